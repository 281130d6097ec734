namespace Plinthos.Platform.Routines;

/// <summary>Waits, checking once per frame from the next frame on, until the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
