/*
 * Unpacks the built archive when Root is first read, not on construction, then hands out the same
 * folder until Dispose removes it.
 */
using Plinthos.EndToEnd.Tests.Support;

namespace Plinthos.EndToEnd.Tests.Packaging;

/// <summary>The Linux archive unpacked with tar into a fresh temporary folder, as a player unpacks it; removed afterwards.</summary>
public sealed class UnpackedLinuxPackage : IDisposable
{
    public const string RID = "linux-x64";
    private readonly Lazy<string> m_Folder;

    public UnpackedLinuxPackage()
    {
        // Lazy runs this once and also keeps an exception it throws, so a missing archive fails
        // later reads of Root the same way without a retry.
        m_Folder = new Lazy<string>(() =>
        {
            var archive = PackageArchive.PathOf(RID);
            Assert.True(File.Exists(archive), $"{archive} was not built (tools/package.sh {RID})");
            var folder = Path.Combine(Path.GetTempPath(), "plinthos-package-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            var (code, output) = GameProcess.Run("tar", ["-xzf", archive, "-C", folder], TimeSpan.FromSeconds(60));
            Assert.True(code == 0, $"tar -xzf {archive} failed ({code}): {output}");
            return folder;
        });
    }

    /// <summary>The package's top folder, plinthos-VERSION-linux-x64.</summary>
    public string Root => Path.Combine(m_Folder.Value, PackageArchive.Name(RID));

    public void Dispose()
    {
        // Reading Value unasked would unpack the archive only to delete it.
        if (m_Folder.IsValueCreated)
        {
            Directory.Delete(m_Folder.Value, recursive: true);
        }
    }
}
