using System.Numerics;
using KickPark.Engine.Core;

namespace KickPark.Content.TestPark;

/// <summary>Turns its object about the world's up axis and bobs it: something that moves in the park.</summary>
public sealed class Spinner : Component
{
    /// <summary>Degrees per second.</summary>
    public float DegreesPerSecond = 45f;

    /// <summary>Height of the bob, world units.</summary>
    public float Bob = 0.15f;

    private Vector3 home;

    protected override void OnStart() => home = Transform.LocalPosition;

    protected override void OnFrame()
    {
        var t = Engine.Time;
        Transform.Rotate(Vector3.UnitY, DegreesPerSecond * t.FrameDeltaTime, Space.World);
        Transform.LocalPosition = home + new Vector3(0f, Bob * MathF.Sin((float)t.TotalTime * 2f), 0f);
    }
}
