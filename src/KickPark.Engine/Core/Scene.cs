namespace KickPark.Engine.Core;

/// <summary>A loaded scene: its root objects, in creation order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name, int index)
    {
        Name = name;
        Index = index;
    }

    /// <summary>The name the scene was registered under.</summary>
    public string Name { get; }

    /// <summary>Registry number, or -1 for scenes registered by name only and for the survivors' scene.</summary>
    public int Index { get; }

    /// <summary>The objects without a parent, in creation order.</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    internal void AddRoot(GameObject obj)
    {
        if (!roots.Contains(obj))
        {
            roots.Add(obj);
        }
    }

    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    /// <summary>Name and number, for logs.</summary>
    public override string ToString() => $"Scene '{Name}' ({Index})";
}
