namespace Plinthos.Platform.Tweening;

/// <summary>Standard easing shapes (Robert Penner's formulas); the back eases overshoot by 1.70158.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuint,
    OutQuint,
    InBack,
    OutBack,
    InOutBack,
    InSine,
    OutSine,
    InOutSine,
}
