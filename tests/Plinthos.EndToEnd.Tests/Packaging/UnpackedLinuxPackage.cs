/*
 * Unpacks the archive the first time Root is read, then hands out the same folder on later reads.
 * If Root is never read, no archive is needed and Dispose has nothing to remove.
 */
using Plinthos.EndToEnd.Tests.Support;

namespace Plinthos.EndToEnd.Tests.Packaging;

/// <summary>The Linux archive unpacked with tar into a fresh temporary folder, as a player unpacks it; removed afterwards.</summary>
public sealed class UnpackedLinuxPackage : IDisposable
{
    public const string RID = "linux-x64";
    private readonly Lazy<TempFolder> m_Folder;

    public UnpackedLinuxPackage()
    {
        // Lazy also keeps an exception thrown here, so after one failed unpacking each later read
        // of Root fails the same way.
        m_Folder = new Lazy<TempFolder>(() =>
        {
            var archive = PackageArchive.PathOf(RID);
            Assert.True(File.Exists(archive), $"{archive} was not built (tools/package.sh {RID})");
            var folder = new TempFolder("plinthos-package-");
            var (code, output) = GameProcess.Run("tar", ["-xzf", archive, "-C", folder.Path], TimeSpan.FromSeconds(60));
            // A throwing factory leaves IsValueCreated false, so Dispose would skip this folder;
            // it has to go before the assertion below.
            if (code != 0)
            {
                folder.Dispose();
            }
            Assert.True(code == 0, $"tar -xzf {archive} failed ({code}): {output}");
            return folder;
        });
    }

    /// <summary>The package's top folder, plinthos-VERSION-linux-x64.</summary>
    public string Root => Path.Combine(m_Folder.Value.Path, PackageArchive.Name(RID));

    public void Dispose()
    {
        if (m_Folder.IsValueCreated)
        {
            m_Folder.Value.Dispose();
        }
    }
}
