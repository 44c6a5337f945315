using System.Numerics;
using KickPark.Engine.Physics;

namespace KickPark.Engine.Tests.Physics.Regression;

public class FastSlidingContactTests
{
    // A flat box (a scooter deck) sliding along a thin bar breaks its contact points with every
    // step's motion; the contact was still used by the solver and must be reported.
    [Theory]
    [InlineData(1f)]
    [InlineData(4f)]
    [InlineData(8f)]
    public void FlatBoxSlidingAlongAThinBar_BeginsOnce_AndStaysEveryStep_UntilItLeaves(float speed)
    {
        using var s = new PhysicsScene();
        s.StaticBox("Bar", new Vector3(0f, 0.35f, 0f), new Vector3(0.1f, 0.1f, 12f));
        var deck = s.Box("Deck", new Vector3(0f, 0.42f, -5f), new Vector3(0.16f, 0.04f, 0.64f), mass: 100f);
        var body = deck.GetComponent<Rigidbody>()!;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var log = deck.AddComponent<ContactLog>();

        int steps = 0;
        while (deck.Transform.Position.Z < 5f && steps < 1000)
        {
            body.Velocity = new Vector3(0f, body.Velocity.Y, speed);
            s.Steps(1);
            steps++;
        }

        Assert.Equal(1, log.Begins);
        Assert.Equal(0, log.Ends);
        Assert.True(log.Stays >= steps - 3, $"{log.Stays} stays in {steps} steps");
        Assert.Equal("Bar", log.LastOther!.Name);
        Assert.NotEmpty(log.LastPoints);

        for (int i = 0; i < 120 && log.Ends == 0; i++)
        {
            body.Velocity = new Vector3(0f, body.Velocity.Y, speed);
            s.Steps(1);
        }

        Assert.Equal(1, log.Ends);
    }
}
