using Plinthos.Platform.Audio;
using Plinthos.Platform.Content;
using Plinthos.Platform.Drawing;
using Plinthos.Platform.Input;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Particles;
using Plinthos.Platform.Memory;
using Plinthos.Platform.Pooling;
using Plinthos.Platform.Routines;
using Plinthos.Platform.Scenes;
using Plinthos.Platform.Services;
using Plinthos.Platform.Storage;
using Plinthos.Platform.Timing;
using Plinthos.Platform.Tweening;
using Plinthos.Platform.UI;

namespace Plinthos.Platform;

/// <summary>
/// The host engine: one per running game. It owns the scenes, the frame loop and every service the
/// game reaches. A frame runs, in order: pending scene load, input poll (touches, then keys), UI
/// events, the dialogs' key focus, Start and Update, the back and confirm keys nobody used, stepped
/// routines, tweens, particles, LateUpdate. Drawing is the host's separate pass over the models.
/// </summary>
public sealed class Engine
{
    private static readonly List<Action> s_ResetHooks = [];

    public Engine(EngineSetup setup)
    {
        s_Current.Value = this;
        Log = setup.Log;
        Store = setup.Store;
        Clock = setup.Clock;
        Content = setup.Content;
        Audio = setup.Audio;
        Services = setup.Services;
        RethrowExceptions = setup.RethrowExceptions;
        Random = setup.Seed is { } seed ? new SeededRandom(seed) : new SeededRandom();
        Time = new FrameTime();
        Lifecycle = new Lifecycle(this);
        Pool = new ObjectPool(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager();
        Input = new TouchInput(setup.Touches);
        Keys = new KeyInput();
        Focus = new UIFocus(this);
        Screen = new ScreenInfo(setup.ScreenWidth, setup.ScreenHeight);
        UIEvents = new UIEventSystem(this);
        Physics = new Physics2D();
        Particles = new ParticleSimulator();
        Garbage = setup.GarbageBudgetBytes is { } budget ? new GarbageBudget(budget, Log) : null;
        Services.AttachTo(this);
        lock (s_ResetHooks)
        {
            foreach (var hook in s_ResetHooks)
            {
                hook();
            }
        }
    }

    private static readonly AsyncLocal<Engine?> s_Current = new();

    /// <summary>
    /// The engine most recently made on this flow of control (the frame loop's thread and the work it
    /// starts): the one the game's static helpers reach. Engines made side by side in other flows, as
    /// parallel tests make them, do not see each other.
    /// </summary>
    public static Engine Current => s_Current.Value!;

    /// <summary>
    /// The shared uniform generator the game draws from (shuffles, spawns), seeded by
    /// <see cref="EngineSetup.Seed"/> when given one, for reproducible games.
    /// </summary>
    public IRandomSource Random
    {
        get => m_Random;
        set => m_Random = value ?? throw new ArgumentNullException(nameof(value));
    }

    private IRandomSource m_Random = null!;

    /// <summary>
    /// Registers a reset of static game state, run whenever a new engine starts, so that tests and
    /// restarts never see a previous game's statics.
    /// </summary>
    public static void RegisterStaticReset(Action reset)
    {
        lock (s_ResetHooks)
        {
            s_ResetHooks.Add(reset);
        }
    }

    public IPlatformLog Log { get; }
    public PlayerStore Store { get; }
    public IClock Clock { get; }
    public IContentSource Content { get; }
    public IAudioOutput Audio { get; }
    public PlatformServices Services { get; }
    public FrameTime Time { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public TweenManager Tweens { get; }
    public ObjectPool Pool { get; }

    /// <summary>The loop's own collections, when the host asked for them.</summary>
    public GarbageBudget? Garbage { get; }
    public TouchInput Input { get; }

    /// <summary>This frame's key and pad presses, in order.</summary>
    public KeyInput Keys { get; }

    /// <summary>The dialogs' keyboard and pad focus.</summary>
    public UIFocus Focus { get; }
    public ScreenInfo Screen { get; }
    public UIEventSystem UIEvents { get; }
    public Physics2D Physics { get; }
    public ParticleSimulator Particles { get; }
    public DrawRegistry Draw { get; } = new();
    internal Lifecycle Lifecycle { get; }

    /// <summary>When true, a failing component call propagates (tests); when false it is logged and the frame goes on.</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>The main camera: the first active camera tagged "MainCamera", else the first active camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? any = null;
            foreach (var cam in Draw.CameraList)
            {
                if (!cam.IsActiveAndEnabled)
                {
                    continue;
                }
                if (cam.Node.Tag == "MainCamera")
                {
                    return cam;
                }
                any ??= cam;
            }
            return any;
        }
    }

    /// <summary>True once quitting began; the host stops after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The app is paused: its window lost the focus, or a full-screen overlay covers it.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>
    /// A full-screen overlay of a platform service (an interstitial ad) covers the app. As on a phone,
    /// the app is paused under it and its frame loop stands still: only input, the interface events
    /// and the overlay's own frame run, and game time does not move until the overlay goes.
    /// </summary>
    public bool IsCovered { get; private set; }

    /// <summary>The frame of a covering overlay, run with the real elapsed seconds while the app stands still.</summary>
    internal event Action<float>? CoveredFrame;

    private bool m_FocusLost;

