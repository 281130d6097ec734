using System.Text;

namespace Plinthos.Platform.UI;

/// <summary>
/// A line (or lines) of text in the bundled font. Numbers that change every frame can be written
/// through <see cref="SetNumber(long)"/>, which reuses one buffer instead of making a new string.
/// </summary>
public sealed class TextLabel : Graphic
{
    private string m_Text = "";
    private StringBuilder m_Buffer = new(16);
    private bool m_UsesBuffer;

    public TextLabel() => RaycastTarget = false;

    public string Text
    {
        get => m_UsesBuffer ? m_Buffer.ToString() : m_Text;
        set
        {
            m_Text = value ?? "";
            m_UsesBuffer = false;
        }
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 32f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>A light outline or shadow behind the glyphs, drawn by the backend when its alpha is above zero.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Writes an integer without allocating.</summary>
    public void SetNumber(long value) => SetNumber(null, value);

    /// <summary>Writes a fixed prefix and an integer ("+ 240") without allocating.</summary>
    public void SetNumber(string? prefix, long value)
    {
        m_Buffer.Clear();
        m_Buffer.Append(prefix);
        m_Buffer.Append(value);
        m_UsesBuffer = true;
    }

    /// <summary>The text as a buffer when it came from <see cref="SetNumber(long)"/>, else null (read <see cref="Text"/>).</summary>
    public StringBuilder? Buffer => m_UsesBuffer ? m_Buffer : null;

    /// <summary>The text as plain string storage when it was set as a string.</summary>
    public string? PlainText => m_UsesBuffer ? null : m_Text;

    protected override void OnCopied()
    {
        // Each copy needs its own buffer; the template's stays with the template.
        m_Buffer = new StringBuilder(m_Buffer.ToString(), 16);
    }
}
