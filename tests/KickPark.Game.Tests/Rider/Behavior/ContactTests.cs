/*
 * Checks what the rider does when one of its colliders touches something. Tests build a
 * RideFixture scene, put the rider in a chosen state, then pass a hand-made Collision straight to
 * ContactBegan or ContactStayed, so the outcome doesn't depend on the physics engine producing the
 * touch. The fixture's collider decides the rule: the deck stands for landing on a surface, the
 * hitter for running into one, and the stuck hitter for being wedged. Speed is generally set after
 * the last step, so that riding can't change it before the contact.
 */
using System.Numerics;
using KickPark.Engine.Input;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;
using KickPark.Game.Flow;
using KickPark.Game.Rider;

namespace KickPark.Game.Tests.Rider.Behavior;

public sealed class ContactTests
{
    [Theory]
    [InlineData("grinding")]
    [InlineData("bigJump")]
    [InlineData("handPlant")]
    [InlineData("crashed")]
    public void FirstContact_IsIgnored_DuringAGrindABigJumpAPlantOrACrash(string flag)
    {
        using var f = new RideFixture(start: new(0f, 3f, 0f));
        f.Step();
        switch (flag)
        {
            case "grinding":
                f.Pc.grinding = true;
                break;
            case "bigJump":
                f.Pc.bigJump = true;
                break;
            case "handPlant":
                f.Pc.handPlant = true;
                break;
            default:
                f.Pc.crashed = true;
                break;
        }

        var ramp = f.Ground!.AddComponent<JumpBox>();
        // A mandatory ramp would launch a big jump on contact, so an ignored contact shows up in
        // both flags and not just in grounded.
        ramp.mandatory = true;
        f.Pc.ContactBegan(GroundContact(f));

        Assert.False(f.Pc.grounded);
        // The flag may be set just in the row that set it beforehand; elsewhere a true value would
        // mean the ramp had launched the rider.
        Assert.Equal(flag == "bigJump", f.Pc.bigJump);
    }

    /// <summary>
    /// Row by row: the front with grind held starts a grind at full speed; without the button it is
    /// an ordinary obstacle and 3 drops to 1.5; the deck without the button simply lands; and at
    /// 1.2 the rider is too slow to grind, so the deck lands although the button is held.
    /// </summary>
    [Theory]
    [InlineData(true, 3f, true, true, false, 3f)]
    [InlineData(true, 3f, false, false, false, 1.5f)]
    [InlineData(false, 3f, false, false, true, 3f)]
    [InlineData(false, 1.2f, true, false, true, 1.2f)]
    public void Rail_WithGrindHeldAboveAQuarterOfTopSpeed_StartsAGrind_BeforeAnyObstacleOrGroundRule(
        bool front, float speed, bool grindHeld, bool grinds, bool grounded, float speedAfter)
    {
        using var f = new RideFixture(start: new(0f, 3f, 0f));
        var (rail, _) = f.Rail(10f, 0.4f);
        if (grindHeld)
        {
            f.Input.Hold(VirtualButton.Grind);
        }

        // The step runs before the speed is set, so the held button has been through a frame and
        // the speed under test is untouched.
        f.Step();
        f.Pc.speed = speed;
        f.Pc.targetSpeed = speed;

        // The front meets the rail's end; the deck, lower down, can only come onto it from above.
        f.Pc.ContactBegan(RideFixture.Contact(front ? f.Hitter : f.Deck, rail.GetComponent<BoxCollider>()!, new Vector3(0f, 0.4f, 3f), front ? -Vector3.UnitZ : Vector3.UnitY));

        Assert.Equal(grinds, f.Pc.grinding);
        Assert.Equal(grounded, f.Pc.grounded);
        Assert.Equal(speedAfter, f.Pc.speed);
    }

    /// <summary>
    /// Speed 4 lies above the crash limit and 3 below it. On the ground even 4 just halves to 2.
    /// </summary>
    [Theory]
    [InlineData(false, 4f, true, 4f)]
    [InlineData(false, 3f, false, 1.5f)]
    [InlineData(true, 4f, false, 2f)]
    public void HitterHit_CrashesInTheAirAboveTwoThirdsOfTopSpeed_OtherwiseHalvesTheSpeed(bool onGround, float speed, bool crashes, float speedAfter)
    {
        using var f = new RideFixture(start: onGround ? null : new Vector3(0f, 3f, 0f));
        if (onGround)
        {
            f.Settle();
        }
        else
        {
            f.Step();
        }

        var wall = f.Box("Wall", new Vector3(0f, 0.5f, 5f), new Vector3(4f, 2f, 0.2f));
        f.Pc.speed = speed;
        f.Pc.targetSpeed = speed;

        f.Pc.ContactBegan(RideFixture.Contact(f.Hitter, wall.GetComponent<BoxCollider>()!, f.Position + new Vector3(0f, 0.4f, 0.55f), -Vector3.UnitZ));

        Assert.Equal(crashes, f.Pc.crashed);
        // A crash zeroes both speeds, so the first row's speedAfter plays no part in the check.
        Assert.Equal(crashes ? 0f : speedAfter, f.Pc.speed);
        Assert.Equal(crashes ? 0f : speedAfter, f.Pc.targetSpeed);
        Assert.Equal(onGround, f.Pc.grounded);
    }

