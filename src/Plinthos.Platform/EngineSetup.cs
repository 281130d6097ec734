using Plinthos.Platform.Audio;
using Plinthos.Platform.Content;
using Plinthos.Platform.Input;
using Plinthos.Platform.Logging;
using Plinthos.Platform.Services;
using Plinthos.Platform.Storage;
using Plinthos.Platform.Timing;

namespace Plinthos.Platform;

/// <summary>Everything a host hands to a new <see cref="Engine"/>.</summary>
public sealed class EngineSetup
{
    public required IPlatformLog Log { get; init; }
    public required PlayerStore Store { get; init; }
    /// <summary>
    /// A host that gives its store a clock should set the same one here, as HeadlessHost does, or
    /// the two could disagree.
    /// </summary>
    public IClock Clock { get; init; } = new SystemClock();
    public IContentSource Content { get; init; } = new EmptyContentSource();
    public IAudioOutput Audio { get; init; } = new SilentAudioOutput();
    public required PlatformServices Services { get; init; }
    public ITouchSource? Touches { get; init; }
    public int? Seed { get; init; }
    public int ScreenWidth { get; init; } = 720;
    public int ScreenHeight { get; init; } = 1280;
    public bool RethrowExceptions { get; init; }

    /// <summary>When set, the loop collects its own garbage every this many bytes (<see cref="Memory.GarbageBudget"/>); off by default.</summary>
    public long? GarbageBudgetBytes { get; init; }
}
