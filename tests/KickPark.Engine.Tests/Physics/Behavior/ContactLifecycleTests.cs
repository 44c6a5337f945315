/*
 * Checks what a ContactLog records as bodies touch, rest, slide and part: one begin per touch,
 * stays while it lasts, and an end when the two move apart. Each test builds a PhysicsScene,
 * attaches its logs before stepping, runs the simulation and then reads the counters and last
 * points. Disabling or destroying one side drops the pair with no end report. Contacts are counted
 * per pair of bodies, however many triangles or child colliders are involved.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;

namespace KickPark.Engine.Tests.Physics.Behavior;

public class ContactLifecycleTests
{
    [Fact]
    public void Contact_BeginsOnceStaysAndEndsOnce_WhenBoxLandsAndIsLifted()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var box = s.Box("Box", new Vector3(0, 2, 0));
        var log = box.AddComponent<ContactLog>();

        s.Seconds(2f);
        Assert.Equal(1, log.Begins);
        Assert.Equal(0, log.Ends);
        // A loose lower bound, since the number of stays depends on the step in which the box
        // lands.
        Assert.True(log.Stays > 30, $"stays {log.Stays}");
        Assert.Equal(1, groundLog.Begins);
        Assert.Equal("Ground", log.LastOther!.Name);
        Assert.Equal("Box", groundLog.LastOther!.Name);

        // Setting the position lifts the box clear at once; the steps that follow let the
        // simulation notice the gap and report the end to both sides.
        box.Transform.Position = new Vector3(0, 5, 0);
        s.Steps(3);
        Assert.Equal(1, log.Ends);
        Assert.Equal(1, groundLog.Ends);
        Assert.Equal(1, log.Begins);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(20f)]
    public void Contact_BeginsOnceAndStays_WhenABallTouchesDownSliding(float speed)
    {
        using var s = new PhysicsScene();
        var ground = s.Ground(size: 200f);
        // No friction on either collider, together with the frozen rotation, keeps the ball
        // sliding instead of slowing down or rolling.
        ground.GetComponent<Collider>()!.Friction = 0f;
        var ball = new GameObject(s.Engine, "Ball");
        ball.Transform.Position = new Vector3(0f, 0.5f, -80f);
        var collider = ball.AddComponent<SphereCollider>();
        collider.Radius = 0.3f;
        collider.Friction = 0f;
        var body = ball.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        body.Velocity = new Vector3(0f, 0f, speed);
        var log = ball.AddComponent<ContactLog>();

        s.Steps(120);

        // Sliding breaks the solver's contact slots every step; the ball touches the ground all the same.
        Assert.InRange(ball.Transform.Position.Y, 0.25f, 0.31f);
        Assert.Equal(1, log.Begins);
        Assert.Equal(0, log.Ends);
        // The ball starts 0.2 above its rest height of 0.3, so a few of the 120 steps pass in the
        // air; the margin covers those, but not a contact that keeps dropping out.
        Assert.True(log.Stays > 100, $"only {log.Stays} stays in 120 steps");
    }

    [Fact]
    public void ContactPoints_AreSeenFromOwnSide_NormalPointingAwayFromTheOther()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var box = s.Box("Box", new Vector3(0, 1, 0));
        var log = box.AddComponent<ContactLog>();
        s.Seconds(1f);

        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(log.LastPoints);
        foreach (var p in log.LastPoints)
        {
            Assert.True(p.Normal.Y > 0.99f, $"box normal {p.Normal}");
            Assert.Equal("Box", p.ThisCollider.Name);
            Assert.Equal("Ground", p.OtherCollider.Name);
            Assert.InRange(p.Point.Y, -0.05f, 0.05f);
            Assert.InRange(p.Separation, -0.05f, 0.01f);
        }

        Assert.Same(box.GetComponent<Collider>(), log.LastThis);
        foreach (var p in groundLog.LastPoints)
        {
            // The same touch is mirrored for the ground: its normal points down, away from the
            // box, and ThisCollider is now the ground's own.
            Assert.True(p.Normal.Y < -0.99f, $"ground normal {p.Normal}");
            Assert.Equal("Ground", p.ThisCollider.Name);
        }
    }

    [Fact]
    public void RelativeVelocity_IsTheImpactSpeed_OnBegin()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("Box", new Vector3(0, 5.5f, 0));
        var log = box.AddComponent<ContactLog>();
        s.Seconds(1.5f);

        // Falling 5 units: about 9.9 units per second on impact.
        Assert.Equal(1, log.Begins);
        // Negative because the box's log sees its own downward motion relative to the ground. A
        // velocity read after the solver had stopped the box would be near zero.
        Assert.InRange(log.BeginRelativeVelocity.Y, -10.5f, -8.5f);
    }

    [Fact]
    public void BoxOnTriangleMeshRamp_IsOneContact_WithPointsFromSeveralTriangles()
    {
        using var s = new PhysicsScene();
        var ramp = new GameObject(s.Engine, "Ramp");
        ramp.AddComponent<MeshCollider>().SetMesh(RampVertices(), RampIndices());
        // The box comes down almost on the vertex shared by the four triangles, so its 1.5 wide
        // footprint covers part of each; their points must still merge into one contact.
        var box = s.Box("Box", new Vector3(0.01f, 1.2f, 0.01f), new Vector3(1.5f, 0.5f, 1.5f));
        // Without rotation the box stays level, which keeps its whole underside on the mesh.
        box.GetComponent<Rigidbody>()!.FreezeRotation = true;
        var log = box.AddComponent<ContactLog>();
        s.Seconds(2f);

        Assert.Equal(1, log.Begins);
        Assert.Equal(0, log.Ends);
        Assert.True(log.Stays > 30);
        Assert.True(log.LastPoints.Count >= 2, $"points {log.LastPoints.Count}");
        foreach (var p in log.LastPoints)
        {
            Assert.Equal("Ramp", p.OtherCollider.Name);
            Assert.True(p.Normal.Y > 0.9f, $"normal {p.Normal}");
        }
    }

    [Fact]
    public void DisabledCollider_ReleasesItsPair_AndBeginsAgainWhenEnabled()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("Box", new Vector3(0, 1, 0));
        var log = box.AddComponent<ContactLog>();
        s.Seconds(1f);
        Assert.Equal(1, log.Begins);

        var col = box.GetComponent<BoxCollider>()!;
        col.Enabled = false;
        // The body lives on while its collider is off. Without gravity or velocity it stays where
        // it was instead of sinking, so it is still at the ground when the collider returns.
        box.GetComponent<Rigidbody>()!.UseGravity = false;
        box.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        s.Steps(5);
        // Switching the collider off forgets the pair silently; the next touch therefore counts as
        // a new begin, bringing the total to 2.
        Assert.Equal(0, log.Ends);

        col.Enabled = true;
        box.GetComponent<Rigidbody>()!.UseGravity = true;
        s.Seconds(1f);
        Assert.Equal(2, log.Begins);
    }

    [Fact]
    public void DestroyedBody_LeavesNoPair_AndTheGroundSeesNoMoreReports()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground();
        var groundLog = ground.AddComponent<ContactLog>();
        var box = s.Box("Box", new Vector3(0, 1, 0));
        s.Seconds(1f);
        // Taken before the destruction, as the baseline for the count below.
        var stays = groundLog.Stays;
        GameObject.Destroy(box);
        s.Steps(10);

        // One more stay is tolerated after Destroy, but ten steps of continued contact would
        // exceed it. The single body left is the ground.
        Assert.True(groundLog.Stays <= stays + 1);
        Assert.Equal(0, groundLog.Ends);
        Assert.Equal(1, s.World.BodyCount);
    }

    [Fact]
    public void ChildColliders_FormOneBody_AndReportToTheBodyObject()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var rider = new GameObject(s.Engine, "Rider");
        rider.Transform.Position = new Vector3(0, 1, 0);
        // The body exists before any collider does, so the colliders added to the children later
        // must join it and not form bodies of their own.
        var rb = rider.AddComponent<Rigidbody>();
        var log = rider.AddComponent<ContactLog>();
        var board = new GameObject(s.Engine, "Board", rider.Transform);
        board.Transform.LocalPosition = new Vector3(0, -0.4f, 0);
        board.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.1f, 1f);
        var head = new GameObject(s.Engine, "Head", rider.Transform);
        head.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        head.AddComponent<SphereCollider>().Radius = 0.2f;
        rb.FreezeRotation = true;
        s.Seconds(2f);

        Assert.Same(rb, board.GetComponent<Collider>()!.AttachedRigidbody);
        Assert.Same(rb, head.GetComponent<Collider>()!.AttachedRigidbody);
        // The ground and the rider; board and head add none.
        Assert.Equal(2, s.World.BodyCount);
        Assert.Equal(1, log.Begins);
        // The report arrives at the rider, yet LastThis still tells which child collider touched.
        Assert.Equal("Board", log.LastThis!.Name);
        // The board's centre is 0.4 below the rider and its half thickness is 0.05, so the rider
        // rests at about 0.45.
        Assert.InRange(rider.Transform.Position.Y, 0.4f, 0.46f);
    }

    /// <summary>
    /// A flat 10 by 10 square at height 0; index 4 is the centre vertex that the triangles share.
    /// </summary>
    private static Vector3[] RampVertices() => new[]
    {
        new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(5, 0, 5), new Vector3(-5, 0, 5), new Vector3(0, 0, 0),
    };

    // A fan of four triangles meeting under the box, all facing up.
    private static int[] RampIndices() => new[] { 4, 1, 0, 4, 2, 1, 4, 3, 2, 4, 0, 3 };
}