    /// <summary>
    /// The expected turn is twice the wall's departure from head-on, 2 × (90 − wallYaw): a yaw of
    /// 90 gives 0, 135 gives −90, and 170, almost parallel to the heading, gives −160.
    /// </summary>
    [Theory]
    [InlineData(90f, 0f)]
    [InlineData(170f, -160f)]
    [InlineData(10f, 160f)]
    [InlineData(135f, -90f)]
    public void HitterHit_TurnsTheRiderAwayFromTheSurfaceAhead_NotAtAllHeadOn_UpToAHalfTurnWhenGrazing(float wallYaw, float turn)
    {
        using var f = new RideFixture();
        f.StandKinematic(0f);
        var origin = f.Position;

        // The wall's face (its local +x side) crosses the heading 0.8 ahead, facing the rider.
        var rotation = MathK.Euler(0f, wallYaw, 0f);
        var normal = Vector3.Transform(Vector3.UnitX, rotation);
        var face = origin + new Vector3(0f, 0f, 0.8f);
        // The box is 0.2 thick, so its centre goes 0.1 behind the face to leave the face exactly
        // 0.8 ahead.
        var wall = f.Box("Wall", face - normal * 0.1f, new Vector3(0.2f, 3f, 20f), new Vector3(0f, wallYaw, 0f));
        f.Step();
        f.Pc.speed = 2f;
        var before = f.Yaw;

        f.Pc.ContactBegan(RideFixture.Contact(f.Hitter, wall.GetComponent<BoxCollider>()!, face, normal));

        Assert.Equal(turn, MathK.SignedAngle(before, f.Yaw), 0);
        Assert.Equal(1f, f.Pc.speed);
        Assert.False(f.Pc.crashed);
    }

    /// <summary>
    /// At speed 4 in the air a hitter contact would normally crash. With the nose 75° down it is
    /// treated as a landing: the speed stays, the pitch levels out and the heading of 30° survives.
    /// </summary>
    [Fact]
    public void HitterHit_WhileDivingNoseDown_CountsAsGround()
    {
        using var f = new RideFixture(start: new(0f, 0.6f, 0f), rotation: MathK.Euler(75f, 30f, 0f));
        f.Step();
        f.Pc.speed = 4f;

        f.Pc.ContactBegan(RideFixture.Contact(f.Hitter, f.Ground!.GetComponent<BoxCollider>()!, new Vector3(0f, 0f, 0.4f), Vector3.UnitY));

        Assert.False(f.Pc.crashed);
        Assert.True(f.Pc.grounded);
        Assert.Equal(4f, f.Pc.speed);
        var euler = f.Rider.Transform.EulerAngles;
        // A signed difference is used because a pitch just below zero reads as nearly 360 in Euler
        // angles.
        Assert.Equal(0f, MathK.SignedAngle(0f, euler.X), 1);
        Assert.Equal(30f, euler.Y, 1);
    }

    [Fact]
    public void GroundContact_SetsTheGroundsPitchAndRollAtOnce_KeepingTheHeading()
    {
        using var f = new RideFixture(flatGround: false);
        var slope = f.Slope(-20f);
        f.Rider.Transform.Rotation = MathK.Euler(0f, 0f, 0f);
        // Kinematic, so the rider neither falls nor tips during the step and the contact alone
        // sets the pitch.
        f.Body.IsKinematic = true;
        f.Rider.Transform.Position = new Vector3(0f, 0.4f, 0f);
        f.Step();

        f.Pc.ContactBegan(RideFixture.Contact(f.Deck, slope.GetComponent<BoxCollider>()!, Vector3.Zero, Vector3.UnitY));

        Assert.True(f.Pc.grounded);
        // Euler angles read from 0 to 360, so the slope's −20° pitch appears as 340.
        Assert.Equal(340f, f.Rider.Transform.EulerAngles.X, 0);
    }

    /// <summary>
    /// The first row meets the three voluntary conditions, and the next three break one each: stick
    /// at 0.3, speed 2.5, pitch 30°. The mandatory rows launch with the stick held, on flat ground
    /// and at low speed.
    /// </summary>
    [Theory]
    [InlineData(false, -45f, 3f, 0f, true)]
    [InlineData(false, -45f, 3f, 0.3f, false)]
    [InlineData(false, -45f, 2.5f, 0f, false)]
    [InlineData(false, -30f, 3f, 0f, false)]
    [InlineData(true, 0f, 0f, 1f, true)]
    [InlineData(true, -30f, 1f, 0f, true)]
    public void JumpRamp_Launches_WhenMandatory_OrWithTheStickReleasedTheNoseUpOverFortyAndAboveHalfSpeed(
        bool mandatory, float pitch, float speed, float vertical, bool launches)
    {
        using var f = new RideFixture(flatGround: false);
        var ramp = f.Slope(pitch);
        ramp.AddComponent<JumpBox>().mandatory = mandatory;
        f.StandKinematic(pitch);
        f.Input.SetStick(0f, vertical);
        f.Step();
        f.Pc.speed = speed;

        f.Pc.ContactBegan(RideFixture.Contact(f.Deck, ramp.GetComponent<BoxCollider>()!, Vector3.Zero, Vector3.UnitY));

        Assert.Equal(launches, f.Pc.bigJump);
    }

