using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Plinthos.Platform.Audio;
using Plinthos.Platform.Content;
using Plinthos.Platform.Hosting;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Memory;
using Plinthos.Platform.Services.Local;
using Plinthos.Platform.Storage;
using Plinthos.Platform.UI;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// The window that runs the engine: a fixed 60 Hz step of <see cref="Engine.RunFrame"/>, the game's
/// picture laid out 720 pixels wide and drawn scaled into the window (with side bars when the window
/// is wider than 9:16), the mouse's events as finger 0 and a touch screen's as fingers of their own,
/// focus as pause and resume, and
/// closing as quit. Everything the engine needs is made here; the caller owns the log and the store.
/// </summary>
public sealed partial class DesktopGame : Game
{
    public const float FRAME_SECONDS = 1f / 60f;

    /// <summary>The smallest client area: a 9:16 picture no narrower than 270 nor shorter than 480 pixels.</summary>
    public const int MIN_WINDOW_WIDTH = 270;
    public const int MIN_WINDOW_HEIGHT = 480;
    public const string ICON_FILE = "plinthos-64.png";

    private readonly DesktopOptions m_Options;
    private readonly IPlatformLog m_Log;
    private readonly GraphicsDeviceManager m_Graphics;
    private readonly MouseTouchSource m_Touches = new();
    private List<SdlPointer.RawEvent> m_PointerEvents = [];
    private readonly bool m_PointerEventsWatched;
    private bool m_PointerCaptured;
    private bool m_SampledDown;
    private readonly Task<(FileContentSource Content, ImagePrefetch Prefetch)> m_ContentReading;
    private readonly Task<FontLibrary.FontFile> m_FontReading;
    private FileContentSource? m_ContentRead;
    private readonly Func<PlayerStore> m_StoreSource;
    private DesktopShell? m_Shell;
    private PlayerStore? m_Store;
    private readonly (int W, int H) m_InitialSize;
    private readonly string m_AssetsDirectory;
    private readonly IFrameObserver? m_Observer;
    private ImagePrefetch? m_Prefetch;
    private IAudioOutput m_Audio = new SilentAudioOutput();
    private Engine? m_Engine;
    private QuadBatch? m_Batch;
    private TextureAtlas? m_Atlas;
    private FontLibrary? m_Fonts;
    private SceneRenderer? m_Renderer;
    private bool m_HasLayout;
    private GameViewport m_Viewport;
    private bool m_ScenesBuilt;
    private (int W, int H, int GameW, int GameH) m_LayoutFor;
    private volatile bool m_QuitSignal;
    private bool m_WasDeactivated;
    // Unset until the first frame, which sets the arrow: the window's first cursor is the system's, not ours.
    private bool? m_HandCursor;
    private bool m_ExitingOnPurpose;
    private bool m_Resizing;
    private volatile bool m_Started;
    private long m_Updates;
    private bool m_ScreenshotTaken;
    private bool m_FirstFrameDrawn;
    private readonly bool m_FlatOut;
    private readonly FramePacer? m_Pacer;
    private bool m_RedrawWanted = true;
    private int m_WindowEventsSeen;
    private GameViewport m_ShownViewport;
    private XnaColor m_ShownBackdrop;
    private int m_ShownFontAtlases;
    private long m_DrawnFrames;

    public DesktopGame(DesktopOptions options, IPlatformLog log, PlayerStore store)
        : this(options, log, () => store)
    {
    }

