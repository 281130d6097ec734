using System.Numerics;
using Plinthos.Platform.Routines;
using Plinthos.Platform.Tweening;

namespace Plinthos.Platform.Scenes;

/// <summary>
/// Base of everything attached to a <see cref="Node"/>. The engine calls, in this order:
/// <see cref="Awake"/> once when the component is created on an active node (or when its node first
/// becomes active), <see cref="OnEnable"/> whenever it becomes active and enabled, <see cref="Start"/>
/// once before its first <see cref="Update"/>, then every frame <see cref="Update"/> and, after all
/// updates, routines and tweens, <see cref="LateUpdate"/>. <see cref="OnApplicationPause"/> and
/// <see cref="OnApplicationQuit"/> reach every awake component; <see cref="OnDisable"/> and
/// <see cref="OnDestroy"/> run when it is switched off or destroyed. Components created while a scene
/// or a copy is being built are awoken together once the whole tree exists, so authored references
/// between them are already set in <see cref="Awake"/>.
/// </summary>
public abstract class Component : ITweenTarget
{
    private Node? m_Node;
    private bool m_Enabled = true;
    internal bool AwakeCalled;
    internal bool StartCalled;
    internal bool EnabledCalled;
    internal bool DestroyedFlag;
    internal long Order;

    /// <summary>The node this component is attached to. Throws once destroyed and detached.</summary>
    public Node Node => m_Node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node");

    /// <summary>The engine that runs this component.</summary>
    public Engine Engine => Node.Engine;

    /// <summary>True once the component or its node has been destroyed; a destroyed component counts as absent.</summary>
    public bool IsDestroyed => DestroyedFlag;

    bool ITweenTarget.IsTweenTargetAlive => !DestroyedFlag;

    /// <summary>Whether the component takes part in the frame loop (its node must be active too).</summary>
    public bool Enabled
    {
        get => m_Enabled;
        set
        {
            if (m_Enabled == value)
            {
                return;
            }
            m_Enabled = value;
            m_Node?.Engine.Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on a node that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => m_Enabled && !DestroyedFlag && m_Node is { ActiveInHierarchy: true };

    /// <summary>The node's name.</summary>
    public string Name => Node.Name;

    /// <summary>The node's tag.</summary>
    public string Tag => Node.Tag;

    internal void Attach(Node node) => m_Node = node;

    internal void Detach() => m_Node = null;

    internal Node? NodeOrNull => m_Node;

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }
    protected virtual void OnDestroy() { }

    /// <summary>Called on a fresh copy after its fields were copied from the template's component.</summary>
    protected virtual void OnCopied() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnCopied() => OnCopied();

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => Node.AddComponent<T>();

    /// <summary>Starts a stepped routine owned by this component; it runs to its first wait at once.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => Engine.Routines.Start(this, routine);

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine(System.Collections.IEnumerator)"/> does, in the object of
    /// <paramref name="ended"/> when that is one of this component's routines that has ended (else in a new
    /// one); returns it. For a routine the component runs again and again and keeps a handle on.
    /// </summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine, Routine? ended) => Engine.Routines.Start(this, routine, ended);

    /// <summary>
    /// Starts a routine as <see cref="StartRoutine(System.Collections.IEnumerator)"/> does but keeps no handle: nothing can wait on it or
    /// stop it alone (stopping all of the component's routines still does), so its object is reused.
    /// </summary>
    public void LaunchRoutine(System.Collections.IEnumerator routine) => Engine.Routines.Launch(this, routine);

    /// <summary>Stops one routine of this component; its remaining steps never run.</summary>
    public void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>Destroys a component (or, given a node, the node with its children) at once.</summary>
    public static void Destroy(Component? component) => component?.NodeOrNull?.Engine.Lifecycle.DestroyComponent(component);

    /// <summary>Destroys a node with its children and components at once.</summary>
    public static void Destroy(Node? node) => node?.Destroy();

    /// <summary>Copies a template node with its components and authored values.</summary>
    public static Node Instantiate(Node template, Node? parent = null) => template.Engine.Lifecycle.Copy(template, parent, null);

    /// <summary>Copies a template node to a world position.</summary>
    public static Node Instantiate(Node template, Vector3 position, Node? parent = null) => template.Engine.Lifecycle.Copy(template, parent, position);

    /// <summary>Copies the node of a template component and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T template, Node? parent = null) where T : Component
    {
        var copy = template.Engine.Lifecycle.Copy(template.Node, parent, null);
        return copy.GetComponent<T>() ?? throw new InvalidOperationException("copy lost its component");
    }

    public override string ToString() => $"{GetType().Name} on {m_Node?.Name ?? "(detached)"}";
}
