namespace Plinthos.Platform.Scenes;

/// <summary>
/// Scenes registered by name with a builder that composes their nodes. Loading a scene replaces the
/// active one at the start of the next frame; nodes marked to survive loads live in a persistent scene.
/// </summary>
public sealed class SceneManager
{
    private readonly Dictionary<string, Action<Scene>> m_Builders = new(StringComparer.Ordinal);
    private readonly Engine m_Engine;
    private string? m_Pending;

    internal SceneManager(Engine engine)
    {
        m_Engine = engine;
        ActiveScene = new Scene("(empty)");
        PersistentScene = new Scene("DontDestroyOnLoad");
    }

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }

    /// <summary>Raised after a scene was built and its components awoken.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Registers (or replaces) the builder of a scene.</summary>
    public void Register(string name, Action<Scene> build) => m_Builders[name] = build;

    /// <summary>Asks for the scene to replace the active one when the next frame begins.</summary>
    public void LoadScene(string name)
    {
        if (!m_Builders.ContainsKey(name))
        {
            throw new ArgumentException($"no scene named '{name}' is registered", nameof(name));
        }
        m_Pending = name;
    }

    internal bool HasPending => m_Pending != null;

    internal void ProcessPending()
    {
        if (m_Pending == null)
        {
            return;
        }
        var name = m_Pending;
        m_Pending = null;
        LoadNow(name);
    }

    /// <summary>Destroys the active scene's nodes and builds the named scene at once.</summary>
    public void LoadNow(string name)
    {
        if (!m_Builders.TryGetValue(name, out var build))
        {
            throw new ArgumentException($"no scene named '{name}' is registered", nameof(name));
        }
        var old = ActiveScene;
        foreach (var root in old.RootList.ToArray())
        {
            root.Destroy();
        }
        m_Engine.Pool.ForgetScene(old);
        var scene = new Scene(name);
        ActiveScene = scene;
        m_Engine.Lifecycle.BeginBatch();
        try
        {
            build(scene);
        }
        finally
        {
            m_Engine.Lifecycle.EndBatch();
        }
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>The first active and enabled component of type T in the loaded scenes, in hierarchy order.</summary>
    public T? FindFirstActive<T>() where T : class
    {
        return FindIn<T>(ActiveScene) ?? FindIn<T>(PersistentScene);
    }

    private static T? FindIn<T>(Scene scene) where T : class
    {
        foreach (var root in scene.RootList)
        {
            var found = FindActive<T>(root);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    private static T? FindActive<T>(Node node) where T : class
    {
        if (!node.ActiveInHierarchy)
        {
            return null;
        }
        foreach (var c in node.ComponentList)
        {
            if (c is T t && c.IsActiveAndEnabled)
            {
                return t;
            }
        }
        foreach (var child in node.ChildList)
        {
            var found = FindActive<T>(child);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }
}
