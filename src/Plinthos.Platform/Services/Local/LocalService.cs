namespace Plinthos.Platform.Services.Local;

/// <summary>
/// Base of the local services that draw or time things: they work on one engine's frame loop. A host
/// that runs several engines (tests) attaches each service to its engine; otherwise the first use binds
/// the service to <see cref="Engine.Current"/>.
/// </summary>
public abstract class LocalService
{
    private ServiceStage? m_Stage;

    /// <summary>The engine this service works on (bound on first use when not attached).</summary>
    public Engine Engine => Stage.Engine;

    internal ServiceStage Stage => m_Stage ??= ServiceStage.For(Engine.Current);

    /// <summary>Binds the service to an engine; a service already working on another engine refuses.</summary>
    public void Attach(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (m_Stage != null && m_Stage.Engine != engine)
        {
            throw new InvalidOperationException($"{GetType().Name} already works on another engine");
        }
        m_Stage = ServiceStage.For(engine);
    }
}
