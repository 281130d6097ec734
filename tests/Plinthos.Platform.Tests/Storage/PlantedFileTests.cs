/*
 * Puts links, FIFOs, a folder and broken or oversized files under names that PlayerStore,
 * PlatformLog and ScoreBook use, then lets those classes open and write. The link tests compare
 * the target's bytes afterwards, check that the name now holds a regular file, and read the values
 * back. m_Folder is the data folder and m_Outside holds the link targets, so a write that follows
 * a link shows up there. Reopening uses a separate MemoryLog where one is passed, because many
 * tests count the entries in m_Log.
 */
using System.Diagnostics;
using System.Text;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Services.Local;
using Plinthos.Platform.Storage;
using Plinthos.Platform.Timing;

namespace Plinthos.Platform.Tests.Storage;

/// <summary>
/// Files planted in the data folder by someone else: a link under a name the game writes must not
/// carry the write outside (the target stays byte for byte), and a FIFO under a name it reads must
/// not hang it. Reading through a link stays allowed.
/// </summary>
public sealed class PlantedFileTests : IDisposable
{
    private static readonly DateTime s_Now = new(2026, 3, 1, 12, 34, 56, DateTimeKind.Utc);
    /// <summary>
    /// Upper bound for an open that ought to return right away; the full time is spent only when a
    /// test is about to fail.
    /// </summary>
    private static readonly TimeSpan s_Quick = TimeSpan.FromSeconds(10);

    private readonly TempFolder m_Folder = new();
    private readonly TempFolder m_Outside = new();
    private readonly MemoryLog m_Log = new();
    private readonly ManualClock m_Clock = new(s_Now);

    public void Dispose()
    {
        m_Folder.Dispose();
        m_Outside.Dispose();
    }

    private string Data(string name) => m_Folder.File(name);

    /// <summary>A file outside the data folder with content no save would write, and a link to it planted under <paramref name="name"/>.</summary>
    private (string Target, byte[] Bytes) PlantLink(string name, string content = "{ \"json_high_score\": 42, \"outside\": \"untouched\" }\n")
    {
        // The default content is valid store JSON, so a store that reads through the link gets a
        // json_high_score of 42, which a later check looks for. The exact bytes are returned for
        // comparison after the writes.
        var target = m_Outside.File("victim-" + name);
        var bytes = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(target, bytes);
        File.CreateSymbolicLink(Data(name), target);
        return (target, bytes);
    }

    private static void MakeFifo(string path)
    {
        // The FIFO is made by the mkfifo command, so the tests that call this need a system that
        // has it. The path is passed as an argument of its own, without a shell, and needs no
        // quoting.
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        // Confirms the setup before the real test: Probe must recognise the FIFO, and must do so
        // without opening it in a way that blocks.
        Assert.Equal(SafeFile.Kind.Special, SafeFile.Probe(path));
    }

    /// <summary>Runs <paramref name="open"/> and fails when it does not return within seconds (a blocking open of a FIFO).</summary>
    private static T Quickly<T>(string fifo, Func<T> open)
    {
        // Opening a FIFO for reading blocks until someone opens it for writing. The open therefore
        // runs on another thread, and only the wait for it is bounded.
        var task = Task.Run(open);
        if (!task.Wait(s_Quick))
        {
            // Let the stuck open go so the test run can end.
            using var writer = new FileStream(fifo, FileMode.Open, FileAccess.Write);
            Assert.Fail($"opening the data folder with a FIFO at {fifo} did not return within {s_Quick.TotalSeconds} s");
        }
        return task.Result;
    }

    public static TheoryData<string> StoreNames => new() { "prefs.json", "prefs.json.bak", "prefs.json.tmp" };

    [Theory]
    [MemberData(nameof(StoreNames))]
    public void A_link_under_a_store_name_is_never_written_through(string name)
    {
        // The link is planted before the store is constructed, so both the load and the saves meet
        // it.
        var (target, bytes) = PlantLink(name);
        var store = new PlayerStore(Data(PlayerStore.FILE_NAME), m_Log, m_Clock);
        // Two saves: the second one makes a backup of the first.
        store.SetInt("json_the_end_score", 1);
        Assert.True(store.Save());
        store.SetInt("json_the_end_score", 2);
        Assert.True(store.Save());

        Assert.Equal(bytes, File.ReadAllBytes(target));
        Assert.Equal(SafeFile.Kind.Regular, SafeFile.Probe(Data(PlayerStore.FILE_NAME)));
        // A new instance reads from disk, so the 2 must come from the second save and not from
        // memory.
        var loaded = new PlayerStore(Data(PlayerStore.FILE_NAME), new MemoryLog());
        Assert.Equal(2, loaded.GetInt("json_the_end_score"));
        // A store reached through a link is still read: its values carry on in the new file.
        Assert.Equal(name == PlayerStore.FILE_NAME ? 42 : 0, loaded.GetInt("json_high_score"));
        Assert.Null(store.SaveProblem);
    }

