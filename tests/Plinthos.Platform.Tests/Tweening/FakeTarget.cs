using Plinthos.Platform.Tweening;

namespace Plinthos.Platform.Tests.Tweening;

/// <summary>A tween target that can be destroyed by the test.</summary>
internal sealed class FakeTarget : ITweenTarget
{
    public bool IsTweenTargetAlive { get; set; } = true;
}
