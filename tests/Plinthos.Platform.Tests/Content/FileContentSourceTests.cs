/*
 * Checks how FileContentSource reads an assets folder: the sprite and audio manifests, the sizes
 * and lengths it takes from image and sound headers, and the texts it finds by name. A test fills
 * a throw-away folder first and builds the source afterwards, because the manifests are read
 * during construction. The outcome is judged by what loaded together with the warnings in a shared
 * in-memory log, since a damaged entry must cost a warning and not an exception. Two tests read
 * the repository's own assets, which they find by walking up to the solution file.
 */
using System.Numerics;
using Plinthos.Platform.Content;
using Plinthos.Platform.Logging;

namespace Plinthos.Platform.Tests.Content;

public sealed class FileContentSourceTests : IDisposable
{
    private readonly ContentFolder m_Folder = new();
    private readonly MemoryLog m_Log = new();

    public FileContentSourceTests()
    {
        // Both manifests exist and are empty unless a test writes its own.
        m_Folder.Write("sprites/sprites.json", "{ \"sprites\": [] }");
        m_Folder.Write("audio/audio.json", "{ \"clips\": [] }");
    }

    public void Dispose() => m_Folder.Dispose();

    /// <summary>
    /// Asks the log again on each use, so a test sees the warnings written up to that moment.
    /// </summary>
    private IEnumerable<string> Warnings => m_Log.MessagesAt(LogLevel.Warning);

    /// <summary>
    /// Call it after the test's files are written: a manifest changed later is not seen by the
    /// source already built.
    /// </summary>
    private FileContentSource Load() => new(m_Folder.Root, m_Log);

