using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.Services.Local;

/// <summary>Runs the local services' stage once per frame.</summary>
internal sealed class ServiceDriver : Component
{
    public ServiceStage? Stage { get; set; }

    protected override void Update() => Stage?.Pump(Engine.Time.UnscaledDeltaTime);
}
