using System.Xml.Linq;

namespace Plinthos.Testing.Windows;

/// <summary>Files of the source tree these tests were built from.</summary>
public static class RepositoryFiles
{
    /// <summary>The folder holding Plinthos.sln, above the test's output folder.</summary>
    public static string Root
    {
        get
        {
            var root = new DirectoryInfo(AppContext.BaseDirectory);
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Plinthos.sln")))
            {
                root = root.Parent;
            }
            return root?.FullName ?? throw new InvalidOperationException($"no Plinthos.sln above {AppContext.BaseDirectory}");
        }
    }

    /// <summary>The Version property of Directory.Build.props: the one place the game's version is written.</summary>
    public static string BuildVersion =>
        XDocument.Load(Path.Combine(Root, "Directory.Build.props")).Descendants("Version").Single().Value.Trim();
}
