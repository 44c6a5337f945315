using System.Numerics;

namespace KickPark.Engine.Core;

/// <summary>
/// A recipe that builds a fresh hierarchy (the ragdoll, coins, effects). Copies are built by code
/// each time, so no copy shares state with another.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<EngineLoop, GameObject> build;

    /// <summary>
    /// A template whose <paramref name="build"/> creates the hierarchy and returns its root.
    /// </summary>
    public ObjectTemplate(string name, Func<EngineLoop, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    /// <summary>The template's name, for error messages.</summary>
    public string Name { get; }

    /// <summary>Builds a copy at a world position and rotation, optionally under a parent.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var engine = EngineLoop.Current ?? throw new InvalidOperationException($"No engine is running to copy '{Name}'.");
        return Instantiate(engine, position, rotation, parent);
    }

    /// <summary>
    /// Builds a copy in <paramref name="engine"/>; its components are created once the whole copy stands.
    /// </summary>
    public GameObject Instantiate(EngineLoop engine, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        engine.BeginBuild();
        GameObject root;
        try
        {
            root = build(engine);
            if (parent is not null)
            {
                root.Transform.SetParent(parent, keepWorldPose: false);
            }

            root.Transform.SetPositionAndRotation(position, rotation);
        }
        catch
        {
            engine.AbortBuild();
            throw;
        }

        engine.EndBuild();

        return root;
    }
}
