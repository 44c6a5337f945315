using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Hosting;
using KickPark.Engine.Tweening;

namespace KickPark.Engine.Tests.Tweening;

/// <summary>A headless engine for tween tests; 1/8 s frames keep time sums exact.</summary>
internal sealed class TweenWorld : IDisposable
{
    public const float Frame = 0.125f;

    public TweenWorld(float frameTime = Frame)
    {
        Host = new HeadlessHost(frameTime);
    }

    public HeadlessHost Host { get; }
    public EngineLoop Engine => Host.Engine;
    public TweenService Tweens => Host.Engine.Tweens;

    public GameObject Object(string name, Vector3 localPosition = default, Transform? parent = null)
    {
        var go = new GameObject(Engine, name, parent);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose() => Host.Dispose();
}

/// <summary>A stand-in for a UI graphic: something with an opacity.</summary>
internal sealed class FakeGraphic : Component, IAlphaTarget
{
    public float Alpha { get; set; } = 1f;
}

/// <summary>A stand-in for a UI rectangle: something with an anchored position.</summary>
internal sealed class FakeRect : Component, IAnchoredTarget
{
    public Vector2 AnchoredPosition { get; set; }
}
