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

    /// <summary>Exit code when another copy of the game runs on the same data folder; this one wrote nothing.</summary>
    public const int EXIT_ALREADY_RUNNING = 3;

    /// <summary>Exit code when the authored content cannot make a game (no piece catalogue, no sprites).</summary>
    public const int EXIT_BAD_ASSETS = 4;

    /// <summary>Exit code when the display went away during the game (the store was saved first).</summary>
    public const int EXIT_DISPLAY_LOST = 5;

    /// <summary>
    /// Set (to anything) in the environment, the host tells of a failed start on standard error and in
    /// the log only, without SDL's message window: a window waiting for a click would hold up an
    /// unattended run (the tests set it).
    /// </summary>
    public const string NO_MESSAGE_BOX_VARIABLE = "PLINTHOS_NO_MESSAGE_BOX";

    private const string TITLE = "Plinthos";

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
            TellPlayer($"Plinthos cannot start: {Clause(ex.Message)}.", null);
            return EXIT_NO_WINDOW;
        }
        // Before anything is written to the folder: a second copy on it writes nothing at all.
        using var folderLock = DataFolderLock.Take(dataDir);
        if (folderLock.State == DataFolderLock.Outcome.InUse)
        {
            return AlreadyRunning(folderLock, dataDir, error);
        }
        // The terminal that started the game hears of warnings and errors only; the file keeps everything.
        using var log = new PlatformLog(dataDir) { ConsoleLevel = LogLevel.Warning };
        if (folderLock.Problem is { } lockProblem)
        {
            log.Write(LogLevel.Warning, $"The data folder cannot be locked ({lockProblem}); a second copy of the game on it would not be stopped");
        }
        // The runtime notes which methods a start compiles and, on the next start, compiles them on
        // spare cores while the window is being made. A missing or damaged note only costs that.
        var profile = StartupProfile.Start(dataDir, log);
        options.WindowPlacementFile ??= Path.Combine(dataDir, WindowPlacement.FILE_NAME);
        if (SdlVideo.PrepareDisplay(Environment.GetEnvironmentVariable) is { } missing)
        {
            profile.Discard();
            error.WriteLine($"cannot open a window: {missing}");
            CannotStart("Plinthos cannot open its window", missing, log);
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
                    var why = $"the display {display} cannot be opened (is a display server running there?)";
                    error.WriteLine($"cannot open a window: {why}");
                    CannotStart("Plinthos cannot open its window", why, log);
                    return EXIT_NO_WINDOW;
                }
                if (SdlVideo.IsHeadless(driver) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
                {
                    error.WriteLine($"cannot open a window: no display to show it on (the video system fell back to \"{driver}\")");
                    return EXIT_NO_WINDOW;
                }
                AfterWindowOpened(game, driver, folderLock, log, Store, profile);
            }
            catch (Exception ex)
            {
                error.WriteLine($"cannot open a window: {Describe(ex)}");
                CannotStart("Plinthos cannot open its window", Describe(ex), log);
                return EXIT_NO_WINDOW;
            }
            Exception? noDevice = null;
            // Only while the loop runs: a signal that comes while the player reads a message ends the process.
            using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => Stop(c, game)))
            using (PosixSignalRegistration.Create(PosixSignal.SIGINT, c => Stop(c, game)))
            {
                try
                {
                    game.Run();
                }
                catch (Exception ex) when (!game.HasStarted)
                {
                    noDevice = ex;
                }
            }
            if (noDevice != null)
            {
                // The graphics device is made inside Run: no OpenGL shows up here, before any frame.
                error.WriteLine($"cannot open a window: {Describe(noDevice)}");
                CannotStart("Plinthos cannot open its window", Describe(noDevice), log);
                return EXIT_NO_WINDOW;
            }
            if (game.Engine.StartFailure is { } failure)
            {
                // The game has logged the details; the player hears what is wrong, in one sentence.
                error.WriteLine($"cannot start: {failure}");
                // Not an empty window behind the message, as if something were still coming.
                SdlVideo.HideWindow(game.Window.Handle);
                CannotStart("Plinthos cannot start", failure, log);
                return EXIT_BAD_ASSETS;
            }
            if (game.ScreenshotFailed || (options.ScreenshotPath != null && !game.ScreenshotTaken))
            {
                // The log has said why, on the console too; a run that never drew the frame asked for failed as well.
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

    /// <summary>
    /// A second copy on a held data folder: the first one's window comes to the front, or the player
    /// is told the game is already running. Nothing is written to the folder either way.
    /// </summary>
    private static int AlreadyRunning(DataFolderLock folderLock, string dataDir, TextWriter error)
    {
        if (RunningCopy.BringToFront(folderLock.Holder))
        {
            error.WriteLine($"Plinthos is already running on {dataDir}; its window was brought to the front");
            return EXIT_ALREADY_RUNNING;
        }
        error.WriteLine($"Plinthos is already running on {dataDir}");
        TellPlayer("Plinthos is already running.\n\nSwitch to its window to play, or close it before starting the game again.", null, error: false);
        return EXIT_ALREADY_RUNNING;
    }

    /// <summary>What the host sets up once the window exists: the note a second copy reads, and the end of a lost display.</summary>
    private static void AfterWindowOpened(DesktopGame game, string driver, DataFolderLock folderLock, PlatformLog log, Func<PlayerStore> store, StartupProfile profile)
    {
        // Now, and again once the first frame is drawn: the window system's window may be made again
        // while the device is (a second copy checks that the window it is told of is still this process's).
        folderLock.WriteNote(RunningCopy.Describe(game.Window.Handle));
        game.StartupEnded += () => folderLock.WriteNote(RunningCopy.Describe(game.Window.Handle));
        if (driver != "x11")
        {
            return;
        }
        DisplayLoss.ReportErrors(message => log.Write(LogLevel.Warning, message));
        DisplayLoss.Watch(() =>
        {
            log.Write(LogLevel.Error, $"The display {Environment.GetEnvironmentVariable("DISPLAY")} went away (the connection to the X server was lost); saving and ending the game");
            try
            {
                // The frame loop is stopped inside Xlib, between two of its steps: the game hears it quit as from a close.
                if (game.HasStarted)
                {
                    game.Engine.Quit();
                }
                var saved = store().Save();
                log.Write(saved ? LogLevel.Debug : LogLevel.Error, saved ? "Saved after the display went away" : "The store could not be saved after the display went away");
                profile.Discard();
            }
            catch (Exception ex)
            {
                log.Write(LogLevel.Error, $"Saving after the display went away failed: {ex.GetType().Name}: {ex.Message}");
            }
            log.Dispose();
        }, EXIT_DISPLAY_LOST);
    }

    /// <summary>Tells the player why the game cannot start: one sentence, with where the details are.</summary>
    private static void CannotStart(string what, string reason, PlatformLog log)
    {
        var sentence = $"{what}: {Clause(reason)}.";
        var logFile = log.FilePath != null && log.IsWritingFile ? log.FilePath : null;
        // Standard error has had its line already: this one is for the file.
        log.Write(LogLevel.Debug, $"Start failed; the player is told: {sentence}{(logFile != null ? $" Details are in {logFile}." : "")}");
        // SDL's message window does not wrap its text: the path, often long, goes on lines of its own.
        TellPlayer(logFile != null ? $"{sentence}\n\nDetails are in\n{logFile}" : sentence, log);
    }

    /// <summary>SDL's message window, centred on the screen: given the game's window, SDL places it by coordinates of its own, off the screen.</summary>
    private static void TellPlayer(string sentence, PlatformLog? log, bool error = true)
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(NO_MESSAGE_BOX_VARIABLE)))
        {
            return;
        }
        if (!SdlVideo.ShowMessage(TITLE, sentence, error))
        {
            // No display to show it on: standard error has said it already.
            log?.Write(LogLevel.Warning, "The message could not be shown in a window");
        }
    }

    /// <summary>A message made a clause of a sentence: no full stop of its own at the end.</summary>
    private static string Clause(string message)
    {
        var text = message.ReplaceLineEndings(" ").Trim().TrimEnd('.', '!');
        return text.Length > 0 && char.IsUpper(text[0]) && (text.Length == 1 || !char.IsUpper(text[1])) ? char.ToLowerInvariant(text[0]) + text[1..] : text;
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
