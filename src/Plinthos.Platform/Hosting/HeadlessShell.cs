using Plinthos.Platform.Services;

namespace Plinthos.Platform.Hosting;

/// <summary>A shell that records opened links and quit requests instead of acting on them.</summary>
public sealed class HeadlessShell(string packageIdentifier) : IAppShell
{
    public string PackageIdentifier { get; } = packageIdentifier;
    public List<string> OpenedUrls { get; } = [];
    public bool QuitCalled { get; private set; }

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }

    public void Quit() => QuitCalled = true;
}
