using System.Numerics;

namespace KickPark.Engine.Mathematics;

public static partial class MathK
{
    // Below this cos(pitch) the heading and the roll turn about the same axis; the roll is then
    // read as 0 and the whole turn given to the heading. Composed float turns that should face
    // straight up or down land within about 1e-7 of it, well inside the band.
    private const double GimbalCos = 2e-6;

    /// <summary>The rotation of Euler angles in degrees: z first, then x, then y.</summary>
    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    /// <summary>
    /// The rotation of Euler angles in degrees: z first, then x, then y; equal to
    /// qy * qx * qz and to <c>Quaternion.CreateFromYawPitchRoll(y, x, z)</c>.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z)
    {
        // NOTE: double half-angles keep quarter turns as exact as a float can hold them;
        // reducing first keeps huge angles (e.g. 36090°) accurate.
        double hx = Math.IEEERemainder(x, 360.0) * (DegToRadD * 0.5);
        double hy = Math.IEEERemainder(y, 360.0) * (DegToRadD * 0.5);
        double hz = Math.IEEERemainder(z, 360.0) * (DegToRadD * 0.5);
        double sx = Math.Sin(hx), cx = Math.Cos(hx);
        double sy = Math.Sin(hy), cy = Math.Cos(hy);
        double sz = Math.Sin(hz), cz = Math.Cos(hz);

        return new Quaternion(
            (float)(cy * sx * cz + sy * cx * sz),
            (float)(sy * cx * cz - cy * sx * sz),
            (float)(cy * cx * sz - sy * sx * cz),
            (float)(cy * cx * cz + sy * sx * sz));
    }

    /// <summary>
    /// Euler angles (x, y, z) in degrees of a rotation, each in [0, 360), such that
    /// <see cref="Euler(Vector3)"/> gives the rotation back. The pitch x is read within ±90°
    /// (so in [0, 90] ∪ [270, 360)); at ±90° the roll reads 0. The quaternion need not be unit.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        double x = q.X, y = q.Y, z = q.Z, w = q.W;
        double n = x * x + y * y + z * z + w * w;
        if (!(n > 1e-30) || !double.IsFinite(n))
        {
            return Vector3.Zero;
        }

        double s = 2.0 / n;
        // Columns of the rotation matrix: right (m00, m10, m20), up (m01, m11, m21),
        // forward (m02, m12, m22). forward = (cos p sin h, −sin p, cos p cos h).
        double m00 = 1.0 - s * (y * y + z * z);
        double m10 = s * (x * y + w * z);
        double m20 = s * (x * z - w * y);
        double m11 = 1.0 - s * (x * x + z * z);
        double m02 = s * (x * z + w * y);
        double m12 = s * (y * z - w * x);
        double m22 = 1.0 - s * (x * x + y * y);

        double cosPitch = Math.Sqrt(m02 * m02 + m22 * m22);
        double pitch = Math.Atan2(-m12, cosPitch);
        double heading, roll;
        if (cosPitch > GimbalCos)
        {
            heading = Math.Atan2(m02, m22);
            roll = Math.Atan2(m10, m11);
        }
        else
        {
            // Right = (cos(h ∓ r), 0, −sin(h ∓ r)) when looking straight down or up.
            heading = Math.Atan2(-m20, m00);
            roll = 0.0;
        }

