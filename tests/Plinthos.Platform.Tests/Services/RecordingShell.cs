using Plinthos.Platform.Services;

namespace Plinthos.Platform.Tests.Services;

/// <summary>A shell that records links and answers as a desktop with or without a link opener would.</summary>
internal sealed class RecordingShell(bool canOpen = true) : IAppShell
{
    public List<string> Opened { get; } = [];
    public string PackageIdentifier => "com.plinthos.test";

    public bool OpenUrl(string url)
    {
        Opened.Add(url);
        return canOpen;
    }

    public void Quit()
    {
    }
}
