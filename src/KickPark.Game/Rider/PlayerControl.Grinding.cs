using System.Numerics;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;
using KickPark.Engine.Splines;
using KickPark.Game.Aids;

namespace KickPark.Game.Rider;

public sealed partial class PlayerControl
{
    // A grind needs more than this share of the curve ahead of the rider.
    private const float MinimumRailAhead = 0.1f;

    /// <summary>Locks the rider onto a rail, running the way that best matches its heading.</summary>
    internal void StartGrind(SplinePath railPath, Collision contact)
    {
        if (grinding)
        {
            return;
        }

        grindSplineForward = true;
        grindSpline = railPath.Spline;
        var forward = Transform.Forward;
        var railForward = contact.Collider.Transform.Forward;
        if (MathK.Angle(forward, railForward) > MathK.Angle(forward, -railForward))
        {
            grindSplineForward = false;
        }

        var r = grindSpline.NearestRatio(contact.GetContact(0).Point);
        initialRatioOnGrindPath = r;
        if ((r <= MinimumRailAhead && !grindSplineForward) || (r >= 1 - MinimumRailAhead && grindSplineForward))
        {
            Note(Rule.GrindRailEnd, r, grindSplineForward ? 1 - MinimumRailAhead : MinimumRailAhead, grindSplineForward ? 1 : 0);
            return;
        }

        grinding = true;
        grounded = false;
        rb.IsKinematic = true;
        grindTime = 0;
        pa.Grind();
        StartBalancing();
        ZoomCameraIn();
    }

    /// <summary>Carries the rider along the rail at its entry speed; the rail's end ends the grind.</summary>
    private void FollowRail(float dt)
    {
        var spline = grindSpline!;
        grindTime += dt;
        var travelled = grindTime / (spline.Length / speed);
        var ratio = grindSplineForward ? initialRatioOnGrindPath + travelled : initialRatioOnGrindPath - travelled;
        if (ratio >= 1 || ratio <= 0)
        {
            StopGrind();
            return;
        }

        spline.Place(ratio, out var position, out var rotation);
        if (!grindSplineForward)
        {
            rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }

        Transform.Position = position;
        Transform.Rotation = rotation;
        PlaySound("Grind", false, speed / maxSpeed * 0.5f, 1);
    }

    /// <summary>Drops the rider off the rail; it travels on and falls until it lands.</summary>
    internal void StopGrind()
    {
        if (!grinding)
        {
            return;
        }

        grinding = false;
        StopSound("Grind");
        rb.IsKinematic = held;
        rb.MovePosition(Transform.Position + Vector3.UnitY * 0.1f);
        pa.ResetAnim();
        StopBalancing();
        pa.StopGrind();
    }
}
