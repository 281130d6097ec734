using System.Numerics;

namespace Plinthos.Platform.Input;

/// <summary>Where a host's touches come from (mouse, touch screen, or a test script).</summary>
public interface ITouchSource
{
    /// <summary>Fills <paramref name="touches"/> with this frame's touches in game pixels; returns the hover pointer, if any.</summary>
    Vector2? Read(List<Touch> touches);

    /// <summary>Ends every touch in progress: each is reported once more as cancelled.</summary>
    void CancelAll();
}
