using KickPark.Engine.Core;

namespace KickPark.Engine.Rendering;

/// <summary>
/// The drawable things of one engine, kept up to date as components are enabled and disabled,
/// so a renderer never scans the scene. Also steps the particle emitters in game time.
/// </summary>
public sealed class RenderWorld : IEngineModule
{
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private readonly List<PointLight> pointLights = new();
    private readonly List<LineRenderer> lines = new();
    private readonly List<ParticleEmitter> emitters = new();
    private readonly List<SkySettings> skies = new();

    internal RenderWorld(EngineLoop engine)
    {
        Engine = engine;
    }

    /// <summary>The engine whose drawables these are.</summary>
    public EngineLoop Engine { get; }

    /// <summary>The render world of an engine (<see cref="EngineLoop.Render"/>).</summary>
    public static RenderWorld For(EngineLoop engine) => engine.Render;

    /// <summary>Enabled mesh renderers on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>Enabled cameras on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Enabled point lights on active objects.</summary>
    public IReadOnlyList<PointLight> PointLights => pointLights;

    /// <summary>Enabled lights on active objects; the first one is the <see cref="Sun"/>.</summary>
    public IReadOnlyList<Light> Lights => lights;

    /// <summary>Enabled line renderers on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<LineRenderer> Lines => lines;

    /// <summary>Enabled particle emitters on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<ParticleEmitter> Emitters => emitters;

    /// <summary>Bumped whenever the set of static renderers changes; merged geometry is rebuilt when it moves.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>The camera that is drawn: the enabled one with the highest depth (the last enabled on a tie).</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (var i = 0; i < cameras.Count; i++)
            {
                if (best is null || cameras[i].Depth >= best.Depth)
                {
                    best = cameras[i];
                }
            }

            return best;
        }
    }

    /// <summary>The sun: the first enabled light.</summary>
    public Light? Sun => lights.Count > 0 ? lights[0] : null;

    /// <summary>The scene's sky and fog, or null for the defaults.</summary>
    public SkySettings? Sky => skies.Count > 0 ? skies[^1] : null;

    internal void Add(Component c)
    {
        switch (c)
        {
            case MeshRenderer r:
                renderers.Add(r);
                if (r.Static)
                {
                    StaticVersion++;
                }

                break;
            case Camera cam:
                cameras.Add(cam);
                break;
            case Light l:
                lights.Add(l);
                break;
            case PointLight p:
                pointLights.Add(p);
                break;
            case LineRenderer lr:
                lines.Add(lr);
                break;
            case ParticleEmitter pe:
                emitters.Add(pe);
                break;
            case SkySettings s:
                skies.Add(s);
                break;
        }
    }

    internal void Remove(Component c)
    {
        switch (c)
        {
            case MeshRenderer r:
                if (renderers.Remove(r) && r.Static)
                {
                    StaticVersion++;
                }

                break;
            case Camera cam:
                cameras.Remove(cam);
                break;
            case Light l:
                lights.Remove(l);
                break;
            case PointLight p:
                pointLights.Remove(p);
                break;
            case LineRenderer lr:
                lines.Remove(lr);
                break;
            case ParticleEmitter pe:
                emitters.Remove(pe);
                break;
            case SkySettings s:
                skies.Remove(s);
                break;
        }
    }

    internal void StaticChanged() => StaticVersion++;

    void IEngineModule.FrameAdvance(float dt)
    {
        for (var i = 0; i < emitters.Count; i++)
        {
            emitters[i].Simulate(dt);
        }
    }
}
