using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace KickPark.Desktop.Rendering;

/// <summary>What the last frame drew.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int Triangles;
    public int Culled;
    public int ShadowDrawCalls;
}

/// <summary>
/// Draws an engine's render world with Raylib: sky gradient, a sun-lit shader with hemisphere
/// ambient and fog, a PCF shadow map, static geometry merged by material, frustum culling, line
/// renderers and particles. Needs an open window. Allocates nothing per frame once the scene's
/// meshes are uploaded.
/// </summary>
public sealed unsafe partial class SceneRenderer : IDisposable
{
    private readonly GpuResources gpu = new();
    private StaticBatcher batcher = new();

    // PERF: the start's static geometry merged on a worker while the window opens (no GL in it);
    // the first frame of that world takes it instead of merging it itself.
    private static (RenderWorld World, Task<StaticBatcher> Merging)? earlyBatches;
    private readonly DynamicBatcher dynamic = new();
    private ShadowMap? shadow;
    private const int ShadowsBit = 1;
    private const int LampsBit = 2;
    private const int BakedBit = 4;

    // Every mix of the three bits but lamps and bake together. PERF: the lamp ones are compiled with the
    // first frame that has lamps, and the baked ones with the first bake (the menu needs neither, and
    // a compile in software GL costs milliseconds before its first frame).
    private readonly Shader[] variants = new Shader[8];
    private readonly LitLocations[] variantLocs = new LitLocations[8];
    private Shader lit;
    private Shader depth;
    private RlMaterial litMaterial;
    private RlMaterial depthMaterial;
    private LitLocations loc;
    private Vector3 camPos;
    private Vector3 camRight;
    private Vector3 camUp;
    private Vector3 camForward;
    private int[] order = new int[64];
    private float[] orderKey = new float[64];
    private int stillBuiltFor = -1;
    private readonly List<MeshRenderer> ownCasters = new();
    private int current;

    // What each program's uniforms hold now; forgotten every frame.
    private readonly int[] lastUnlit = new int[8];
    private readonly float[] lastSpecular = new float[8];
    private readonly Vector2[] lastUvScale = new Vector2[8];
    private readonly int[] lastLamps = new int[8];

    private bool frameShadows;
    private int frameVariant;
    private Frustum frameLight;
    private int lampCount;
    private readonly Vector3[] lampPos = new Vector3[PointLight.MaxLit];
    private readonly Vector3[] lampColor = new Vector3[PointLight.MaxLit];
    private readonly float[] lampRange = new float[PointLight.MaxLit];

    // Whether the static batches' baked light holds for this frame's lamps, and how many frames
    // the lamps have held still while it did not (they are baked again once they settle).
    private bool frameBaked;
    private int lampsStill;
    private readonly Vector3[] lastLampPos = new Vector3[PointLight.MaxLit];
    private readonly Vector3[] lastLampColor = new Vector3[PointLight.MaxLit];
    private readonly float[] lastLampRange = new float[PointLight.MaxLit];
    private int lastLampCount;

    /// <summary>Frames the lamps must hold still before the static geometry is baked again for them.</summary>
    private const int RebakeAfter = 60;

    /// <summary>Shadow map side in texels; 0 turns shadows off.</summary>
    public int ShadowMapSize { get; init; } = 2048;

    /// <summary>Draw shadows (when the sun asks for them).</summary>
    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>Merge static renderers; off draws each on its own (for comparisons).</summary>
    public bool MergeStatic { get; set; } = true;

    /// <summary>Skip what the camera cannot see.</summary>
    public bool Cull { get; set; } = true;

    public RenderStats Stats;

    /// <summary>The program a frame without per-object choices would have drawn with.</summary>
    internal Shader LitShader => variants[frameVariant];

    internal RlMaterial LitMaterial
    {
        get
        {
            var m = litMaterial;
            m.Shader = variants[frameVariant];
            return m;
        }
    }

    internal GpuResources Gpu => gpu;

    internal int UvScaleLocation => variantLocs[frameVariant].UvScale;

