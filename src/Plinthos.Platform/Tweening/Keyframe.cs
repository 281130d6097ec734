namespace Plinthos.Platform.Tweening;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes on each side.</summary>
/// <param name="Time">Position of the key on the curve's time axis.</param>
/// <param name="Value">Value of the curve at <paramref name="Time"/>.</param>
/// <param name="InTangent">Slope (value per time) arriving at the key.</param>
/// <param name="OutTangent">Slope (value per time) leaving the key.</param>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