        return new Vector3(Wrap360(pitch * RadToDegD), Wrap360(heading * RadToDegD), Wrap360(roll * RadToDegD));
    }

    /// <summary>Wraps an angle into [0, 360) as a float; a value that rounds to 360 reads 0.</summary>
    private static float Wrap360(double degrees)
    {
        degrees %= 360.0;
        if (degrees < 0.0)
        {
            degrees += 360.0;
        }

        float f = (float)degrees;
        // +0f turns a negative zero into 0.
        return f >= 360f ? 0f : f + 0f;
    }

    /// <summary>A turn of degrees about axis (right-hand rule of the maths, which is the game's
    /// "positive y turns right"); a zero axis gives identity.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        double ax = axis.X, ay = axis.Y, az = axis.Z;
        double len = Math.Sqrt(ax * ax + ay * ay + az * az);
        if (!(len > 1e-30) || !double.IsFinite(len))
        {
            return Quaternion.Identity;
        }

        double half = Math.IEEERemainder(degrees, 360.0) * (DegToRadD * 0.5);
        double k = Math.Sin(half) / len;
        return new Quaternion((float)(ax * k), (float)(ay * k), (float)(az * k), (float)Math.Cos(half));
    }

    /// <summary>The shortest turn taking direction from onto direction to; identity for a zero
    /// vector. Opposite directions turn 180° about an axis square to from (y when it can).</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (!TryNormalize(from, out double fx, out double fy, out double fz)
            || !TryNormalize(to, out double tx, out double ty, out double tz))
        {
            return Quaternion.Identity;
        }

        return FromTo(fx, fy, fz, tx, ty, tz);
    }

    private static Quaternion FromTo(double fx, double fy, double fz, double tx, double ty, double tz)
    {
        double dot = fx * tx + fy * ty + fz * tz;
        if (dot < -1.0 + 1e-12)
        {
            PerpendicularAxis(fx, fy, fz, out double px, out double py, out double pz);
            return new Quaternion((float)px, (float)py, (float)pz, 0f);
        }

        double cx = fy * tz - fz * ty;
        double cy = fz * tx - fx * tz;
        double cz = fx * ty - fy * tx;
        double w = 1.0 + dot;
        double len = Math.Sqrt(cx * cx + cy * cy + cz * cz + w * w);
        return new Quaternion((float)(cx / len), (float)(cy / len), (float)(cz / len), (float)(w / len));
    }

    /// <summary>Look rotation with world up.</summary>
    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// The rotation whose forward axis points along forward and whose up axis is as close to up
    /// as possible. A zero forward gives identity; an up that is zero or parallel to forward
    /// gives the shortest turn from world forward onto forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (!TryNormalize(forward, out double fx, out double fy, out double fz))
        {
            return Quaternion.Identity;
        }

        if (!TryNormalize(up, out double ux, out double uy, out double uz))
        {
            return FromTo(0, 0, 1, fx, fy, fz);
        }

        // right = up × forward is +x for the identity pose in this left-handed frame.
        double rx = uy * fz - uz * fy;
        double ry = uz * fx - ux * fz;
        double rz = ux * fy - uy * fx;
        double rl = Math.Sqrt(rx * rx + ry * ry + rz * rz);
        if (!(rl > 1e-6))
        {
            return FromTo(0, 0, 1, fx, fy, fz);
        }

        rx /= rl;
        ry /= rl;
        rz /= rl;
        // up' = forward × right, exactly square to both.
        ux = fy * rz - fz * ry;
        uy = fz * rx - fx * rz;
        uz = fx * ry - fy * rx;

        return FromBasis(rx, ry, rz, ux, uy, uz, fx, fy, fz);
    }

    /// <summary>Quaternion of the orthonormal basis with columns right, up, forward.</summary>
    private static Quaternion FromBasis(
        double m00, double m10, double m20, double m01, double m11, double m21, double m02, double m12, double m22)
    {
        double qx, qy, qz, qw;
        double trace = m00 + m11 + m22;
        if (trace > 0.0)
        {
            double s = Math.Sqrt(trace + 1.0) * 2.0;
            qw = 0.25 * s;
            qx = (m21 - m12) / s;
            qy = (m02 - m20) / s;
            qz = (m10 - m01) / s;
        }
        else if (m00 > m11 && m00 > m22)
        {
            double s = Math.Sqrt(1.0 + m00 - m11 - m22) * 2.0;
            qw = (m21 - m12) / s;
            qx = 0.25 * s;
            qy = (m01 + m10) / s;
            qz = (m02 + m20) / s;
        }
        else if (m11 > m22)
        {
            double s = Math.Sqrt(1.0 + m11 - m00 - m22) * 2.0;
            qw = (m02 - m20) / s;
            qx = (m01 + m10) / s;
            qy = 0.25 * s;
            qz = (m12 + m21) / s;
        }
        else
        {
            double s = Math.Sqrt(1.0 + m22 - m00 - m11) * 2.0;
            qw = (m10 - m01) / s;
            qx = (m02 + m20) / s;
            qy = (m12 + m21) / s;
            qz = 0.25 * s;
        }

        double len = Math.Sqrt(qx * qx + qy * qy + qz * qz + qw * qw);
        return new Quaternion((float)(qx / len), (float)(qy / len), (float)(qz / len), (float)(qw / len));
    }

    /// <summary>The angle in degrees (0 to 180) of the turn from rotation a to rotation b.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // r = conj(a) * b; its angle is 2·atan2(|r.xyz|, |r.w|), well conditioned near 0
        // where the usual acos of the dot product is not. Scale cancels, so a and b need not be unit.
        double ax = -a.X, ay = -a.Y, az = -a.Z, aw = a.W;
        double bx = b.X, by = b.Y, bz = b.Z, bw = b.W;
        double rw = aw * bw - ax * bx - ay * by - az * bz;
        double rx = aw * bx + ax * bw + ay * bz - az * by;
        double ry = aw * by - ax * bz + ay * bw + az * bx;
        double rz = aw * bz + ax * by - ay * bx + az * bw;
        double v = Math.Sqrt(rx * rx + ry * ry + rz * rz);
        double angle = 2.0 * Math.Atan2(v, Math.Abs(rw)) * RadToDegD;
        return double.IsFinite(angle) ? (float)angle : 0f;
    }

    /// <summary>
    /// Turns from towards to by at most maxDegrees, landing exactly on to when the remaining
    /// angle is no larger. A negative step turns away.
    /// </summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f || maxDegrees >= angle)
        {
            return to;
        }

        return SlerpUnclamped(from, to, maxDegrees / angle);
    }

    /// <summary>Spherical interpolation the short way round, t limited to [0, 1]; unit result.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Clamp01(t));

    /// <summary>Spherical interpolation the short way round, t not limited; unit result.</summary>
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        if (!TryNormalize(a, out double ax, out double ay, out double az, out double aw)
            || !TryNormalize(b, out double bx, out double by, out double bz, out double bw))
        {
            return Quaternion.Identity;
        }

        if (ax * bx + ay * by + az * bz + aw * bw < 0.0)
        {
            bx = -bx;
            by = -by;
            bz = -bz;
            bw = -bw;
        }

        // Angle between the two unit 4-vectors from chord lengths: stable at both ends.
        double dx = ax - bx, dy = ay - by, dz = az - bz, dw = aw - bw;
        double sx = ax + bx, sy = ay + by, sz = az + bz, sw = aw + bw;
        double theta = 2.0 * Math.Atan2(
            Math.Sqrt(dx * dx + dy * dy + dz * dz + dw * dw),
            Math.Sqrt(sx * sx + sy * sy + sz * sz + sw * sw));
        double sinTheta = Math.Sin(theta);
        double wa, wb;
        if (sinTheta < 1e-9)
        {
            wa = 1.0 - t;
            wb = t;
        }
        else
        {
            wa = Math.Sin((1.0 - t) * theta) / sinTheta;
            wb = Math.Sin(t * theta) / sinTheta;
        }

        return NormalizeToQuaternion(wa * ax + wb * bx, wa * ay + wb * by, wa * az + wb * bz, wa * aw + wb * bw);
    }

    /// <summary>Normalised linear interpolation the short way round, t limited to [0, 1].</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        double tt = Clamp01(t);
        double sign = Quaternion.Dot(a, b) < 0f ? -1.0 : 1.0;
        return NormalizeToQuaternion(
            a.X + (sign * b.X - a.X) * tt,
            a.Y + (sign * b.Y - a.Y) * tt,
            a.Z + (sign * b.Z - a.Z) * tt,
            a.W + (sign * b.W - a.W) * tt);
    }

    private static Quaternion NormalizeToQuaternion(double x, double y, double z, double w)
    {
        double len = Math.Sqrt(x * x + y * y + z * z + w * w);
        if (!(len > 1e-30) || !double.IsFinite(len))
        {
            return Quaternion.Identity;
        }

        return new Quaternion((float)(x / len), (float)(y / len), (float)(z / len), (float)(w / len));
    }

    private static bool TryNormalize(Quaternion q, out double x, out double y, out double z, out double w)
    {
        x = q.X;
        y = q.Y;
        z = q.Z;
        w = q.W;
        double len = Math.Sqrt(x * x + y * y + z * z + w * w);
        if (!(len > 1e-30) || !double.IsFinite(len))
        {
            return false;
        }

        x /= len;
        y /= len;
        z /= len;
        w /= len;
        return true;
    }
}
