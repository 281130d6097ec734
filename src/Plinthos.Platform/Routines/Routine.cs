using System.Collections;
using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.Routines;

/// <summary>A running stepped routine. Yield <c>null</c> to wait one frame, a <see cref="WaitSeconds"/>,
/// a <see cref="WaitUntil"/>, another <see cref="Routine"/> (until it ends) or a nested iterator.</summary>
public sealed class Routine
{
    // The routine's own iterator is held apart; the stack is made only when it nests another.
    private IEnumerator? m_Root;
    private bool m_HasRoot = true;
    private Stack<IEnumerator>? m_Nested;
    internal object? Wait;
    internal long YieldFrame;
    internal double ResumeAt;

    // While the routine resumes from a timed wait: when that wait was due (NaN otherwise).
    internal double Origin = double.NaN;

    internal Routine(Component? owner, IEnumerator steps)
    {
        Owner = owner;
        m_Root = steps;
    }

    /// <summary>Whether the scheduler's list holds it (until the frame after it ends).</summary>
    internal bool Listed { get; set; }

    /// <summary>Set on a routine no caller holds: once it ends, the scheduler may reuse it.</summary>
    internal bool Recycles { get; init; }

    /// <summary>Makes an ended routine a new one.</summary>
    internal void Renew(Component? owner, IEnumerator steps)
    {
        Owner = owner;
        m_Root = steps;
        m_HasRoot = true;
        m_Nested?.Clear();
        Wait = null;
        YieldFrame = 0;
        ResumeAt = 0.0;
        Origin = double.NaN;
        IsRunning = true;
    }

    internal bool HasFrames => m_HasRoot;

    internal IEnumerator Top => m_Nested is { Count: > 0 } nested ? nested.Peek() : m_Root!;

    internal void Push(IEnumerator nested) => (m_Nested ??= new Stack<IEnumerator>()).Push(nested);

    internal void Pop()
    {
        if (m_Nested is { Count: > 0 } nested)
        {
            nested.Pop();
        }
        else
        {
            m_Root = null;
            m_HasRoot = false;
        }
    }

    /// <summary>The component that started the routine, or null for an engine-owned routine.</summary>
    public Component? Owner { get; private set; }

    /// <summary>True until the routine runs off its end, fails, or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the routine; none of its remaining steps run.</summary>
    public void Stop()
    {
        IsRunning = false;
        m_Root = null;
        m_HasRoot = false;
        m_Nested?.Clear();
        Wait = null;
    }
}
