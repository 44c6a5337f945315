using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;

namespace KickPark.Engine.Tests.Physics.Behavior;

public class TriggerTests
{
    private static (GameObject Zone, ContactLog Log) Zone(PhysicsScene s, Vector3 position, Vector3 size)
    {
        var zone = new GameObject(s.Engine, "Zone");
        zone.Transform.Position = position;
        var box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return (zone, zone.AddComponent<ContactLog>());
    }

    [Fact]
    public void FallingBody_EntersAndExitsTrigger_OnceEach_OnBothSides()
    {
        using var s = new PhysicsScene();
        var (_, zoneLog) = Zone(s, new Vector3(0, 5, 0), new Vector3(4, 1, 4));
        var ball = new GameObject(s.Engine, "Ball");
        ball.Transform.Position = new Vector3(0, 8, 0);
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.AddComponent<Rigidbody>();
        var ballLog = ball.AddComponent<ContactLog>();
        s.Seconds(2f);

        Assert.Equal(new[] { "entered Ball", "exited Ball" }, zoneLog.Events);
        Assert.Equal(new[] { "entered Zone", "exited Zone" }, ballLog.Events);
        Assert.Equal(0, ballLog.Begins);
        Assert.True(ball.Transform.Position.Y < 4f, "a trigger must not hold the body up");
    }

    [Fact]
    public void BodyFallingAsleepInsideTrigger_DoesNotExit()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var (_, zoneLog) = Zone(s, new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
        var box = s.Box("Box", new Vector3(0, 0.6f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var rb = box.GetComponent<Rigidbody>()!;
        s.Seconds(4f);

        Assert.True(rb.IsSleeping, "the box should have gone to sleep");
        Assert.Equal(new[] { "entered Box" }, zoneLog.Events);

        box.Transform.Position = new Vector3(10, 0.6f, 0);
        s.Steps(3);
        Assert.Equal(new[] { "entered Box", "exited Box" }, zoneLog.Events);
    }

    [Fact]
    public void KinematicBody_MovedThroughStaticTrigger_EntersAndExits()
    {
        using var s = new PhysicsScene();
        var (_, zoneLog) = Zone(s, new Vector3(0, 1, 0), new Vector3(1, 1, 1));
        var rider = s.Box("Rider", new Vector3(-3, 1, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var rb = rider.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        for (var i = 0; i < 120; i++)
        {
            rb.MovePosition(rb.Position + new Vector3(0.05f, 0, 0));
            s.Steps(1);
        }

        Assert.Equal(new[] { "entered Rider", "exited Rider" }, zoneLog.Events);
        Assert.InRange(rider.Transform.Position.X, 2.9f, 3.1f);
    }

    [Fact]
    public void DeliveredTrigger_IsReportedOnce_AndExitsWhenNotOverlapping()
    {
        using var s = new PhysicsScene();
        var (zone, zoneLog) = Zone(s, new Vector3(0, 1, 0), new Vector3(1, 1, 1));
        var ball = new GameObject(s.Engine, "Ball");
        ball.Transform.Position = new Vector3(5, 1, 0);
        var col = ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>().UseGravity = false;
        var ballLog = ball.AddComponent<ContactLog>();
        s.Steps(1);

        s.World.DeliverTrigger(zone.GetComponent<Collider>()!, col);
        s.World.DeliverTrigger(zone.GetComponent<Collider>()!, col);
        Assert.Equal(new[] { "entered Ball" }, zoneLog.Events);
        Assert.Equal(new[] { "entered Zone" }, ballLog.Events);

        s.Steps(2);
        Assert.Equal(new[] { "entered Ball", "exited Ball" }, zoneLog.Events);
    }

    [Fact]
    public void DeliveredTrigger_ForABodyReallyInside_DoesNotEnterTwice()
    {
        using var s = new PhysicsScene();
        var (zone, zoneLog) = Zone(s, new Vector3(0, 1, 0), new Vector3(3, 3, 3));
        var ball = new GameObject(s.Engine, "Ball");
        ball.Transform.Position = new Vector3(0, 1, 0);
        var col = ball.AddComponent<SphereCollider>();
        col.Radius = 0.2f;
        ball.AddComponent<Rigidbody>().UseGravity = false;
        s.World.DeliverTrigger(zone.GetComponent<Collider>()!, col);
        s.Steps(5);

        Assert.Equal(new[] { "entered Ball" }, zoneLog.Events);
    }
}
