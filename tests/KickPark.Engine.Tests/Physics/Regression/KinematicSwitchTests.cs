/*
 * Checks that a resting box made kinematic and then dynamic again ends its ground contact once and
 * begins a second one, as counted by its ContactLog.
 */
using System.Numerics;

namespace KickPark.Engine.Tests.Physics.Regression;

public class KinematicSwitchTests
{
    [Fact]
    public void BodyMadeKinematicOnTheGround_EndsItsContact_WithoutReadingFreedContactData()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box("Box", new Vector3(0, 0.5f, 0));
        var log = box.AddComponent<ContactLog>();
        s.Seconds(1f);
        Assert.Equal(1, log.Begins);

        box.GetComponent<KickPark.Engine.Physics.Rigidbody>()!.IsKinematic = true;
        // Stepping between the two switches lets the world run with the kinematic state before it
        // is undone.
        s.Steps(5);
        box.GetComponent<KickPark.Engine.Physics.Rigidbody>()!.IsKinematic = false;
        s.Seconds(1f);

        Assert.Equal(1, log.Ends);
        Assert.Equal(2, log.Begins);
    }
}
