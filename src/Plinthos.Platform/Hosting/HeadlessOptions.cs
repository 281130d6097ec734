using Plinthos.Platform.Content;
using Plinthos.Platform.Services;
using Plinthos.Platform.Timing;

namespace Plinthos.Platform.Hosting;

/// <summary>How a <see cref="HeadlessHost"/> is set up.</summary>
public sealed class HeadlessOptions
{
    /// <summary>An existing data folder to use (kept on dispose); null makes a temporary one.</summary>
    public string? DataDirectory { get; init; }
    public int? Seed { get; init; } = 12345;
    public int ScreenWidth { get; init; } = 720;
    public int ScreenHeight { get; init; } = 1280;
    public IContentSource? Content { get; init; }
    public IClock? Clock { get; init; }
    public ServiceSettings Settings { get; init; } = new();

    /// <summary>Builds the services from the recording shell; null gives offline services.</summary>
    public Func<HeadlessShell, PlatformServices>? Services { get; init; }

    /// <summary>Failures in components propagate to the test (default) instead of being logged.</summary>
    public bool RethrowExceptions { get; init; } = true;

    /// <summary>The game time of one frame (1/60 s by default): other rates show what holds at any rate.</summary>
    public float FrameSeconds { get; init; } = HeadlessHost.FRAME_SECONDS;

    /// <summary>Also write log lines to standard error.</summary>
    public bool EchoLog { get; init; }

    /// <summary>The loop's own collections, as the desktop has them (<see cref="EngineSetup.GarbageBudgetBytes"/>).</summary>
    public long? GarbageBudgetBytes { get; init; }
}
