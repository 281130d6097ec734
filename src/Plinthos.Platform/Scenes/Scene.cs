namespace Plinthos.Platform.Scenes;

/// <summary>A loaded scene: a name and its root nodes in creation order.</summary>
public sealed class Scene
{
    private readonly List<Node> m_Roots = [];

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<Node> Roots => m_Roots;

    /// <summary>The first root with this name, or a path "root/child/..." below it.</summary>
    public Node? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in m_Roots)
        {
            if (root.Name == rootName && !root.IsDestroyed)
            {
                return slash < 0 ? root : root.Find(path[(slash + 1)..]);
            }
        }
        return null;
    }

    internal void AddRoot(Node node) => m_Roots.Add(node);
    internal void RemoveRoot(Node node) => m_Roots.Remove(node);
    internal List<Node> RootList => m_Roots;
}
