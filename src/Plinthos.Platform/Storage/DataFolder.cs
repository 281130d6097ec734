using System.Runtime.InteropServices;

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
    /// A relative path from the first two is resolved against the current directory. A relative
    /// <c>HOME</c> is not a home: the account's home folder from the user database is used instead,
    /// so the saved game never lands under whatever folder the game was started from.
    /// </summary>
    /// <param name="commandLineDir">The <c>--data-dir</c> value, or null.</param>
    /// <param name="getEnv">Reads an environment variable; <see cref="Environment.GetEnvironmentVariable(string)"/> by default.</param>
    /// <param name="accountHome">The account's home folder from the user database, asked only when <c>HOME</c> is
    /// unset or relative; <see cref="AccountHome"/> by default.</param>
    /// <exception cref="IOException">The folder cannot be created; the message names it. The caller should
    /// report it and stop, since nothing the player does could be kept.</exception>
    public static string Resolve(string? commandLineDir, Func<string, string?>? getEnv = null, Func<string?>? accountHome = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        var chosen = NonBlank(commandLineDir) ?? NonBlank(getEnv(ENV_VARIABLE)) ?? UserDataRoot(getEnv, accountHome ?? AccountHome);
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

    private static string UserDataRoot(Func<string, string?> getEnv, Func<string?> accountHome)
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), APP_FOLDER);
        }
        if (OperatingSystem.IsMacOS())
        {
            // The runtime builds this folder from HOME as it stands, relative or not.
            var support = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return Path.IsPathRooted(support)
                ? Path.Combine(support, APP_FOLDER)
                : Path.Combine(Home(getEnv, accountHome), "Library", "Application Support", APP_FOLDER);
        }
        var xdg = NonBlank(getEnv("XDG_DATA_HOME"));
        if (xdg is not null && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, APP_FOLDER);
        }
        return Path.Combine(Home(getEnv, accountHome), ".local", "share", APP_FOLDER);
    }

    private static string Home(Func<string, string?> getEnv, Func<string?> accountHome)
    {
        var home = NonBlank(getEnv("HOME"));
        if (home is not null && Path.IsPathRooted(home))
        {
            return home;
        }
        var account = NonBlank(accountHome());
        if (account is not null && Path.IsPathRooted(account))
        {
            return account;
        }
        throw new IOException(home is null
            ? "No home folder: HOME is not set and the user database names none"
            : $"No home folder: HOME is the relative path \"{home}\" and the user database names none");
    }

    /// <summary>The current account's home folder from the user database (<c>getpwuid_r</c>), or null where there is none.</summary>
    public static string? AccountHome()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        try
        {
            return Passwd.HomeOf(Passwd.GetUid());
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
    }

    private static class Passwd
    {
        // struct passwd: pw_name, pw_passwd, then the ids; pw_dir follows pw_gecos on Linux, and
        // pw_change and pw_class come before pw_gecos on the BSDs and macOS.
        private static readonly int s_DirOffset = OperatingSystem.IsLinux() ? 4 * IntPtr.Size : 48;

        [DllImport("libc", EntryPoint = "getuid")]
        public static extern uint GetUid();

        [DllImport("libc", EntryPoint = "getpwuid_r")]
        private static extern int GetPwUidR(uint uid, IntPtr entry, IntPtr buffer, nuint size, out IntPtr result);

        public static string? HomeOf(uint uid)
        {
            const int ERANGE = 34;
            const int ENTRY_BYTES = 128;
            for (var size = 1024; size <= 1 << 20; size *= 4)
            {
                var memory = Marshal.AllocHGlobal(ENTRY_BYTES + size);
                try
                {
                    var error = GetPwUidR(uid, memory, memory + ENTRY_BYTES, (nuint)size, out var found);
                    if (error == ERANGE)
                    {
                        continue;
                    }
                    if (error != 0 || found == IntPtr.Zero)
                    {
                        return null;
                    }
                    var dir = Marshal.ReadIntPtr(memory, s_DirOffset);
                    return dir == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(dir);
                }
                finally
                {
                    Marshal.FreeHGlobal(memory);
                }
            }
            return null;
        }
    }

    private static string? NonBlank(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}