    [Theory]
    [InlineData(true, -45f, true, Trick.EggPlant)]
    [InlineData(false, -45f, true, Trick.HandPlant)]
    [InlineData(true, -30f, false, Trick.EggPlant)]
    public void SidewaysDoubleTap_OnASteepRampFace_StartsTheMatchingHandPlant_OnAFlatterOneNothing(bool left, float pitch, bool plants, Trick plant)
    {
        using var f = new RideFixture(flatGround: false);
        var ramp = f.Slope(pitch);
        // Mandatory, yet no row expects a launch: the double tap takes precedence, even on the 30°
        // face where it starts no plant.
        ramp.AddComponent<JumpBox>().mandatory = true;
        f.StandKinematic(pitch);
        f.Step();
        f.TapStick(left ? -1f : 1f, 0f);
        f.TapStick(left ? -1f : 1f, 0f);
        f.Pc.speed = 4f;
        // On the ramp face, half a unit up the slope.
        var point = new Vector3(0f, 0.5f * MathF.Tan(-pitch * MathF.PI / 180f), 0.5f);

        f.Pc.ContactBegan(RideFixture.Contact(f.Deck, ramp.GetComponent<BoxCollider>()!, point, Vector3.UnitY));

        Assert.Equal(plants, f.Pc.handPlant);
        Assert.False(f.Pc.bigJump);
        if (plants)
        {
            Assert.Equal(new[] { (plant, 500) }, f.Tricks);
            Assert.True(f.Pc.balancing);
            Assert.True(f.Body.IsKinematic);
            // The plant moves the rider 0.1 off the contact point along the normal, with the nose
            // straight up.
            Assert.Equal(point + Vector3.UnitY * 0.1f, f.Position);
            Assert.True(MathK.Angle(f.Forward, Vector3.UnitY) < 0.1f);
        }
        else
        {
            Assert.Empty(f.Tricks);
        }
    }

    [Fact]
    public void Touching_KeepsTheRiderGrounded_ButNotWhileGrindingOrPlanting_OrCrashed()
    {
        using var f = new RideFixture();
        f.Settle();
        var contact = GroundContact(f);

        // Grounded is cleared by hand before each ContactStayed, so a true value afterwards must
        // come from that call.
        f.Pc.grounded = false;
        f.Pc.ContactStayed(contact);
        Assert.True(f.Pc.grounded);

        f.Pc.grounded = false;
        f.Pc.handPlant = true;
        f.Pc.ContactStayed(contact);
        Assert.False(f.Pc.grounded);

        f.Pc.handPlant = false;
        f.Pc.crashed = true;
        f.Pc.ContactStayed(contact);
        Assert.False(f.Pc.grounded);

        f.Pc.crashed = false;
        f.Pc.grounded = true;
        f.Pc.ContactEnded();
        Assert.False(f.Pc.grounded);
    }

    [Fact]
    public void PressingGrind_WhileAlreadyTouchingARail_StartsTheGrind()
    {
        using var f = new RideFixture();
        var (rail, _) = f.Rail(10f, 0.4f, 5f);
        f.Settle();
        f.Pc.speed = 3f;
        var contact = RideFixture.Contact(f.Deck, rail.GetComponent<BoxCollider>()!, new Vector3(0f, 0.4f, 7f), Vector3.UnitY);
        // The first touch without the button shows that contact alone doesn't start a grind; the
        // same contact is passed again once the press has been through a step.
        f.Pc.ContactStayed(contact);
        Assert.False(f.Pc.grinding);

        f.Input.Hold(VirtualButton.Grind);
        f.Step();
        f.Pc.ContactStayed(contact);

        Assert.True(f.Pc.grinding);
    }

    [Fact]
    public void StuckHitterTouching_LiftsTheRiderHalfAUnit()
    {
        using var f = new RideFixture();
        f.Settle();
        var before = f.Position;

        // Only the collider differs from an ordinary ground touch, so the lift of 0.5 comes from
        // the stuck hitter.
        f.Pc.ContactStayed(RideFixture.Contact(f.StuckHitter, f.Ground!.GetComponent<BoxCollider>()!, before, Vector3.UnitY));

        Assert.Equal(before.Y + 0.5f, f.Position.Y, 4);
    }

    /// <summary>
    /// A deck contact just below the rider with the normal straight up. It needs a fixture built
    /// with flat ground, since Ground is dereferenced.
    /// </summary>
    private static Collision GroundContact(RideFixture f) =>
        RideFixture.Contact(f.Deck, f.Ground!.GetComponent<BoxCollider>()!, f.Position - new Vector3(0f, 0.1f, 0f), Vector3.UnitY);
}
