using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Engine.Physics;
using KickPark.Engine.Splines;

namespace KickPark.Game.Prototype;

/// <summary>
/// A keyboard test rig: W, A, S and D push and steer its rigid body, and when the body rises past
/// the height of <see cref="flightPath"/> close to that edge it takes off and flies along the
/// edge until it comes back down.
/// </summary>
public sealed class TestPlayer : Component
{
    // Below these lengths a direction is taken as none.
    private const float MinDirectionLength = 1e-5f;

    // A take-off further than this from the nearest edge point is no take-off, units.
    private const float TakeOffReach = 1f;

    // The step along the edge that gives its direction at the take-off point, as a ratio.
    private const float DirectionProbe = 0.001f;

    // The flight keeps this far inside the edge's ends, as a ratio.
    private const float EndMargin = 0.01f;

    // A falling jump ends this close above the edge's reference height, units.
    private const float LandingHeight = 0.1f;

    // A contact whose normal rises at least this much (60 degrees from level) is ground.
    private const float MinGroundNormalY = 0.5f;

    /// <summary>When true no jump starts; one in progress still runs to its end.</summary>
    public bool noJumps = false;
    /// <summary>The rig's own rigid body, found on start.</summary>
    public Rigidbody? rb;
    /// <summary>x: steering, −1 left to +1 right; y: throttle, −1 back to +1 forward.</summary>
    public Vector2 joystick = Vector2.Zero;
    /// <summary>Forward acceleration at full throttle, units per second².</summary>
    public float acceleration = 30;
    /// <summary>Sideways acceleration at full steering, units per second².</summary>
    public float turning = 10;
    /// <summary>The edge; its object's world height is the reference height of jumps.</summary>
    public SplinePath? flightPath;
    /// <summary>The curve through <see cref="flightPath"/>'s points, built on start.</summary>
    public Spline? edgeSpline;
    /// <summary>A jump is in progress.</summary>
    public bool jumping = false;
    /// <summary>Signed speed along the edge during a jump, units per second (positive towards ratio 1).</summary>
    public float jumpEdgeSpeed = 0;
    /// <summary>Ratio of the edge point nearest to the body at the last take-off test, 0 to 1.</summary>
    public float initialEdgeRatio = 0;
    /// <summary>Ratio of the body along the edge during a jump, 0 to 1.</summary>
    public float currentEdgeRatio = 0;
    /// <summary>Horizontal direction of travel, unit length.</summary>
    public Vector3 facingDirection;
    /// <summary>The rig touches something.</summary>
    public bool grounded = false;
    /// <summary>Kept for the scene; nothing reads or writes it.</summary>
    public bool wasGrounded = false;

    // Something touched the rig in the last physics step: grounded holds while the rig rolls
    // from one collider onto the next, which a single contact's end would clear.
    private bool touching;

    protected override void OnStart()
    {
        rb = GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException($"TestPlayer on '{Name}' needs a Rigidbody on its object.");
        var path = flightPath
            ?? throw new InvalidOperationException($"TestPlayer on '{Name}' needs its flightPath.");
        edgeSpline = path.BuildSpline();
        facingDirection = Transform.Forward;
    }

    protected override void OnFrame()
    {
        var input = Engine.Input;
        bool w = input.GetKey(Key.W), s = input.GetKey(Key.S), a = input.GetKey(Key.A), d = input.GetKey(Key.D);
        if (w)
        {
            joystick.Y = 1f;
        }

        if (s)
        {
            joystick.Y = -1f;
        }

        if (a)
        {
            joystick.X = -1f;
        }

        if (d)
        {
            joystick.X = 1f;
        }

        // NOTE: a released axis keeps its value while any key stays held; only letting go of all
        // four centres the stick.
        if (!w && !s && !a && !d)
        {
            joystick = Vector2.Zero;
        }
    }