    /// <summary>Loads shaders and GPU state. Call once after the window opened.</summary>
    public void Init()
    {
        gpu.Init();
        LoadVariant(0);
        LoadVariant(ShadowsBit);

        current = 0;
        lit = variants[0];
        loc = variantLocs[0];
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
        if (ShadowMapSize > 0)
        {
            shadow = new ShadowMap(ShadowMapSize);
            shadow.Init();
            if (!shadow.Ready)
            {
                shadow = null;
            }
        }

        if (shadow is not null)
        {
            litMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = shadow.Depth;
        }
        else
        {
            litMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = gpu.White;
        }
    }

    private void LoadVariant(int v)
    {
        var baked = (v & BakedBit) != 0;
        var program = Raylib.LoadShaderFromMemory(Shaders.LitVertexVariant((v & ShadowsBit) != 0), Shaders.LitFragmentVariant((v & ShadowsBit) != 0, (v & LampsBit) != 0, baked));

        // The shadow map sits in material slot 1 and a floor's baked light in slot 2, so DrawMesh
        // binds them with the albedo texture.
        program.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(program, "shadowMap");
        if (baked)
        {
            program.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(program, "lightMap");
        }

        variants[v] = program;
        variantLocs[v] = new LitLocations(program);
    }

    /// <summary>
    /// Starts merging the static geometry of <paramref name="engine"/>'s world on a worker, before
    /// the window is open; the next frame drawn of that world takes the result. Nothing may change
    /// the world until that frame.
    /// </summary>
    internal static void MergeEarly(EngineLoop engine)
    {
        var world = RenderWorld.For(engine);
        earlyBatches = (world, Task.Run(() =>
        {
            var merged = new StaticBatcher();

            // No GL on the worker: nothing is baked (or uploaded) here; a scene with lamps bakes them
            // once its lamps have held still a moment, and draws with the lamp loop until then.
            merged.Rebuild(world, new GpuResources(), [], [], [], 0);
            return merged;
        }));
    }

