namespace KickPark.Engine.Core;

public sealed partial class EngineLoop
{
    /// <summary>The single active component of a type in the loaded scenes (the first created, if several).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var c in allComponents)
        {
            if (c is T t && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled))
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Adds every active component of a type in the loaded scenes to <paramref name="results"/>, in creation order.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var c in allComponents)
        {
            if (c is T t && !c.IsDestroyed && (includeInactive || c.IsActiveAndEnabled))
            {
                results.Add(t);
            }
        }
    }

    /// <summary>Every live component, in creation order.</summary>
    public IReadOnlyList<Component> AllComponents => allComponents;

    /// <summary>Looks up a path such as "AudioBox/Music" from the top level of the loaded scenes and the survivors.</summary>
    public GameObject? Find(string path)
    {
        // PERF: spans, so a look-up by path allocates nothing.
        var span = path.AsSpan();
        var slash = span.IndexOf('/');
        var rootName = slash < 0 ? span : span[..slash];
        var rest = slash < 0 ? ReadOnlySpan<char>.Empty : span[(slash + 1)..];
        return FindIn(Scenes.Active, rootName, rest, slash >= 0) ?? FindIn(Scenes.Survivors, rootName, rest, slash >= 0);
    }

    private static GameObject? FindIn(Scene scene, ReadOnlySpan<char> rootName, ReadOnlySpan<char> rest, bool deeper)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsDestroyed || !rootName.SequenceEqual(root.Name))
            {
                continue;
            }

            if (!deeper)
            {
                return root;
            }

            var t = root.Transform.Find(rest);
            if (t is not null)
            {
                return t.GameObject;
            }
        }

        return null;
    }
}
