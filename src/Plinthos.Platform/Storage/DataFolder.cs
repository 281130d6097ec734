namespace Plinthos.Platform.Storage;

/// <summary>Finds the folder that holds the player's files (<c>prefs.json</c>, the log, score reports).</summary>
public static class DataFolder
{
    public const string ENV_VARIABLE = "PLINTHOS_DATA_DIR";
    public const string APP_FOLDER = "Plinthos";

    /// <summary>
    /// The data folder, as an absolute path, created when missing. The first that is given and not blank:
    /// <list type="number">
    /// <item><paramref name="commandLineDir"/>, the value of <c>--data-dir</c>;</item>
    /// <item>the environment variable <c>PLINTHOS_DATA_DIR</c>;</item>
    /// <item>the per-user data folder: on Windows and macOS <see cref="Environment.SpecialFolder.LocalApplicationData"/>
    /// (<c>%LOCALAPPDATA%</c>, <c>~/Library/Application Support</c>) + <c>Plinthos</c>; elsewhere
    /// <c>$XDG_DATA_HOME/Plinthos</c> when that is an absolute path (the XDG rule), else
    /// <c>$HOME/.local/share/Plinthos</c>.</item>
    /// </list>
    /// A relative path from the first two is resolved against the current directory.
    /// </summary>
    /// <param name="commandLineDir">The <c>--data-dir</c> value, or null.</param>
    /// <param name="getEnv">Reads an environment variable; <see cref="Environment.GetEnvironmentVariable(string)"/> by default.</param>
    /// <exception cref="IOException">The folder cannot be created; the message names it. The caller should
    /// report it and stop, since nothing the player does could be kept.</exception>
    public static string Resolve(string? commandLineDir, Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        var chosen = NonBlank(commandLineDir) ?? NonBlank(getEnv(ENV_VARIABLE)) ?? UserDataRoot(getEnv);
        var path = Path.GetFullPath(chosen);
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException($"The data folder {path} cannot be created: {ex.Message}", ex);
        }
        return path;
    }

    private static string UserDataRoot(Func<string, string?> getEnv)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), APP_FOLDER);
        }
        var xdg = NonBlank(getEnv("XDG_DATA_HOME"));
        if (xdg is not null && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, APP_FOLDER);
        }
        var home = NonBlank(getEnv("HOME")) ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", APP_FOLDER);
    }

    private static string? NonBlank(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
