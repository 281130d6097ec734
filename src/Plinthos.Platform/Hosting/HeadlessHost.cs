using System.Numerics;
using Plinthos.Platform.Audio;
using Plinthos.Platform.Content;
using Plinthos.Platform.Input;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.Storage;
using Plinthos.Platform.Timing;

namespace Plinthos.Platform.Hosting;

/// <summary>
/// Runs the engine's frame loop without a window: a fixed step of 1/60 s per frame, touches from a
/// script, sounds recorded, the store in a temporary folder (removed on dispose unless given one).
/// Game tests drive the game through it as a player would: touches and frames.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FRAME_SECONDS = 1f / 60f;
    private readonly bool m_OwnsFolder;
    private readonly PlatformLog? m_Echo;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        FrameSeconds = options.FrameSeconds > 0f ? options.FrameSeconds : FRAME_SECONDS;
        m_OwnsFolder = options.DataDirectory == null;
        DataDirectory = options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "plinthos-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        m_Echo = options.EchoLog ? new PlatformLog(null) : null;
        Log = new MemoryLog(m_Echo);
        Clock = options.Clock ?? new ManualClock(new DateTime(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc));
        Store = new PlayerStore(Path.Combine(DataDirectory, PlayerStore.FILE_NAME), Log, Clock);
        Touches = new ScriptedTouches();
        Shell = new HeadlessShell(options.Settings.PackageIdentifier);
        Audio = new RecordingAudioOutput(() => Engine?.Time.TimeAsDouble ?? 0);
        Engine = new Engine(new EngineSetup
        {
            Log = Log,
            Store = Store,
            Clock = Clock,
            Content = options.Content ?? new MemoryContentSource(),
            Audio = Audio,
            Services = options.Services?.Invoke(Shell) ?? OfflineServices.Create(Shell, options.Settings),
            Touches = Touches,
            Seed = options.Seed,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            RethrowExceptions = options.RethrowExceptions,
            GarbageBudgetBytes = options.GarbageBudgetBytes,
        });
    }

    public Engine Engine { get; }

    /// <summary>The game time each frame advances.</summary>
    public float FrameSeconds { get; }
    public string DataDirectory { get; }
    public MemoryLog Log { get; }
    public IClock Clock { get; }
    public PlayerStore Store { get; }
    public ScriptedTouches Touches { get; }
    public HeadlessShell Shell { get; }
    public RecordingAudioOutput Audio { get; }

    /// <summary>Registers a scene builder.</summary>
    public HeadlessHost Scene(string name, Action<Scene> build)
    {
        Engine.Scenes.Register(name, build);
        return this;
    }

    /// <summary>Loads the first scene (its components awake now; Start comes with the first frame).</summary>
    public HeadlessHost Start(string firstScene)
    {
        Engine.LoadFirstScene(firstScene);
        return this;
    }

    /// <summary>Runs frames of <see cref="FrameSeconds"/> (1/60 s unless set otherwise).</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.RunFrame(FrameSeconds);
        }
    }

    /// <summary>Runs whole frames until at least the given game time has passed.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameSeconds - 1e-3f));

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }
            Step();
        }
        return condition();
    }

    // Screen-space touch helpers: positions in game pixels, lower-left origin. Each is one event;
    // all made before a frame are seen in that frame, in order.
    public void Press(Vector2 screen, int finger = 0, TouchDevice device = TouchDevice.Touchscreen) => Touches.Press(finger, screen, device);
    public void Move(Vector2 screen, int finger = 0) => Touches.Move(finger, screen);
    public void Release(Vector2? screen = null, int finger = 0) => Touches.Release(finger, screen);
    public void Cancel(int finger = 0) => Touches.Cancel(finger);

    /// <summary>The screen point over a world point, through the main camera.</summary>
    public Vector2 ScreenOf(Vector3 world)
    {
        var cam = Engine.MainCamera ?? throw new InvalidOperationException("no main camera");
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Presses at a world point, drags there in steps over some frames, and releases.</summary>
    public void Drag(Vector3 fromWorld, Vector3 toWorld, int moveFrames = 10, int finger = 0, TouchDevice device = TouchDevice.Touchscreen)
    {
        Press(ScreenOf(fromWorld), finger, device);
        Step();
        for (var i = 1; i <= moveFrames; i++)
        {
            Move(ScreenOf(Vector3.Lerp(fromWorld, toWorld, i / (float)moveFrames)), finger);
            Step();
        }
        Release(null, finger);
        Step();
    }

    /// <summary>A key or pad press, seen by the game in the next frame (several queue up in order).</summary>
    public void Key(Input.GameKey key, bool repeat = false, Input.KeySource source = Input.KeySource.Keyboard) =>
        Engine.Keys.Enqueue(new Input.KeyPress(key, repeat, source));

    /// <summary>Focus lost (true) or regained (false).</summary>
    public void SetPaused(bool paused) => Engine.SetPaused(paused);

    /// <summary>Quits as the window closing would: OnApplicationQuit, then the store is saved.</summary>
    public void Quit() => Engine.Quit();

    public void Dispose()
    {
        m_Echo?.Dispose();
        if (m_OwnsFolder)
        {
            try
            {
                Directory.Delete(DataDirectory, true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
