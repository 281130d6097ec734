namespace Plinthos.Platform.MonoGame;

/// <summary>
/// Watches the window's loop from outside, for measuring it: told around each step of the game and
/// each drawn frame. The loop is the player's own; only <see cref="FlatOut"/> changes how it runs.
/// </summary>
public interface IFrameObserver
{
    /// <summary>Read once as the window is made: when true, frames run as fast as they can, with no vsync and no fixed step.</summary>
    bool FlatOut { get; }

    /// <summary>Before a step of the game, with its engine; false ends the run (what was watched for is over).</summary>
    bool OnUpdate(Engine engine);

    /// <summary>After the step's engine frame.</summary>
    void OnUpdated();

    /// <summary>Before a frame is laid out and drawn.</summary>
    void OnDrawing();

    /// <summary>After a frame was drawn, before it is presented.</summary>
    void OnDrawn(DrawnFrame frame);

    /// <summary>
    /// After the loop ended, before the window is disposed: a second window can still run in the
    /// same process here (MonoGame cannot make one once the first is gone).
    /// </summary>
    void OnEnded();
}

/// <summary>A frame just drawn: the draw calls it took and the size of the window it went to, in pixels.</summary>
public readonly record struct DrawnFrame(int DrawCalls, int WindowWidth, int WindowHeight);
