using System.Numerics;
using Plinthos.Platform.Tweening;

namespace Plinthos.Platform.Scenes;

/// <summary>
/// A scene node: name, tag, active flag, a place in a hierarchy, a 2D transform (position, rotation
/// about z in degrees, counter-clockwise positive, and per-axis scale) and a list of components.
/// A node created without a parent becomes a root of the engine's active scene.
/// </summary>
public sealed class Node : ITweenTarget
{
    private readonly List<Node> m_Children = [];
    private readonly List<Component> m_Components = [];
    private Node? m_Parent;
    private Vector3 m_LocalPosition;
    private float m_LocalRotationZ;
    private Vector3 m_LocalScale = Vector3.One;
    private Matrix4x4 m_World = Matrix4x4.Identity;
    private bool m_WorldDirty = true;
    private bool m_ActiveSelf = true;
    private bool m_ActiveInHierarchy = true;

    /// <summary>Creates a node under <paramref name="parent"/>, or as a root of the active scene.</summary>
    public Node(string name, Node? parent = null) : this(parent?.Engine ?? Engine.Current, name, parent)
    {
    }

    /// <summary>Creates a node in a given engine.</summary>
    public Node(Engine engine, string name, Node? parent = null)
    {
        Engine = engine;
        Name = name;
        if (parent != null)
        {
            SetParent(parent, false);
        }
        else
        {
            Scene = engine.Scenes.ActiveScene;
            Scene.AddRoot(this);
            m_ActiveInHierarchy = true;
        }
    }

    public Engine Engine { get; }
    public string Name { get; set; }

    /// <summary>The tag the hit test reports ("Untagged" by default).</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The scene whose hierarchy holds this node.</summary>
    public Scene Scene { get; internal set; } = null!;

    public Node? Parent => m_Parent;
    public IReadOnlyList<Node> Children => m_Children;
    public int ChildCount => m_Children.Count;
    public Node GetChild(int index) => m_Children[index];
    public IReadOnlyList<Component> Components => m_Components;
    public bool IsDestroyed { get; internal set; }
    bool ITweenTarget.IsTweenTargetAlive => !IsDestroyed;

    /// <summary>The node's own active flag.</summary>
    public bool ActiveSelf => m_ActiveSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy => m_ActiveInHierarchy && !IsDestroyed;

    /// <summary>Switches the node on or off; components get OnEnable/OnDisable and Awake on first activation.</summary>
    public void SetActive(bool active)
    {
        if (m_ActiveSelf == active || IsDestroyed)
        {
            return;
        }
        m_ActiveSelf = active;
        Engine.Lifecycle.RefreshActive(this);
    }

