/*
 * Exercises PlayerStore against real files: typed values, the JSON on disk, damaged files, backups
 * and failed saves. A typical test opens a store over prefs.json in its own temporary folder, sets
 * values, saves, then opens a second store on the same path, so that what it reads has come from
 * disk. The log is shared by the stores of one test, which lets a test count the warnings or
 * errors of the whole run. A fixed clock makes the names of set-aside files predictable.
 */
using System.Text;
using System.Text.Json;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Storage;
using Plinthos.Platform.Timing;

namespace Plinthos.Platform.Tests.Storage;

public sealed class PlayerStoreTests : IDisposable
{
    /// <summary>
    /// Seconds are non-trivial on purpose of the check: 12:34:56 UTC must appear as
    /// 20260301T123456Z in the name of a corrupt file that is set aside.
    /// </summary>
    private static readonly DateTime s_Now = new(2026, 3, 1, 12, 34, 56, DateTimeKind.Utc);

    /// <summary>
    /// xunit builds a new instance of the class for each test case, so folder and log start empty
    /// and no state leaks between tests.
    /// </summary>
    private readonly TempFolder m_Folder = new();
    private readonly MemoryLog m_Log = new();

    public void Dispose() => m_Folder.Dispose();

    private string Prefs => m_Folder.File(PlayerStore.FILE_NAME);

    /// <summary>
    /// Builds a new store on each call, so calling it after a save rereads the file. Values that
    /// were set but not saved don't carry over.
    /// </summary>
    private PlayerStore Open() => new(Prefs, m_Log, new ManualClock(s_Now));

    private int Warnings => m_Log.MessagesAt(LogLevel.Warning).Count();

    /// <summary>
    /// Edge values for the round trip: both int limits, negative zero, the smallest subnormal and
    /// normal floats, the largest finite float, 2^24 where floats stop holding every whole number,
    /// and text that needs JSON escaping.
    /// </summary>
    public static TheoryData<object> Values => new()
    {
        0, -1, 1, int.MinValue, int.MaxValue,
        0f, -0f, 1f, -2.5f, 0.1f, 1e20f, 3.4028235e38f, float.Epsilon, 16777216f, 1.17549435e-38f,
        "", "plain", "héllo wörld ✓ 漢字", "emoji 😀", "quote \" and backslash \\", "line1\nline2\r\n\ttab",
        "{\"board\":[1,2,3]}", "nul \0 and bell \a", "</script>&'",
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_keeps_its_value_and_its_kind_across_save_and_load(object value)
    {
        var store = Open();
        Set(store, "k", value);
        Assert.True(store.Save());

        var loaded = Open();
        // Besides the value, each case reads the key under the other kinds, so a float such as 1f
        // that came back as an int would be caught.
        switch (value)
        {
            case int i:
                Assert.Equal(i, loaded.GetInt("k", 7));
                // An int may be read as a float, with the rounding of a plain cast: int.MaxValue
                // gives 2147483648f.
                Assert.Equal((float)i, loaded.GetFloat("k", 7f));
                Assert.Equal("d", loaded.GetString("k", "d"));
                break;
            case float f:
                // Compares bits because 0f equals -0f under ordinary equality, which would hide a
                // lost sign.
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(loaded.GetFloat("k", 7f)));
                Assert.Equal(7, loaded.GetInt("k", 7));
                Assert.Equal("d", loaded.GetString("k", "d"));
                break;
            case string s:
                Assert.Equal(s, loaded.GetString("k", "d"));
                Assert.Equal(7, loaded.GetInt("k", 7));
                Assert.Equal(7f, loaded.GetFloat("k", 7f));
                break;
        }
        // Also shows that reading a key under the wrong kind gives the default without logging.
        Assert.Empty(m_Log.Entries);
    }

    [Fact]
    public void Broken_UTF16_text_does_not_stop_saving_its_lone_surrogate_becomes_U_FFFD()
    {
        var store = Open();
        // A high surrogate with no low one after it has no valid UTF-8 form, so the store must
        // replace it rather than let the encoder fail the save.
        store.SetString("k", "a\uD800b");

        Assert.True(store.Save());
        Assert.Equal("a\uFFFDb", Open().GetString("k"));
    }