    /// <summary>
    /// A game whose store (and <see cref="DesktopOptions.Settings"/>) may still be loading: the
    /// window is made first, and <paramref name="store"/> is called once the engine is built.
    /// </summary>
    public DesktopGame(DesktopOptions options, IPlatformLog log, Func<PlayerStore> store)
    {
        m_Options = options;
        m_Log = log;
        m_Observer = options.Observer;
        var flatOut = m_Observer?.FlatOut ?? false;
        m_Graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = !flatOut,
            PreferMultiSampling = false,
            // Everything is drawn in order with depth testing off: a depth buffer would be a
            // window-sized block of memory nothing reads.
            PreferredDepthStencilFormat = DepthFormat.None,
            // Full screen fills the desktop at its own resolution; a mode switch would ask the
            // monitor for a 9:16 window's size.
            HardwareModeSwitch = false,
        };
        var (w, h) = options.WindowSize is { } asked ? Bounded(asked, log) : ReadWindowPlacement() ?? DefaultWindowSize();
        m_Graphics.PreferredBackBufferWidth = w;
        m_Graphics.PreferredBackBufferHeight = h;
        Window.Title = options.Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += OnKeyUp;
        Window.TextInput += OnTextInput;
        m_Graphics.DeviceReset += (_, _) => m_RedrawWanted = true;
        SdlVideo.WatchWindowEvents();
        m_PointerEventsWatched = SdlPointer.Watch();
        IsMouseVisible = true;
        // The 60 Hz step is kept by our own pacer: MonoGame's fixed step spins through the last
        // milliseconds before each update, which costs a tenth of a core on a still screen.
        IsFixedTimeStep = false;
        m_FlatOut = flatOut;
        m_Pacer = flatOut ? null : new FramePacer(TimeSpan.FromSeconds(FRAME_SECONDS));
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        // The game keeps drawing at its own pace while unfocused; it is paused, not frozen.
        InactiveSleepTime = TimeSpan.Zero;

