using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// Typed text for a field being edited (the leaderboard's name): the system's text input, so the
/// keyboard's layout and dead keys give the characters the player sees on their keys.
/// </summary>
public sealed partial class DesktopGame
{
    // Characters in the order they were typed, handed to the engine at the next update.
    private readonly Queue<char> m_Typed = new();

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        if (m_Engine?.TextEntry != null && !char.IsControl(e.Character))
        {
            m_Typed.Enqueue(e.Character);
        }
    }

    /// <summary>
    /// Whether a key pressed belongs to the text being typed rather than to the game: every key but
    /// those that leave or move between the dialog's controls (a letter is a character then, not a
    /// game key such as M or P), and Backspace removes one.
    /// </summary>
    private bool TypingTakes(Keys key)
    {
        if (m_Engine?.TextEntry == null)
        {
            return false;
        }
        if (key == Keys.Back)
        {
            m_Typed.Enqueue('\b');
            return true;
        }
        return key is not (Keys.Enter or Keys.Escape or Keys.Tab or Keys.Up or Keys.Down);
    }

    private void DeliverTypedText()
    {
        while (m_Typed.TryDequeue(out var c))
        {
            Engine.TypeText(c);
        }
    }
}