    protected override void OnPhysicsStep()
    {
        var body = rb!;
        grounded = touching;
        touching = false;
        if (!jumping && grounded)
        {
            Ride(body);
        }

        if (!jumping && !noJumps)
        {
            TryTakeOff(body);
        }

        if (jumping)
        {
            Fly(body);
        }
    }

    protected override void OnContactBegin(Collision collision)
    {
        touching = true;
        grounded = true;

        // The height test alone never ends a jump that comes down on ground above the edge.
        if (jumping && IsTouchdown(collision))
        {
            jumping = false;
        }
    }

    protected override void OnContactStay(Collision collision) => touching = true;

    private void Ride(Rigidbody body)
    {
        var v = body.Velocity;
        var d = new Vector3(v.X, 0f, v.Z);
        var length = d.Length();
        if (length > MinDirectionLength)
        {
            d /= length;
            facingDirection = d;

            // A steady push along the way it rolls, without any key.
            body.AddForce(d * acceleration * 0.3f, ForceMode.Acceleration);
        }

        body.AddForce(facingDirection * acceleration * joystick.Y, ForceMode.Acceleration);

        // Points to the left of the travel direction.
        var side = Normalized(Vector3.Cross(facingDirection, Vector3.UnitY));
        body.AddForce(-side * turning * joystick.X, ForceMode.Acceleration);
    }

    private void TryTakeOff(Rigidbody body)
    {
        var v = body.Velocity;
        if (!(v.Y > 0f) || !(Transform.Position.Y > flightPath!.Transform.Position.Y))
        {
            return;
        }

        var edge = edgeSpline!;

        // An edge of no length has no direction to fly along, and the flight divides by its length.
        if (!(edge.Length > 0f))
        {
            return;
        }

        var position = body.Position;
        initialEdgeRatio = edge.NearestRatio(position);
        var p = edge.PointAt(initialEdgeRatio);
        if (!(Vector3.Distance(position, p) < TakeOffReach))
        {
            return;
        }

        jumping = true;
        currentEdgeRatio = initialEdgeRatio;
        var q = edge.PointAt(initialEdgeRatio + DirectionProbe);
        var f = Normalized(q - p);
        var s = Vector3.Dot(v, f);
        var w = Vector3.Dot(v, Vector3.Cross(f, Vector3.UnitY));
        jumpEdgeSpeed = s;

        body.Velocity = new Vector3(0f, v.Y, 0f);
        body.AngularVelocity = Vector3.Zero;

        // The speed across the edge splits between climbing and running along it, as the
        // vertical speed stands to the speed along the edge.
        var u = v.Y / (v.Y + MathF.Abs(s));
        body.Velocity += Vector3.UnitY * (w * u);
        jumpEdgeSpeed += w * (1f - u);
    }

    private void Fly(Rigidbody body)
    {
        var edge = edgeSpline!;
        var r = currentEdgeRatio + (jumpEdgeSpeed / edge.Length * Engine.Time.FixedDeltaTime);
        if (r >= 1f)
        {
            r -= 1f;
        }

        r = Math.Clamp(r, EndMargin, 1f - EndMargin);
        currentEdgeRatio = r;

        var onEdge = edge.PointAt(r);
        var height = body.Position.Y;
        body.MovePosition(new Vector3(onEdge.X, height, onEdge.Z));

        if (Transform.Position.Y <= flightPath!.Transform.Position.Y + LandingHeight && body.Velocity.Y < 0f)
        {
            jumping = false;
        }
    }

    /// <summary>A contact with ground (not a wall) that the rig comes down onto rather than leaves.</summary>
    private static bool IsTouchdown(Collision collision)
    {
        if (collision.RelativeVelocity.Y > 0f)
        {
            return false;
        }

        for (var i = 0; i < collision.ContactCount; i++)
        {
            if (collision.GetContact(i).Normal.Y >= MinGroundNormalY)
            {
                return true;
            }
        }

        return false;
    }

    private static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length > MinDirectionLength ? v / length : Vector3.Zero;
    }
}
