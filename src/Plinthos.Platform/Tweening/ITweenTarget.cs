namespace Plinthos.Platform.Tweening;

/// <summary>
/// An object a tween animates and that can be destroyed under it. A tween linked to such a target
/// (<see cref="TweenExtensions.SetTarget{T}"/>) checks it before each update and stops silently once it is gone.
/// </summary>
public interface ITweenTarget
{
    /// <summary>False once the object is destroyed; tweens linked to it are then killed without completing.</summary>
    bool IsTweenTargetAlive { get; }
}
