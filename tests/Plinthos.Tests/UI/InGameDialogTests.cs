/*
 * Taps the pause button and the buttons of the pause dialog, and checks what each does to the
 * sounds, the store, the log and the game's state. A test starts from a playing UiGame, taps
 * PAUSE_BUTTON, usually waits 0.3 s for the dialog to appear, and then taps a node under PANEL.
 * Count reads the host's list of audio events, so a test clears that list just before the taps it
 * wants to measure.
 */
using Plinthos.Audio;
using Plinthos.Control;
using Plinthos.Frame;
using Plinthos.Platform.Audio;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Storage;

namespace Plinthos.Tests.UI;

public sealed class InGameDialogTests
{
    /// <summary>
    /// Node paths from the scene's root, as Tap expects them. PANEL ends in a slash so that a
    /// button's name can be appended.
    /// </summary>
    private const string PAUSE_BUTTON = "TopBarDialog/SafeArea/Bar/Pause";
    private const string PANEL = "PauseDialog/Contents/Panel/";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pause_button_clicks_and_opens_the_pause_dialog_only_once_the_tutorial_is_done(bool tutorialDone)
    {
        using var g = new UiGame().UntilPlaying();
        // The tutorial marks itself done in the store when its last step ends.
        g.Host.Store.SetInt(GameConsts.JSON_SHOW_TUTORIAL, tutorialDone ? 1 : 0);
        g.Host.Audio.Events.Clear();
        g.Tap(PAUSE_BUTTON);
        // The click is heard in both cases; only the opening of the dialog depends on the
        // tutorial.
        Assert.Equal(1, g.Count(SoundClipNames.BUTTON_CLICK));
        Assert.Equal(tutorialDone, g.Pause.IsShowing);
        Assert.Equal(tutorialDone, Utility.isPauseGame);
    }

    /// <summary>
    /// The columns are the stored sound and music values, then the icons expected for them. Only 1
    /// counts as on: the last row stores 2 and gets the "off" icons, just as 0 does.
    /// </summary>
    public static TheoryData<int, int, string, string> Icons => new()
    {
        { 1, 1, "icon_sound_on", "icon_music_on" },
        { 0, 1, "icon_sound_off", "icon_music_on" },
        { 1, 0, "icon_sound_on", "icon_music_off" },
        { 2, 2, "icon_sound_off", "icon_music_off" },
    };

    [Theory]
    [MemberData(nameof(Icons))]
    public void The_switch_icons_show_the_stored_switches_when_the_dialog_opens(int sound, int music, string soundIcon, string musicIcon)
    {
        using var g = new UiGame().UntilPlaying();
        // Stored before the dialog opens, since the icons are brought in line with the store on
        // opening.
        g.Host.Store.SetInt(GameConsts.JSON_SOUND_SWITCH, sound);
        g.Host.Store.SetInt(GameConsts.JSOM_MUSIC_SWITCH, music);
        g.Tap(PAUSE_BUTTON);
        Assert.Equal(soundIcon, g.Pause.m_SoundImgOjb!.Sprite!.Name);
        Assert.Equal(musicIcon, g.Pause.m_MusicImgOjb!.Sprite!.Name);
    }

    [Fact]
    public void The_switches_flip_their_icons_click_only_when_sound_comes_on_and_stop_and_restart_the_music()
    {
        using var g = new UiGame().UntilPlaying();
        // The music loop was started once on the way to playing. This event is cleared below, so
        // the later count of 1 can only be the restart.
        Assert.Equal(1, g.Count(SoundClipNames.MUSIC, AudioEventKind.PlayLoop));
        g.Tap(PAUSE_BUTTON);
        g.Host.RunSeconds(0.3f);
        g.Host.Audio.Events.Clear();

        g.Tap(PANEL + "Sound");
        Assert.Equal(0, g.Count(SoundClipNames.BUTTON_CLICK));
        Assert.Equal("icon_sound_off", g.Pause.m_SoundImgOjb!.Sprite!.Name);
        // The fallback of -1 is neither on nor off, so the check fails if the switch was not
        // stored at all.
        Assert.Equal(0, g.Host.Store.GetInt(GameConsts.JSON_SOUND_SWITCH, -1));
        g.Host.Step(30);
        g.Tap(PANEL + "Sound");
        // The total since the clearing is 1: switching off added nothing, and switching on added
        // this click.
        Assert.Equal(1, g.Count(SoundClipNames.BUTTON_CLICK));
        Assert.Equal("icon_sound_on", g.Pause.m_SoundImgOjb.Sprite!.Name);

        g.Tap(PANEL + "Music");
        // Switching the music off stops the loop itself, and switching it on starts the loop anew,
        // which the PlayLoop count below shows.
        Assert.Equal(1, g.Count(SoundClipNames.MUSIC, AudioEventKind.Stop));
        Assert.Equal("icon_music_off", g.Pause.m_MusicImgOjb!.Sprite!.Name);
        g.Tap(PANEL + "Music");
        Assert.Equal(1, g.Count(SoundClipNames.MUSIC, AudioEventKind.PlayLoop));
        Assert.Equal("icon_music_on", g.Pause.m_MusicImgOjb.Sprite!.Name);
        Assert.True(g.Pause.IsShowing);
    }

