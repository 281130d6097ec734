/*
 * Feeds damaged versions of the platform's disk files to the classes that load them: the player
 * store, the score book, the service settings, the content manifests and the WAV length reader. A
 * fuzz test starts from a valid sample, and for each mutated copy writes the bytes to a temporary
 * folder, loads them with a fresh log and checks the result. For JSON files ReferenceJson parses
 * the same bytes independently and serves as the yardstick: what it finds usable must be loaded or
 * covered by a warning. The store and the scores are then also changed, saved and loaded again.
 * Two plain tests pin single cases: a board listed twice and a NUL in a file name.
 */
using System.Text.Json;
using Plinthos.Platform.Content;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Services;
using Plinthos.Platform.Services.Local;
using Plinthos.Platform.Storage;
using Plinthos.Platform.Tests.Content;
using Plinthos.Platform.Timing;

using Plinthos.Testing.Fuzz;

namespace Plinthos.Platform.Tests.Fuzz;

/// <summary>
/// Every file the platform reads from disk, damaged in thousands of ways: each read gives a clear
/// warning and a safe fallback, never an exception or a hang, and what the player had is never
/// silently lost (a file that cannot be read is set aside, byte for byte).
/// </summary>
public sealed class DiskFileFuzzTests : IDisposable
{
    private readonly TempFolder m_Folder = new();
    /// <summary>
    /// Handed to the stores and score books under test, and not advanced by any test; the scores
    /// sample, which needs passing days, gets a clock of its own.
    /// </summary>
    private readonly ManualClock m_Clock = new(new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc));

    public void Dispose() => m_Folder.Dispose();

    /// <summary>
    /// Looks upwards from the test's output folder for Plinthos.sln and joins the parts to the
    /// folder that holds it; the assertion fails when no parent has it.
    /// </summary>
    private static string RepositoryFile(params string[] parts)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Plinthos.sln")))
        {
            dir = dir.Parent;
        }
        Assert.NotNull(dir);
        return Path.Combine([dir!.FullName, .. parts]);
    }

    /// <summary>
    /// Run before each store and scores case, because SetAsideCopy insists on exactly one copy and
    /// one left by an earlier case would make it fail. It deletes files at the top level only.
    /// </summary>
    private void ClearFolder()
    {
        foreach (var file in Directory.EnumerateFiles(m_Folder.Path))
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// Finds the copy by its name, the file's own plus ".corrupt-" and any ending, and compares it
    /// with the bytes the case wrote. None, or more than one, fails just as a changed byte does.
    /// </summary>
    private string SetAsideCopy(string path, byte[] bytes)
    {
        var aside = Directory.EnumerateFiles(m_Folder.Path, Path.GetFileName(path) + ".corrupt-*").ToList();
        Assert.True(aside.Count == 1, $"the unreadable file was not set aside ({aside.Count} copies)");
        Assert.True(File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(bytes), "the set-aside copy differs from the file");
        return aside[0];
    }

    /// <summary>
    /// Lets PlayerStore write the sample, so the mutations start from the real format. The values
    /// cover the three stored types, JSON nested in a string, and text with non-ASCII and direction
    /// marks. The bytes are read before the return, as the folder goes away with it.
    /// </summary>
    private static byte[] StoreSample()
    {
        using var folder = new TempFolder();
        var store = new PlayerStore(folder.File(PlayerStore.FILE_NAME), new MemoryLog());
        store.SetInt("json_high_score", 4210);
        store.SetInt("json_score", 87);
        store.SetInt("json_show_tutorial", 1);
        store.SetFloat("volume", 0.75f);
        // Far above the int range, so this number can only come back as a float.
        store.SetFloat("big", 1e20f);
        store.SetString("lastGiftTimestamp", "20261222");
        store.SetString("json_board_saved_data", "{\"datas\":[{\"x\":0,\"y\":0,\"leixing\":1,\"hasXing\":true}]}");
        store.SetString("name", "Zoë \u202Eright-to-left\u202C");
        Assert.True(store.Save());
        return File.ReadAllBytes(store.FilePath);
    }

    /// <summary>
    /// A load may end in two ways. Either the file is refused whole, with one warning, a copy set
    /// aside and an empty store, or it is an object whose usable members are all present with their
    /// values. In both cases the store must still be able to save.
    /// </summary>
    [Fact]
    public void The_store_loads_what_it_can_sets_aside_what_it_cannot_and_saves_a_good_file_after_any_damage()
    {
        var sample = StoreSample();
        var path = m_Folder.File(PlayerStore.FILE_NAME);
        FuzzRun.Each(JsonMutations.Of(sample, FuzzRun.Seed, FuzzRun.Iterations, PlayerStore.MAX_FILE_BYTES), c =>
        {
            ClearFolder();
            File.WriteAllBytes(path, c.Bytes);
            var log = new MemoryLog();
            var store = new PlayerStore(path, log, m_Clock);
            // Copied into a list at once, so only what loading said is judged and not what the
            // save further down may log.
            var warnings = log.MessagesAt(LogLevel.Warning).ToList();
            Assert.Empty(log.MessagesAt(LogLevel.Error));

            if (warnings.Any(w => w.Contains("unreadable", StringComparison.Ordinal)))
            {
                Assert.Single(warnings);
                SetAsideCopy(path, c.Bytes);
                Assert.Empty(store.Keys);
            }
            else
            {
                // Parse can give null for bytes that are no JSON; the null-conditional access
                // turns that into a failed assertion here, because the store has not called the
                // file unreadable.
                using var reference = ReferenceJson.Parse(c.Bytes);
                Assert.True(reference?.RootElement.ValueKind == JsonValueKind.Object, "the store took in a file that is not a JSON object, without a word");
                var expected = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
                var skipped = 0;
                foreach (var member in reference!.RootElement.EnumerateObject())
                {
                    var name = ReferenceJson.Name(member);
                    if (name != null && Keepable(member.Value))
                    {
                        // Assigning by name lets the last usable value win: a member listed as 1
                        // and then 2 is expected as 2, while 1 followed by null stays 1 and counts
                        // one member as skipped.
                        expected[name] = member.Value;
                    }
                    else
                    {
                        skipped++;
                    }
                }
                foreach (var (name, value) in expected)
                {
                    Assert.True(store.HasKey(name), $"\"{name}\" was in the file and is lost");
                    AssertStoredAs(store, name, value);
                }
                // Names with broken UTF-16 may come through as U+FFFD: they may add keys but never remove one.
                Assert.True(store.Keys.Count >= expected.Count);
                if (skipped > 0)
                {
                    // The members left out share a single warning, so three skipped ones still
                    // give exactly one.
                    Assert.True(warnings.Count == 1, $"{skipped} member(s) were left out without one warning");
                }
            }

            // Whatever was read, the next save writes a file that loads back the same, without a word.
            store.SetInt("after_the_damage", 1);
            Assert.True(store.Save());
            var again = new MemoryLog();
            var reloaded = new PlayerStore(path, again, m_Clock);
            // Checks entries of every level, so even an informational line about the freshly saved
            // file would fail.
            Assert.Empty(again.Entries);
            // Both sides are sorted, as the order of the keys is not part of the promise.
            Assert.Equal(store.Keys.Order(StringComparer.Ordinal), reloaded.Keys.Order(StringComparer.Ordinal));
            foreach (var key in store.Keys)
            {
                // Reads each key through all three getters with the same fallbacks on both sides,
                // so the comparison need not know the stored type and still notices when a value
                // reads differently after the round trip.
                Assert.Equal((store.GetInt(key, -7), store.GetFloat(key, -7f), store.GetString(key, "-")), (reloaded.GetInt(key, -7), reloaded.GetFloat(key, -7f), reloaded.GetString(key, "-")));
            }
        });
    }

    /// <summary>
    /// Says which values the store has to keep: valid text, numbers that fit an int, and other
    /// numbers that are finite as a float. 1e20 is kept as a float; 1e40 overflows to infinity, for
    /// which TryGetSingle can still return true, hence the IsFinite test. Booleans, null, arrays
    /// and objects count as skipped.
    /// </summary>
    private static bool Keepable(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => ReferenceJson.Text(value) != null,
        JsonValueKind.Number => value.TryGetInt32(out _) || (value.TryGetSingle(out var f) && float.IsFinite(f)),
        _ => false,
    };

    /// <summary>
    /// Tries int before float, in the same order as Keepable, and passes each getter a fallback
    /// that cannot equal the expected value, so a missing key cannot pass for a match.
    /// </summary>
    private static void AssertStoredAs(PlayerStore store, string name, JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.String)
        {
            // Broken UTF-16 in the file may be kept as U+FFFD; any other text must come back exactly.
            if (ReferenceJson.Text(value) is { } text)
            {
                Assert.Equal(text, store.GetString(name, "\0absent"));
            }
            return;
        }
        if (value.TryGetInt32(out var i))
        {
            // Flipping the lowest bit gives a fallback that differs from i for every int: for 87
            // it is 86.
            Assert.Equal(i, store.GetInt(name, i ^ 1));
            return;
        }
        // Keepable has let only finite numbers through, so the NaN fallback never matches.
        Assert.Equal(value.GetSingle(), store.GetFloat(name, float.NaN));
    }

    /// <summary>
    /// Builds a valid file with five different scores, out of order and a day apart, and a second
    /// board. The file is read straight after the last Add, with no separate save, so Add itself
    /// must have written it.
    /// </summary>
    private static byte[] ScoresSample(string path, ManualClock clock)
    {
        var book = new ScoreBook(path, new MemoryLog(), clock, "ana");
        foreach (var score in new long[] { 120, 4210, 87, 1500, 99999 })
        {
            book.Add("plinthos-best-scores", score);
            clock.Advance(TimeSpan.FromDays(1));
        }
        book.Add("other", 5);
        return File.ReadAllBytes(path);
    }

    /// <summary>
    /// Whatever the damage, the board must be well formed and loading may warn once at most. An
    /// unreadable file leaves an empty board and a copy set aside; otherwise, if nothing was said,
    /// no entry may be missing.
    /// </summary>
    [Fact]
    public void The_scores_file_keeps_its_good_entries_or_is_set_aside_and_the_next_score_is_kept()
    {
        var path = m_Folder.File("scores.json");
        var sample = ScoresSample(path, new ManualClock(new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc)));
        const string BOARD = "plinthos-best-scores";
        FuzzRun.Each(JsonMutations.Of(sample, FuzzRun.Seed + 1, FuzzRun.Iterations, 1024 * 1024), c =>
        {
            ClearFolder();
            File.WriteAllBytes(path, c.Bytes);
            var log = new MemoryLog();
            var book = new ScoreBook(path, log, m_Clock, "ana");
            var warnings = log.MessagesAt(LogLevel.Warning).ToList();
            Assert.True(warnings.Count <= 1, string.Join("\n", warnings));
            var board = book.Board(BOARD);
            AssertWellFormed(board);

            if (warnings.Any(w => w.Contains("unreadable", StringComparison.Ordinal)))
            {
                SetAsideCopy(path, c.Bytes);
                Assert.Empty(board);
            }
            else
            {
                using var reference = ReferenceJson.Parse(c.Bytes);
                Assert.True(reference?.RootElement.ValueKind == JsonValueKind.Object, "a file that is not a JSON object was read without a word");
                // With a warning the number of lost entries is not known here, so the exact count
                // is checked only after a silent load.
                if (warnings.Count == 0 && ReferenceJson.TryMember(reference!.RootElement, "leaderboards", out var boards))
                {
                    // Nothing said: every listed entry is there, up to the bound, even from a board listed twice.
                    foreach (var named in boards.EnumerateObject().GroupBy(ReferenceJson.Name).Where(g => g.Key != null))
                    {
                        // Lists under the same name are added together before the bound applies:
                        // two entries and one more must give a board of three. GetArrayLength
                        // throws on a value that is not an array, so a board of the wrong kind
                        // taken in silently fails here too.
                        Assert.Equal(Math.Min(named.Sum(b => b.Value.GetArrayLength()), LocalGameServices.MAX_SCORES), book.Board(named.Key!).Count);
                    }
                }
            }

            // Higher than the sample's best score, 99999, so it earns a place on the bounded
            // board. Adding it also shows that the file can be written again after the damage.
            Assert.True(book.Add(BOARD, 123456789));
            var again = new MemoryLog();
            var reloaded = new ScoreBook(path, again, m_Clock, "ana");
            Assert.Empty(again.Entries);
            Assert.Equal(book.Board(BOARD), reloaded.Board(BOARD));
            Assert.Contains(reloaded.Board(BOARD), e => e.Score == 123456789);
        });
    }

    /// <summary>
    /// A reader that let the second list replace the first would give only 200. The expected order
    /// also shows that the lists are merged by score and not simply joined.
    /// </summary>
    [Fact]
    public void A_board_listed_twice_keeps_the_scores_of_both_lists()
    {
        var path = m_Folder.File("scores.json");
        File.WriteAllText(path, """
            { "version": 1, "leaderboards": {
                "best": [ { "score": 300, "date": "2026-12-01" }, { "score": 100, "date": "2026-12-02" } ],
                "best": [ { "score": 200, "date": "2026-12-03" } ] } }
            """);
        var log = new MemoryLog();
        var book = new ScoreBook(path, log, m_Clock, "ana");
        Assert.Equal([300L, 200L, 100L], book.Board("best").Select(e => e.Score));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// A board holds at most MAX_SCORES entries, each date is in ScoreBook's exact format, and
    /// scores fall strictly, so 300 followed by 300 fails as a repeat. An empty board passes.
    /// </summary>
    private static void AssertWellFormed(IReadOnlyList<LeaderboardEntry> board)
    {
        Assert.True(board.Count <= LocalGameServices.MAX_SCORES);
        for (var i = 0; i < board.Count; i++)
        {
            Assert.True(DateTime.TryParseExact(board[i].Date, ScoreBook.DATE_FORMAT, null, System.Globalization.DateTimeStyles.None, out _), board[i].Date);
            if (i > 0)
            {
                Assert.True(board[i - 1].Score > board[i].Score, "the board is not best first without repeats");
            }
        }
    }

    /// <summary>
    /// However many settings are unusable, one log entry at most may report them. Each value must
    /// be the file's own or the built-in one, and a silent load must not have replaced a usable
    /// value.
    /// </summary>
    [Fact]
    public void The_settings_file_gives_usable_identifiers_and_names_what_it_could_not_use()
    {
        var sample = File.ReadAllBytes(RepositoryFile("assets", ServiceSettings.FILE_NAME));
        var path = m_Folder.File(ServiceSettings.FILE_NAME);
        var defaults = new ServiceSettings();
        FuzzRun.Each(JsonMutations.Of(sample, FuzzRun.Seed + 2, FuzzRun.Iterations, ServiceSettings.MAX_FILE_BYTES), c =>
        {
            File.WriteAllBytes(path, c.Bytes);
            var log = new MemoryLog();
            var s = ServiceSettings.Load(path, log);
            Assert.True(log.Entries.Count <= 1, string.Join("\n", log.Entries));
            // Pairs each JSON member with the loaded and the built-in value, so the checks below
            // treat them alike. RatePageUrl is checked on its own because, unlike these, it may be
            // empty.
            var values = new (string Member, string Value, string Default)[]
            {
                ("packageIdentifier", s.PackageIdentifier, defaults.PackageIdentifier),
                ("storeDetailsUrl", s.StoreDetailsUrl, defaults.StoreDetailsUrl),
                ("adsApplicationId", s.AdsApplicationId, defaults.AdsApplicationId),
                ("interstitialAdUnit", s.InterstitialAdUnit, defaults.InterstitialAdUnit),
                ("interstitialAdUnitIos", s.InterstitialAdUnitIos, defaults.InterstitialAdUnitIos),
                ("bannerAdUnit", s.BannerAdUnit, defaults.BannerAdUnit),
                ("bannerAdUnitIos", s.BannerAdUnitIos, defaults.BannerAdUnitIos),
                ("leaderboardId", s.LeaderboardId, defaults.LeaderboardId),
            };
            Assert.All(values, v => Assert.False(string.IsNullOrWhiteSpace(v.Value), v.Member));
            Assert.True(ServiceSettings.IsWebLink(s.StoreDetailsUrl), s.StoreDetailsUrl);
            // No page at all, or one the browser may be handed.
            Assert.True(s.RatePageUrl.Length == 0 || ServiceSettings.IsWebLink(s.RatePageUrl), s.RatePageUrl);

            using var reference = ReferenceJson.Parse(c.Bytes);
            // Without a JSON object there is nothing to take, so all values must be the built-in
            // ones. The return ends only this case, not the whole run.
            if (reference?.RootElement.ValueKind != JsonValueKind.Object)
            {
                Assert.Single(log.MessagesAt(LogLevel.Warning));
                Assert.All(values, v => Assert.Equal(v.Default, v.Value));
                return;
            }
            foreach (var (member, value, fallback) in values)
            {
                // The file's value is trimmed before comparing, so " abc " is expected as "abc". A
                // member that is absent or not a string gives null, which leaves only the built-in
                // value as acceptable.
                var given = ReferenceJson.TryMember(reference.RootElement, member, out var e) && e.ValueKind == JsonValueKind.String ? ReferenceJson.Text(e)?.Trim() : null;
                // A value comes from the file or is the built-in one; a usable one is never dropped without a word.
                Assert.True(value == fallback || value == given, $"{member} is \"{value}\", neither the file's nor the built-in value");
                // An empty or blank value may fall back without a word; any other may be replaced
                // only if the log says something.
                if (log.Entries.Count == 0 && !string.IsNullOrEmpty(given))
                {
                    Assert.Equal(given, value);
                }
            }
        });
    }

    /// <summary>The shipped sprites and sounds copied once, so a damaged manifest points at real files.</summary>
    private string CopyShippedAssets()
    {
        // Copies the manifests along with the images and sounds; the test then overwrites one
        // manifest for each case and leaves the rest as shipped.
        var root = Path.Combine(m_Folder.Path, "assets");
        foreach (var kind in new[] { "sprites", "audio" })
        {
            var from = RepositoryFile("assets", kind);
            Directory.CreateDirectory(Path.Combine(root, kind));
            foreach (var file in Directory.EnumerateFiles(from))
            {
                File.Copy(file, Path.Combine(root, kind, Path.GetFileName(file)));
            }
        }
        return root;
    }

    /// <summary>
    /// Damages one manifest at a time. Items that do load must have usable numbers and existing
    /// files, and each entry of a readable list must show up either as a loaded item or as a
    /// warning.
    /// </summary>
    [Theory]
    [InlineData(FileContentSource.SPRITE_MANIFEST, "sprites")]
    [InlineData(FileContentSource.AUDIO_MANIFEST, "clips")]
    public void A_damaged_manifest_loads_its_good_entries_and_names_each_one_it_skips(string manifest, string list)
    {
        var root = CopyShippedAssets();
        var path = Path.Combine(root, manifest);
        var sample = File.ReadAllBytes(path);
        FuzzRun.Each(JsonMutations.Of(sample, FuzzRun.Seed + 3, FuzzRun.Iterations, maxTruncations: 700), c =>
        {
            File.WriteAllBytes(path, c.Bytes);
            var log = new MemoryLog();
            var content = new FileContentSource(root, log);
            var warnings = log.MessagesAt(LogLevel.Warning).ToList();
            // Counts only the list whose manifest is damaged, since the other one still loads its
            // items.
            var loaded = list == "sprites" ? content.AllSprites.Count() : content.AllClips.Count();
            Assert.All(content.AllSprites, s => Assert.True(s.Width > 0 && s.Height > 0 && float.IsFinite(s.Pivot.X) && float.IsFinite(s.Pivot.Y)
                && s.PixelsPerUnit > 0 && float.IsFinite(s.PixelsPerUnit) && s.Border.X >= 0 && s.Border.W >= 0 && File.Exists(s.TexturePath), s.Name));
            Assert.All(content.AllClips, a => Assert.True(float.IsFinite(a.LengthSeconds) && a.LengthSeconds >= 0 && File.Exists(a.FilePath), a.Name));
            // The separator at the end of the prefix matters: without it a path in a neighbouring
            // folder such as "assets-old" would also pass as inside "assets".
            Assert.All(content.AllSprites.Concat<object>(content.AllClips), item =>
                Assert.StartsWith(root + Path.DirectorySeparatorChar, item is Platform.Drawing.Sprite s ? s.TexturePath : ((Platform.Audio.AudioClip)item).FilePath!, StringComparison.Ordinal));

            using var reference = ReferenceJson.Parse(c.Bytes);
            if (reference?.RootElement.ValueKind == JsonValueKind.Object && ReferenceJson.TryMember(reference.RootElement, list, out var entries) && entries.ValueKind == JsonValueKind.Array)
            {
                // The part after the slash is the manifest's file name; followed by ": entry " it
                // marks a warning about a single entry.
                var entryWarnings = warnings.Count(w => w.Contains(manifest.Split('/')[1] + ": entry ", StringComparison.Ordinal));
                // Equal counts mean that no warning concerns the manifest as a whole, so it was
                // read to the end and the sum must hold: of ten entries with two warnings, eight
                // must have loaded.
                if (warnings.Count(w => w.Contains(manifest.Split('/')[1], StringComparison.Ordinal)) == entryWarnings)
                {
                    // The manifest was read: every entry either loads or is named in its own warning.
                    Assert.Equal(entries.GetArrayLength(), loaded + entryWarnings);
                }
            }
            else
            {
                // When the list is absent or is no array, nothing may load and a warning has to
                // name the manifest.
                Assert.Equal(0, loaded);
                Assert.Contains(warnings, w => w.Contains(manifest.Split('/')[1], StringComparison.Ordinal));
            }
        });
    }

    /// <summary>
    /// The doubled backslash puts the JSON escape into the file, so the NUL appears only once the
    /// manifest is parsed. Entry 0 must be skipped for it without taking entry 1 along.
    /// </summary>
    [Theory]
    [InlineData(FileContentSource.SPRITE_MANIFEST, "{\"sprites\":[{\"name\":\"a\",\"file\":\"a\\u0000.png\"},{\"name\":\"b\",\"file\":\"b.png\"}]}")]
    [InlineData(FileContentSource.AUDIO_MANIFEST, "{\"clips\":[{\"name\":\"a\",\"file\":\"\\u0000\"},{\"name\":\"b\",\"file\":\"b.wav\"}]}")]
    public void An_entry_naming_a_file_with_a_NUL_is_skipped_and_the_next_one_loads(string manifest, string text)
    {
        var folder = new ContentFolder();
        try
        {
            folder.Write("sprites/b.png", ContentFolder.PngHeader(4, 4));
            folder.Write("audio/b.wav", ContentFolder.Wav(22050, 1, 100));
            folder.Write(manifest, text);
            var log = new MemoryLog();
            var content = new FileContentSource(folder.Root, log);
            // Joins both kinds so one check serves both manifests. This folder has only the
            // manifest under test, so the other list adds nothing.
            Assert.Equal("b", Assert.Single(content.AllSprites.Select(s => s.Name).Concat(content.AllClips.Select(c => c.Name))));
            Assert.Contains(log.MessagesAt(LogLevel.Warning), w => w.Contains("entry 0", StringComparison.Ordinal) && w.Contains("NUL", StringComparison.Ordinal));
        }
        finally
        {
            folder.Dispose();
        }
    }

    /// <summary>
    /// Tries the file cut at every byte and then random overwrites in the header. The length must
    /// be null or a finite number that is not negative, so a rate of zero may not leak out as
    /// infinity or NaN.
    /// </summary>
    [Fact]
    public void A_damaged_wav_header_gives_a_length_or_nothing()
    {
        // With the LIST chunk the header has 12 bytes of RIFF, 12 of LIST, 24 of format and 8 of
        // data heading, the 56 used below; 882 bytes of samples follow.
        var sample = ContentFolder.Wav(22050, 1, 441, listChunkFirst: true);
        var path = m_Folder.File("clip.wav");
        var rng = new Random(FuzzRun.Seed + 4);
        // Yields cases one by one as they are asked for, drawing from rng in a set order, so the
        // same seed gives the same cases.
        IEnumerable<FuzzCase> Cases()
        {
            for (var at = 0; at < sample.Length; at++)
            {
                yield return new FuzzCase($"cut at byte {at}", sample[..at]);
            }
            for (var i = 0; i < FuzzRun.Iterations; i++)
            {
                var bytes = (byte[])sample.Clone();
                // The header is the first 56 bytes; sizes and rates there take any value.
                var at = rng.Next(56);
                // Favours the edges: zero, all bits set (-1 when read as signed), the top bit
                // alone (the smallest int) and otherwise a random number that is not negative.
                var value = rng.Next(4) switch { 0 => 0u, 1 => uint.MaxValue, 2 => 0x80000000u, _ => (uint)rng.Next() };
                // The offset need not match a field, so one write can spoil two neighbouring
                // fields; from offset 53 on it reaches into the samples.
                BitConverter.TryWriteBytes(bytes.AsSpan(at, Math.Min(4, bytes.Length - at)), value);
                yield return new FuzzCase($"#{i}: {value:X8} written at {at}", bytes);
            }
        }
        FuzzRun.Each(Cases(), c =>
        {
            File.WriteAllBytes(path, c.Bytes);
            var length = FileContentSource.WavLength(path);
            Assert.True(length == null || (float.IsFinite(length.Value) && length.Value >= 0), $"length {length}");
        });
    }
}
