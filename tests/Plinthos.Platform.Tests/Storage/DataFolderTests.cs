/*
 * Checks the order in which DataFolder.Resolve picks the data folder: the command line value, then
 * PLINTHOS_DATA_DIR, then the user's own folder. The result must be absolute and exist on return.
 * Variables are passed in through a lookup function, so the tests leave the process environment
 * alone. Folders are made below a TempFolder that Dispose cleans up, except in the relative path
 * test, which works in the current directory and deletes its own.
 */
using Plinthos.Platform.Storage;

namespace Plinthos.Platform.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder m_Folder = new();

    public void Dispose() => m_Folder.Dispose();

    /// <summary>
    /// An unlisted name gives the default tuple, whose Value is null, just as an unset variable
    /// reads. A variable listed with "" stays an empty string, so the two cases can be told apart.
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
        // Only the chosen folder is created; the one that lost must not appear on disk.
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

        // An empty PLINTHOS_DATA_DIR counts as not set. The user folder gets "Plinthos" appended,
        // whereas a folder named by the command line or by PLINTHOS_DATA_DIR is used as given.
        Assert.Equal(Path.Combine(xdg, "Plinthos"), DataFolder.Resolve(null, Env(("PLINTHOS_DATA_DIR", ""), ("XDG_DATA_HOME", xdg), ("HOME", home))));
        Assert.Equal(homeShare, DataFolder.Resolve(null, Env(("HOME", home))));
        // The XDG rule: a relative XDG_DATA_HOME is ignored.
        Assert.Equal(homeShare, DataFolder.Resolve(null, Env(("XDG_DATA_HOME", "relative/data"), ("HOME", home))));
        Assert.True(Directory.Exists(homeShare));
    }

    [Fact]
    public void A_relative_path_becomes_absolute()
    {
        // The unique name keeps the folder from meeting an existing one in the current directory.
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
            // This delete is not recursive, so it also fails if Resolve left anything inside the
            // folder.
            Directory.Delete(relative);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_an_IOException_naming_it()
    {
        // A regular file in the place of the parent folder makes the creation fail whatever rights
        // the user has.
        File.WriteAllText(m_Folder.File("file"), "");
        var dir = Path.Combine(m_Folder.File("file"), "data");

        var ex = Assert.ThrowsAny<IOException>(() => DataFolder.Resolve(dir, Env()));
        Assert.Contains(dir, ex.Message);
    }
}
