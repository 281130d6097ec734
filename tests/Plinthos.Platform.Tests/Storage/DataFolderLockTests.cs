using System.Diagnostics;
using Plinthos.Platform.Storage;

namespace Plinthos.Platform.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    [Fact]
    public void One_holder_at_a_time_and_the_next_takes_it_once_the_first_lets_go()
    {
        using (var first = DataFolderLock.Take(m_Folder.Path))
        {
            Assert.Equal(DataFolderLock.Outcome.Held, first.State);
            first.WriteNote(new Dictionary<string, string> { ["pid"] = "42", ["window"] = "x11:1a0000\nforged=1" });

            using var second = DataFolderLock.Take(m_Folder.Path);
            Assert.Equal(DataFolderLock.Outcome.InUse, second.State);
            // The holder's note, one line per key: a line break in a value cannot add a key.
            Assert.Equal("42", second.Holder["pid"]);
            Assert.Equal("x11:1a0000 forged 1", second.Holder["window"]);
            Assert.False(second.Holder.ContainsKey("forged"));
            second.WriteNote(new Dictionary<string, string> { ["pid"] = "7" });
        }
        using var third = DataFolderLock.Take(m_Folder.Path);
        Assert.Equal(DataFolderLock.Outcome.Held, third.State);
        // The file stays: removing it would let a later copy lock a new file beside a held one.
        Assert.True(File.Exists(m_Folder.File(DataFolderLock.FILE_NAME)));
    }

    [Fact]
    public void A_holder_killed_with_SIGKILL_leaves_nothing_that_blocks_the_next_start()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // The system's flock tool takes the same lock another copy of the game would (waiting out
        // this test's own looks at it); the shell becomes the sleep, so one process holds it.
        var lockFile = m_Folder.File(DataFolderLock.FILE_NAME);
        File.WriteAllText(lockFile, "pid=1\n");
        using var holder = Process.Start(new ProcessStartInfo("bash", ["-c", "exec 9<>\"$0\" && flock 9 && exec sleep 60", lockFile]) { UseShellExecute = false })!;
        try
        {
            Assert.True(SpinWait.SpinUntil(() => InUse(m_Folder.Path), TimeSpan.FromSeconds(10)), "the holder never took the lock");
        }
        finally
        {
            holder.Kill();
            holder.WaitForExit();
        }
        using var next = DataFolderLock.Take(m_Folder.Path);
        Assert.Equal(DataFolderLock.Outcome.Held, next.State);
        // The killed holder's note is gone with it: a third copy would not look for its window.
        using var third = DataFolderLock.Take(m_Folder.Path);
        Assert.Equal(DataFolderLock.Outcome.InUse, third.State);
        Assert.Empty(third.Holder);
    }

    [Theory]
    [InlineData("link")]
    [InlineData("folder")]
    public void Only_a_regular_file_is_locked_and_what_a_link_points_to_is_left_alone(string planted)
    {
        var lockFile = m_Folder.File(DataFolderLock.FILE_NAME);
        var target = m_Folder.File("elsewhere");
        File.WriteAllText(target, "the player's own file");
        if (planted == "link")
        {
            File.CreateSymbolicLink(lockFile, target);
        }
        else
        {
            Directory.CreateDirectory(lockFile);
        }
        using var taken = DataFolderLock.Take(m_Folder.Path);
        Assert.Equal(DataFolderLock.Outcome.Unavailable, taken.State);
        Assert.Contains(DataFolderLock.FILE_NAME, taken.Problem);
        taken.WriteNote(new Dictionary<string, string> { ["pid"] = "1" });
        Assert.Equal("the player's own file", File.ReadAllText(target));
    }

    private static bool InUse(string folder)
    {
        using var taken = DataFolderLock.Take(folder);
        return taken.State == DataFolderLock.Outcome.InUse;
    }
}