    /// <summary>Runs one whole frame of game logic with the given real elapsed time.</summary>
    public void RunFrame(float deltaSeconds)
    {
        if (IsCovered)
        {
            Input.Poll();
            Keys.Poll(Input);
            UIEvents.Process();
            Focus.Process();
            CoveredFrame?.Invoke(deltaSeconds);
            Keys.ForwardUnused(this);
            Garbage?.EndFrame();
            return;
        }
        Scenes.ProcessPending();
        Time.BeginFrame(deltaSeconds);
        Input.Poll();
        Keys.Poll(Input);
        UIEvents.Process();
        Focus.Process();
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Keys.ForwardUnused(this);
        Routines.Resume();
        Tweens.Advance(Time.DeltaTime);
        Particles.Advance(Time.DeltaTime);
        Lifecycle.RunLateUpdates();
        Lifecycle.Compact();
        Garbage?.EndFrame();
    }

    /// <summary>Tells every component that the app was paused (focus lost) or resumed.</summary>
    public void SetPaused(bool paused)
    {
        m_FocusLost = paused;
        ApplyPause();
    }

    /// <summary>A full-screen overlay opens over the app (true) or goes (false): the app is paused under it.</summary>
    public void SetCovered(bool covered)
    {
        if (IsCovered == covered)
        {
            return;
        }
        IsCovered = covered;
        ApplyPause();
    }

    private void ApplyPause()
    {
        var paused = m_FocusLost || IsCovered;
        // Told every time: a host that resumes its sound on focus must not play it under an overlay.
        Audio.SetPaused(paused);
        if (IsPaused == paused)
        {
            return;
        }
        IsPaused = paused;
        Lifecycle.Broadcast(c => c.CallOnApplicationPause(paused), "OnApplicationPause");
        if (paused)
        {
            Input.CancelAll();
            Store.Save();
        }
    }

    /// <summary>
    /// Why the app could not start, in words for the player (a clause, "the piece catalogue
    /// assets/pieces.json is missing"); null unless <see cref="QuitForStartFailure"/> was called.
    /// The host tells the player and ends with a failure.
    /// </summary>
    public string? StartFailure { get; private set; }

    /// <summary>Quits because the app cannot run at all; the first reason given is kept in <see cref="StartFailure"/>.</summary>
    public void QuitForStartFailure(string reason)
    {
        StartFailure ??= reason;
        Quit();
    }

    /// <summary>Asks the app to quit: components hear OnApplicationQuit once, the store is flushed.</summary>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }
        QuitRequested = true;
        Lifecycle.Broadcast(static c => c.CallOnApplicationQuit(), "OnApplicationQuit");
        Store.Save();
    }

    /// <summary>Raised when the player presses the back key (Esc on the desktop), between frames.</summary>
    public event Action? BackPressed;

    /// <summary>Raised when the app is asked to close; a handler that keeps it open sets <see cref="CloseRequest.Cancel"/>.</summary>
    public event Action<CloseRequest>? CloseRequested;

    private readonly List<Func<bool>> m_BackHandlers = [];

    /// <summary>
    /// What takes typed text now (a name being edited), or null. The host hands it each character
    /// typed and <c>'\b'</c> for the backspace key; while one is set, Space is a character, not the
    /// confirm key.
    /// </summary>
    public Action<char>? TextEntry { get; set; }

    /// <summary>The host reports a typed character, or <c>'\b'</c> for backspace.</summary>
    public void TypeText(char c) => TextEntry?.Invoke(c);

    /// <summary>
    /// Adds a handler that may take the back key before <see cref="BackPressed"/> is raised: a modal
    /// overlay above the game (a platform popup) backs out of itself, and the game under it sees
    /// nothing. The handler returns true when it took the press; the newest is asked first.
    /// </summary>
    public void AddBackHandler(Func<bool> handler) => m_BackHandlers.Add(handler);

    public void RemoveBackHandler(Func<bool> handler) => m_BackHandlers.Remove(handler);

    /// <summary>The host reports a press of the back key.</summary>
    public void PressBack()
    {
        for (var i = m_BackHandlers.Count - 1; i >= 0; i--)
        {
            if (m_BackHandlers[i]())
            {
                return;
            }
        }
        BackPressed?.Invoke();
    }

    /// <summary>Raised when the player presses the confirm key (Enter or Space on the desktop), between frames.</summary>
    public event Action? ConfirmPressed;

    private readonly List<Func<bool>> m_ConfirmHandlers = [];

    /// <summary>
    /// Adds a handler that may take the confirm key before <see cref="ConfirmPressed"/> is raised, as
    /// <see cref="AddBackHandler"/> does for the back key; the newest is asked first.
    /// </summary>
    public void AddConfirmHandler(Func<bool> handler) => m_ConfirmHandlers.Add(handler);

    public void RemoveConfirmHandler(Func<bool> handler) => m_ConfirmHandlers.Remove(handler);

    /// <summary>The host reports a press of the confirm key: the open dialog's default button.</summary>
    public void PressConfirm()
    {
        for (var i = m_ConfirmHandlers.Count - 1; i >= 0; i--)
        {
            if (m_ConfirmHandlers[i]())
            {
                return;
            }
        }
        ConfirmPressed?.Invoke();
    }

    /// <summary>
    /// The host reports a request to close the app. Returns true when nothing kept the app open, in
    /// which case the host goes on to close it.
    /// </summary>
    public bool RequestClose()
    {
        var request = new CloseRequest();
        CloseRequested?.Invoke(request);
        return !request.Cancel;
    }

    /// <summary>Starts a routine owned by the engine itself (it survives scene loads).</summary>
    public Routine StartRoutine(System.Collections.IEnumerator steps) => Routines.Start(null, steps);

    /// <summary>Loads the first scene at once (used by hosts at start).</summary>
    public void LoadFirstScene(string name) => Scenes.LoadNow(name);
}
