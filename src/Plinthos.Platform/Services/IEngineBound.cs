namespace Plinthos.Platform.Services;

/// <summary>
/// A service that works on the engine's frame loop. The engine hands itself to each such service while
/// it is made, so a service never has to look for "the" engine.
/// </summary>
public interface IEngineBound
{
    /// <summary>Binds the service to <paramref name="engine"/>; binding to a second engine is an error.</summary>
    void Attach(Engine engine);
}
