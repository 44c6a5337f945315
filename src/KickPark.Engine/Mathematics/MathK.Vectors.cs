using System.Numerics;

namespace KickPark.Engine.Mathematics;

public static partial class MathK
{
    /// <summary>
    /// The angle between two vectors in degrees, 0 to 180: the arccosine of their normalised dot
    /// product, clamped to [−1, 1]; 0 when the product of their lengths is below 1e-15.
    /// </summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        // NOTE: in double so that lengths near 1e-20 neither underflow nor lose their direction.
        double ax = a.X, ay = a.Y, az = a.Z, bx = b.X, by = b.Y, bz = b.Z;
        double lengths = Math.Sqrt((ax * ax + ay * ay + az * az) * (bx * bx + by * by + bz * bz));
        if (!(lengths >= 1e-15))
        {
            return 0f;
        }

        double cos = (ax * bx + ay * by + az * bz) / lengths;
        return (float)(Math.Acos(Math.Clamp(cos, -1.0, 1.0)) * RadToDegD);
    }

    /// <summary>
    /// The angle from one vector to another in degrees, in [−180, 180], signed by the turn about
    /// axis: turning forward towards right about world up is positive, like a positive y turn.
    /// Parallel and opposite vectors count as positive.
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        double cx = (double)from.Y * to.Z - (double)from.Z * to.Y;
        double cy = (double)from.Z * to.X - (double)from.X * to.Z;
        double cz = (double)from.X * to.Y - (double)from.Y * to.X;
        double side = axis.X * cx + axis.Y * cy + axis.Z * cz;
        return side >= 0.0 ? angle : -angle;
    }

    /// <summary>a + (b − a) × t with t limited to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));

    /// <summary>a + (b − a) × t; t outside [0, 1] extrapolates.</summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);

    /// <summary>Steps current towards target by at most maxDistance, landing exactly on target.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 delta = target - current;
        float sq = delta.LengthSquared();
        if (sq == 0f || (maxDistance >= 0f && sq <= maxDistance * maxDistance))
        {
            return target;
        }

        return current + delta * (maxDistance / MathF.Sqrt(sq));
    }

    /// <summary>
    /// Turns the direction of current towards that of target by at most maxDegrees and moves its
    /// length towards target's by at most maxLengthDelta (0 keeps current's length). A zero
    /// vector on either side just moves towards target by maxLengthDelta.
    /// </summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxDegrees, float maxLengthDelta = 0f)
    {
        if (!TryNormalize(current, out double cx, out double cy, out double cz, out double cl)
            || !TryNormalize(target, out double tx, out double ty, out double tz, out double tl))
        {
            return MoveTowards(current, target, maxLengthDelta);
        }

        float length = MoveTowards((float)cl, (float)tl, maxLengthDelta);
        double angle = Math.Acos(Math.Clamp(cx * tx + cy * ty + cz * tz, -1.0, 1.0)) * RadToDegD;
        if (angle <= maxDegrees)
        {
            return new Vector3((float)(tx * length), (float)(ty * length), (float)(tz * length));
        }

        TurnTowards(cx, cy, cz, tx, ty, tz, maxDegrees * DegToRadD, out double rx, out double ry, out double rz);
        return new Vector3((float)(rx * length), (float)(ry * length), (float)(rz * length));
    }

    /// <summary>
    /// Spherical interpolation of directions, t limited to [0, 1]: the direction turns at an even
    /// rate from a's to b's while the length goes linearly from a's to b's.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t) => SlerpUnclamped(a, b, Clamp01(t));

    /// <summary>
    /// As <see cref="Slerp(Vector3, Vector3, float)"/>, but t outside [0, 1] turns on past a or b.
    /// </summary>
    public static Vector3 SlerpUnclamped(Vector3 a, Vector3 b, float t)
    {
        if (!TryNormalize(a, out double ax, out double ay, out double az, out double al)
            || !TryNormalize(b, out double bx, out double by, out double bz, out double bl))
        {
            return Vector3.Lerp(a, b, t);
        }

        double angle = Math.Acos(Math.Clamp(ax * bx + ay * by + az * bz, -1.0, 1.0));
        TurnTowards(ax, ay, az, bx, by, bz, angle * t, out double rx, out double ry, out double rz);
        double length = al + (bl - al) * t;
        return new Vector3((float)(rx * length), (float)(ry * length), (float)(rz * length));
    }

    /// <summary>Turns unit c by radians in the plane towards unit t (any square axis when opposite).</summary>
    private static void TurnTowards(
        double cx, double cy, double cz, double tx, double ty, double tz, double radians,
        out double rx, out double ry, out double rz)
    {
        // Axis k = c × t; with k square to c, Rodrigues reduces to c cos θ + (k × c) sin θ.
        double kx = cy * tz - cz * ty;
        double ky = cz * tx - cx * tz;
        double kz = cx * ty - cy * tx;
        double kl = Math.Sqrt(kx * kx + ky * ky + kz * kz);
        if (kl < 1e-12)
        {
            PerpendicularAxis(cx, cy, cz, out kx, out ky, out kz);
        }
        else
        {
            kx /= kl;
            ky /= kl;
            kz /= kl;
        }

        double px = ky * cz - kz * cy;
        double py = kz * cx - kx * cz;
        double pz = kx * cy - ky * cx;
        double cos = Math.Cos(radians), sin = Math.Sin(radians);
        rx = cx * cos + px * sin;
        ry = cy * cos + py * sin;
        rz = cz * cos + pz * sin;
    }

    /// <summary>v with its part along normal removed; v itself for a zero normal.</summary>
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal)
    {
        float sq = planeNormal.LengthSquared();
        if (!(sq > 1e-30f))
        {
            return v;
        }

        return v - planeNormal * (Vector3.Dot(v, planeNormal) / sq);
    }

    /// <summary>The part of v along onNormal; zero for a zero onNormal.</summary>
    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        if (!(sq > 1e-30f))
        {
            return Vector3.Zero;
        }

        return onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    /// <summary>v shortened to maxLength when longer; direction kept.</summary>
    public static Vector3 ClampMagnitude(Vector3 v, float maxLength)
    {
        float sq = v.LengthSquared();
        if (sq > maxLength * maxLength)
        {
            return v * (maxLength / MathF.Sqrt(sq));
        }

        return v;
    }

    /// <summary>
    /// Critically damped follow of target, as the float overload, with the speed limit applied
    /// to the vector's length.
    /// </summary>
    public static Vector3 SmoothDamp(
        Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        Vector3 originalTarget = target;
        Vector3 change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        target = current - change;

        Vector3 temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        Vector3 output = target + (change + temp) * exp;

        // Past the target: stop on it rather than overshoot.
        if (Vector3.Dot(originalTarget - current, output - originalTarget) > 0f)
        {
            output = originalTarget;
            currentVelocity = Vector3.Zero;
        }

        return output;
    }

    private static bool TryNormalize(Vector3 v, out double x, out double y, out double z) =>
        TryNormalize(v, out x, out y, out z, out _);

    private static bool TryNormalize(Vector3 v, out double x, out double y, out double z, out double length)
    {
        x = v.X;
        y = v.Y;
        z = v.Z;
        length = Math.Sqrt(x * x + y * y + z * z);
        if (!(length > 1e-30) || !double.IsFinite(length))
        {
            return false;
        }

        x /= length;
        y /= length;
        z /= length;
        return true;
    }

    /// <summary>A unit axis square to unit v: the one nearest world up when it can be.</summary>
    private static void PerpendicularAxis(double vx, double vy, double vz, out double px, out double py, out double pz)
    {
        // Take world up minus its part along v; when v is (nearly) vertical use world right.
        double d = vy;
        px = -d * vx;
        py = 1.0 - d * vy;
        pz = -d * vz;
        double len = Math.Sqrt(px * px + py * py + pz * pz);
        if (len < 1e-3)
        {
            d = vx;
            px = 1.0 - d * vx;
            py = -d * vy;
            pz = -d * vz;
            len = Math.Sqrt(px * px + py * py + pz * pz);
        }

        px /= len;
        py /= len;
        pz /= len;
    }
}