    /// <summary>Draws the engine's main camera view over the whole <paramref name="width"/> × <paramref name="height"/> screen.</summary>
    public void Render(EngineLoop engine, int width, int height)
    {
        Stats = default;
        var world = RenderWorld.For(engine);
        if (earlyBatches is { } early)
        {
            earlyBatches = null;
            var merged = early.Merging.GetAwaiter().GetResult();
            if (MergeStatic && early.World == world && merged.BuiltVersion == world.StaticVersion)
            {
                batcher = merged;
            }
        }

        GatherLamps(world);
        if (world.PointLights.Count > 0 && variants[LampsBit].Id == 0)
        {
            // Before anything of this frame draws, so no frame of a lit scene goes without its lamps.
            LoadVariant(LampsBit);
            LoadVariant(LampsBit | ShadowsBit);
        }

        if (MergeStatic)
        {
            PrepareBatches(world);
        }

        var cam = world.MainCamera;
        var skySettings = world.Sky;
        var fogColor = skySettings?.FogColor ?? SkySettings.DefaultHorizon;
        if (cam is null)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(24, 26, 30, 255));
            return;
        }

        var aspect = width / (float)Math.Max(1, height);
        var t = cam.Transform;
        camPos = t.Position;
        camForward = t.Forward;
        camUp = t.Up;
        camRight = t.Right;
        var view = GlSpace.View(camPos, camForward, camUp);
        var proj = GlSpace.Perspective(cam.FieldOfView, aspect, cam.Near, cam.Far);
        var viewProj = view * proj;
        var frustum = Frustum.FromViewProjection(viewProj);

        Raylib.ClearBackground((cam.Clear == CameraClear.SolidColor ? cam.BackgroundColor : fogColor).ToRaylib());
        var sun = world.Sun;
        var lightDir = sun is null ? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f)) : sun.Transform.Forward;

        var shadowsOn = ShadowsEnabled && shadow is not null && sun is not null && sun.Shadows && sun.Intensity > 0f;
        var lightFrustum = default(Frustum);
        if (shadowsOn)
        {
            var half = MathF.Max(1f, sun!.ShadowDistance);
            _ = shadow!.Place(camPos + (camForward * half * 0.8f), lightDir, half);
            lightFrustum = Frustum.FromViewProjection(shadow.ViewProjection);
        }

        GatherFaded(cam);
        if (MergeStatic)
        {
            BuildDynamicBatches(world, frustum, lightFrustum, shadowsOn, cam.CullingMask);
        }

        if (shadowsOn)
        {
            DrawShadowPass(world, lightFrustum, cam.CullingMask);
        }

        frameShadows = shadowsOn;
        frameLight = lightFrustum;
        frameVariant = (shadowsOn ? ShadowsBit : 0) | (world.PointLights.Count > 0 ? LampsBit : 0);
        for (var v = 0; v < variants.Length; v++)
        {
            if (variants[v].Id == 0)
            {
                continue;
            }

            lit = variants[v];
            loc = variantLocs[v];
            SetFrameUniforms(skySettings, sun, lightDir, shadowsOn);
            lastUnlit[v] = -1;
            lastSpecular[v] = -1f;
            lastUvScale[v] = new Vector2(-1f, -1f);
            lastLamps[v] = -1;
        }

        current = -1;
        UseVariant(0);

        // Inside the 3D pass: our matrices replace Raylib's camera; see GlSpace for the mirror.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(view));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);

        DrawOpaque(world, frustum, cam.CullingMask);
        DrawFaded();

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();

        // PERF: the sky goes after the opaque pass, at the far plane, so only the pixels that no
        // geometry covers run its shader (software OpenGL pays per pixel).
        if (cam.Clear == CameraClear.Sky)
        {
            DrawSky(cam, aspect, skySettings, sun, lightDir);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(GlSpace.ToRaylib(view));
        }

        DrawLines(world, cam.CullingMask);
        DrawParticles(world, cam.CullingMask);
        Rlgl.DrawRenderBatchActive();
        DrawTranslucent(world, frustum, cam.CullingMask);
        Rlgl.SetCullFace(1);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    /// <summary>Merges the static geometry again when it changed, or when the lamps baked into it moved and have settled.</summary>
    private void PrepareBatches(RenderWorld world)
    {
        var rebuild = batcher.BuiltVersion != world.StaticVersion;
        frameBaked = !rebuild && batcher.BakedFor(lampPos, lampColor, lampRange, lampCount);
        if (!rebuild && !frameBaked)
        {
            // Drawn with the lamp loop meanwhile, which gives the same light.
            var still = lampCount == lastLampCount;
            for (var i = 0; still && i < lampCount; i++)
            {
                still = lampPos[i] == lastLampPos[i] && lampColor[i] == lastLampColor[i] && lampRange[i] == lastLampRange[i];
            }

            lampsStill = still ? lampsStill + 1 : 0;
            rebuild = lampsStill >= RebakeAfter;
        }

        lastLampCount = lampCount;
        lampPos.AsSpan(0, lampCount).CopyTo(lastLampPos);
        lampColor.AsSpan(0, lampCount).CopyTo(lastLampColor);
        lampRange.AsSpan(0, lampCount).CopyTo(lastLampRange);
        if (!rebuild)
        {
            return;
        }

        batcher.Rebuild(world, gpu, lampPos, lampColor, lampRange, lampCount);
        lampsStill = 0;
        frameBaked = true;
        if (variants[BakedBit].Id == 0 && lampCount > 0)
        {
            LoadVariant(BakedBit);
            LoadVariant(BakedBit | ShadowsBit);
        }
    }

    private void DrawOpaque(RenderWorld world, in Frustum frustum, int mask)
    {
        // PERF: floors under the camera go last, so the depth test spares the lit shader on the
        // pixels that props and the rider cover (software OpenGL shades per pixel).
        if (MergeStatic)
        {
            DrawBatches(frustum, mask, floors: false);
        }

        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null || r.Material is null || (mask & (1 << r.GameObject.Layer)) == 0 || Translucent(r.Material))
            {
                continue;
            }

            if (MergeStatic && (StaticBatcher.IsBatched(r) || DynamicBatcher.Eligible(r)))
            {
                continue;
            }

            var model = r.LocalToWorld;
            if (Cull && !frustum.Intersects(r.Mesh.Bounds.Transformed(model)))
            {
                Stats.Culled++;
                continue;
            }

            DrawLit(r.Mesh, r.Material, r.ReceiveShadows, model, r.Mesh.Bounds.Transformed(model));
        }

        if (MergeStatic)
        {
            var batches = dynamic.Active;
            for (var i = 0; i < batches.Count; i++)
            {
                var b = batches[i];
                DrawLit(b.Mesh, b.Material, b.ReceiveShadows, b.Bounds);
                Stats.Triangles += b.IndexCount / 3;
            }

            DrawBatches(frustum, mask, floors: true);
        }
    }

    // A see-through material (a ghost) is drawn after everything solid and the sky, blended over
    // them without writing depth, so what lies behind it still shows.
    private static bool Translucent(KickPark.Engine.Rendering.Material m) => m.Color.A < 0.999f;

    private void DrawTranslucent(RenderWorld world, in Frustum frustum, int mask)
    {
        var renderers = world.Renderers;
        var any = false;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is null || r.Material is null || !Translucent(r.Material) || r.Material.Color.A <= 0.001f || (mask & (1 << r.GameObject.Layer)) == 0)
            {
                continue;
            }

            var model = r.LocalToWorld;
            var box = r.Mesh.Bounds.Transformed(model);
            if (Cull && !frustum.Intersects(box))
            {
                continue;
            }

            if (!any)
            {
                any = true;
                Rlgl.DisableDepthMask();
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(0);
            }

            DrawLit(r.Mesh, r.Material, false, model, box);
        }

        if (any)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Rlgl.DisableBackfaceCulling();
        }
    }

    private void BuildDynamicBatches(RenderWorld world, in Frustum frustum, in Frustum lightFrustum, bool shadowsOn, int mask)
    {
        dynamic.Begin();
        var renderers = world.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Material is null || StaticBatcher.IsBatched(r) || !DynamicBatcher.Eligible(r) || (mask & (1 << r.GameObject.Layer)) == 0 || Translucent(r.Material))
            {
                continue;
            }

            var model = r.LocalToWorld;
            var box = r.Mesh!.Bounds.Transformed(model);
            if (!Cull || frustum.Intersects(box))
            {
                dynamic.Add(r, model);
            }
            else
            {
                Stats.Culled++;
            }

            if (shadowsOn && r.CastShadows && !r.Material.Unlit && lightFrustum.Intersects(box))
            {
                dynamic.AddCaster(r, model);
                shadow!.MarkMoving(box);
            }
        }

        dynamic.End();
    }

    private void DrawBatches(in Frustum frustum, int mask, bool floors)
    {
        // PERF: nearest first, so the depth test spares the shader on what hides behind.
        var batches = batcher.Batches;
        if (order.Length < batches.Count)
        {
            order = new int[batches.Count * 2];
            orderKey = new float[batches.Count * 2];
        }

        var n = 0;
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if ((mask & (1 << b.Layer)) == 0 || IsFloorUnderCamera(b.Bounds) != floors)
            {
                continue;
            }

            if (Cull && !frustum.Intersects(b.Bounds))
            {
                Stats.Culled++;
                continue;
            }

            var key = Vector3.DistanceSquared(camPos, Vector3.Clamp(camPos, b.Bounds.Min, b.Bounds.Max));
            var j = n++;
            while (j > 0 && orderKey[j - 1] > key)
            {
                order[j] = order[j - 1];
                orderKey[j] = orderKey[j - 1];
                j--;
            }

            order[j] = i;
            orderKey[j] = key;
        }

        var baked = frameBaked && variants[BakedBit].Id != 0;
        for (var k = 0; k < n; k++)
        {
            var b = batches[order[k]];
            DrawLit(b.Mesh, b.Material, b.ReceiveShadows, Matrix4x4.Identity, b.Faces.Length == 0 ? b.Bounds : b.Mesh.Bounds);
            for (var f = 0; f < b.Faces.Length; f++)
            {
                if (baked)
                {
                    DrawFace(b, b.Faces[f]);
                }
                else
                {
                    DrawLit(b.Faces[f].Mesh, b.Material, b.ReceiveShadows, Matrix4x4.Identity, b.Faces[f].Mesh.Bounds);
                }
            }
        }
    }

    private bool IsFloorUnderCamera(in KickPark.Engine.Rendering.BoundingBox b) =>
        camPos.X >= b.Min.X && camPos.X <= b.Max.X && camPos.Z >= b.Min.Z && camPos.Z <= b.Max.Z && camPos.Y >= b.Max.Y;

    /// <summary>Draws a flat face of a batch with its baked lamp light instead of the lamp loop.</summary>
    private void DrawFace(StaticBatch b, LitFace face)
    {
        var g = gpu.Get(face.Mesh);
        if (g.Parts.Length == 0)
        {
            return;
        }

        SetMaterial(b.Material, b.ReceiveShadows, face.Mesh.Bounds, baked: true);
        litMaterial.Maps[(int)MaterialMapIndex.Normal].Texture = face.Light;
        Raylib.SetShaderValue(lit, loc.LightMapU, face.U, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(lit, loc.LightMapV, face.V, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(lit, loc.LightMapScale, face.Scale, ShaderUniformDataType.Float);
        for (var p = 0; p < g.Parts.Length; p++)
        {
            Raylib.DrawMesh(g.Parts[p], litMaterial, Matrix4x4.Identity);
        }

        Stats.DrawCalls += g.Parts.Length;
        Stats.Triangles += g.Triangles;
    }

    private void DrawLit(KickPark.Engine.Rendering.Mesh mesh, KickPark.Engine.Rendering.Material material, bool receive, in Matrix4x4 model, in KickPark.Engine.Rendering.BoundingBox bounds)
    {
        var g = gpu.Get(mesh);
        if (g.Parts.Length == 0)
        {
            return;
        }

        SetMaterial(material, receive, bounds);
        var m = GlSpace.ToRaylib(model);
        for (var p = 0; p < g.Parts.Length; p++)
        {
            Raylib.DrawMesh(g.Parts[p], litMaterial, m);
        }

        Stats.DrawCalls += g.Parts.Length;
        Stats.Triangles += g.Triangles;
    }

    /// <summary>Draws a mesh already in world space (a dynamic batch).</summary>
    private void DrawLit(Raylib_cs.Mesh worldMesh, KickPark.Engine.Rendering.Material material, bool receive, in KickPark.Engine.Rendering.BoundingBox bounds)
    {
        SetMaterial(material, receive, bounds);
        Raylib.DrawMesh(worldMesh, litMaterial, Matrix4x4.Identity);
        Stats.DrawCalls++;
    }

    /// <summary>
    /// Picks the program for one draw and sets its uniforms. PERF: the shadow lookup runs only on
    /// what can lie in the shadow map, and the lamp loop only over the lamps whose reach touches
    /// <paramref name="bounds"/>; everything left out would have added nothing to the picture.
    /// </summary>
    private void SetMaterial(KickPark.Engine.Rendering.Material material, bool receive, in KickPark.Engine.Rendering.BoundingBox bounds, bool baked = false)
    {
        var v = 0;
        var lamps = 0;
        if (!material.Unlit)
        {
            if (frameShadows && receive && frameLight.Intersects(bounds))
            {
                v |= ShadowsBit;
            }

            if (baked)
            {
                v |= BakedBit;
            }
            else
            {
                lamps = LampReach.Mask(lampPos, lampRange, lampCount, bounds);
                if (lamps != 0)
                {
                    v |= LampsBit;
                }
            }
        }

        UseVariant(v);
        if (lamps != 0 && lastLamps[v] != lamps)
        {
            lastLamps[v] = lamps;
            SetLamps(lamps);
        }

        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = gpu.Get(material.MainTexture);
        litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = material.Color.ToRaylib();
        SetInt(loc.Unlit, material.Unlit ? 1 : 0, ref lastUnlit[v]);
        if (material.Specular != lastSpecular[v])
        {
            lastSpecular[v] = material.Specular;
            Raylib.SetShaderValue(lit, loc.Specular, material.Specular, ShaderUniformDataType.Float);
        }

        if (material.TextureScale != lastUvScale[v])
        {
            lastUvScale[v] = material.TextureScale;
            Raylib.SetShaderValue(lit, loc.UvScale, material.TextureScale, ShaderUniformDataType.Vec2);
        }
    }

    private void UseVariant(int v)
    {
        if (current == v)
        {
            return;
        }

        current = v;
        lit = variants[v];
        loc = variantLocs[v];
        litMaterial.Shader = lit;
    }

    private void SetInt(int location, int value, ref int last)
    {
        if (value != last)
        {
            last = value;
            Raylib.SetShaderValue(lit, location, value, ShaderUniformDataType.Int);
        }
    }

    private void DrawShadowPass(RenderWorld world, in Frustum lightFrustum, int mask)
    {
        var s = shadow!;
        if (!MergeStatic)
        {
            // Nothing is told apart as static: everything is drawn again every frame.
            s.Invalidate();
        }

        if (!s.StillValid || stillBuiltFor != batcher.Generation)
        {
            s.BeginStill();
            if (MergeStatic)
            {
                // NOTE: static casters ignore the camera's layer mask: they are merged across layers.
                var casters = batcher.Casters;
                for (var i = 0; i < casters.Count; i++)
                {
                    if (lightFrustum.Intersects(casters[i].Bounds))
                    {
                        DrawDepth(casters[i].Mesh, Matrix4x4.Identity);
                    }
                }
            }

            s.EndStill();
            stillBuiltFor = batcher.Generation;
        }

        // Every moving caster is marked before Begin copies the static depth back under them.
        var renderers = world.Renderers;
        ownCasters.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (MovingCaster(r, mask))
            {
                var box = r.WorldBounds;
                if (lightFrustum.Intersects(box))
                {
                    s.MarkMoving(box);
                    ownCasters.Add(r);
                }
            }
        }

        var moving = dynamic.Casters;
        s.Begin();
        for (var i = 0; i < ownCasters.Count; i++)
        {
            DrawDepth(ownCasters[i].Mesh!, ownCasters[i].LocalToWorld);
        }

        ownCasters.Clear();

        if (MergeStatic)
        {
            for (var i = 0; i < moving.Count; i++)
            {
                Raylib.DrawMesh(moving[i].Mesh, depthMaterial, Matrix4x4.Identity);
                Stats.ShadowDrawCalls++;
            }
        }

        s.End();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>A caster drawn on its own every frame: not merged into a static or a moving batch.</summary>
    private bool MovingCaster(MeshRenderer r, int mask) =>
        r.CastShadows && r.Mesh is not null && r.Material is not null && !r.Material.Unlit && !Translucent(r.Material)
        && (mask & (1 << r.GameObject.Layer)) != 0 && !(MergeStatic && (StaticBatcher.IsBatched(r) || DynamicBatcher.Eligible(r)));

    private void DrawDepth(KickPark.Engine.Rendering.Mesh mesh, in Matrix4x4 model)
    {
        var g = gpu.Get(mesh);
        var m = GlSpace.ToRaylib(model);
        for (var p = 0; p < g.Parts.Length; p++)
        {
            Raylib.DrawMesh(g.Parts[p], depthMaterial, m);
        }

        Stats.ShadowDrawCalls += g.Parts.Length;
    }

    private void SetFrameUniforms(SkySettings? s, Light? sun, Vector3 lightDir, bool shadowsOn)
    {
        var ambient = s?.AmbientColor ?? SkySettings.DefaultAmbient;
        var sunColor = sun is null ? new Vector3(0.9f) : sun.Color.Rgb() * sun.Intensity;
        var ambientSky = ambient.Rgb() * 1.1f;
        var ambientGround = ambient.Rgb() * 0.6f;
        var fogOn = s?.Fog ?? true;
        var fogStart = s?.FogStart ?? 60f;
        var fogRange = fogOn ? new Vector2(fogStart, 1f / MathF.Max((s?.FogEnd ?? 250f) - fogStart, 0.001f)) : new Vector2(1e9f, 1e-9f);
        var fogColor = (s?.FogColor ?? SkySettings.DefaultHorizon).Rgb();
        Raylib.SetShaderValue(lit, loc.LightDir, lightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, loc.LightColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, loc.AmbientSky, ambientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, loc.AmbientGround, ambientGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, loc.ViewPos, camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, loc.FogColor, fogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, loc.FogRange, fogRange, ShaderUniformDataType.Vec2);
        if (shadowsOn)
        {
            Raylib.SetShaderValueMatrix(lit, loc.LightVP, GlSpace.ToRaylib(shadow!.ViewProjection));
            Raylib.SetShaderValue(lit, loc.ShadowNormalOffset, shadow.TexelWorld * 1.5f, ShaderUniformDataType.Float);
            Raylib.SetShaderValue(lit, loc.ShadowStrength, sun!.ShadowStrength, ShaderUniformDataType.Float);
        }
    }

    private void GatherLamps(RenderWorld world)
    {
        var lamps = world.PointLights;
        lampCount = Math.Min(lamps.Count, PointLight.MaxLit);
        for (var i = 0; i < lampCount; i++)
        {
            var lamp = lamps[i];
            lampPos[i] = lamp.Transform.Position;
            lampColor[i] = lamp.Color.Rgb() * lamp.Intensity;
            lampRange[i] = MathF.Max(0.01f, lamp.Range);
        }
    }

    /// <summary>Packs the lamps in <paramref name="mask"/> first in the current program's slots, in their order.</summary>
    private void SetLamps(int mask)
    {
        var k = 0;
        for (var i = 0; i < lampCount; i++)
        {
            if ((mask & (1 << i)) == 0)
            {
                continue;
            }

            Raylib.SetShaderValue(lit, loc.PointPos[k], lampPos[i], ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(lit, loc.PointColor[k], lampColor[i], ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(lit, loc.PointInvRange[k], 1f / lampRange[i], ShaderUniformDataType.Float);
            k++;
        }

        Raylib.SetShaderValue(lit, loc.PointCount, k, ShaderUniformDataType.Int);
    }

    public void Dispose()
    {
        shadow?.Dispose();
        batcher.Dispose();
        dynamic.Dispose();
        gpu.Dispose();
        if (lit.Id != 0)
        {
            foreach (var program in variants)
            {
                if (program.Id != 0)
                {
                    Raylib.UnloadShader(program);
                }
            }

            Raylib.UnloadShader(depth);
        }
    }

    private readonly struct LitLocations
    {
        public readonly int LightDir, LightColor, AmbientSky, AmbientGround, ViewPos, FogColor, FogRange, LightVP;
        public readonly int ShadowNormalOffset, ShadowStrength, Unlit, Specular, UvScale;
        public readonly int PointCount, LightMapU, LightMapV, LightMapScale;
        public readonly int[] PointPos, PointColor, PointInvRange;

        public LitLocations(Shader s)
        {
            LightDir = Raylib.GetShaderLocation(s, "lightDir");
            LightColor = Raylib.GetShaderLocation(s, "lightColor");
            AmbientSky = Raylib.GetShaderLocation(s, "ambientSky");
            AmbientGround = Raylib.GetShaderLocation(s, "ambientGround");
            ViewPos = Raylib.GetShaderLocation(s, "viewPos");
            FogColor = Raylib.GetShaderLocation(s, "fogColor");
            FogRange = Raylib.GetShaderLocation(s, "fogRange");
            LightVP = Raylib.GetShaderLocation(s, "lightVP");
            ShadowNormalOffset = Raylib.GetShaderLocation(s, "shadowNormalOffset");
            ShadowStrength = Raylib.GetShaderLocation(s, "shadowStrength");
            Unlit = Raylib.GetShaderLocation(s, "unlit");
            Specular = Raylib.GetShaderLocation(s, "specular");
            UvScale = Raylib.GetShaderLocation(s, "uvScale");
            PointCount = Raylib.GetShaderLocation(s, "pointCount");
            LightMapU = Raylib.GetShaderLocation(s, "lightMapU");
            LightMapV = Raylib.GetShaderLocation(s, "lightMapV");
            LightMapScale = Raylib.GetShaderLocation(s, "lightMapScale");
            PointPos = new int[PointLight.MaxLit];
            PointColor = new int[PointLight.MaxLit];
            PointInvRange = new int[PointLight.MaxLit];
            for (var i = 0; i < PointLight.MaxLit; i++)
            {
                var index = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
                PointPos[i] = Raylib.GetShaderLocation(s, "pointPos[" + index + "]");
                PointColor[i] = Raylib.GetShaderLocation(s, "pointColor[" + index + "]");
                PointInvRange[i] = Raylib.GetShaderLocation(s, "pointInvRange[" + index + "]");
            }
        }
    }
}
