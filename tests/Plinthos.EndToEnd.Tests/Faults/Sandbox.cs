
namespace Plinthos.EndToEnd.Tests.Faults;

/// <summary>
/// Runs the game in a private mount namespace (<c>unshare -rm</c>) whose data folder is a small
/// tmpfs, so a test can make it read-only or full even as root, where file modes stop nothing.
/// Nothing is mounted outside the namespace; the folder's files are copied out when the game ends.
/// </summary>
public static class Sandbox
{
    public const int TMPFS_KILOBYTES = 256;

    private static readonly Lazy<string?> s_Missing = new(Probe);

    /// <summary>Why the namespace cannot be made here (no unshare, or mounting not permitted), or null.</summary>
    public static string? Missing => s_Missing.Value;

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux() || !DisplayEnvironment.OnPath("unshare"))
        {
            return "no unshare: the read-only and full data folder tests need Linux mount namespaces";
        }
        using var temp = new TempFolder("plinthos-probe-");
        var dir = temp.Path;
        var (code, output) = GameProcess.Run("unshare", ["-rm", "sh", "-c", "mount -t tmpfs -o size=64k tmpfs \"$1\"", "sh", dir], TimeSpan.FromSeconds(20));
        return code == 0 ? null : $"mounting a tmpfs in a private namespace is not permitted here ({output.Trim()})";
    }

    /// <summary>
    /// Mounts a tmpfs of <paramref name="kilobytes"/> on a fresh folder, copies <paramref name="seed"/>
    /// into it and runs <paramref name="script"/> there, which sees the folder as <c>$D</c>,
    /// <paramref name="copyTo"/> as <c>$OUT</c> and the game as <c>$GAME</c> (run it with
    /// <c>dotnet "$GAME" --data-dir "$D" …</c>), so that one test can run several sessions on one disk.
    /// </summary>
    public static (int Code, string Output) RunSessions(string seed, string copyTo, int kilobytes, string script, TimeSpan timeout)
    {
        using var temp = new TempFolder("plinthos-tmpfs-");
        var mountPoint = temp.Path;
        var whole = $"""
            D="$1"
            mount -t tmpfs -o size={kilobytes}k tmpfs "$D" || exit 97
            cp -a "$SEED/." "$D/"
            {script}
            """;
        string[] args = ["-rm", "env", $"SEED={seed}", $"OUT={copyTo}", $"GAME={GameProcess.ExecutablePath}", "sh", "-c", whole, "sh", mountPoint];
        return GameProcess.Run("unshare", args, timeout);
    }

    /// <summary>
    /// Mounts a tmpfs on a fresh folder, copies <paramref name="seed"/> into it, runs
    /// <paramref name="prepare"/> (a shell command; <c>$D</c> is the folder), then the game with
    /// <c>--data-dir $D</c> and <paramref name="arguments"/>. Returns the exit code, the game's output and
    /// the folder's files as they were when it ended, copied to <paramref name="copyTo"/>.
    /// </summary>
    public static (int Code, string Output) RunGame(string seed, string prepare, string copyTo, IEnumerable<string> arguments, TimeSpan timeout)
    {
        using var temp = new TempFolder("plinthos-tmpfs-");
        var mountPoint = temp.Path;
        var script = $"""
            D="$1"; shift
            mount -t tmpfs -o size={TMPFS_KILOBYTES}k tmpfs "$D" || exit 97
            cp -a "$SEED/." "$D/"
            {prepare}
            dotnet "$@" --data-dir "$D"
            code=$?
            cp -a "$D/." "$OUT/" 2>/dev/null
            exit $code
            """;
        string[] args = ["-rm", "env", $"SEED={seed}", $"OUT={copyTo}", "sh", "-c", script, "sh", mountPoint, GameProcess.ExecutablePath, .. arguments];
        return GameProcess.Run("unshare", args, timeout);
    }
}
