/*
 * Checks how DataFolder.Resolve picks the game's data folder: a command line value first, then
 * PLINTHOS_DATA_DIR, then on Linux XDG_DATA_HOME, HOME and the account's own home. Each test hands
 * Resolve a lookup built by Env in place of the process environment, then checks both the returned
 * path and which folders now exist on disk, since Resolve also creates the folder it picks. Paths
 * mostly lie in m_Folder, which xUnit makes anew for each test case and Dispose removes. The Linux
 * tests return early, and so pass unchecked, on other systems.
 */
using Plinthos.Platform.Storage;

namespace Plinthos.Platform.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    /// <summary>
    /// A name not in the list gives null, like an unset variable: FirstOrDefault then yields a
    /// default tuple whose Value is null.
    /// </summary>
    private Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    [Fact]
    public void The_command_line_wins_over_the_environment()
    {
        var dir = m_Folder.File("cli");
        var env = Env(("PLINTHOS_DATA_DIR", m_Folder.File("env")), ("XDG_DATA_HOME", m_Folder.File("xdg")));

        Assert.Equal(dir, DataFolder.Resolve(dir, env));
        Assert.True(Directory.Exists(dir));
        // Only the chosen folder is created; the candidates that lost leave nothing on disk.
        Assert.False(Directory.Exists(m_Folder.File("env")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    public void Without_a_command_line_value_the_environment_variable_is_used(string? commandLine)
    {
        var env = Env(("PLINTHOS_DATA_DIR", m_Folder.File("env")), ("XDG_DATA_HOME", m_Folder.File("xdg")));

        Assert.Equal(m_Folder.File("env"), DataFolder.Resolve(commandLine, env));
        Assert.True(Directory.Exists(m_Folder.File("env")));
    }

    [Fact]
    public void On_Linux_the_user_folder_follows_XDG_DATA_HOME_and_else_HOME()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var home = m_Folder.File("home");
        var xdg = m_Folder.File("xdg");
        var homeShare = Path.Combine(home, ".local", "share", "Plinthos");

        // An empty PLINTHOS_DATA_DIR counts as unset. "Plinthos" is appended to XDG_DATA_HOME,
        // whereas PLINTHOS_DATA_DIR is taken as the whole path.
        Assert.Equal(Path.Combine(xdg, "Plinthos"), DataFolder.Resolve(null, Env(("PLINTHOS_DATA_DIR", ""), ("XDG_DATA_HOME", xdg), ("HOME", home))));
        Assert.Equal(homeShare, DataFolder.Resolve(null, Env(("HOME", home))));
        // The XDG rule: a relative XDG_DATA_HOME is ignored.
        Assert.Equal(homeShare, DataFolder.Resolve(null, Env(("XDG_DATA_HOME", "relative/data"), ("HOME", home))));
        Assert.True(Directory.Exists(homeShare));
    }

    [Theory]
    [InlineData("relative/home")]
    [InlineData(".")]
    [InlineData("~")]
    [InlineData(null)]
    public void A_relative_or_missing_HOME_gives_way_to_the_accounts_home_and_never_the_working_folder(string? home)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var account = m_Folder.File("account");
        // The relative XDG_DATA_HOME is ignored, so the choice falls to HOME, and from there to
        // the account lookup passed as the third argument. A null home reads the same as a missing
        // HOME.
        var env = Env(("HOME", home!), ("XDG_DATA_HOME", "relative/data"));

        Assert.Equal(Path.Combine(account, ".local", "share", "Plinthos"), DataFolder.Resolve(null, env, () => account));
        // With no account home to fall back on, the game cannot start rather than save under the working folder.
        var ex = Assert.ThrowsAny<IOException>(() => DataFolder.Resolve(null, env, () => null));
        Assert.Contains("home", ex.Message, StringComparison.OrdinalIgnoreCase);
        Assert.False(Directory.Exists(Path.Combine(Environment.CurrentDirectory, "relative")));
    }

    [Fact]
    public void A_relative_HOME_never_puts_the_saved_game_under_the_working_folder()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // A unique name, so a folder found under it can only come from this test.
        var relative = "plinthos-home-" + Guid.NewGuid().ToString("N");
        string? resolved = null;
        // The account's real data folder is what a relative HOME leads to: it is left as it was found.
        var realFolder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "Plinthos");
        var existed = Directory.Exists(realFolder);
        try
        {
            // No account lookup is passed, so this goes to the real account's home and may create
            // a folder there.
            resolved = DataFolder.Resolve(null, Env(("HOME", relative)));
            Assert.True(Path.IsPathFullyQualified(resolved));
            Assert.DoesNotContain(relative, resolved);
            Assert.False(Directory.Exists(relative), "a folder was made under the working folder");
        }
        finally
        {
            if (Directory.Exists(relative))
            {
                Directory.Delete(relative, true);
            }
            // Removes the real data folder only if it was absent before and is still empty, so no
            // saved game can be lost. resolved stays null when Resolve throws.
            if (!existed && resolved != null && Directory.Exists(resolved) && Directory.GetFileSystemEntries(resolved).Length == 0)
            {
                Directory.Delete(resolved);
            }
        }
    }

    [Fact]
    public void The_accounts_home_comes_from_the_user_database()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        var home = DataFolder.AccountHome();
        Assert.NotNull(home);
        Assert.True(Path.IsPathRooted(home));
        // The same as the user database's own tool says.
        var passwd = File.ReadAllLines("/etc/passwd").Select(l => l.Split(':')).FirstOrDefault(f => f.Length > 5 && f[0] == Environment.UserName);
        if (passwd != null)
        {
            Assert.Equal(passwd[5], home);
        }
    }

    [Fact]
    public void A_relative_path_becomes_absolute()
    {
        var relative = "plinthos-relative-" + Guid.NewGuid().ToString("N");
        try
        {
            var resolved = DataFolder.Resolve(relative, Env());
            Assert.True(Path.IsPathFullyQualified(resolved));
            Assert.Equal(Path.GetFullPath(relative), resolved);
            Assert.True(Directory.Exists(resolved));
        }
        finally
        {
            Directory.Delete(relative);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_an_IOException_naming_it()
    {
        // A plain file stands where the parent folder should be, so creating "data" beneath it
        // must fail on every system.
        File.WriteAllText(m_Folder.File("file"), "");
        var dir = Path.Combine(m_Folder.File("file"), "data");

        var ex = Assert.ThrowsAny<IOException>(() => DataFolder.Resolve(dir, Env()));
        Assert.Contains(dir, ex.Message);
    }
}
