using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Plinthos.Frame;

/// <summary>
/// Writes one of the saved texts (the board, the pieces) in compact JSON with a writer kept from save
/// to save, and gives back the same string while the text has not changed: every turn saves its
/// outcome at the release and again at its end, the second time mostly the same.
/// </summary>
public sealed class SavedText
{
    private readonly ArrayBufferWriter<byte> m_Bytes = new(512);
    private Utf8JsonWriter? m_Writer;
    private byte[] m_LastBytes = [];
    private int m_LastLength = -1;
    private string m_Last = "";

    /// <summary>A writer for a new text, empty.</summary>
    public Utf8JsonWriter Begin()
    {
        m_Bytes.ResetWrittenCount();
        if (m_Writer == null)
        {
            m_Writer = new Utf8JsonWriter(m_Bytes);
        }
        else
        {
            m_Writer.Reset(m_Bytes);
        }
        return m_Writer;
    }

    /// <summary>The text written since <see cref="Begin"/>: the last one's string when it is the same.</summary>
    public string End()
    {
        m_Writer!.Flush();
        var bytes = m_Bytes.WrittenSpan;
        if (m_LastLength >= 0 && bytes.SequenceEqual(m_LastBytes.AsSpan(0, m_LastLength)))
        {
            return m_Last;
        }
        if (m_LastBytes.Length < bytes.Length)
        {
            m_LastBytes = new byte[bytes.Length * 2];
        }
        bytes.CopyTo(m_LastBytes);
        m_LastLength = bytes.Length;
        m_Last = Encoding.UTF8.GetString(bytes);
        return m_Last;
    }
}
