using System.Numerics;
using KickPark.Engine.CameraRig;
using KickPark.Engine.Input;
using KickPark.Engine.Mathematics;
using KickPark.Game.Aids;

namespace KickPark.Game.Rider;

public sealed partial class PlayerControl
{
    // The tilt crashes the rider beyond this, either way.
    private const float TiltLimit = 100f;

    // Stalls end on their own after this long; grinds and hand plants have no limit, seconds.
    private const float StallTime = 3f;

    // A balance must last longer than this to score, seconds.
    private const float ScoringBalanceTime = 0.3f;

    // A hand plant drifts this many times faster than other balances.
    private const float HandPlantDrift = 2.3f;

    internal void StartBalancing()
    {
        balancingDirection = Engine.Random.Range(-0.1f, 0.1f);
        balancingTime = 0;
        balancing = true;
    }

    /// <summary>Drift, stick and limits of a running balance; true when the tilt ran out and the rider crashed.</summary>
    private bool BalanceStep(float dt)
    {
        balancingTime += dt;
        var k = handPlant ? balanceTiltSpeed * HandPlantDrift : balanceTiltSpeed;
        if (balancingDirection > 0)
        {
            balancingDirection += k * dt;
        }
        else
        {
            balancingDirection -= k * dt;
        }

        if (balancingDirection > TiltLimit || balancingDirection < -TiltLimit)
        {
            Note(Rule.LostBalance, balancingDirection, TiltLimit);
            Crash();
            return true;
        }

        CheckBalanceControls();
        if (Past(balancingTime, StallTime) && !grinding && !handPlant)
        {
            StopBalancing();
        }

        return false;
    }

    /// <summary>The stick pushes the tilt the way it points, scaled by the balance skill.</summary>
    internal void CheckBalanceControls()
    {
        var horizontal = Engine.Input.GetAxis(VirtualAxis.Horizontal);
        if (horizontal != 0)
        {
            balancingDirection += Engine.Time.DeltaTime * (horizontal * balanceTiltSpeed * 2) * SkillFactor(balanceSkill);
        }
    }

    /// <summary>Ends a balance, scoring it when it lasted more than 0.3 s; also safe when none runs.</summary>
    internal void StopBalancing()
    {
        NoteShortBalance();
        balancing = false;
        pa.ResetAnim();
        if (handPlant)
        {
            StopHandPlant();
        }

        ZoomCameraOut();
        if (Past(balancingTime, ScoringBalanceTime))
        {
            pa.StopBalancing(balancingTime);
            balancingTime = 0;
        }
    }

    /// <summary>Stands the rider on one hand on a ramp's lip; needs a face that lifts the nose more than 40°.</summary>
    internal void StartHandPlant(Vector3 handPlantPos)
    {
        if (MathK.SignedAngle(finalX, -90) <= -50)
        {
            Note(Rule.PlantNoseLow, NoseLift, 40);
            return;
        }

        StartBalancing();
        Transform.Rotation = MathK.LookRotation(Vector3.UnitY, Vector3.Cross(Transform.Right, -Vector3.UnitY));
        rb.IsKinematic = true;
        grounded = false;
        handPlant = true;
        rb.AngularVelocity = Vector3.Zero;
        rb.Velocity = Vector3.Zero;
        Transform.Position = handPlantPos + Vector3.UnitY * 0.1f;
        SetCameraUpdate(FollowCameraUpdateMode.AfterFrame);
        if (LeftTapCount > 1)
        {
            pa.HandPlantLeft();
        }
        else
        {
            pa.HandPlantRight();
        }
    }

    internal void StopHandPlant()
    {
        Transform.Position += UpOf(Transform.Rotation) * 0.2f;
        rb.IsKinematic = held;
        Transform.Rotation = MathK.LookRotation(-Vector3.UnitY, UpOf(Transform.Rotation));
        handPlant = false;
        SetCameraUpdate(FollowCameraUpdateMode.PhysicsStep);
        pa.ResetAnim();
    }
}
