using System.Numerics;

namespace Plinthos.Platform.Input;

/// <summary>Where a host's touches come from (mouse, touch screen, or a test script).</summary>
public interface ITouchSource
{
    /// <summary>
    /// Fills <paramref name="touches"/> with the touch events since the last read, in order, in game
    /// pixels (a finger still down with no news gets one stationary event); returns the hover
    /// pointer, if any.
    /// </summary>
    Vector2? Read(List<Touch> touches);

    /// <summary>Ends every touch in progress: each is reported once more as cancelled.</summary>
    void CancelAll();
}
