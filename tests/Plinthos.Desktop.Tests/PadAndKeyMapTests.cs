/*
 * Plays pad frames and key events through PadKeys and KeyMap and compares the game keys that come
 * out. Pad tests go through Run, which feeds one sample per frame into the headless host's key
 * queue, steps the host and collects the presses as words. Key tests call KeyMap directly, with
 * explicit times in seconds. The two mappings meet in RepeatTiming, where KeyMap records the pace
 * of the system's key repeat.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Plinthos.Platform.Hosting;
using Plinthos.Platform.Input;
using Plinthos.Platform.MonoGame;

namespace Plinthos.Desktop.Tests;

/// <summary>
/// The backend's keyboard and gamepad mapping, as the desktop feeds the game: each row is one frame's
/// pad sample (or key event) and the presses the game must get from it.
/// </summary>
public sealed class PadAndKeyMapTests
{
    private const double FRAME = 1.0 / 60.0;

    // Feeds pad frames and returns what the game saw, one word per press ("Up", "Up+" for a repeat).
    private static List<string> Run(params (bool Connected, Buttons Down, Vector2 Stick, int Frames)[] frames)
    {
        using var host = new HeadlessHost();
        var keys = host.Engine.Keys;
        var pad = new PadKeys(new RepeatTiming());
        var seen = new List<string>();
        var frame = 0;
        foreach (var (connected, down, stick, count) in frames)
        {
            // A row stands for count identical frames, which is how a test holds a button down.
            for (var i = 0; i < count; i++)
            {
                // The frame counter runs on across rows, so time never jumps back: frame 30 is fed
                // at 0.5 s whichever row it belongs to.
                pad.Feed(connected, down, stick, frame++ * FRAME, keys);
                host.Step();
                for (var k = 0; k < keys.Count; k++)
                {
                    var p = keys.Get(k);
                    Assert.Equal(KeySource.Gamepad, p.Source);
                    seen.Add(p.Key + (p.Repeat ? "+" : ""));
                }
            }
        }
        return seen;
    }

    private static readonly Vector2 s_Still = Vector2.Zero;

    [Fact]
    public void Each_button_presses_once_on_its_way_down()
    {
        // The empty first frame matters, because buttons already down when a pad arrives do not
        // press. A held for three frames gives one Confirm. B and X going down together give Back,
        // then Rotate, and Y gives the second Rotate.
        var seen = Run((true, 0, s_Still, 1), (true, Buttons.A, s_Still, 3), (true, 0, s_Still, 1), (true, Buttons.B | Buttons.X, s_Still, 2),
            (true, Buttons.Y, s_Still, 1), (true, Buttons.LeftShoulder, s_Still, 1), (true, Buttons.RightShoulder, s_Still, 1), (true, Buttons.Start, s_Still, 1));
        Assert.Equal(["Confirm", "Back", "Rotate", "Rotate", "Previous", "Next", "Pause"], seen);
    }

    [Fact]
    public void A_held_direction_repeats_after_the_delay_at_the_interval()
    {
        // 0.5 s before the first repeat, then one every 1/30 s: 30 frames, then every other frame
        // (held from frame 1, repeats at frames 31, 33 and 35).
        var seen = Run((true, 0, s_Still, 1), (true, Buttons.DPadDown, s_Still, 36), (true, 0, s_Still, 2));
        // The button is down on frames 1 to 36 and up on frame 37, just when a fourth repeat would
        // fall due.
        Assert.Equal(["Down", "Down+", "Down+", "Down+"], seen);
    }

    [Fact]
    public void The_stick_pushed_past_half_is_a_direction_and_lets_go_below_a_third()
    {
        // At 0.4 a centred stick presses nothing, yet after 0.6 has pressed Right the same 0.4
        // still holds it, so there is no second press. Only 0.2 lets go. The larger axis picks the
        // direction, and a negative Y is Down.
        var seen = Run((true, 0, s_Still, 1), (true, 0, new Vector2(0.4f, 0f), 2), (true, 0, new Vector2(0.6f, 0.1f), 2),
            (true, 0, new Vector2(0.4f, 0f), 2), (true, 0, new Vector2(0.2f, 0f), 2), (true, 0, new Vector2(0.1f, -0.9f), 1),
            (true, 0, new Vector2(-0.7f, 0.2f), 1));
        Assert.Equal(["Right", "Down", "Left"], seen);
    }

    [Fact]
    public void A_pad_pulled_out_sends_lost_once_and_buttons_held_as_one_arrives_do_not_press()
    {
        // Three frames without the pad give a single Lost. A is already down when the pad returns,
        // so it must be released and pressed again before it counts as Confirm.
        var seen = Run((true, 0, s_Still, 1), (true, Buttons.DPadLeft, s_Still, 1), (false, 0, s_Still, 3),
            (true, Buttons.A, s_Still, 2), (true, 0, s_Still, 1), (true, Buttons.A, s_Still, 1));
        Assert.Equal(["Left", "Lost", "Confirm"], seen);
    }

    /// <summary>
    /// Key, whether Shift is held, and the expected game key; null marks a key without a meaning in
    /// the game.
    /// </summary>
    public static TheoryData<Keys, bool, GameKey?> KeyRows => new()
    {
        { Keys.Up, false, GameKey.Up }, { Keys.W, false, GameKey.Up }, { Keys.A, false, GameKey.Left }, { Keys.S, false, GameKey.Down },
        { Keys.D, false, GameKey.Right }, { Keys.Right, false, GameKey.Right }, { Keys.Enter, false, GameKey.Confirm },
        { Keys.Space, false, GameKey.Confirm }, { Keys.Escape, false, GameKey.Back }, { Keys.Tab, false, GameKey.Next },
        { Keys.Tab, true, GameKey.Previous }, { Keys.D1, false, GameKey.Slot1 }, { Keys.NumPad2, false, GameKey.Slot2 },
        { Keys.NumPad3, false, GameKey.Slot3 }, { Keys.R, false, GameKey.Rotate }, { Keys.P, false, GameKey.Pause },
        { Keys.Pause, false, GameKey.Pause }, { Keys.M, false, GameKey.Mute }, { Keys.VolumeMute, false, GameKey.Mute },
        { Keys.F11, false, null }, { Keys.Q, false, null },
    };

    [Theory]
    [MemberData(nameof(KeyRows))]
    public void The_keys_a_desktop_player_tries_mean_what_they_expect(Keys key, bool shift, GameKey? meaning) =>
        Assert.Equal(meaning, KeyMap.Map(key, shift));

    [Fact]
    public void A_key_down_again_before_it_is_up_is_the_systems_repeat_and_teaches_the_pads_pace()
    {
        var timing = new RepeatTiming();
        var map = new KeyMap(timing);
        Assert.Equal(new KeyPress(GameKey.Left), map.Down(Keys.Left, 1.0));
        Assert.Equal(new KeyPress(GameKey.Left, true), map.Down(Keys.Left, 1.6));
        Assert.Equal(new KeyPress(GameKey.Left, true), map.Down(Keys.Left, 1.64));
        map.Up(Keys.Left);
        Assert.Equal(new KeyPress(GameKey.Left), map.Down(Keys.Left, 3.0));
        // The delay is the first gap, 1.6 - 1.0 s, and the interval the next one, 1.64 - 1.6 s.
        // The press at 3.0 follows an Up, so it starts afresh and leaves both values alone.
        Assert.Equal(0.6, timing.Delay, 3);
        Assert.Equal(0.04, timing.Interval, 3);
        // Shift held turns Tab round.
        map.Down(Keys.LeftShift, 4.0);
        Assert.Equal(new KeyPress(GameKey.Previous), map.Down(Keys.Tab, 4.1));
    }
}