    [Fact]
    public void A_dangling_link_as_the_store_does_not_create_its_target()
    {
        var target = m_Outside.File("not-yet");
        // The target does not exist, so there is nothing to read, yet an ordinary write through
        // the link would create it outside the data folder.
        File.CreateSymbolicLink(Data(PlayerStore.FILE_NAME), target);
        var store = new PlayerStore(Data(PlayerStore.FILE_NAME), m_Log, m_Clock);
        store.SetInt("json_high_score", 3);

        Assert.True(store.Save());

        Assert.False(File.Exists(target));
        Assert.Equal(SafeFile.Kind.Regular, SafeFile.Probe(Data(PlayerStore.FILE_NAME)));
        // The link is not deleted but kept under an aside name, exactly once.
        Assert.Single(m_Folder.Names("prefs.json.aside-*"));
    }

    [Theory]
    [InlineData(PlatformLog.FILE_NAME)]
    [InlineData(PlatformLog.FILE_NAME + ".1")]
    public void A_link_under_a_log_name_is_never_written_through(string name)
    {
        var (target, bytes) = PlantLink(name, "someone else's file\n");
        // A tiny limit makes the log rotate onto plinthos.log.1 at once.
        using (var log = new PlatformLog(m_Folder.Path, TextWriter.Null, maxFileBytes: 64, clock: m_Clock))
        {
            // Each message is 44 characters long, so five of them cannot fit into 64 bytes. The
            // log has to rotate, which brings both the live name and the ".1" name into use.
            for (var i = 0; i < 5; i++)
            {
                log.Write(LogLevel.Debug, $"line {i} that is long enough to pass the limit");
            }
            Assert.True(log.IsWritingFile);
        }

        Assert.Equal(bytes, File.ReadAllBytes(target));
        Assert.Equal(SafeFile.Kind.Regular, SafeFile.Probe(Data(PlatformLog.FILE_NAME)));
        // The last line may sit in either file, depending on when the log rotated, so both are
        // searched. The using block has closed the log by now.
        Assert.Contains("line 4", File.ReadAllText(Data(PlatformLog.FILE_NAME)) + File.ReadAllText(Data(PlatformLog.FILE_NAME + ".1")));
    }

    [Fact]
    public void A_link_as_the_score_file_is_read_but_never_written_through()
    {
        var (target, bytes) = PlantLink(LocalGameServices.FILE_NAME, """{ "version": 1, "leaderboards": { "best": [ { "score": 70, "date": "2026-01-02" } ] } }""");
        var book = new ScoreBook(Data(LocalGameServices.FILE_NAME), m_Log, m_Clock, "Player");
        Assert.Equal(70, Assert.Single(book.Board("best")).Score);

        // Add saves by itself: no separate call is made before the file is read again.
        Assert.True(book.Add("best", 90));

        Assert.Equal(bytes, File.ReadAllBytes(target));
        Assert.Equal(SafeFile.Kind.Regular, SafeFile.Probe(Data(LocalGameServices.FILE_NAME)));
        var reread = new ScoreBook(Data(LocalGameServices.FILE_NAME), new MemoryLog(), m_Clock, "Player");
        // Scores come back highest first, and the 70 read through the link has been carried over
        // into the new file.
        Assert.Equal([90L, 70L], reread.Board("best").Select(e => e.Score));
    }

