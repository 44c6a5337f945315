using System.Numerics;
using KickPark.Engine.Input;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;
using KickPark.Game.Flow;
using KickPark.Game.Rider;

namespace KickPark.Game.Animation;

public sealed partial class PlayerAnimation
{
    private readonly Vector3[] pushPath = new Vector3[6];

    // A wait this close to 0 is over: frame times summed as floats fall a hair short of it (75
    // frames of 1/60 s leave 1.25 s at 1.6e-8), which put every kick a frame late, seconds.
    private const float PushDue = 1e-4f;

    /// <summary>
    /// The per-frame driver: counts the trick down, leans and steers, spins the scooter in the
    /// air, pushes while forward is held and watches for hand tricks in the air.
    /// </summary>
    protected override void OnFrame()
    {
        if (pc.crashed)
        {
            return;
        }

        var dt = Engine.Time.FrameDeltaTime;
        var input = Engine.Input;
        if (trickTime > 0f)
        {
            trickTime -= dt;
            if (trickTime <= 0f && !pc.grinding && !pc.handPlant)
            {
                ResetAnim();
            }
        }
        else if (!pc.balancing)
        {
            var step = 360f * dt;
            var st = steering.Transform;
            st.LocalRotation = MathK.RotateTowards(st.LocalRotation, MathK.Euler(0f, 30f * pc.turnDirection, 0f), step);
            var sc = scooter.Transform;
            sc.LocalRotation = MathK.RotateTowards(sc.LocalRotation, MathK.Euler(0f, 0f, -15f * pc.turnDirection), step);
        }

        if ((pc.bigJump || (!pc.grounded && pc.airTime > 0.15f)) && trickTime <= 0f && !pc.balancing)
        {
            // The feet ride the deck while it turns under the rider.
            leftShoe.Transform.SetParent(scooter.Transform);
            rightShoe.Transform.SetParent(scooter.Transform);
            var e = scooter.Transform.LocalEulerAngles;
            var spin = input.GetAxis(VirtualAxis.Horizontal) * 720f * dt * PlayerControl.SkillFactor(pc.spinSkill);
            scooter.Transform.LocalEulerAngles = new Vector3(e.X, e.Y + spin, e.Z);
        }

        if (pc.grounded && !pc.crashed && trickTime <= 0f && !pc.balancing && input.GetAxis(VirtualAxis.Vertical) > Stick.Threshold)
        {
            if (pushDelay <= PushDue)
            {
                RightShoePush();
                pushDelay = 1.25f;
            }
            else
            {
                pushDelay -= dt;
            }
        }

        if (!pc.grounded || (pc.bigJump && trickTime <= 0f))
        {
            AirHandTricks();
        }
    }

    /// <summary>Kicks the ground with the right foot and dips the body.</summary>
    public void RightShoePush()
    {
        if (Engine.Tweens.IsTweening(rightShoe) || Engine.Tweens.IsTweening(humanModel))
        {
            return;
        }

        KickGround(rightShoe, Vector3.UnitX);
        MoveY(humanModel, -0.2f, 0.2f, back: true);
    }

    /// <summary>Kicks the ground with the left foot; no body dip.</summary>
    public void LeftShoePush()
    {
        if (Engine.Tweens.IsTweening(leftShoe))
        {
            return;
        }

        KickGround(leftShoe, -Vector3.UnitX);
    }

    /// <summary>Sweeps a shoe down to the ground beside the deck and back; nothing when no ground is there.</summary>
    private void KickGround(Engine.Core.GameObject shoe, Vector3 side)
    {
        var origin = Transform.Position + (side * 0.25f);
        // NOTE: the ray passes through the rider's own deck: heading along the side axis it starts
        // inside it and met it at once, so the foot kicked the air at deck height.
        if (!Engine.Physics.Raycast(origin, -Vector3.UnitY, out var hit, 0.25f, PhysicsWorld.AllLayers, QueryTriggers.Ignore, rb))
        {
            return;
        }

        // NOTE: the world-space offset from the shoe to the ground is used as a local position.
        var h = hit.Point - shoe.Transform.Position;
        var l = shoe.Transform.LocalPosition;
        var lift = new Vector3(0f, 0.125f, 0f);
        pushPath[0] = l;
        pushPath[1] = l;
        pushPath[2] = h + lift;
        pushPath[3] = h + new Vector3(0f, 0f, -0.5f) + lift;
        pushPath[4] = l;
        pushPath[5] = l;
        MoveSpline(shoe, pushPath, 0.4f, ease: SineInOut);
        var e = shoe.Transform.LocalEulerAngles;
        Rotate(shoe, new Vector3(e.X + 30f, e.Y, 0f), 0.2f, back: true);
    }
}
