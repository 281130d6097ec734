using System.Collections;
using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.Routines;

/// <summary>A running stepped routine. Yield <c>null</c> to wait one frame, a <see cref="WaitSeconds"/>,
/// a <see cref="WaitUntil"/>, another <see cref="Routine"/> (until it ends) or a nested iterator.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal object? Wait;
    internal long YieldFrame;
    internal double ResumeAt;

    internal Routine(Component? owner) => Owner = owner;

    /// <summary>The component that started the routine, or null for an engine-owned routine.</summary>
    public Component? Owner { get; }

    /// <summary>True until the routine runs off its end, fails, or is stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>Stops the routine; none of its remaining steps run.</summary>
    public void Stop()
    {
        IsRunning = false;
        Frames.Clear();
        Wait = null;
    }
}
