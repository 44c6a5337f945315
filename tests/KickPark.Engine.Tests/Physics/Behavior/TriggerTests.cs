/*
 * Checks that trigger colliders report bodies entering and leaving without holding them up. Zone
 * builds a trigger box with a ContactLog, a body is dropped, moved or teleported through it, and
 * the recorded events are compared. Most comparisons take the whole list, so a repeated, missing
 * or out-of-order event fails as well. The last two tests hand a trigger pair to the world
 * directly through DeliverTrigger and check that it merges with the overlaps the steps find.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;

namespace KickPark.Engine.Tests.Physics.Behavior;

public class TriggerTests
{
    /// <summary>
    /// The zone gets no Rigidbody, so it stays where it is put. Its object is named "Zone", and
    /// that name appears in the other side's log.
    /// </summary>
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
        // In two seconds the ball falls nearly 20 units, right through the zone between y = 4.5
        // and 5.5, and nothing lies below to stop it.
        s.Seconds(2f);

        // ContactLog writes contacts and triggers to one list, so an exact match also rules out
        // any solid contact.
        Assert.Equal(new[] { "entered Ball", "exited Ball" }, zoneLog.Events);
        Assert.Equal(new[] { "entered Zone", "exited Zone" }, ballLog.Events);
        Assert.Equal(0, ballLog.Begins);
        Assert.True(ball.Transform.Position.Y < 4f, "a trigger must not hold the body up");
    }

    [Fact]
    public void ColliderTurnedIntoATrigger_InAWorldThatHadNone_LetsTheBodyThrough_AndBack()
    {
        using var s = new PhysicsScene();
        var floor = s.StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var floorLog = floor.AddComponent<ContactLog>();
        var box = s.Box("Box", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        // The box starts resting on the floor's top face at y = 0, with its centre at 0.25.
        s.Seconds(1f);
        Assert.True(box.Transform.Position.Y > 0.2f, "the floor holds the box while it is solid");

        // The floor becomes a trigger: the box enters it and falls through.
        floor.GetComponent<Collider>()!.IsTrigger = true;
        s.Seconds(1f);
        // Contains is used because this log already holds the contact events from when the floor
        // was solid.
        Assert.Contains("entered Box", floorLog.Events);
        Assert.True(box.Transform.Position.Y < -2f, "a trigger must not hold the body up");

        // Solid again, far below: a second floor catches it, and the world has no trigger left.
        s.StaticBox("Catcher", new Vector3(0, -20.5f, 0), new Vector3(10, 1, 10));
        // The box is already units below the floor, so making the floor solid again cannot catch
        // it. Only the catcher can, with its top at y = -20, where the box comes to rest at about
        // -19.75.
        floor.GetComponent<Collider>()!.IsTrigger = false;
        s.Seconds(4f);
        Assert.InRange(box.Transform.Position.Y, -20.1f, -19.6f);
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
        // A sleeping body still lies inside the zone, so falling asleep must not look like
        // leaving.
        Assert.Equal(new[] { "entered Box" }, zoneLog.Events);

        // The zone ends at x = 2, so this move takes the sleeping box clear of it, and the exit
        // has to be noticed within three steps.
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
        // 120 moves of 0.05 take the rider from x = -3 to 3. It overlaps the zone while its centre
        // is between about -0.75 and 0.75, roughly 30 steps, and those must give one entry and one
        // exit.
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
        // Five units away, the ball never overlaps the zone, so whatever enters is due to
        // DeliverTrigger alone.
        ball.Transform.Position = new Vector3(5, 1, 0);
        var col = ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>().UseGravity = false;
        var ballLog = ball.AddComponent<ContactLog>();
        s.Steps(1);

        s.World.DeliverTrigger(zone.GetComponent<Collider>()!, col);
        s.World.DeliverTrigger(zone.GetComponent<Collider>()!, col);
        // No step has run since the delivery, so both sides were told during the call, and the
        // second delivery of the same pair added nothing.
        Assert.Equal(new[] { "entered Ball" }, zoneLog.Events);
        Assert.Equal(new[] { "entered Zone" }, ballLog.Events);

        // The steps find no real overlap for the delivered pair, so they must close it with an
        // exit.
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
        // Delivered before the first step, so the steps' own detection meets a pair already marked
        // as inside. It must neither enter it again nor end it, as the ball stays at the centre of
        // the zone.
        s.World.DeliverTrigger(zone.GetComponent<Collider>()!, col);
        s.Steps(5);

        Assert.Equal(new[] { "entered Ball" }, zoneLog.Events);
    }
}