    [Fact]
    public void A_FIFO_as_the_store_is_set_aside_with_one_line_and_play_starts_from_the_backup()
    {
        var prefs = Data(PlayerStore.FILE_NAME);
        // The backup is the only readable copy here, so the 12 expected below can come from
        // nowhere else.
        File.WriteAllText(prefs + ".bak", """{ "json_high_score": 12 }""");
        MakeFifo(prefs);

        var store = Quickly(prefs, () => new PlayerStore(prefs, m_Log, m_Clock));

        Assert.Equal(12, store.GetInt("json_high_score"));
        var warning = Assert.Single(m_Log.Entries);
        Assert.Contains("FIFO", warning.Message);
        var aside = Assert.Single(m_Folder.Names("prefs.json.corrupt-*"));
        // The FIFO was renamed and not removed: under its new name it is still a special file.
        Assert.Equal(SafeFile.Kind.Special, SafeFile.Probe(m_Folder.File(aside)));
        // Save needs the name that the set-aside freed. The value from the backup must then be in
        // the new prefs.json.
        Assert.True(store.Save());
        Assert.Equal(12, new PlayerStore(prefs, new MemoryLog()).GetInt("json_high_score"));
    }

    [Fact]
    public void A_FIFO_as_the_backup_is_skipped_with_the_one_line_of_the_corrupt_store()
    {
        var prefs = Data(PlayerStore.FILE_NAME);
        // The cut JSON makes the load turn to the backup, which is the FIFO. That is where an open
        // would hang, so Quickly is given the .bak path.
        File.WriteAllText(prefs, "{ cut sh");
        MakeFifo(prefs + ".bak");

        var store = Quickly(prefs + ".bak", () => new PlayerStore(prefs, m_Log, m_Clock));

        Assert.Empty(store.Keys);
        // One entry covers both the corrupt store and the skipped backup.
        Assert.Contains("FIFO", Assert.Single(m_Log.Entries).Message);
        store.SetInt("json_high_score", 4);
        Assert.True(store.Save());
        Assert.Equal(4, new PlayerStore(prefs, new MemoryLog()).GetInt("json_high_score"));
    }

