namespace Plinthos.Platform.Tweening;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start value to the end value.</summary>
    Restart,

    /// <summary>Odd loops retrace the eased curve backwards, from the end value to the start value.</summary>
    Yoyo,
}
