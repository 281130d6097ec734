using System.Runtime.InteropServices;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Services;
using Plinthos.Platform.Storage;

namespace Plinthos.Platform.MonoGame;

/// <summary>
/// Starts the game in a desktop window and runs it until the window closes, the game quits or the
/// process is asked to stop (SIGTERM, SIGINT). The store is flushed on every way out.
/// </summary>
public static class DesktopHost
{
    /// <summary>Exit code when no window could be opened or the data folder is unusable.</summary>
    public const int EXIT_NO_WINDOW = 1;

    /// <summary>The runtime's note of the methods start-up compiles, kept in the data folder.</summary>
    public const string STARTUP_PROFILE = StartupProfile.FILE_NAME;

    /// <summary>Runs the game; returns the process exit code. Why it could not start goes to <paramref name="error"/> (the terminal's).</summary>
    public static int Run(DesktopOptions options, TextWriter error)
    {
        NativeHeap.ShareOneArena();
        string dataDir;
        try
        {
            dataDir = DataFolder.Resolve(options.DataDirectory);
        }
        catch (IOException ex)
        {
            error.WriteLine($"cannot start: {ex.Message}");
            return EXIT_NO_WINDOW;
        }
        // The terminal that started the game hears of warnings and errors only; the file keeps everything.
        using var log = new PlatformLog(dataDir) { ConsoleLevel = LogLevel.Warning };
        // The runtime notes which methods a start compiles and, on the next start, compiles them on
        // spare cores while the window is being made. A missing or damaged note only costs that.
        var profile = StartupProfile.Start(dataDir, log);
        if (SdlVideo.PrepareDisplay(Environment.GetEnvironmentVariable) is { } missing)
        {
            profile.Discard();
            error.WriteLine($"cannot open a window: {missing}");
            return EXIT_NO_WINDOW;
        }
        // Reading the player's store and the settings needs no window, so it runs while the window
        // and its device are made; the game waits for it when it builds its engine.
        var reading = Task.Run(() =>
        {
            var read = new PlayerStore(Path.Combine(dataDir, PlayerStore.FILE_NAME), log);
            if (options.SettingsFile is { } settingsFile)
            {
                options.Settings = ServiceSettings.Load(settingsFile, log);
            }
            return read;
        });
        PlayerStore Store() => reading.GetAwaiter().GetResult();
        DesktopGame? game = null;
        try
        {
            try
            {
                game = new DesktopGame(options, log, Store);
                // Off the frame loop: the first frames of play are not kept waiting.
                game.StartupEnded += () => Task.Run(profile.EndRecording);
                var driver = SdlVideo.CurrentDriver();
                if (driver == null)
                {
                    var display = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
                    error.WriteLine($"cannot open a window: the display {display} cannot be opened (is a display server running there?)");
                    return EXIT_NO_WINDOW;
                }
                if (SdlVideo.IsHeadless(driver) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
                {
                    error.WriteLine($"cannot open a window: no display to show it on (the video system fell back to \"{driver}\")");
                    return EXIT_NO_WINDOW;
                }
            }
            catch (Exception ex)
            {
                error.WriteLine($"cannot open a window: {Describe(ex)}");
                return EXIT_NO_WINDOW;
            }
            using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => Stop(c, game));
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => Stop(c, game));
            try
            {
                game.Run();
            }
            catch (Exception ex) when (!game.HasStarted)
            {
                // The graphics device is made inside Run: no OpenGL shows up here, before any frame.
                error.WriteLine($"cannot open a window: {Describe(ex)}");
                return EXIT_NO_WINDOW;
            }
            if (game.ScreenshotFailed)
            {
                // The log has said why, on the console too.
                return EXIT_NO_WINDOW;
            }
            options.Observer?.OnEnded();
            return 0;
        }
        finally
        {
            // However the loop ended, what the player did is kept; the start-up note only when it was.
            var store = Store();
            var saved = store.Save() && store.SaveProblem == null;
            game?.Dispose();
            profile.Finish(saved);
        }
    }

    private static void Stop(PosixSignalContext context, DesktopGame game)
    {
        // Before the first frame nothing of the player's is unsaved, and the frame that would end the
        // game may never come (start-up waits on files and the device): .NET ends the process. So it
        // does for a second signal while the first is still pending, whatever holds the loop up.
        if (!game.HasStarted || game.QuitWasRequested)
        {
            return;
        }
        // Otherwise .NET would end the process before the window's own exit runs; let the next frame end it.
        context.Cancel = true;
        game.RequestQuit();
    }

    private static string Describe(Exception ex)
    {
        var message = ex is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException
            ? "no usable OpenGL 2.1 device: " + ex.Message
            : ex.Message;
        for (var inner = ex.InnerException; inner != null; inner = inner.InnerException)
        {
            if (!string.IsNullOrWhiteSpace(inner.Message) && inner is not NullReferenceException)
            {
                message += " (" + inner.Message + ")";
            }
        }
        return message.ReplaceLineEndings(" ");
    }
}
