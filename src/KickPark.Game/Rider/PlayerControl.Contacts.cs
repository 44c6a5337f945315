using System.Numerics;
using KickPark.Engine.Input;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;
using KickPark.Engine.Splines;
using KickPark.Game.Aids;
using KickPark.Game.Flow;

namespace KickPark.Game.Rider;

public sealed partial class PlayerControl
{
    /// <summary>Tag of the rider's front collider, which hits obstacles.</summary>
    public const string HitterTag = "Hitter";

    /// <summary>Name of the rider collider object that must not stay stuck in geometry.</summary>
    public const string StuckHitterName = "StuckHitter";

    // Length of the forward ray that finds the surface an obstacle hit deflects from, units.
    private const float DeflectProbeLength = 1.25f;

    // Lift that frees a stuck collider, units.
    private const float UnstickLift = 0.5f;

    // A contact grounds the rider when its normal lies within 78° of the rider's up (a pipe's
    // face it rides while the ground alignment catches up included).
    private const float GroundNormalUp = 0.2f;

    // A floor this level grounds the rider whatever its own pose, so one a crash left lying on
    // its side or its tail gets up again (the ground alignment turns it upright).
    private const float FloorNormalY = 0.7f;

    // Physics steps the front keeps off faces after it perched on an edge: long enough to fall
    // clear of it.
    private const int PerchedSteps = 15;

    // A support this far above the rider's origin holds its front, not its wheels (0.1 below the
    // origin), units.
    private const float PerchedAbove = 0.15f;

    // How far a perched front backs off the edge: three times its reach into a face, units.
    private const float PerchBackOff = 0.03f;

    // The lift frees a body held from below: the contact's normal must point up at least this much.
    private const float UnstickNormalY = 0.5f;

    protected override void OnContactBegin(Collision collision) => ContactBegan(collision);

    protected override void OnContactStay(Collision collision) => ContactStayed(collision);

    protected override void OnContactEnd(Collision collision) => ContactEnded();

    // Rail, obstacle, ground, then ramp.
    internal void ContactBegan(Collision collision)
    {
        unconfirmedGroundSteps = -1;
        if (grinding || bigJump || handPlant || crashed)
        {
            return;
        }

        var contact = collision.GetContact(0);
        var other = collision.Collider;
        var rail = other.GetComponent<GrindBox>();
        var hitter = contact.ThisCollider.GameObject.CompareTag(HitterTag);
        NoteSlowRail(rail is not null);
        if (rail is not null && Engine.Input.GetButton(VirtualButton.Grind) && speed > maxSpeed * 0.25f)
        {
            StartGrind(RailPathOf(rail), collision);
        }
        else if (hitter && MathK.Angle(Transform.Forward, -Vector3.UnitY) > 30)
        {
            if (speed > maxSpeed * 2 / 3 && !grounded)
            {
                Note(Rule.HitInAir, speed, maxSpeed * 2 / 3);
                Crash();
                return;
            }

            NoteGroundHit();

            speed *= 0.5f;
            targetSpeed *= 0.5f;
            Deflect();
        }
        else if (hitter || Underneath(contact))
        {
            Transform.Rotation = GroundRotation();
            grounded = true;
        }

        if (grinding || handPlant)
        {
            return;
        }

        var ramp = other.GetComponent<JumpBox>();
        if (ramp is null)
        {
            return;
        }

        if (LeftTapCount >= 2 || RightTapCount >= 2)
        {
            StartHandPlant(contact.Point);
            return;
        }

        if (ramp.mandatory)
        {
            BigJump();
        }
        else if (Engine.Input.GetAxis(VirtualAxis.Vertical) < Stick.Threshold && MathK.SignedAngle(finalX, -90) > -50 && speed > maxSpeed * 0.5f)
        {
            BigJump();
        }
        else
        {
            NoteNoLaunch();
        }
    }

    internal void ContactStayed(Collision collision)
    {
        unconfirmedGroundSteps = -1;
        if (crashed)
        {
            return;
        }

        var first = collision.GetContact(0);
        if (!grinding && !handPlant && !Perched(first) && Underneath(first))
        {
            grounded = true;
        }

        var rail = collision.Collider.GetComponent<GrindBox>();
        if (rail is not null && !grinding && !handPlant && Engine.Input.GetButton(VirtualButton.Grind) && speed > maxSpeed * 0.25f)
        {
            StartGrind(RailPathOf(rail), collision);
        }

        // NOTE: only a body stuck in something under it is lifted out; against a wall the lift
        // would climb it, half a unit a step, up and over the park's fence.
        if (first.ThisCollider.GameObject.Name == StuckHitterName && first.Normal.Y > UnstickNormalY && !lyingOnFloor)
        {
            Transform.Position += Vector3.UnitY * UnstickLift;
        }
    }

    internal void ContactEnded()
    {
        grounded = false;
    }

    /// <summary>
    /// Ground is what the rider stands on: a contact pushing it along its own up (a floor, a ramp
    /// or a pipe's face it rides). NOTE: a wall beside or ahead is not ground; counted as ground
    /// it let every trick button jump again in the air, and the rider climbed walls hop by hop.
    /// A level floor is ground however the rider lies on it; the rider then counts as lying on the
    /// floor until the next physics step.
    /// </summary>
    private bool Underneath(ContactPoint contact)
    {
        if (Vector3.Dot(contact.Normal, UpOf(Transform.Rotation)) > GroundNormalUp)
        {
            return true;
        }

        if (contact.Normal.Y <= FloorNormalY)
        {
            return false;
        }

        lyingOnFloor = true;
        return true;
    }

    /// <summary>
    /// The front held up from below above the wheels: it caught a ledge's top edge by the hair it
    /// reaches into the face, while the wheels hang below. That is no ground; for a moment the
    /// front stops short of faces instead, so the rider drops off the edge rather than hanging
    /// there by its nose. (A front that meets the floor below the rider, nose down, is ground.)
    /// </summary>
    private bool Perched(ContactPoint contact)
    {
        if (contact.Normal.Y <= UnstickNormalY || !contact.ThisCollider.GameObject.CompareTag(HitterTag)
            || contact.Point.Y < Transform.Position.Y + PerchedAbove)
        {
            return false;
        }

        // Back off the edge: the front no longer reaches over it, so nothing holds the rider up.
        var back = new Vector3(Transform.Forward.X, 0f, Transform.Forward.Z);
        if (back.LengthSquared() > 1e-6f)
        {
            Transform.Position -= Vector3.Normalize(back) * PerchBackOff;
        }

        perchedSteps = PerchedSteps;
        return true;
    }

    /// <summary>Turns the rider about the vertical away from the surface ahead: not at all head-on, up to 180° when grazing.</summary>
    private void Deflect()
    {
        var forward = Transform.Forward;
        if (!Engine.Physics.Raycast(Transform.Position, forward, out var hit, DeflectProbeLength, PhysicsWorld.AllLayers, QueryTriggers.Ignore, rb))
        {
            return;
        }

        var theta = MathK.Angle(hit.Normal, forward);
        var d = MathK.SignedAngle(theta, 180);
        var right = Transform.Right;
        if (MathK.Angle(hit.Normal, right) > MathK.Angle(hit.Normal, -right))
        {
            d = -d;
        }

        var euler = MathK.ToEuler(Transform.Rotation);
        euler.Y += 2 * d;
        Transform.Rotation = MathK.Euler(euler);
    }

    private SplinePath RailPathOf(GrindBox rail) => rail.railPath
        ?? throw new InvalidOperationException($"GrindBox on '{rail.Name}' has no railPath; PlayerControl on '{Name}' cannot grind it.");
}
