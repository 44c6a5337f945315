/*
 * Changes a body in the middle of contact reporting and checks that the world survives. A wide box
 * lies across three slabs so that several pairs are reported together, and ChangeOnContact makes
 * one change from the first callback it is armed for. The test then runs on for two seconds,
 * checks that the box still has a finite height and drops a second box to see that contacts are
 * still found and reported.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;

namespace KickPark.Engine.Tests.Physics.Regression;

/// <summary>
/// Game code changes bodies from inside contact callbacks (a grind or a jump makes the rider
/// kinematic while its contacts are reported); the rest of that step's reports must survive it.
/// </summary>
public class ContactCallbackChangesTests
{
    public enum Change
    {
        Kinematic,
        Teleport,
        DisableCollider,
        DestroyOther,
    }

    [Theory]
    [InlineData(Change.Kinematic, true)]
    [InlineData(Change.Kinematic, false)]
    [InlineData(Change.Teleport, true)]
    [InlineData(Change.DisableCollider, false)]
    [InlineData(Change.DestroyOther, true)]
    public void ChangeMadeInACallback_LeavesTheStepAndTheOtherReportsWhole(Change change, bool onBegin)
    {
        using var s = new PhysicsScene();

        // A box across three static slabs: three pairs reported in the same step.
        s.StaticBox("SlabA", new Vector3(-1.2f, -0.5f, 0), new Vector3(1.1f, 1, 2));
        s.StaticBox("SlabB", new Vector3(0, -0.5f, 0), new Vector3(1.1f, 1, 2));
        s.StaticBox("SlabC", new Vector3(1.2f, -0.5f, 0), new Vector3(1.1f, 1, 2));
        // The box spans x from -1.7 to 1.7 and so covers all three slabs. For a begin it starts
        // with its underside at 0.5 and has to fall; for a stay it starts only 0.2 above them and
        // soon lands.
        var box = s.Box("Box", new Vector3(0, onBegin ? 0.8f : 0.5f, 0), new Vector3(3.4f, 0.6f, 1));
        var changer = box.AddComponent<ChangeOnContact>();
        changer.Change = change;
        changer.OnBegin = onBegin;
        if (!onBegin)
        {
            // Lets the box land before arming, so the change falls among stay reports of a resting
            // box.
            s.Seconds(0.5f);
        }

        changer.Armed = true;
        for (var i = 0; i < 120; i++)
        {
            s.Steps(1);
        }

        Assert.True(changer.Fired, "the change never ran");
        // A NaN or infinite position would show that the interrupted step had spoiled the body's
        // state.
        Assert.True(float.IsFinite(box.Transform.Position.Y));

        // The world goes on working: a fresh box still lands and reports.
        var probe = s.Box("Probe", new Vector3(-1.2f, 2f, 0), new Vector3(0.5f, 0.5f, 0.5f));
        var log = probe.AddComponent<ContactLog>();
        // The probe needs about 0.6 s to reach the slab, or less if the box is still in its way,
        // so a contact of either kind fits in this time.
        s.Seconds(1.5f);
        Assert.True(log.Begins >= 1);
    }

    private sealed class ChangeOnContact : Component
    {
        public Change Change;
        public bool OnBegin;
        /// <summary>
        /// Holds the change back until the test has set up its scene; earlier callbacks pass
        /// without effect.
        /// </summary>
        public bool Armed;
        public bool Fired;

        protected internal override void OnContactBegin(Collision collision)
        {
            if (OnBegin)
            {
                Apply(collision);
            }
        }

        protected internal override void OnContactStay(Collision collision)
        {
            if (!OnBegin)
            {
                Apply(collision);
            }
        }

        private void Apply(Collision collision)
        {
            if (!Armed || Fired)
            {
                return;
            }

            // Set before the change is made, so a callback raised while it runs returns at the
            // check above and the change happens once.
            Fired = true;
            var rb = GetComponent<Rigidbody>()!;
            switch (Change)
            {
                case Change.Kinematic:
                    rb.IsKinematic = true;
                    break;
                case Change.Teleport:
                    // Lifts the box away from all three slabs while their pairs are being
                    // reported.
                    Transform.Position += new Vector3(0, 3, 0);
                    break;
                case Change.DisableCollider:
                    GetComponent<BoxCollider>()!.Enabled = false;
                    break;
                case Change.DestroyOther:
                    // Destroys the slab of the pair being reported, not the box, so the other side
                    // of a live contact goes away.
                    GameObject.Destroy(collision.Collider.GameObject);
                    break;
            }
        }
    }
}
