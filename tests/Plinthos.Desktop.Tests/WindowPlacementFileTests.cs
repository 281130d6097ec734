/*
 * Saves and loads the window's placement in a temporary folder and checks the value returned, the
 * log and what is left on disk. Save answers true or false, and Load gives a placement or null;
 * neither is expected to throw on a bad file or path. A separate theory checks, without touching
 * the disk, which positions count as being on a display.
 */
using Plinthos.Platform.Logging;
using Plinthos.Platform.MonoGame;

namespace Plinthos.Desktop.Tests;

/// <summary>The window's own file: read back as written, a damaged one set aside with one line, never written through a link.</summary>
public sealed class WindowPlacementFileTests : IDisposable
{
    private static readonly DateTime s_Now = new(2027, 1, 2, 12, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// xUnit builds a new instance for each test case, so every row starts with an empty folder and
    /// an empty log.
    /// </summary>
    private readonly TempFolder m_Folder = new("plinthos-window-file-");
    private readonly MemoryLog m_Log = new();

    private string FilePath => Path.Combine(m_Folder.Path, WindowPlacement.FILE_NAME);

    public void Dispose() => m_Folder.Dispose();

    [Theory]
    [InlineData(120, 80, 600, 900, false, false)]
    [InlineData(-1600, 0, 1280, 720, true, false)]   // a display left of the main one
    [InlineData(0, 0, 450, 800, false, true)]
    public void What_is_saved_is_read_back(int x, int y, int w, int h, bool maximised, bool fullScreen)
    {
        var placement = new WindowPlacement(x, y, w, h, maximised, fullScreen);
        Assert.True(placement.Save(FilePath, m_Log, s_Now));
        Assert.Equal(placement, WindowPlacement.Load(FilePath, m_Log, s_Now));
        Assert.Empty(m_Log.Entries);
        // The placement file must be the only entry, so a save may leave no temporary file behind.
        Assert.Equal([FilePath], Directory.GetFileSystemEntries(m_Folder.Path));
    }

    [Fact]
    public void No_file_is_a_first_start_without_a_word()
    {
        // A missing file returns null just as a damaged one does; the empty log is what tells the
        // two apart.
        Assert.Null(WindowPlacement.Load(FilePath, m_Log, s_Now));
        Assert.Empty(m_Log.Entries);
    }

    /// <summary>
    /// The rows cover text that is not complete JSON, a root that is no object, a missing height,
    /// wrong types (a string, a fraction, a number for a boolean), sizes too small or too large,
    /// and an x beyond the range of int.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"x\": 10, ")]
    [InlineData("[1, 2, 3, 4]")]
    [InlineData("{ \"x\": 10, \"y\": 10, \"width\": 600 }")]
    [InlineData("{ \"x\": \"10\", \"y\": 10, \"width\": 600, \"height\": 900 }")]
    [InlineData("{ \"x\": 1.5, \"y\": 10, \"width\": 600, \"height\": 900 }")]
    [InlineData("{ \"x\": 10, \"y\": 10, \"width\": 600, \"height\": 900, \"fullScreen\": 1 }")]
    [InlineData("{ \"x\": 10, \"y\": 10, \"width\": 20, \"height\": 30 }")]
    [InlineData("{ \"x\": 10, \"y\": 10, \"width\": 600, \"height\": 99999999 }")]
    [InlineData("{ \"x\": 99999999999, \"y\": 10, \"width\": 600, \"height\": 900 }")]
    public void A_damaged_file_is_set_aside_with_one_line_and_the_window_opens_as_usual(string content)
    {
        File.WriteAllText(FilePath, content);

        Assert.Null(WindowPlacement.Load(FilePath, m_Log, s_Now));
        var line = Assert.Single(m_Log.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(FilePath, line.Message);
        Assert.False(File.Exists(FilePath));
        // Setting aside renames rather than deletes: exactly one .corrupt- file exists, and it
        // still holds the text that was written.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(m_Folder.Path, WindowPlacement.FILE_NAME + ".corrupt-*"))));
    }

    [Fact]
    public void A_file_without_the_two_states_is_a_plain_window()
    {
        File.WriteAllText(FilePath, "{ \"x\": 10, \"y\": 20, \"width\": 600, \"height\": 900 }");
        Assert.Equal(new WindowPlacement(10, 20, 600, 900, false, false), WindowPlacement.Load(FilePath, m_Log, s_Now));
    }

    [Fact]
    public void A_link_under_the_name_is_set_aside_and_never_written_through()
    {
        var target = Path.Combine(m_Folder.Path, "elsewhere.txt");
        File.WriteAllText(target, "the player's own file");
        File.CreateSymbolicLink(FilePath, target);

        Assert.True(new WindowPlacement(1, 2, 600, 900, false, false).Save(FilePath, m_Log, s_Now));

        Assert.Equal("the player's own file", File.ReadAllText(target));
        // A null LinkTarget shows that the name now belongs to a regular file, so the save
        // replaced the link instead of following it.
        Assert.Null(new FileInfo(FilePath).LinkTarget);
        Assert.Equal(new WindowPlacement(1, 2, 600, 900, false, false), WindowPlacement.Load(FilePath, m_Log, s_Now));
        Assert.Contains(m_Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("set aside"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_one_warning_and_no_crash()
    {
        var blocked = Path.Combine(m_Folder.Path, "file-not-folder");
        File.WriteAllText(blocked, "");
        // The parent in this path is a regular file, so nothing can be created under it, whatever
        // rights the user running the tests has.
        Assert.False(new WindowPlacement(1, 2, 600, 900, false, false).Save(Path.Combine(blocked, WindowPlacement.FILE_NAME), m_Log, s_Now));
        Assert.Equal(LogLevel.Warning, Assert.Single(m_Log.Entries).Level);
    }

    /// <summary>
    /// The grip is measured from the window's top left corner, not from any overlap. At x = 1900
    /// the 600 pixel window lies mostly on the second display and still fails, and so does x = -10.
    /// The last row starts at 1856, so its 64 pixels end exactly at column 1919.
    /// </summary>
    public static TheoryData<int, int, bool> Places => new()
    {
        { 100, 100, true },
        { 1900, 100, false },     // only 20 pixels of it on the main display
        { 1800, 1050, false },    // only 30 rows of it
        { 2000, 100, true },      // on the second display
        { -10, 100, false },      // left of every display
        { 100, 5000, false },
        { 1919 - 64 + 1, 0, true }, // a grip's width on the main display
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_place_counts_as_on_a_display_when_a_grip_of_the_window_is_on_one(int x, int y, bool on)
    {
        (int, int, int, int)[] displays = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];
        Assert.Equal(on, new WindowPlacement(x, y, 600, 900, false, false).IsOnAny(displays));
        // With no displays, no position counts, not even one that passed above.
        Assert.False(new WindowPlacement(x, y, 600, 900, false, false).IsOnAny([]));
    }
}
