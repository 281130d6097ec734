using Plinthos.Platform;
using Plinthos.Platform.Scenes;

namespace Plinthos.Frame;

/// <summary>
/// A scene component with one registered instance per type. The first created registers itself;
/// a later one destroys its own node. <see cref="Instance"/> finds an active one in the loaded scenes
/// or, when there is none, creates one on a new node that survives scene loads.
/// A destroyed component always counts as absent.
/// </summary>
public abstract class Singleton<T> : BaseBehaviour where T : Singleton<T>, new()
{
    private static readonly object m_Lock = new();
    private static T? s_Instance;

    static Singleton() => Engine.RegisterStaticReset(() =>
    {
        s_Instance = null;
    });

    /// <summary>The registered instance, found or created on demand.</summary>
    public static T Instance
    {
        get
        {
            lock (m_Lock)
            {
                if (!s_InstanceExists)
                {
                    s_Instance = Engine.Current.Scenes.FindFirstActive<T>();
                }
                if (!s_InstanceExists)
                {
                    var node = new Node(typeof(T).Name + " (Singleton)");
                    s_Instance = node.AddComponent<T>();
                    node.DontDestroyOnLoad();
                }
                return s_Instance!;
            }
        }
        protected set => s_Instance = value;
    }

    /// <summary>Whether an instance is registered and not destroyed.</summary>
    public static bool s_InstanceExists => s_Instance is { IsDestroyed: false };

    protected override void Awake()
    {
        if (s_InstanceExists && !ReferenceEquals(s_Instance, this))
        {
            Node.Destroy();
            return;
        }
        s_Instance = (T)this;
    }

    protected override void OnDestroy()
    {
        Release();
        if (ReferenceEquals(s_Instance, this))
        {
            s_Instance = null;
        }
    }
}
