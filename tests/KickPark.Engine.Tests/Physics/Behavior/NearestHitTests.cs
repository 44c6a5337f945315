using System.Numerics;
using Jitter2.LinearMath;
using KickPark.Engine.Physics;

namespace KickPark.Engine.Tests.Physics.Behavior;

// Rays and sweeps skip shapes that cannot beat the best hit found so far; whatever the tree
// offers first, the answer must stay the nearest surface.
public class NearestHitTests
{
    // Distances along the ray, in the scrambled order the boxes are built in.
    private static readonly float[] Row = { 8f, 4f, 12f, 5f, 10f, 6.5f };

    // The six axes and two slants.
    public static TheoryData<float, float, float> Directions => new()
    {
        { 1f, 0f, 0f },
        { -1f, 0f, 0f },
        { 0f, 1f, 0f },
        { 0f, -1f, 0f },
        { 0f, 0f, 1f },
        { 0f, 0f, -1f },
        { 1f, 1f, 1f },
        { -0.7f, 0.3f, -1f },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void RayAndSweep_HitTheNearestOfARow_BuiltInAnyOrder_FromEverySide(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var origin = new Vector3(3f, 20f, -4f);
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var probe = s.StaticBox("Probe", origin, new Vector3(0.3f));
        probe.Layer = 1;
        for (var i = 0; i < Row.Length; i++)
        {
            // Tilted boxes stand in boxes much bigger than themselves, so a far box's bounds can
            // begin before a near box's surface; every other one is a body.
            var name = "At" + Row[i];
            var o = i % 2 == 0 ? s.StaticBox(name, origin + dir * Row[i], new Vector3(1.2f, 1.2f, 0.4f)) : s.Box(name, origin + dir * Row[i], new Vector3(1.2f, 1.2f, 0.4f));
            o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f * i, 0.7f, 0.3f * i);
        }

        // The nearest: a cube whose far side (3 m) lies beyond the hit on a long slab turned
        // across the ray (2.76 m) whose bounds begin well before the cube's (about 1.4 m).
        s.StaticBox("Near", origin + dir * 2.5f, Vector3.One);
        var slab = s.StaticBox("Slab", origin + dir * 2.9f, new Vector3(4f, 0.6f, 0.2f));
        var facing = MathF.Abs(dir.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var look = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, -dir, facing));
        slab.Transform.Rotation = look * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        s.Steps(2);

        Assert.True(s.World.Raycast(origin, dir, out var ray, 30f, layerMask: ~(1 << 1)));
        Assert.Equal("Near", ray.Collider.GameObject.Name);
        Assert.Equal(2.5f - 0.5f / MaxAbs(dir), ray.Distance, 3);
        Assert.True(s.World.Sweep(probe.GetComponent<BoxCollider>()!, Vector3.Zero, dir, 30f, out var sweep));
        Assert.Equal("Near", sweep.Collider.GameObject.Name);
        Assert.InRange(sweep.Distance, 1.3f, ray.Distance);
    }

    [Theory]
    [MemberData(nameof(Directions))]
    public void Entry_IsWhereTheRayMeetsTheBox_GrownOrNot_AndNeverPastIt(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        var origin = new Vector3(-40f, 3f, 17f);
        var centre = origin + dir * 6f;
        var half = new Vector3(0.5f, 1f, 1.5f);
        var box = new JBoundingBox((centre - half).J(), (centre + half).J());
        foreach (var grow in new[] { Vector3.Zero, new Vector3(0.2f, 0.4f, 0.1f) })
        {
            // Through the centre, the ray enters where its first axis reaches the box's side.
            var h = half + grow;
            var enter = 6f - MathF.Min(h.X / MathF.Max(1e-9f, MathF.Abs(dir.X)), MathF.Min(h.Y / MathF.Max(1e-9f, MathF.Abs(dir.Y)), h.Z / MathF.Max(1e-9f, MathF.Abs(dir.Z))));
            var entry = NearestHit.Entry(box, origin.J(), dir.J(), grow.J());
            Assert.InRange(entry, enter - 0.01f, enter);
        }

        // From inside, or from beyond it (the box behind the ray), nothing is in front to skip.
        Assert.Equal(0f, NearestHit.Entry(box, centre.J(), dir.J(), default));
        Assert.Equal(0f, NearestHit.Entry(box, (centre + dir * 10f).J(), dir.J(), default));
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    [Fact]
    public void ABodyPosedOntoTheRay_IsHitInFrontOfTheWall_BeforeTheNextStep()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        for (var i = 0; i < 12; i++)
        {
            s.StaticBox("Wall" + i, new Vector3(-6f + i, 1f, 4f), new Vector3(1f, 2f, 0.5f));
        }

        // Posed from 8 m down the ray to 2 m: Jitter still holds its old bounds until the step.
        var crate = s.Box("Crate", new Vector3(0.2f, 1f, 8f), new Vector3(0.8f));
        s.Steps(2);
        crate.GetComponent<Rigidbody>()!.Position = new Vector3(0.2f, 1f, 2f);

        Assert.True(s.World.Raycast(new Vector3(0.2f, 1f, 0f), Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("Crate", hit.Collider.GameObject.Name);
        Assert.Equal(1.6f, hit.Distance, 3);
    }
}