    [Fact]
    public void Sprites_carry_their_file_size_pivot_pixels_per_unit_and_border()
    {
        var cell = m_Folder.Write("sprites/cell.png", ContentFolder.PngHeader(128, 128));
        m_Folder.Write("sprites/button.png", ContentFolder.PngHeader(96, 64));
        // The name under "cellTypes" stands outside the "sprites" list, so finding it as a sprite
        // would mean that the wrong part of the manifest was read.
        m_Folder.Write("sprites/sprites.json", """
            { "version": 1, "cellTypes": [ { "name": "NotASprite" } ], "sprites": [
              { "name": "cell", "file": "cell.png", "width": 128, "height": 128, "pivot": [0.5, 0.25], "pixelsPerUnit": 128 },
              { "name": "button", "file": "button.png", "pixelsPerUnit": 100, "border": [32, 16, 30, 14] }
            ] }
            """);

        var content = Load();

        Assert.Empty(Warnings);
        Assert.Equal(["cell", "button"], content.AllSprites.Select(s => s.Name));
        var c = content.GetSprite("cell")!;
        Assert.Equal(cell, c.TexturePath);
        Assert.Equal((128, 128), (c.Width, c.Height));
        Assert.Equal(new Vector2(0.5f, 0.25f), c.Pivot);
        // 128 pixels at 128 pixels per unit make one world unit each way.
        Assert.Equal(new Vector2(1f, 1f), c.WorldSize);
        Assert.Equal(Vector4.Zero, c.Border);
        // Size left out of the manifest comes from the image itself; the pivot defaults to the centre.
        var b = content.GetSprite("button")!;
        // The manifest gives no size for the button, so 96 by 64 can only come from the PNG header
        // written above.
        Assert.Equal((96, 64), (b.Width, b.Height));
        Assert.Equal(new Vector2(0.5f, 0.5f), b.Pivot);
        Assert.Equal(new Vector4(32, 16, 30, 14), b.Border);
        Assert.Null(content.GetSprite("NotASprite"));
    }

    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("", "cannot be read")]
    [InlineData("{ \"sprites\": [ { \"name\": \"a\"", "cannot be read")]
    [InlineData("[ { \"name\": \"a\", \"file\": \"a.png\" } ]", "no \"sprites\" list")]
    [InlineData("{ \"sprites\": { \"name\": \"a\" } }", "no \"sprites\" list")]
    public void A_missing_or_broken_manifest_is_one_warning_and_no_sprites(string? manifest, string why)
    {
        // The image is there and readable, so an empty result can only be the manifest's doing.
        m_Folder.Write("sprites/a.png", ContentFolder.PngHeader(8, 8));
        if (manifest != null)
        {
            m_Folder.Write("sprites/sprites.json", manifest);
        }
        else
        {
            // The constructor has already written an empty manifest, so the missing case has to
            // delete it.
            File.Delete(Path.Combine(m_Folder.Root, "sprites/sprites.json"));
        }

        var content = Load();

        Assert.Empty(content.AllSprites);
        Assert.Contains(why, Assert.Single(Warnings));
        Assert.Null(content.GetSprite("a"));
    }

    [Fact]
    public void Bad_entries_are_skipped_one_warning_each_and_the_good_ones_kept()
    {
        m_Folder.Write("sprites/good.png", ContentFolder.PngHeader(10, 20));
        // This file exists and is a valid image, so the entry that points to it is refused for
        // where it lies and not for being absent.
        m_Folder.Write("outside.png", ContentFolder.PngHeader(10, 20));
        m_Folder.Write("sprites/notpng.png", "hello");
        // Entries count from 0. Entries 0 and 7 load; 1 has no name, 2 no file, 3 names a file
        // that is not there, 4 leaves the folder, 5 repeats a name, 6 has no readable size and 8
        // is no object.
        m_Folder.Write("sprites/sprites.json", """
            { "sprites": [
              { "name": "good", "file": "good.png" },
              { "file": "good.png" },
              { "name": "nofile" },
              { "name": "gone", "file": "gone.png" },
              { "name": "escape", "file": "../outside.png" },
              { "name": "good", "file": "good.png" },
              { "name": "sizeless", "file": "notpng.png" },
              { "name": "nan", "file": "good.png", "pivot": [1, "x"], "pixelsPerUnit": -3, "border": [1, 2, 3] },
              42
            ] }
            """);

        var content = Load();

        Assert.Equal(["good", "nan"], content.AllSprites.Select(s => s.Name));
        // Nine entries less the two that load leave seven warnings, so the fallbacks used for
        // "nan" must not add one of their own.
        Assert.Equal(7, Warnings.Count());
        Assert.Contains(Warnings, w => w.Contains("entry 4") && w.Contains("outside its folder"));
        // Unusable optional values fall back instead of losing the sprite.
        var nan = content.GetSprite("nan")!;
        Assert.Equal(new Vector2(0.5f, 0.5f), nan.Pivot);
        Assert.Equal(100f, nan.PixelsPerUnit);
        Assert.Equal(Vector4.Zero, nan.Border);
    }

    /// <summary>
    /// Samples are counted per channel, so length is samples divided by rate: 22050 / 44100 is 0.5
    /// s, and 44100 / 22050 is 2 s even in stereo. The last case claims 44100 samples but holds
    /// 4410, which must give 0.1 s and not 1 s. The second case also puts a metadata chunk of odd
    /// size before the format, so the reader has to step over its padding byte.
    /// </summary>
    [Theory]
    [InlineData(44100, 1, 22050, null, false, 0.5f)]
    [InlineData(22050, 2, 44100, null, true, 2.0f)]
    [InlineData(44100, 1, 4410, 44100, false, 0.1f)] // cut short: only what is there counts
    public void Clip_lengths_come_from_the_wav_header(int rate, int channels, int samples, int? claimed, bool listFirst, float seconds)
    {
        var path = m_Folder.Write("audio/click.wav", ContentFolder.Wav(rate, channels, samples, claimed, listFirst));
        m_Folder.Write("audio/audio.json", """{ "clips": [ { "name": "click", "file": "click.wav", "loop": false } ] }""");

        var clip = Load().GetClip("click")!;

        Assert.Equal(path, clip.FilePath);
        Assert.Equal(seconds, clip.LengthSeconds, 3);
    }

    /// <summary>
    /// The shipped tune (Ogg Vorbis): its length from the last page's position, as long as the manifest
    /// says; cut or with its identification header damaged, it is skipped with a warning, never a wrong length.
    /// </summary>
    [Theory]
    [InlineData("whole", true)]
    [InlineData("cut to its first page", false)]
    [InlineData("sample rate zero", false)]
    [InlineData("not vorbis", false)]
    [InlineData("empty", false)]
    public void Ogg_clip_lengths_come_from_the_stream_and_a_damaged_one_is_skipped(string damage, bool loads)
    {
        var shipped = File.ReadAllBytes(Path.Combine(RepositoryRoot(), "assets", "audio", "music.ogg"));
        // An Ogg page header has 27 fixed bytes, the last of which (index 26) counts the
        // segment-table bytes that follow, so 27 + shipped[26] is where the identification packet
        // starts. In that packet byte 0 is the type, bytes 1 to 6 spell "vorbis" and bytes 12 to
        // 15 hold the sample rate. The cut at 58 keeps 27 header bytes, one table byte and the
        // 30-byte packet, but no audio page to take a length from.
        var bytes = damage switch
        {
            "cut to its first page" => shipped[..58],
            "sample rate zero" => ZeroAt(shipped, 27 + shipped[26] + 12, 4),
            "not vorbis" => ZeroAt(shipped, 27 + shipped[26] + 1, 6),
            "empty" => [],
            _ => shipped,
        };
        m_Folder.Write("audio/music.ogg", bytes);
        m_Folder.Write("audio/audio.json", """{ "clips": [ { "name": "music", "file": "music.ogg", "loop": true } ] }""");

        var clip = Load().GetClip("music");

        if (loads)
        {
            // Compared to two decimals, so a rounding difference in the last digit of the
            // manifest's figure does not matter.
            Assert.Equal(91.429f, clip!.LengthSeconds, 2);
            Assert.Empty(Warnings);
        }
        else
        {
            Assert.Null(clip);
            Assert.Contains(Warnings, w => w.Contains("music.ogg") && w.Contains("not a readable Ogg Vorbis"));
        }
    }

    /// <summary>
    /// Works on a clone, so the caller's array keeps its bytes.
    /// </summary>
    private static byte[] ZeroAt(byte[] bytes, int at, int count)
    {
        var copy = (byte[])bytes.Clone();
        copy.AsSpan(at, count).Clear();
        return copy;
    }

    /// <summary>
    /// Walks up from the test's output folder to the first one holding Plinthos.sln. Past the top
    /// of the drive Parent is null, which ends the loop and fails the assertion.
    /// </summary>
    private static string RepositoryRoot()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Plinthos.sln")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);
        return root!.FullName;
    }

    [Fact]
    public void A_clip_that_is_not_a_wav_file_is_skipped_with_a_warning()
    {
        // The RIFF and WAVE marks stand at their proper offsets, 0 and 8, so a reader that checks
        // only those would accept the file; no format or data chunk follows.
        m_Folder.Write("audio/noise.wav", "RIFF....WAVEjunk");
        m_Folder.Write("audio/ok.wav", ContentFolder.Wav(44100, 1, 441));
        m_Folder.Write("audio/audio.json", """{ "clips": [ { "name": "noise", "file": "noise.wav" }, { "name": "ok", "file": "ok.wav" } ] }""");

        var content = Load();

        Assert.Equal(["ok"], content.AllClips.Select(c => c.Name));
        Assert.Contains(Warnings, w => w.Contains("noise.wav") && w.Contains("not a readable WAV"));
    }

    [Fact]
    public void Texts_are_found_by_name_at_the_top_or_as_a_json_file_anywhere_below()
    {
        // A text at the top is asked for by its full file name, one in a subfolder by its name
        // without folder or extension, at any depth.
        m_Folder.Write("settings.json", "{ \"a\": 1 }");
        m_Folder.Write("tutorial/Plinthos_Tutorial_1.json", "{ \"step\": 1 }");
        m_Folder.Write("z/deeper/Plinthos_Tutorial_2.json", "{ \"step\": 2 }");

        var content = Load();

        Assert.Equal("{ \"a\": 1 }", content.LoadText("settings.json"));
        Assert.Equal("{ \"step\": 1 }", content.LoadText("Plinthos_Tutorial_1"));
        Assert.Equal("{ \"step\": 2 }", content.LoadText("Plinthos_Tutorial_2"));
    }

    [Theory]
    [InlineData("Plinthos_Tutorial_9")]
    [InlineData("../secret")]
    [InlineData("tutorial/Plinthos_Tutorial_1")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void A_missing_or_unsafe_text_name_gives_null_and_is_reported_once(string name)
    {
        // The file exists, yet the case that names it with its folder must still give null: a name
        // may not carry a path.
        m_Folder.Write("tutorial/Plinthos_Tutorial_1.json", "{}");
        var content = Load();

        Assert.Null(content.LoadText(name));
        // The second request must again give null but add no warning; Assert.Single below relies
        // on that.
        Assert.Null(content.LoadText(name));
        // Every string contains the empty one, so for an empty name the check looks for the pair
        // of quotes that the warning must show.
        Assert.Contains(name.Length == 0 ? "\"\"" : name, Assert.Single(Warnings));
    }

    [Fact]
    public void A_missing_assets_folder_is_one_warning_and_an_empty_set()
    {
        m_Log.Clear();
        var content = new FileContentSource(Path.Combine(m_Folder.Root, "nowhere"), m_Log);

        Assert.Empty(content.AllSprites);
        Assert.Empty(content.AllClips);
        Assert.Null(content.LoadText("Plinthos_Tutorial_1"));
        // Counts only warnings about the folder, so one about the text asked for above would not
        // disturb the check.
        Assert.Single(Warnings, w => w.Contains("does not exist"));
    }

    [Fact]
    public void The_shipped_assets_load_without_a_warning()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Plinthos.sln")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);

        var content = new FileContentSource(Path.Combine(root!.FullName, "assets"), m_Log);

        Assert.Empty(Warnings);
        Assert.NotEmpty(content.AllSprites);
        // The sprite's name is passed as the message, so a failure tells which asset is at fault.
        Assert.All(content.AllSprites, s => Assert.True(File.Exists(s.TexturePath) && s.Width > 0 && s.Height > 0, s.Name));
        Assert.All(content.AllClips, c => Assert.True(c.LengthSeconds > 0.01f, c.Name));
        Assert.NotNull(content.GetClip("button_click"));
    }
}
