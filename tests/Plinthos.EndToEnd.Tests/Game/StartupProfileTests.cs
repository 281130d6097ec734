using Plinthos.Platform.Logging;
using Plinthos.Platform.MonoGame;
using Plinthos.Platform.Storage;

namespace Plinthos.EndToEnd.Tests.Game;

/// <summary>
/// The runtime's start-up note is ended once the first frame is drawn: it holds what a start
/// compiles, not what a whole session did, and it is what the end of the run keeps.
/// </summary>
public sealed class StartupProfileTests
{
    private static readonly TimeSpan s_Start = TimeSpan.FromSeconds(60);

    [DisplayFact]
    public void The_note_is_written_once_the_start_is_over_and_the_end_of_the_run_keeps_it_as_it_was()
    {
        using var game = GameProcess.Start(["--window", "450x800"], prepareData: data =>
        {
            var prefs = new PlayerStore(Path.Combine(data, PlayerStore.FILE_NAME), new MemoryLog());
            prefs.SetInt("json_show_tutorial", 1);
            Assert.True(prefs.Save());
        });
        string? staged = null;
        Assert.True(Wait.Until(() =>
        {
            staged = Directory.GetDirectories(game.DataDirectory, ".startup-profile-*")
                .Select(d => Path.Combine(d, StartupProfile.FILE_NAME)).FirstOrDefault(File.Exists);
            return staged != null || game.HasExited;
        }, s_Start), "no start-up note while the game runs");
        Assert.False(game.HasExited, game.StandardOutput);
        // The runtime writes the note as it appears: read it once it has stopped growing.
        byte[] written = [];
        Assert.True(Wait.Until(() =>
        {
            var now = File.ReadAllBytes(staged!);
            var settled = now.Length > 0 && now.AsSpan().SequenceEqual(written);
            written = now;
            return settled;
        }, s_Start), "the note never stopped changing");
        // Play on a while: nothing more goes into the note.
        Thread.Sleep(TimeSpan.FromSeconds(2));
        game.Terminate();
        Assert.Equal(0, game.WaitForExit(s_Start));
        Assert.Equal(written, File.ReadAllBytes(Path.Combine(game.DataDirectory, StartupProfile.FILE_NAME)));
        Assert.Empty(Directory.GetDirectories(game.DataDirectory, ".startup-profile-*"));
    }
}