    internal void RecomputeActiveInHierarchy() => m_ActiveInHierarchy = m_ActiveSelf && (m_Parent?.m_ActiveInHierarchy ?? true);

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => m_LocalPosition;
        set { m_LocalPosition = value; MarkDirty(); }
    }

    /// <summary>Rotation about z relative to the parent, in degrees (counter-clockwise positive).</summary>
    public float LocalRotationZ
    {
        get => m_LocalRotationZ;
        set { m_LocalRotationZ = value; MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => m_LocalScale;
        set { m_LocalScale = value; MarkDirty(); }
    }

    /// <summary>Local to world transform (row vectors: world = local * matrix).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            if (m_WorldDirty)
            {
                var local = Matrix4x4.CreateScale(m_LocalScale)
                    * Matrix4x4.CreateRotationZ(m_LocalRotationZ * (MathF.PI / 180f))
                    * Matrix4x4.CreateTranslation(m_LocalPosition);
                m_World = m_Parent == null ? local : local * m_Parent.WorldMatrix;
                m_WorldDirty = false;
            }
            return m_World;
        }
    }

    /// <summary>World position of the node's origin.</summary>
    public Vector3 Position
    {
        get => WorldMatrix.Translation;
        set
        {
            if (m_Parent == null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(m_Parent.WorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float RotationZ
    {
        get => m_LocalRotationZ + (m_Parent?.RotationZ ?? 0f);
        set => LocalRotationZ = value - (m_Parent?.RotationZ ?? 0f);
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 LossyScale => m_Parent == null ? m_LocalScale : m_LocalScale * m_Parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    private void MarkDirty()
    {
        if (m_WorldDirty && m_Children.Count == 0)
        {
            return;
        }
        m_WorldDirty = true;
        for (var i = 0; i < m_Children.Count; i++)
        {
            m_Children[i].MarkDirty();
        }
    }

    // ---- hierarchy ----

    /// <summary>Moves the node under a new parent (or to the scene's roots), optionally keeping its world position.</summary>
    public void SetParent(Node? parent, bool keepWorldPosition = true)
    {
        if (parent == m_Parent && (parent != null || Scene != null))
        {
            return;
        }
        for (var p = parent; p != null; p = p.m_Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");
            }
        }
        var world = keepWorldPosition && Scene != null ? Position : m_LocalPosition;
        var worldRotation = keepWorldPosition && Scene != null ? RotationZ : m_LocalRotationZ;
        if (m_Parent != null)
        {
            m_Parent.m_Children.Remove(this);
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
        m_Parent = parent;
        if (parent != null)
        {
            parent.m_Children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        else
        {
            var scene = Scene ?? Engine.Scenes.ActiveScene;
            scene.AddRoot(this);
            SetSceneRecursive(scene);
        }
        MarkDirtyForce();
        if (keepWorldPosition)
        {
            Position = world;
            RotationZ = worldRotation;
        }
        Engine.Lifecycle.RefreshActive(this);
    }

    private void MarkDirtyForce()
    {
        m_WorldDirty = true;
        for (var i = 0; i < m_Children.Count; i++)
        {
            m_Children[i].MarkDirtyForce();
        }
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        for (var i = 0; i < m_Children.Count; i++)
        {
            m_Children[i].SetSceneRecursive(scene);
        }
    }

    internal void DetachFromParentForDestroy()
    {
        if (m_Parent != null)
        {
            m_Parent.m_Children.Remove(this);
            m_Parent = null;
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
    }

    internal List<Node> ChildList => m_Children;
    internal List<Component> ComponentList => m_Components;

    /// <summary>The direct child with this name, or a path "a/b/c" of child names; null when absent.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            Node? next = null;
            foreach (var child in node.m_Children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            node = next;
        }
        return node;
    }

    /// <summary>The first descendant (depth first, including this node) with this name.</summary>
    public Node? FindDeep(string name)
    {
        if (Name == name)
        {
            return this;
        }
        foreach (var child in m_Children)
        {
            var found = child.FindDeep(name);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    // ---- components ----

    /// <summary>Adds a component; it is awoken at once unless a scene or copy is being built.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds an already created component instance.</summary>
    public Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"cannot add {component.GetType().Name} to destroyed node '{Name}'");
        }
        component.Attach(this);
        m_Components.Add(component);
        Engine.Lifecycle.Register(component);
        return component;
    }

    /// <summary>The first live component that is a <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < m_Components.Count; i++)
        {
            if (m_Components[i] is T t && !m_Components[i].DestroyedFlag)
            {
                return t;
            }
        }
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        foreach (var child in m_Children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.m_Parent)
        {
            var c = n.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Every live component of type T on this node and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= [];
        if (!includeInactive && !ActiveInHierarchy)
        {
            return into;
        }
        foreach (var c in m_Components)
        {
            if (c is T t && !c.DestroyedFlag)
            {
                into.Add(t);
            }
        }
        foreach (var child in m_Children)
        {
            child.GetComponentsInChildren(includeInactive, into);
        }
        return into;
    }

    /// <summary>Destroys this node, its children and their components at once.</summary>
    public void Destroy()
    {
        if (!IsDestroyed)
        {
            Engine.Lifecycle.DestroyNode(this);
        }
    }

    /// <summary>Moves this root node into the scene that survives scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        var root = this;
        while (root.m_Parent != null)
        {
            root = root.m_Parent;
        }
        var persistent = Engine.Scenes.PersistentScene;
        if (root.Scene == persistent)
        {
            return;
        }
        root.Scene?.RemoveRoot(root);
        persistent.AddRoot(root);
        root.SetSceneRecursive(persistent);
    }

    public override string ToString() => Name;
}