    [Fact]
    public void Save_writes_one_indented_object_with_sorted_keys_and_floats_that_stay_floats()
    {
        var store = Open();
        store.SetString("c", "é\"");
        store.SetInt("b", 1);
        store.SetFloat("a", 1f);
        store.SetFloat("d", 0.25f);
        Assert.True(store.Save());

        // Keys were set in the order c, b, a, d and come out sorted. The float 1 is written as
        // 1.0, since a bare 1 would load as an int; é stays unescaped.
        Assert.Equal("{\n  \"a\": 1.0,\n  \"b\": 1,\n  \"c\": \"é\\\"\",\n  \"d\": 0.25\n}\n", File.ReadAllText(Prefs));
        // With no earlier file to keep, the first save leaves no backup.
        Assert.Equal([PlayerStore.FILE_NAME], m_Folder.Names());
    }

    [Fact]
    public void A_hand_written_file_loads_with_the_documented_typing()
    {
        // The text has a comment and a trailing comma, which strict JSON forbids, and is written
        // with a byte order mark; loading must accept all three.
        const string TEXT = """
            {
              // edited by hand
              "json_high_score": 120,
              "json_sound_switch": 0,
              "volume": 0.5,
              "whole": 2,
              "big": 3000000000,
              "exp": 1e3,
              "lastGiftTimestamp": "20260301",
              "json_board_saved_data": "{\"cells\":[]}",
            }
            """;
        File.WriteAllText(Prefs, TEXT, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        var store = Open();

        Assert.Equal(120, store.GetInt("json_high_score"));
        // The stored 0 must win over the default 1, so a zero isn't mistaken for a missing key.
        Assert.Equal(0, store.GetInt("json_sound_switch", 1));
        Assert.Equal(0.5f, store.GetFloat("volume"));
        Assert.Equal(2f, store.GetFloat("whole"));
        // 3000000000 is above int.MaxValue (2147483647), so it loads as a float and the int read
        // gives the default.
        Assert.Equal(-1, store.GetInt("big", -1));
        Assert.Equal(3e9f, store.GetFloat("big"));
        // The exponent makes 1e3 a float even though its value is the whole number 1000.
        Assert.Equal(-1, store.GetInt("exp", -1));
        Assert.Equal(1000f, store.GetFloat("exp"));
        Assert.Equal("20260301", store.GetString("lastGiftTimestamp", "19700101"));
        Assert.Equal("{\"cells\":[]}", store.GetString("json_board_saved_data"));
        Assert.Equal(8, store.Keys.Count);
        // Loading alone doesn't count as a change.
        Assert.False(store.IsDirty);
        Assert.Empty(m_Log.Entries);
    }

    [Fact]
    public void Members_of_unsupported_kinds_are_skipped_with_one_warning_and_the_rest_load()
    {
        // 1e999 is a valid JSON number but too large for a finite float, so it is skipped along
        // with the kinds the store doesn't hold.
        File.WriteAllText(Prefs, """{"a": 1, "arr": [1], "obj": {}, "flag": true, "nothing": null, "huge": 1e999, "b": "x"}""");

        var store = Open();

        Assert.Equal(["a", "b"], store.Keys.Order());
        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal("x", store.GetString("b"));
        var warning = Assert.Single(m_Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // One message has to name each skipped member and the file, so a maintainer can find them
        // from a single log entry.
        foreach (var name in new[] { "arr", "obj", "flag", "nothing", "huge", Prefs })
        {
            Assert.Contains(name, warning.Message);
        }
        // Skipped members don't make the file corrupt: it stays in place and isn't set aside.
        Assert.Equal([PlayerStore.FILE_NAME], m_Folder.Names());
    }

    // Contents by name: theory data stays small, since xunit serialises it at discovery.
    private static readonly Dictionary<string, Func<byte[]>> s_CorruptFiles = new()
    {
        ["empty"] = () => [],
        ["blank"] = () => "  \n"u8.ToArray(),
        ["truncated"] = () => """{"json_high_score": 12, "json_board_sa"""u8.ToArray(),
        ["array"] = () => "[1, 2, 3]"u8.ToArray(),
        ["string"] = () => "\"text\""u8.ToArray(),
        ["binary"] = () => [0x00, 0xFF, 0xFE, 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0x7B],
        ["20 MiB"] = () => Encoding.UTF8.GetBytes("{\"a\": \"" + new string('x', 20 << 20) + "\"}"),
    };

    /// <summary>
    /// Passes just the names; the test looks up the bytes and builds them when it runs. The 20 MiB
    /// entry is well-formed JSON, so its size is what gets it refused.
    /// </summary>
    public static TheoryData<string> CorruptFiles => new(s_CorruptFiles.Keys);

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_set_aside_logged_once_and_play_starts_from_defaults(string name)
    {
        var content = s_CorruptFiles[name]();
        File.WriteAllBytes(Prefs, content);

        var store = Open();

        Assert.Empty(store.Keys);
        Assert.Equal(1, store.GetInt("json_sound_switch", 1));
        const string ASIDE = "prefs.json.corrupt-20260301T123456Z";
        // The corrupt file is renamed, not copied: prefs.json is gone, and the bytes under the new
        // name are unchanged.
        Assert.Equal([ASIDE], m_Folder.Names());
        Assert.Equal(content, File.ReadAllBytes(m_Folder.File(ASIDE)));
        var warning = Assert.Single(m_Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(Prefs, warning.Message);
        Assert.Contains(ASIDE, warning.Message);

        // The store stays usable after the corruption, and its next save creates a new prefs.json
        // that loads normally.
        store.SetInt("json_high_score", 5);
        Assert.True(store.Save(), name);
        Assert.Equal(5, Open().GetInt("json_high_score"));
    }

    [Fact]
    public void A_corrupt_file_falls_back_to_the_backup_which_the_next_save_writes_back()
    {
        File.WriteAllText(Prefs, "{ broken");
        File.WriteAllText(Prefs + ".bak", """{"json_high_score": 77}""");

        var store = Open();

        Assert.Equal(77, store.GetInt("json_high_score"));
        // The values came from the backup while prefs.json itself was moved away, so the store
        // counts as changed until a save writes them back.
        Assert.True(store.IsDirty);
        var warning = Assert.Single(m_Log.Entries);
        Assert.Contains(Prefs + ".bak", warning.Message);
        Assert.True(store.Save());
        Assert.Equal(77, Open().GetInt("json_high_score"));
        // Still one set-aside file after the second open, because the save produced a good
        // prefs.json.
        Assert.Single(m_Folder.Names("prefs.json.corrupt-*"));
    }

    [Fact]
    public void A_corrupt_file_and_a_corrupt_backup_give_defaults_with_one_warning()
    {
        File.WriteAllText(Prefs, "]");
        File.WriteAllText(Prefs + ".bak", "nope");

        var store = Open();

        Assert.Empty(store.Keys);
        Assert.Single(m_Log.Entries);
        // Unlike the main file, a corrupt backup is left where it is, with its content untouched.
        Assert.Equal("nope", File.ReadAllText(Prefs + ".bak"));
    }

    [Fact]
    public void An_earlier_corrupt_file_is_never_overwritten()
    {
        File.WriteAllText(Prefs, "first");
        // Both opens see the same fixed time, so the second set-aside name would collide with the
        // first; the store has to pick another one. The wildcard below matches whatever suffix it
        // takes.
        Open();
        File.WriteAllText(Prefs, "second");
        Open();

        var names = m_Folder.Names("prefs.json.corrupt-*");
        Assert.Equal(2, names.Length);
        Assert.Equal(["first", "second"], names.Select(n => File.ReadAllText(m_Folder.File(n))).Order());
    }

    [Fact]
    public void Save_leaves_no_temporary_file_and_keeps_the_previous_file_as_backup()
    {
        var store = Open();
        store.SetInt("json_high_score", 1);
        Assert.True(store.Save());
        store.SetInt("json_high_score", 2);
        Assert.True(store.Save());

        // After two saves the backup holds the value 1 from the first and prefs.json the value 2
        // from the second.
        Assert.Equal([PlayerStore.FILE_NAME, "prefs.json.bak"], m_Folder.Names());
        // A backup has the same format as the main file, so it can be opened as a store of its
        // own.
        Assert.Equal(1, new PlayerStore(Prefs + ".bak", m_Log).GetInt("json_high_score"));
        Assert.Equal(2, Open().GetInt("json_high_score"));
    }

    [Fact]
    public void A_crash_before_the_rename_leaves_the_good_file_which_loads()
    {
        var store = Open();
        store.SetString("json_board_saved_data", "good");
        Assert.True(store.Save());
        // Imitates a save interrupted midway: a truncated temporary file lies beside a good
        // prefs.json.
        File.WriteAllText(Prefs + ".tmp", """{"json_board_saved_data": "half-writ""");

        var loaded = Open();

        Assert.Equal("good", loaded.GetString("json_board_saved_data"));
        // Loading ignores the leftover without a warning; the next save must cope with it and
        // leave none behind.
        Assert.Empty(m_Log.Entries);
        loaded.SetString("json_board_saved_data", "next");
        Assert.True(loaded.Save());
        Assert.DoesNotContain("prefs.json.tmp", m_Folder.Names());
    }

    [Fact]
    public void A_failed_save_returns_false_logs_an_error_and_keeps_the_last_good_file()
    {
        var data = m_Folder.File("data");
        var away = m_Folder.File("away");
        Directory.CreateDirectory(data);
        var prefs = Path.Combine(data, PlayerStore.FILE_NAME);
        // The file sits in a subfolder so that the test can move its parent away while the store
        // is open.
        var store = new PlayerStore(prefs, m_Log, new ManualClock(s_Now));
        store.SetInt("json_high_score", 1);
        Assert.True(store.Save());
        Assert.Null(store.SaveProblem);
        // A data folder taken away stops the write even for root, unlike chmod.
        Directory.Move(data, away);

        store.SetInt("json_high_score", 2);
        Assert.False(store.Save());

        var error = Assert.Single(m_Log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(prefs, error.Message);
        Assert.Contains("the next save tries again", error.Message);
        Assert.NotNull(store.SaveProblem);
        // A failed save keeps the new value in memory and the store dirty, which is what lets the
        // later save succeed without setting the value again.
        Assert.Equal(2, store.GetInt("json_high_score"));
        Assert.True(store.IsDirty);

        Directory.Move(away, data);
        // The file moved back still holds 1 from the last good save. The separate log keeps this
        // check apart from the shared one.
        Assert.Equal(1, new PlayerStore(prefs, new MemoryLog()).GetInt("json_high_score"));
        Assert.True(store.Save());
        // A successful save clears the problem reported by the failed one.
        Assert.Null(store.SaveProblem);
        Assert.Equal(2, new PlayerStore(prefs, new MemoryLog()).GetInt("json_high_score"));
    }

    [Fact]
    public void A_failed_rename_removes_the_temporary_file()
    {
        var store = Open();
        // Made after the store has loaded, so only the save meets it. A non-empty folder at the
        // target path can't be replaced by a file.
        Directory.CreateDirectory(Path.Combine(Prefs, "in-the-way"));
        store.SetInt("json_high_score", 1);

        Assert.False(store.Save());
        // The listing includes folders, so the one entry is the obstacle itself and no temporary
        // file remains.
        Assert.Equal([PlayerStore.FILE_NAME], m_Folder.Names());
        Assert.Equal(LogLevel.Error, Assert.Single(m_Log.Entries).Level);
    }

    [Fact]
    public void A_store_in_a_folder_that_cannot_exist_loads_empty_and_fails_to_save_without_throwing()
    {
        File.WriteAllText(m_Folder.File("plain-file"), "");
        // The parent of this path is a plain file. Loading treats that as no saved data and logs
        // nothing; the save is what reports the error.
        var store = new PlayerStore(Path.Combine(m_Folder.File("plain-file"), PlayerStore.FILE_NAME), m_Log);

        Assert.Empty(m_Log.Entries);
        store.SetInt("json_high_score", 3);
        Assert.False(store.Save());
        Assert.Equal(LogLevel.Error, Assert.Single(m_Log.Entries).Level);
        Assert.Equal(3, store.GetInt("json_high_score"));
    }

    [Fact]
    public void Reading_under_the_wrong_kind_gives_the_default_except_an_int_read_as_a_float()
    {
        var store = PlayerStore.InMemory(m_Log);
        store.SetString("s", "5");
        store.SetInt("i", 2);
        store.SetFloat("f", 2.5f);

        // Text is not parsed into numbers: "5" read as an int gives the default 9, not 5.
        Assert.Equal(9, store.GetInt("s", 9));
        Assert.Equal(9f, store.GetFloat("s", 9f));
        Assert.Equal(2f, store.GetFloat("i", 9f));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal(9, store.GetInt("f", 9));
        Assert.Equal("d", store.GetString("f", "d"));
        Assert.Equal(9, store.GetInt("absent", 9));

        // A key holds one value of one kind, so writing an int replaces the string instead of
        // sitting beside it.
        store.SetInt("s", 3);
        Assert.Equal("d", store.GetString("s", "d"));
        Assert.Equal(3, store.GetInt("s"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_without_a_JSON_form_is_not_stored_and_is_logged(float value)
    {
        var store = Open();
        store.SetFloat("kept", 1.5f);
        // A refused write must leave the earlier 1.5 in place, and under a new key it must not
        // create an entry. Each refusal logs one warning, hence two.
        store.SetFloat("kept", value);
        store.SetFloat("new", value);

        Assert.Equal(1.5f, store.GetFloat("kept"));
        Assert.False(store.HasKey("new"));
        Assert.Equal(2, Warnings);
        Assert.True(store.Save());
        // The parse is itself the check: it throws if the file isn't valid JSON.
        using var document = JsonDocument.Parse(File.ReadAllBytes(Prefs));
        Assert.Equal(1.5f, Open().GetFloat("kept"));
    }

    [Fact]
    public void Keys_deletes_and_the_dirty_flag_follow_the_writes()
    {
        var store = Open();
        Assert.False(store.IsDirty);
        // Saving an unchanged store still writes a file, here an empty object.
        Assert.True(store.Save());
        Assert.Equal("{}\n", File.ReadAllText(Prefs));

        store.SetInt("a", 1);
        store.SetString("b", "x");
        Assert.True(store.IsDirty);
        Assert.True(store.HasKey("a"));
        Assert.Equal(["a", "b"], store.Keys.Order());
        Assert.True(store.Save());
        Assert.False(store.IsDirty);

        // Deleting a key that isn't there changes nothing, so the store stays clean.
        store.DeleteKey("absent");
        Assert.False(store.IsDirty);
        store.DeleteKey("a");
        Assert.True(store.IsDirty);
        Assert.False(store.HasKey("a"));
        Assert.True(store.Save());
        Assert.Equal(["b"], Open().Keys);

        store.DeleteAll();
        Assert.Empty(store.Keys);
        Assert.True(store.Save());
        Assert.Empty(Open().Keys);
    }

    [Fact]
    public void The_in_memory_store_saves_nothing()
    {
        var store = PlayerStore.InMemory(m_Log);
        store.SetInt("a", 1);

        Assert.True(store.Save());
        // Saving in memory reports success and clears the dirty flag, so callers can treat both
        // sorts of store alike.
        Assert.False(store.IsDirty);
        Assert.Equal("", store.FilePath);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Empty(m_Folder.Names());
    }

    /// <summary>
    /// Picks the setter from the boxed value's runtime type. A value that is neither int, float nor
    /// string fails at the cast.
    /// </summary>
    private static void Set(PlayerStore store, string key, object value)
    {
        switch (value)
        {
            case int i:
                store.SetInt(key, i);
                break;
            case float f:
                store.SetFloat(key, f);
                break;
            default:
                store.SetString(key, (string)value);
                break;
        }
    }
}
