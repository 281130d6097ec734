using System.Numerics;

namespace Plinthos.Platform.Input;

/// <summary>
/// This frame's key and pad presses, in the order they came, polled once at the start of the frame
/// as the touches are. Whoever acts on a press marks it used, so one press does one thing: the
/// dialog focus takes its keys first, then the components in their updates; a back or confirm press
/// nobody used is raised afterwards as <see cref="Engine.PressBack"/> or <see cref="Engine.PressConfirm"/>.
/// </summary>
public sealed class KeyInput
{
    private readonly Queue<KeyPress> m_Pending = new();
    private readonly List<KeyPress> m_Deferred = [];
    private readonly List<KeyPress> m_Frame = [];
    private readonly List<bool> m_Used = [];
    private Vector2? m_LastPointer;

    internal KeyInput()
    {
    }

    /// <summary>Presses this frame.</summary>
    public int Count => m_Frame.Count;

    public KeyPress Get(int index) => m_Frame[index];

    public bool IsUsed(int index) => m_Used[index];

    /// <summary>Marks a press as acted on: nothing after this sees it.</summary>
    public void Use(int index) => m_Used[index] = true;

    /// <summary>
    /// Hands a press on to the next frame, ahead of the presses that came since: for a press that
    /// must wait until what the one before it started is over. Nothing after this sees it this frame.
    /// </summary>
    public void Defer(int index)
    {
        m_Used[index] = true;
        m_Deferred.Add(m_Frame[index]);
    }

    /// <summary>
    /// Whether the player's last input was a key or a pad button rather than the pointer: a key sets
    /// it, a pointer that moves or presses clears it. Focus rings and key hints show only while it holds.
    /// </summary>
    public bool KeysInUse { get; private set; }

    /// <summary>The device of the last key press (the keyboard until one came).</summary>
    public KeySource LastSource { get; private set; }

    /// <summary>The host reports a press; the game sees it in the next frame.</summary>
    public void Enqueue(KeyPress press) => m_Pending.Enqueue(press);

    internal void Poll(TouchInput touches)
    {
        m_Frame.Clear();
        m_Used.Clear();
        var pointer = touches.PointerPosition;
        if (touches.TouchCount > 0 || (pointer != null && m_LastPointer != null && pointer != m_LastPointer))
        {
            KeysInUse = false;
        }
        if (pointer != null)
        {
            m_LastPointer = pointer;
        }
        foreach (var press in m_Deferred)
        {
            m_Frame.Add(press);
            m_Used.Add(false);
        }
        m_Deferred.Clear();
        while (m_Pending.TryDequeue(out var press))
        {
            m_Frame.Add(press);
            m_Used.Add(false);
            if (press.Key != GameKey.Lost)
            {
                KeysInUse = true;
                LastSource = press.Source;
            }
        }
    }

    /// <summary>Raises the back and confirm presses nobody used, in order.</summary>
    internal void ForwardUnused(Engine engine)
    {
        for (var i = 0; i < m_Frame.Count; i++)
        {
            if (m_Used[i] || m_Frame[i].Repeat)
            {
                continue;
            }
            m_Used[i] = true;
            switch (m_Frame[i].Key)
            {
                case GameKey.Back:
                    engine.PressBack();
                    break;
                case GameKey.Confirm:
                    engine.PressConfirm();
                    break;
            }
        }
    }
}
