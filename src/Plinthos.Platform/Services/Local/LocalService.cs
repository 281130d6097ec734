namespace Plinthos.Platform.Services.Local;

/// <summary>
/// Base of the local services that draw or time things: they work on the frame loop of the engine
/// they were handed while it was made.
/// </summary>
public abstract class LocalService : IEngineBound
{
    private Engine? m_Engine;
    private ServiceStage? m_Stage;

    /// <summary>The engine this service works on.</summary>
    public Engine Engine => m_Engine ?? throw new InvalidOperationException($"{GetType().Name} is used before an engine was made with it");

    // The stage (a node of the persistent scene) is made at first use, not while the engine is made.
    internal ServiceStage Stage => m_Stage ??= ServiceStage.For(Engine);

    /// <summary>Binds the service to an engine; a service already working on another engine refuses.</summary>
    public void Attach(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (m_Engine != null && m_Engine != engine)
        {
            throw new InvalidOperationException($"{GetType().Name} already works on another engine");
        }
        m_Engine = engine;
    }
}
