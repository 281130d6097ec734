using System.Numerics;
using Plinthos.Platform.Scenes;

namespace Plinthos.Platform.Pooling;

/// <summary>
/// Hands out copies of template nodes and takes them back for reuse. A returned node is deactivated
/// and kept under the pool's own root; the next spawn of the same template reactivates it instead of
/// copying again. Returning a node that is not out of the pool is a programming error and throws.
/// </summary>
public sealed class ObjectPool
{
    private readonly Engine m_Engine;
    private readonly Dictionary<Node, Stack<Node>> m_Free = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Node, Node> m_TemplateOf = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Node> m_Out = new(ReferenceEqualityComparer.Instance);
    private Node? m_Root;

    internal ObjectPool(Engine engine) => m_Engine = engine;

    /// <summary>Nodes handed out and not yet returned.</summary>
    public int LiveCount => m_Out.Count;

    /// <summary>Copies ever made by the pool (live plus waiting for reuse).</summary>
    public int CreatedCount => m_TemplateOf.Count;

    /// <summary>Spawns a copy of <paramref name="template"/> at a world position, active, optionally under a parent.</summary>
    public Node Spawn(Node template, Vector3 position, Node? parent = null)
    {
        Node node;
        if (m_Free.TryGetValue(template, out var free) && free.Count > 0)
        {
            node = free.Pop();
            node.SetParent(parent, false);
            node.LocalScale = template.LocalScale;
            node.LocalRotationZ = template.LocalRotationZ;
            node.Position = position;
            m_Out.Add(node);
            node.SetActive(true);
            return node;
        }
        node = m_Engine.Lifecycle.Copy(template, parent, position);
        m_TemplateOf[node] = template;
        m_Out.Add(node);
        node.SetActive(true);
        return node;
    }

    /// <summary>Spawns and returns the copy's component matching the template component.</summary>
    public T Spawn<T>(T template, Vector3 position, Node? parent = null) where T : Component
    {
        var node = Spawn(template.Node, position, parent);
        return node.GetComponent<T>() ?? throw new InvalidOperationException($"copy of '{template.Node.Name}' has no {typeof(T).Name}");
    }

    /// <summary>Takes a spawned node back: deactivates it and keeps it for the next spawn.</summary>
    public void Despawn(Node node)
    {
        if (!m_Out.Remove(node))
        {
            throw new InvalidOperationException($"'{node.Name}' is not out of the pool (returned twice, or never spawned)");
        }
        var template = m_TemplateOf[node];
        node.SetActive(false);
        node.SetParent(Root, false);
        if (!m_Free.TryGetValue(template, out var free))
        {
            free = new Stack<Node>();
            m_Free[template] = free;
        }
        free.Push(node);
    }

    /// <summary>Whether the node is currently out of the pool.</summary>
    public bool IsSpawned(Node node) => m_Out.Contains(node);

    private Node Root
    {
        get
        {
            if (m_Root == null || m_Root.IsDestroyed)
            {
                m_Root = new Node(m_Engine, "(Pool)");
                m_Root.SetActive(false);
            }
            return m_Root;
        }
    }

    internal void Forget(Node node)
    {
        if (m_TemplateOf.Remove(node))
        {
            m_Out.Remove(node);
        }
        if (m_Free.Remove(node, out var copies))
        {
            // The template itself is gone: its waiting copies go with it.
            foreach (var c in copies)
            {
                m_TemplateOf.Remove(c);
                c.Destroy();
            }
        }
    }

    internal void ForgetScene(Scene scene)
    {
        foreach (var node in new List<Node>(m_TemplateOf.Keys))
        {
            if (node.IsDestroyed || node.Scene == scene)
            {
                m_TemplateOf.Remove(node);
                m_Out.Remove(node);
            }
        }
        foreach (var stack in m_Free.Values)
        {
            // Enumerated top first: pushed back bottom first, the kept nodes keep their order.
            var keep = new List<Node>(stack);
            stack.Clear();
            for (var i = keep.Count - 1; i >= 0; i--)
            {
                if (!keep[i].IsDestroyed)
                {
                    stack.Push(keep[i]);
                }
            }
        }
        m_Root = null;
    }
}