        m_StoreSource = store;
        m_AssetsDirectory = options.AssetsDirectory ?? AssetsLocator.Find();
        m_InitialSize = (w, h);
        // Reading the manifests and decoding the sprites need no device: they run while the device
        // is made, and decoding is the longest step before the first frame.
        var assets = m_AssetsDirectory;
        m_ContentReading = Task.Run(() =>
        {
            var content = new FileContentSource(assets, log);
            var paths = new List<string>();
            foreach (var sprite in content.AllSprites)
            {
                if (!TextureAtlas.HasOwnTexture(sprite))
                {
                    paths.Add(sprite.TexturePath);
                }
            }
            return (content, new ImagePrefetch(paths));
        });
        // So is reading and checking the font.
        m_FontReading = Task.Run(() => FontLibrary.Read(FindFont(assets)));
    }

    /// <summary>The authored content, waiting for its reading if need be.</summary>
    private FileContentSource AuthoredContent
    {
        get
        {
            if (m_ContentRead == null)
            {
                (m_ContentRead, m_Prefetch) = m_ContentReading.GetAwaiter().GetResult();
            }
            return m_ContentRead;
        }
    }

    /// <summary>The engine; it exists once the window and its graphics device do.</summary>
    public Engine Engine => m_Engine ?? throw new InvalidOperationException("the engine starts with the window");

    protected override void Initialize()
    {
        // Sound and the engine start only once a window and a device exist, so a machine without a
        // display hears about that alone.
        m_Audio = SoundEffectAudioOutput.Open(m_Log);
        (m_Audio as SoundEffectAudioOutput)?.DecodeAhead(AuthoredContent.AllClips);
        m_Store = m_StoreSource();
        m_Shell = new DesktopShell(m_Log, m_Options.Settings.PackageIdentifier);
        m_Engine = new Engine(new EngineSetup
        {
            Log = m_Log,
            Store = m_Store,
            Content = AuthoredContent,
            Audio = m_Audio,
            Services = m_Options.Services?.Invoke(m_Shell, m_Options.Settings) ?? OfflineServices.Create(m_Shell, m_Options.Settings),
            Touches = m_Touches,
            Seed = m_Options.Seed,
            ScreenWidth = GameSizeFor(m_InitialSize.W, m_InitialSize.H).Width,
            ScreenHeight = GameSizeFor(m_InitialSize.W, m_InitialSize.H).Height,
            // Play allocates too little for the runtime to collect it within a session.
            GarbageBudgetBytes = GarbageBudget.DEFAULT_BYTES,
        });
        using var sprites = AuthoredContent.AllSprites.GetEnumerator();
        if (!sprites.MoveNext())
        {
            // A board and pieces nobody can see is no game: a failed start, which the host reports.
            m_Engine.QuitForStartFailure($"the sprite list {AssetsLocator.FOLDER_NAME}/{FileContentSource.SPRITE_MANIFEST} is missing or names no usable sprite");
        }
        base.Initialize();
    }

    /// <summary>Whether the first frame ran: failures before it mean the window could not be opened.</summary>
    public bool HasStarted => m_Started;

    /// <summary>
    /// Raised once, when the first frame has been drawn: the start the player waits for is over (the
    /// loading screen's length is game time, which no compiling ahead shortens).
    /// </summary>
    public event Action? StartupEnded;

    /// <summary>Whether the frame asked for with <see cref="DesktopOptions.ScreenshotPath"/> was drawn and its writing tried.</summary>
    public bool ScreenshotTaken => m_ScreenshotTaken;

    /// <summary>Whether the picture asked for with <see cref="DesktopOptions.ScreenshotPath"/> could not be written.</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount => m_Updates;

    /// <summary>Asks the game to quit at its next update; safe from any thread (a signal handler).</summary>
    public void RequestQuit() => m_QuitSignal = true;

    /// <summary>Whether <see cref="RequestQuit"/> was called.</summary>
    public bool QuitWasRequested => m_QuitSignal;

    /// <summary>The game's current layout in the window.</summary>
    public GameViewport Viewport => m_Viewport;

    /// <summary>A window asked for on the command line, cut to what a display can show.</summary>
    private static (int, int) Bounded((int Width, int Height) asked, IPlatformLog log)
    {
        var (w, h) = WindowBounds.Fit(asked, WindowBounds.LargestDisplay());
        if ((w, h) != asked)
        {
            log.Write(LogLevel.Warning, $"Window {asked.Width}x{asked.Height} is larger than a display can show; opened at {w}x{h}");
        }
        return (w, h);
    }

    private static (int, int) DefaultWindowSize()
    {
        // Portrait 9:16 filling most of the display's height, never larger than the game's picture.
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var h = Math.Clamp((int)(display.Height * 0.85f), 320, GameViewport.WIDEST_HEIGHT);
        return (h * 9 / 16, h);
    }

    protected override void LoadContent()
    {
        m_Batch = new QuadBatch(GraphicsDevice);
        m_Atlas = new TextureAtlas(GraphicsDevice, m_Log, FontLibrary.SHARED_PAGE_ROWS);
        m_Atlas.Build(AuthoredContent.AllSprites, m_Prefetch);
        m_Prefetch = null;
        m_Fonts = FontLibrary.Load(m_FontReading.GetAwaiter().GetResult(), m_Log, m_Atlas.ShareFirstPage());
        m_Renderer = new SceneRenderer(m_Batch, m_Atlas, m_Fonts);
        PlaceRestoredWindow(m_InitialSize);
        DescribeWindow();
        UpdateLayout();
        // Scenes are built once the screen has its real size: their components read it when created.
        m_Options.RegisterScenes(Engine);
        Engine.LoadFirstScene(m_Options.FirstScene);
        m_ScenesBuilt = true;
    }

    private static string FindFont(string assetsDirectory)
    {
        var folder = Path.Combine(assetsDirectory, "fonts");
        string? first = null;
        try
        {
            first = Directory.Exists(folder) ? FileContentSource.FirstInOrder(Directory.EnumerateFiles(folder, "*.ttf")) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder is a missing font, which the loading reports.
        }
        return first ?? Path.Combine(folder, "(no .ttf file)");
    }

    protected override void Update(GameTime gameTime)
    {
        m_Started = true;
        var steps = m_Pacer?.WaitForSteps() ?? 1;
        for (var i = 0; i < steps && !m_ExitingOnPurpose; i++)
        {
            Step();
        }
        base.Update(gameTime);
    }

    /// <summary>One 60 Hz step of the game: input, then the engine's frame.</summary>
    private void Step()
    {
        if (m_QuitSignal || Engine.QuitRequested || m_Observer?.OnUpdate(Engine) == false)
        {
            ExitNow();
            return;
        }
        TrackWindowPlacement();
        DeliverTypedText();
        HandleKeys();
        FeedPointer();
        Engine.RunFrame(FRAME_SECONDS);
        CapturePointer();
        ShowCursor();
        m_Updates++;
        m_Observer?.OnUpdated();
    }

    /// <summary>
    /// Records the frame's picture and draws it only when it differs from the one on screen: a
    /// still screen costs one walk of the models and a comparison, no rasterising and no present.
    /// </summary>
    protected override bool BeginDraw()
    {
        if (!base.BeginDraw())
        {
            return false;
        }
        m_Observer?.OnDrawing();
        UpdateLayout();
        // From the first drawn frame on, a few glyphs more each frame (see FontLibrary.WarmUpStep).
        m_Renderer!.Record(Engine, m_Viewport.GameWidth, m_Viewport.GameHeight, clear: !m_Viewport.HasBars, warmFonts: m_FirstFrameDrawn);
        if (PictureUnchanged())
        {
            return false;
        }
        return true;
    }

    /// <summary>
    /// Whether the window already shows the recorded frame. The recording holds everything that
    /// reaches the pixels: every triangle's corners, colours and texture coordinates, the textures
    /// in order and the clear colour, compared byte for byte, so no change of the models can pass
    /// unseen. What the recording cannot know forces a draw: the window's layout, a window event
    /// (exposed, shown, resized, focus), the bars' colour, a device reset, a new glyph page, a screenshot, a loop run flat out for measuring.
    /// </summary>
    private bool PictureUnchanged()
    {
        var windowEvents = SdlVideo.WindowEvents;
        var forced = m_RedrawWanted || m_FlatOut || ScreenshotDue
            || windowEvents != m_WindowEventsSeen || m_Viewport != m_ShownViewport
            || m_Viewport.HasBars && BackdropColour() != m_ShownBackdrop
            || m_Fonts?.AtlasesFilled is { } filled && filled != m_ShownFontAtlases;
        return !forced && m_Batch!.SameAsSubmitted;
    }

    private bool ScreenshotDue => m_Options.ScreenshotPath != null && !m_ScreenshotTaken && m_Updates >= m_Options.ScreenshotFrame;

    /// <summary>Notes what the window now shows, after the frame was drawn.</summary>
    private void RememberShown()
    {
        m_RedrawWanted = false;
        m_WindowEventsSeen = SdlVideo.WindowEvents;
        m_ShownViewport = m_Viewport;
        m_ShownBackdrop = BackdropColour();
        m_ShownFontAtlases = m_Fonts?.AtlasesFilled ?? 0;
        m_DrawnFrames++;
    }

    /// <summary>Frames drawn and presented so far (the rest were the same picture, and skipped).</summary>
    public long DrawnFrames => m_DrawnFrames;

    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        // The picture is laid out 720 game pixels wide but rasterised straight into the window at the
        // window's own size: the projection maps game pixels onto the viewport. That fills only the
        // window's pixels, once, instead of a 720-wide picture and then the window again, and it stays
        // sharp on windows wider than 720.
        if (m_Viewport.HasBars)
        {
            device.Viewport = new Viewport(0, 0, device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight);
            device.Clear(BackdropColour());
        }
        device.Viewport = new Viewport(m_Viewport.DestX, m_Viewport.DestY, m_Viewport.DestWidth, m_Viewport.DestHeight);
        m_Batch!.Submit();
        RememberShown();
        if (!m_FirstFrameDrawn)
        {
            m_FirstFrameDrawn = true;
            StartupEnded?.Invoke();
        }
        m_Observer?.OnDrawn(new DrawnFrame(m_Renderer!.LastDrawCalls, device.PresentationParameters.BackBufferWidth, device.PresentationParameters.BackBufferHeight));
        if (ScreenshotDue)
        {
            m_ScreenshotTaken = true;
            ScreenshotFailed = !Screenshot.WriteBackBuffer(device, m_Options.ScreenshotPath!, m_Log);
            ExitNow();
        }
        base.Draw(gameTime);
    }

    protected override void OnActivated(object sender, EventArgs args)
    {
        base.OnActivated(sender, args);
        m_RedrawWanted = true;
        // The first activation is the window opening, not a return to the game.
        if (m_WasDeactivated)
        {
            m_WasDeactivated = false;
            m_Audio.SetPaused(false);
            m_Engine?.SetPaused(false);
        }
    }

    protected override void OnDeactivated(object sender, EventArgs args)
    {
        base.OnDeactivated(sender, args);
        m_RedrawWanted = true;
        m_WasDeactivated = true;
        // The keys let go while another window has the focus never reach this one.
        m_KeyMap?.Clear();
        // Pausing saves the store too: a player who switches away and kills the game keeps their game.
        m_Engine?.SetPaused(true);
        m_Audio.SetPaused(true);
    }

    /// <summary>Ends the loop for a reason of the host's own (quit, signal, screenshot taken): the game is not asked.</summary>
    private void ExitNow()
    {
        m_ExitingOnPurpose = true;
        Exit();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        // The window's close button: the game may answer it itself (a "really quit?" dialog).
        if (!m_ExitingOnPurpose && !m_QuitSignal && m_Engine is { QuitRequested: false } engine && !engine.RequestClose())
        {
            args.Cancel = true;
            return;
        }
        m_Engine?.Quit();
        SaveWindowPlacement();
        m_Log.Write(LogLevel.Debug, $"Window closing after {m_Updates} updates, {m_DrawnFrames} frames drawn, {SdlVideo.WindowEvents} window events");
        base.OnExiting(sender, args);
    }

    private void HandleKeys()
    {
        if (m_ToggleFullScreen)
        {
            m_ToggleFullScreen = false;
            ToggleFullScreenKeepingPlace();
        }
        ReadPad();
    }

    // The system's hand over what can be pressed or held, its arrow elsewhere; set only when it changes.
    private void ShowCursor()
    {
        var hand = IsActive && Engine.Input.WantsHandCursor;
        if (hand == m_HandCursor)
        {
            return;
        }
        m_HandCursor = hand;
        try
        {
            Mouse.SetCursor(hand ? MouseCursor.Hand : MouseCursor.Arrow);
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException)
        {
            // A system without cursor shapes keeps its arrow.
        }
    }

    // The pointer's events since the last step, in order, in game pixels wherever they happened.
    private void FeedPointer()
    {
        m_Touches.SetActive(IsActive);
        if (!m_PointerEventsWatched)
        {
            FeedSampledPointer();
            return;
        }
        m_PointerEvents = SdlPointer.Drain(m_PointerEvents);
        var (sx, sy) = WindowToBackBuffer();
        var client = Window.ClientBounds;
        foreach (var e in m_PointerEvents)
        {
            if (e.Action is PointerAction.FingerDown or PointerAction.FingerMove or PointerAction.FingerUp)
            {
                // A touchpad's fingers move the mouse, which brings its own events.
                if (!SdlPointer.IsTouchScreen(e.TouchDevice))
                {
                    continue;
                }
                Add(e.Action, e.X * client.Width * sx, e.Y * client.Height * sy, (int)e.Finger);
                continue;
            }
            Add(e.Action, e.X * sx, e.Y * sy, 0);
        }
    }

    private void Add(PointerAction action, float x, float y, int finger)
    {
        var p = m_Viewport.ToGameUnbounded(x, y);
        m_Touches.Add(new PointerEvent(action, p, m_Viewport.InPicture(p), finger));
    }

    // Without SDL's events (a library that offers no watch) the state once a frame is all there is.
    private void FeedSampledPointer()
    {
        var mouse = Mouse.GetState();
        var (sx, sy) = WindowToBackBuffer();
        var down = mouse.LeftButton == ButtonState.Pressed;
        Add(PointerAction.Move, mouse.X * sx, mouse.Y * sy, 0);
        if (down != m_SampledDown)
        {
            m_SampledDown = down;
            Add(down ? PointerAction.Press : PointerAction.Release, mouse.X * sx, mouse.Y * sy, 0);
        }
    }

    // A held mouse is captured: dragged out of the window it is still followed, and let go there it
    // is a release, not a lost touch.
    private void CapturePointer()
    {
        var wanted = m_Touches.IsDown;
        if (wanted == m_PointerCaptured)
        {
            return;
        }
        m_PointerCaptured = wanted;
        if (!SdlPointer.Capture(wanted) && wanted)
        {
            m_Log.Write(LogLevel.Debug, "The pointer could not be captured for a drag; a release outside the window may be missed.");
        }
    }

    private (float, float) WindowToBackBuffer()
    {
        // On high-density screens the back buffer has more pixels than the window has points.
        var client = Window.ClientBounds;
        var pp = GraphicsDevice.PresentationParameters;
        return (client.Width > 0 ? pp.BackBufferWidth / (float)client.Width : 1f, client.Height > 0 ? pp.BackBufferHeight / (float)client.Height : 1f);
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        m_RedrawWanted = true;
        var bounds = Window.ClientBounds;
        if (m_Resizing || bounds.Width <= 0 || bounds.Height <= 0 || m_Graphics.IsFullScreen)
        {
            // 0 × 0 is a minimised window; keep the last size.
            return;
        }
        if (bounds.Width == m_Graphics.PreferredBackBufferWidth && bounds.Height == m_Graphics.PreferredBackBufferHeight)
        {
            return;
        }
        m_Resizing = true;
        try
        {
            // Without this the next ApplyChanges snaps the window back to the old size.
            m_Graphics.PreferredBackBufferWidth = bounds.Width;
            m_Graphics.PreferredBackBufferHeight = bounds.Height;
            m_Graphics.ApplyChanges();
        }
        finally
        {
            m_Resizing = false;
        }
    }

    private void UpdateLayout()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var screen = Engine.Screen;
        var key = (pp.BackBufferWidth, pp.BackBufferHeight, screen.Width, screen.Height);
        if (m_HasLayout && key == m_LayoutFor)
        {
            return;
        }
        m_HasLayout = true;
        var wanted = GameSizeFor(pp.BackBufferWidth, pp.BackBufferHeight);
        if (!m_ScenesBuilt)
        {
            // Before the scenes exist the screen takes the window's shape at once.
            if (screen.Width != wanted.Width || screen.Height != wanted.Height)
            {
                screen.Resize(wanted.Width, wanted.Height);
            }
        }
        else
        {
            // The scenes lay themselves out for portrait or landscape; a window that crosses between
            // the two asks for the other shape, which the game takes at its next quiet moment. Within
            // one shape the picture keeps the size it was laid out for and is fitted with the backdrop.
            var crossed = ScreenShape.IsLandscape(wanted.Width, wanted.Height) != ScreenShape.IsLandscape(screen.Width, screen.Height);
            screen.Request(crossed ? wanted.Width : screen.Width, crossed ? wanted.Height : screen.Height);
        }
        m_LayoutFor = (pp.BackBufferWidth, pp.BackBufferHeight, screen.Width, screen.Height);
        m_Viewport = GameViewport.Fit(pp.BackBufferWidth, pp.BackBufferHeight, screen.Width, screen.Height);
    }

    /// <summary>The picture's size for a window: portrait only, unless the scenes have a landscape layout.</summary>
    private (int Width, int Height) GameSizeFor(int windowWidth, int windowHeight) =>
        m_Options.HasLandscapeLayout
            ? GameViewport.GameSizeFor(windowWidth, windowHeight)
            : (GameViewport.GAME_WIDTH, GameViewport.For(windowWidth, windowHeight).GameHeight);

    /// <summary>
    /// Beside the picture the window shows the game's own backdrop, the main camera's background, as
    /// the picture's edge shows it: under a dialog's or the tutorial's shade the bars darken with it.
    /// </summary>
    private XnaColor BackdropColour()
    {
        if (!m_Options.HasLandscapeLayout)
        {
            return XnaColor.Black;
        }
        if (m_Renderer != null)
        {
            return m_Renderer.EdgeColour(sides: m_Viewport.DestX > 0);
        }
        var c = m_Engine?.MainCamera?.BackgroundColor ?? new Color(0f, 0f, 0f, 1f);
        return new XnaColor(c.R, c.G, c.B, 1f);
    }

    /// <summary>Tells the window manager the smallest window the picture still reads in, and the game's icon.</summary>
    private void DescribeWindow()
    {
        if (!SdlVideo.SetMinimumSize(Window.Handle, MIN_WINDOW_WIDTH, MIN_WINDOW_HEIGHT))
        {
            m_Log.Write(LogLevel.Warning, "The window's minimum size could not be set: SDL offers no call for it.");
        }
        var icon = Path.Combine(m_AssetsDirectory, "icons", ICON_FILE);
        if (!File.Exists(icon))
        {
            m_Log.Write(LogLevel.Warning, $"No window icon: {icon} is missing.");
            return;
        }
        try
        {
            using var stream = AssetFile.OpenRead(icon);
            using var texture = Texture2D.FromStream(GraphicsDevice, stream);
            var pixels = new byte[texture.Width * texture.Height * 4];
            texture.GetData(pixels);
            if (!SdlVideo.SetWindowIcon(Window.Handle, pixels, texture.Width, texture.Height))
            {
                m_Log.Write(LogLevel.Warning, $"The window icon {icon} could not be set.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            m_Log.Write(LogLevel.Warning, $"The window icon {icon} could not be read: {e.Message}");
        }
    }

    protected override void UnloadContent()
    {
        m_Fonts?.Dispose();
        m_Atlas?.Dispose();
        m_Batch?.Dispose();
        (m_Audio as IDisposable)?.Dispose();
        base.UnloadContent();
    }
}