    [Fact]
    public void A_FIFO_as_the_log_is_set_aside_and_a_new_log_started()
    {
        var path = Data(PlatformLog.FILE_NAME);
        MakeFifo(path);

        // The using block closes the log before its file is read below.
        using (var log = Quickly(path, () => new PlatformLog(m_Folder.Path, TextWriter.Null, clock: m_Clock)))
        {
            Assert.True(log.IsWritingFile);
            log.Write(LogLevel.Debug, "after the FIFO");
        }

        Assert.Equal(SafeFile.Kind.Regular, SafeFile.Probe(path));
        var lines = File.ReadAllLines(path);
        // No MemoryLog is involved: the log reports the set-aside in its own new file, as a line
        // containing " W ".
        Assert.Contains(lines, l => l.Contains(" W ", StringComparison.Ordinal) && l.Contains("not a regular file", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("after the FIFO", StringComparison.Ordinal));
        Assert.Single(m_Folder.Names("plinthos.log.aside-*"));
    }

    [Fact]
    public void A_FIFO_as_the_score_file_is_set_aside_and_a_new_one_started()
    {
        var path = Data(LocalGameServices.FILE_NAME);
        MakeFifo(path);

        var book = Quickly(path, () => new ScoreBook(path, m_Log, m_Clock, "Player"));

        // With nothing readable the board starts empty. The first Add then writes a regular file
        // under the freed name.
        Assert.Empty(book.Board("best"));
        Assert.Contains("FIFO", Assert.Single(m_Log.Entries).Message);
        Assert.True(book.Add("best", 5));
        Assert.Equal(SafeFile.Kind.Regular, SafeFile.Probe(path));
    }

    [Fact]
    public void A_store_that_may_not_be_read_is_left_as_it_is_and_never_written_over()
    {
        // A folder cannot be read as a file even by root, as a permission-denied file can for anyone else.
        var prefs = Data(PlayerStore.FILE_NAME);
        Directory.CreateDirectory(prefs);
        File.WriteAllText(Path.Combine(prefs, "inside"), "kept");

        var store = new PlayerStore(prefs, m_Log, m_Clock);
        store.SetInt("json_high_score", 8);

        // Save keeps refusing, and the second try must not log again: one error in total is
        // expected below. The value 8 stays available in memory.
        Assert.False(store.Save());
        Assert.False(store.Save());
        Assert.Equal("prefs.json cannot be read (it is a folder)", store.SaveProblem);
        Assert.Equal(8, store.GetInt("json_high_score"));
        // The folder is the only entry left, so the failed saves dropped no temporary, backup or
        // aside file beside it.
        Assert.Equal([PlayerStore.FILE_NAME], m_Folder.Names());
        Assert.Equal("kept", File.ReadAllText(Path.Combine(prefs, "inside")));
        var error = Assert.Single(m_Log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("playing from defaults", error.Message);
    }

    [Fact]
    public void A_first_save_that_fails_says_no_saved_file_exists_and_the_retry_clears_the_problem()
    {
        var data = m_Folder.File("data");
        Directory.CreateDirectory(data);
        var store = new PlayerStore(Path.Combine(data, PlayerStore.FILE_NAME), m_Log, m_Clock);
        // The folder goes away only after the store was constructed, so the load succeeds and it
        // is the save that fails.
        Directory.Delete(data);
        store.SetInt("json_high_score", 1);

        Assert.False(store.Save());

        var error = Assert.Single(m_Log.Entries).Message;
        // The message depends on whether a saved file exists; promising a kept file would be
        // untrue before the first save.
        Assert.DoesNotContain("the last saved file is kept", error);
        Assert.Contains("no saved file exists yet", error);
        Assert.Equal("the data folder cannot be written", store.SaveProblem);
        Directory.CreateDirectory(data);
        // The same store saves once the folder is back, and success resets SaveProblem to null.
        Assert.True(store.Save());
        Assert.Null(store.SaveProblem);
    }

    [Fact]
    public void A_text_far_beyond_any_saved_game_is_left_out_once_and_the_file_kept_beside()
    {
        var prefs = Data(PlayerStore.FILE_NAME);
        // One character above the limit is the shortest text that counts as too long.
        var huge = new string('7', PlayerStore.MAX_TEXT_CHARS + 1);
        var bytes = Encoding.UTF8.GetBytes($$"""{ "json_board_saved_data": "{{huge}}", "json_block_saved_data": "small", "json_high_score": 5 }""");
        File.WriteAllBytes(prefs, bytes);

        var store = new PlayerStore(prefs, m_Log, m_Clock);

        // The result tells whether a text was dropped: false for the small one, true for the huge
        // one, and false on the repeat because it is already gone. The repeat must add neither a
        // second log line nor a second copy.
        Assert.False(store.LeaveOutOversized("json_block_saved_data", PlayerStore.MAX_TEXT_CHARS));
        Assert.True(store.LeaveOutOversized("json_board_saved_data", PlayerStore.MAX_TEXT_CHARS));
        Assert.False(store.LeaveOutOversized("json_board_saved_data", PlayerStore.MAX_TEXT_CHARS));
        Assert.Equal("", store.GetString("json_board_saved_data"));
        Assert.Equal("small", store.GetString("json_block_saved_data"));
        Assert.Equal(5, store.GetInt("json_high_score"));
        var line = Assert.Single(m_Log.Entries).Message;
        Assert.Contains("json_board_saved_data", line);
        Assert.True(line.Length < 1000, "the line repeats the text");
        // The copy is the whole file as it was, byte for byte, so the dropped text can still be
        // recovered from it.
        Assert.Equal(bytes, File.ReadAllBytes(m_Folder.File(Assert.Single(m_Folder.Names("prefs.json.oversized-*")))));

        Assert.True(store.Save());
        var quiet = new MemoryLog();
        Assert.Equal(5, new PlayerStore(prefs, quiet).GetInt("json_high_score"));
        // The saved file no longer holds the huge text, so loading it again has nothing to report.
        Assert.Empty(quiet.Entries);
        Assert.True(new FileInfo(prefs).Length < 1000);
    }

    [Fact]
    public void Temporary_files_left_by_a_killed_save_are_removed_at_the_next_load()
    {
        var prefs = Data(PlayerStore.FILE_NAME);
        File.WriteAllText(prefs, """{ "json_high_score": 9 }""");
        // Half-written content under a temporary name, as a save killed midway would leave it.
        File.WriteAllText(SafeFile.TempPath(prefs), """{ "json_high_s""");
        // This link has the shape of a temporary name, so the cleanup has to remove the link
        // itself and leave its target as it was.
        var (target, bytes) = PlantLink("prefs.json.0123456789ab.tmp");

        var store = new PlayerStore(prefs, m_Log, m_Clock);

        Assert.Equal(9, store.GetInt("json_high_score"));
        // The store is all that remains in the folder: both leftovers are gone, and loading made
        // no backup or aside file.
        Assert.Equal([PlayerStore.FILE_NAME], m_Folder.Names());
        Assert.Equal(bytes, File.ReadAllBytes(target));
    }
}
