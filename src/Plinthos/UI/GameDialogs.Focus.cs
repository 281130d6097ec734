using Plinthos.Frame;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.UI;

namespace Plinthos.UI;

/// <summary>The dialogs' focus orders: which buttons the keys and the pad walk, and which has the focus first.</summary>
public static partial class GameDialogs
{
    /// <summary>
    /// Gives each dialog its focus order, reading top to bottom and left to right, with the button that
    /// Enter pressed before the focus existed as the first focus: Resume, keep playing, Play again, Close.
    /// Each counts as open only until it starts to go, so a key during a fade-out is not pressed twice.
    /// </summary>
    public static void AddFocusOrders(PauseDialog pause, QuitDialog quit, GameOverDialog gameOver, RewardedVideoDialog? video)
    {
        Scope(pause.Node, "Contents/Panel", ["Resume", "Replay", "Sound", "Music", "Rank", "Quit", "MusicLevel/Down", "MusicLevel/Up", "SoundLevel/Down", "SoundLevel/Up"], () => pause.IsShowing);
        Scope(quit.Node, "Contents", ["Resume", "Quit"], () => quit.IsOnScreen && !quit.IsExiting);
        Scope(gameOver.Node, "Contents/Panel", ["Replay"], () => gameOver.IsShowing && !gameOver.isHiding);
        if (video != null)
        {
            Scope(video.Node, "Contents/Panel", ["Close"], () => video.IsShowing);
        }
    }

    private static void Scope(Node root, string panel, string[] order, Func<bool> isOpen)
    {
        var scope = root.AddComponent<FocusScope>();
        scope.IsOpenWhen = isOpen;
        var parent = root.Find(panel);
        foreach (var name in order)
        {
            if (parent?.Find(name)?.GetComponent<Button>() is { } button)
            {
                scope.Buttons.Add(button);
            }
            else
            {
                Recorder.e($"Focus order of {root.Name}: no button {panel}/{name}!!!");
            }
        }
        scope.Default = scope.Buttons.Count > 0 ? scope.Buttons[0] : null;
    }
}
