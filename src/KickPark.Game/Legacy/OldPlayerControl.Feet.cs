using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;
using KickPark.Engine.Tweening;

namespace KickPark.Game.Legacy;

public sealed partial class OldPlayerControl
{
    // PERF: one array for every foot push; the tween reads the points when it is made.
    private readonly Vector3[] pushPoints = new Vector3[6];

    /// <summary>The left foot pushes along the ground; nothing in the air or while it still moves.</summary>
    public void LeftShoePush() => ShoePush(leftShoe, -0.25f);

    /// <summary>The right foot pushes along the ground.</summary>
    public void RightShoePush() => ShoePush(rightShoe, 0.25f);

    /// <summary>The right foot swings out to the side and back over about <paramref name="outTime"/> seconds.</summary>
    public void RightShoeOut(float outTime)
    {
        if (IsMoving(rightShoe))
        {
            return;
        }

        FootOut(rightShoe, rightShoeOrigPos, 0.5f, outTime + 0.1f, outTime, outTime);
    }

    /// <summary>The left foot swings out to the side and back.</summary>
    public void LeftShoeOut()
    {
        if (IsMoving(leftShoe))
        {
            return;
        }

        FootOut(leftShoe, leftShoeOrigPos, -0.5f, 0.35f, 0.25f, 0.25f);
    }

    /// <summary>Both feet leave the deck; named "No Footer" at the next touchdown even when the feet are busy.</summary>
    public void TwoFootHighJump()
    {
        if (!IsMoving(leftShoe) && !IsMoving(rightShoe))
        {
            int r = Engine.Random.Range(0, 2);
            if (r == 0 || finalZ == 0f)
            {
                RightShoeOut(0.25f);
                LeftShoeOut();
            }
            else
            {
                // finalZ is never negative, so both feet always go to the right here.
                float side = finalZ > 0f ? 0.5f : -0.5f;
                FootOut(leftShoe, leftShoeOrigPos, side, 0.35f, 0.25f, 0.25f);
                FootOut(rightShoe, rightShoeOrigPos, side, 0.35f, 0.25f, 0.25f);
            }
        }

        noFooter = true;
    }

    /// <summary>Both feet hop; a foot that still moves sits this one out.</summary>
    private void ShoeJumps()
    {
        ShoeHop(leftShoe);
        ShoeHop(rightShoe);
    }

    private void ShoeHop(GameObject shoe)
    {
        if (IsMoving(shoe))
        {
            return;
        }

        var tweens = Engine.Tweens;
        var local = shoe.Transform.LocalPosition;
        tweens.MoveY(shoe, local.Y + 0.125f, 0.25f).SetEase(Ease.InOutSine).SetPingPong();
        tweens.MoveZ(shoe, local.Z + 0.0125f, 0.25f).SetEase(Ease.InOutSine).SetPingPong();
        Tilt(shoe, 0.25f);
    }

    private void ShoePush(GameObject shoe, float sideOffset)
    {
        if (IsMoving(shoe))
        {
            return;
        }

        var origin = Transform.Position + new Vector3(sideOffset, 0f, 0f);
        if (!Engine.Physics.Raycast(origin, -Vector3.UnitY, out var hit, 0.25f, PhysicsWorld.AllLayers, QueryTriggers.Ignore, rb))
        {
            return;
        }

        // The dip is the offset from shoe to ground written as a local position, as the push always was.
        var l = shoe.Transform.LocalPosition;
        var g = hit.Point - shoe.Transform.Position;
        pushPoints[0] = l;
        pushPoints[1] = l;
        pushPoints[2] = g + (Vector3.UnitY * 0.125f);
        pushPoints[3] = g - (Vector3.UnitZ * 0.25f) + (Vector3.UnitY * 0.125f);
        pushPoints[4] = l;
        pushPoints[5] = l;
        Engine.Tweens.MoveSpline(shoe, pushPoints, 0.5f).SetEase(Ease.InOutSine);
        Tilt(shoe, 0.25f);
    }

    private void FootOut(GameObject shoe, Vector3 rest, float side, float upTime, float outTime, float tiltTime)
    {
        var tweens = Engine.Tweens;
        tweens.MoveY(shoe, rest.Y + 0.3f, upTime).SetEase(Ease.InOutSine).SetPingPong().SetDelay(0.1f);
        tweens.MoveX(shoe, rest.X + side, outTime).SetEase(Ease.InOutSine).SetPingPong().SetDelay(0.2f);
        Tilt(shoe, tiltTime);
    }

    /// <summary>The toes tip 30° down and back.</summary>
    private void Tilt(GameObject shoe, float time)
    {
        var e = shoe.Transform.LocalEulerAngles;
        Engine.Tweens.RotateLocal(shoe, new Vector3(e.X + 30f, e.Y, 0f), time).SetPingPong();
    }

    private bool IsMoving(GameObject shoe) => Engine.Tweens.IsTweening(shoe);
}
