namespace Plinthos.Frame;

/// <summary>A <see cref="Singleton{T}"/> whose node survives scene loads.</summary>
public abstract class PersistentSingleton<T> : Singleton<T> where T : Singleton<T>, new()
{
    protected override void Awake()
    {
        base.Awake();
        if (!IsDestroyed)
        {
            Node.DontDestroyOnLoad();
        }
    }
}