    [Fact]
    public void Each_switch_reaches_the_file_on_disk_as_soon_as_it_is_tapped()
    {
        // OnDisk below opens a new store on each call, so it sees only what has reached the file
        // and not the values the running game holds in memory. A key missing from the file reads
        // as -1.
        using var g = new UiGame().UntilPlaying();
        g.Tap(PAUSE_BUTTON);
        g.Host.RunSeconds(0.3f);
        // Read by another store, as the next run would read the file if this one ended right here.
        int OnDisk(string key) => new PlayerStore(g.Host.Store.FilePath, new MemoryLog()).GetInt(key, -1);

        g.Tap(PANEL + "Sound");
        Assert.Equal(0, OnDisk(GameConsts.JSON_SOUND_SWITCH));
        g.Tap(PANEL + "Music");
        Assert.Equal(0, OnDisk(GameConsts.JSOM_MUSIC_SWITCH));
        g.Host.Step(30);
        g.Tap(PANEL + "Sound");
        Assert.Equal(1, OnDisk(GameConsts.JSON_SOUND_SWITCH));
        // Writing the sound switch again must keep the music switch saved before it.
        Assert.Equal(0, OnDisk(GameConsts.JSOM_MUSIC_SWITCH));
    }

    [Fact]
    public void While_the_pause_dialog_shows_the_pieces_cannot_be_picked_up_and_resume_gives_them_back()
    {
        using var g = new UiGame().UntilPlaying();
        g.Tap(PAUSE_BUTTON);
        g.Host.RunSeconds(0.3f);
        var spawner = g.Game.boxSpawner;
        var slot = spawner.spawningWeizis[0].Position;
        var piece = spawner.GetBox(0)!;
        var before = piece.Node.Position;
        // A complete drag: press on the slot, move 4 units up, hold for 20 frames, release. That
        // would carry a free piece along, so an unchanged position means the press never took hold
        // of it.
        g.Host.Press(g.Host.ScreenOf(slot));
        g.Host.Step();
        g.Host.Move(g.Host.ScreenOf(slot + new System.Numerics.Vector3(0, 4, 0)));
        g.Host.Step(20);
        g.Host.Release();
        g.Host.Step();
        Assert.Equal(before, piece.Node.Position);
        Assert.True(g.Pause.IsShowing);

        g.Tap(PANEL + "Resume");
        // The pause ends with the tap, while the canvas is switched off only after the fade, hence
        // the wait before the next check.
        Assert.False(Utility.isPauseGame);
        g.Host.RunSeconds(0.3f);
        Assert.False(g.Find("PauseDialog").GetComponent<Platform.UI.Canvas>()!.Enabled);
    }

    [Fact]
    public void Replay_plays_its_sound_closes_the_dialog_and_starts_a_new_saved_game()
    {
        using var g = new UiGame().UntilPlaying();
        // Gives the game a score other than 0, so that the zeros checked below prove a reset.
        g.Game.ScoreGuanli.JiaScore(120);
        g.Tap(PAUSE_BUTTON);
        g.Host.RunSeconds(0.3f);
        g.Host.Audio.Events.Clear();

        g.Tap(PANEL + "Replay");
        Assert.Equal(1, g.Count(SoundClipNames.REPLAY));
        Assert.False(Utility.isPauseGame);
        Assert.Equal(GameZhuangtai.Replaying, g.Game.zhuangtai);
        // The saved score is already 0 while the game is still in its Replaying state, before the
        // new game begins. The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, g.Host.Store.GetInt(GameConsts.JSON_THE_END_SCORE, -1));
        // Stops at the first frame in which the game is playing again; the limit of 600 makes a
        // replay that hangs fail instead of running on.
        Assert.True(g.Host.RunUntil(() => g.Game.zhuangtai == GameZhuangtai.Playing, 600));
        Assert.False(g.Pause.IsShowing);
        Assert.Equal("0", g.Find("TopBarDialog").GetComponent<Plinthos.UI.TopBarDialog>()!.m_DangqianScoreText!.Text);
    }

    [Fact]
    public void Quit_writes_its_line_to_the_log_and_quits()
    {
        using var g = new UiGame().UntilPlaying();
        g.Tap(PAUSE_BUTTON);
        g.Host.RunSeconds(0.3f);
        g.Tap(PANEL + "Quit");
        // The test's shell records the request, so the test goes on and can read the log.
        Assert.True(g.Host.Shell.QuitCalled);
        // The message means "quit the game". It is compared whole against each entry, so any
        // change to its wording must be made here too.
        Assert.Contains("退出游戏", g.Host.Log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void The_leaderboard_button_clicks_and_leaves_the_dialog_open()
    {
        using var g = new UiGame().UntilPlaying();
        g.Tap(PAUSE_BUTTON);
        g.Host.RunSeconds(0.3f);
        g.Host.Audio.Events.Clear();
        g.Tap(PANEL + "Rank");
        Assert.Equal(1, g.Count(SoundClipNames.BUTTON_CLICK));
        // The pause dialog must stay open and the game paused, since the player returns to it from
        // the leaderboard.
        Assert.True(g.Pause.IsShowing);
        Assert.True(Utility.isPauseGame);
    }
}
