using System.Numerics;
using KickPark.Engine.Audio;
using KickPark.Engine.CameraRig;
using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;
using KickPark.Engine.Splines;
using KickPark.Game.Animation;
using KickPark.Game.Flow;

namespace KickPark.Game.Rider;

/// <summary>
/// The rider's physical controller: turns the player's input into motion of the rider's rigid
/// body and holds the state flags the scene controller and the animation read.
/// </summary>
public sealed partial class PlayerControl : Component
{
    /// <summary>Current forward speed, units per second.</summary>
    public float speed = 0;
    /// <summary>Speed that <see cref="speed"/> approaches, units per second.</summary>
    public float targetSpeed = 0;
    /// <summary>Speed change when speeding up, units per second² (twice this when slowing down).</summary>
    public float acceleration = 2;
    /// <summary>Yaw rate at full steering, degrees per second.</summary>
    public float turnSpeed = 120;
    /// <summary>Current steering value, −1 to 1.</summary>
    public float turnDirection = 0;
    /// <summary>Top speed after the speed skill, units per second.</summary>
    public float maxSpeed = 5;
    /// <summary>Top speed before the speed skill, units per second.</summary>
    public float originalMaxSpeed = 5;
    /// <summary>Small-jump force before the jump skill, force units for one physics step.</summary>
    public float jumpPower = 50000;
    /// <summary>Decay of <see cref="targetSpeed"/> while rolling, units per second².</summary>
    public float naturalBrake = 0.5f;
    private Rigidbody rb = null!;
    private PlayerAnimation pa = null!;
    /// <summary>The rider touches the ground.</summary>
    public bool grounded = false;
    /// <summary><see cref="grounded"/> at the end of the previous physics step.</summary>
    public bool wasGrounded = false;
    /// <summary>A crash is in progress.</summary>
    public bool crashed = false;
    /// <summary>The rider follows a rail.</summary>
    public bool grinding = false;
    /// <summary>Time since the grind started, seconds.</summary>
    public float grindTime = 0;
    /// <summary>Rail position at which the grind started, ratio 0 to 1.</summary>
    public float initialRatioOnGrindPath = 0;
    /// <summary>A balance is in progress.</summary>
    public bool balancing = false;
    /// <summary>Time since the balance started, seconds.</summary>
    public float balancingTime = 0;
    private float finalZ = 0;
    private float finalX = 0;
    /// <summary>A ramp jump is in progress.</summary>
    public bool bigJump = false;
    /// <summary>Time since the rider left the ground, seconds.</summary>
    public float airTime = 0;
    private Spline? grindSpline;
    /// <summary>The grind runs towards ratio 1.</summary>
    public bool grindSplineForward = false;
    /// <summary>Balance tilt, −100 to 100 (crash beyond).</summary>
    public float balancingDirection = 0;
    /// <summary>Drift of the balance tilt, units per second.</summary>
    public float balanceTiltSpeed = 50;
    /// <summary>The play camera rig, set by the ride scene's controller.</summary>
    public FollowCameraRig? cameraRig;
    /// <summary>Taps to the left, count.</summary>
    public int LeftTapCount = 0;
    /// <summary>Taps to the right, count.</summary>
    public int RightTapCount = 0;
    /// <summary>Taps forward, count.</summary>
    public int UpTapCount = 0;
    /// <summary>Taps backward, count.</summary>
    public int DownTapCount = 0;
    /// <summary>Time since the last tap while the stick is at rest, seconds.</summary>
    public float noTapTime = 0;
    /// <summary>A hand plant is in progress.</summary>
    public bool handPlant = false;
    /// <summary>Start position, world units; set by the ride scene's controller.</summary>
    public Vector3 originalPos;
    /// <summary>Start rotation, world; set by the ride scene's controller.</summary>
    public Quaternion originalRot = Quaternion.Identity;
    /// <summary>The play camera's pivot that the zoom tweens move; set by the ride scene's controller.</summary>
    public GameObject? cameraPivot;
    /// <summary>The pivot's resting local position, units; set by the ride scene's controller.</summary>
    public Vector3 originalCamPivotPos;
    /// <summary>Jump skill level, loaded on reset.</summary>
    public int jumpSkill = 0;
    /// <summary>Balance skill level, loaded on reset.</summary>
    public int balanceSkill = 0;
    /// <summary>Spin skill level, loaded on reset.</summary>
    public int spinSkill = 0;
    /// <summary>Speed skill level, loaded on reset.</summary>
    public int speedSkill = 0;
    /// <summary>
    /// The scene holds the rider still (attract mode, the results): its body stays kinematic when a
    /// move ends, it does not travel and the stick and buttons do not ride it; its speed is kept.
    /// </summary>
    public bool held = false;

    // Ground probe length below the rider, units.
    private const float GroundProbeLength = 1.25f;

    // Float sums of the speed steps fall this far short of the target at most, units per second.
    private const float SpeedReached = 1e-4f;

    // Ground alignment rate, degrees per second.
    private const float AlignRate = 120f;

    // Surfaces steeper than 60° (their normal's y below this) stop forward travel.
    private const float WallNormalY = 0.5f;

    // Steps held up before the rider's speed is held to what it travels.
    private const int StepsBeforeHeldUp = 2;

    // Only a rider faster than this (units per second) counts as held up; slower ones start off freely.
    private const float HeldUpSpeed = 1f;

    // Any surface met within 45° of head-on stops forward travel too (the floor under a nose-first fall).
    private const float HeadOnCosine = 0.7f;

    // Physics steps a rider off the ground may hang still before it counts as standing on what
    // holds it (wedged between a wall and a rail, say); a hop's top lasts a step or two.
    private const int StepsBeforeHeldInAir = 20;

    // Height change per step below which a rider off the ground counts as held, units: a fall
    // passes it within two steps of a hop's top, while a rider friction holds against a wall it
    // rides into creeps down far slower.
    private const float HeldInAirDrift = 0.002f;

    // The deck is swept for walls raised by its own height, units: a step lower than the deck the
    // physics lifts it onto, but a face between the deck's top and the front box (a 0.3 pad) it
    // pushed the deck down into the floor under it instead.
    private const float DeckSweepLift = 0.2f;

    // Forward travel looks for walls from this far behind the rider, so one it touches is still found, units.
    private const float TravelBackOff = 0.05f;

    // How far the rider reaches into a wall it rides against, so the physics reports the contact, units.
    private const float WallReach = 0.01f;

    private Transform audioRoot = null!;
    private BoxCollider[] wallSweepers = Array.Empty<BoxCollider>();
    private BoxCollider? deck;
    private int stepsHeldUp;

    // Steps since the rider was said to be on the ground without a contact to show for it (a
    // round's start, the end of a crash); -1 once a contact confirms it.
    private int unconfirmedGroundSteps = -1;

    // Steps a ground claim waits for its contact, units of physics steps: a rider set down on the
    // floor touches it in the first step or two.
    private const int StepsToConfirmGround = 3;
    private int stepsHeldInAir;

    // The rider lies on a floor it does not stand on with its wheels (on its side after a crash).
    private bool lyingOnFloor;
    private float heldInAirAt;
    private int perchedSteps;
    private Vector3 travelFrom;
    private Vector3 travelDirection;
    private float travelPlanned;
    private AudioSource roll = null!;

    // Timers summed from float steps land a hair off an exact time (18 steps of 1/60 s make
    // 0.30000004 s), so a limit counts as passed or reached only this close, seconds.
    private const float TimerSlack = 1e-4f;

    /// <summary>The timer is more than the limit (a hair over it from float sums is not).</summary>
    private static bool Past(float timer, float limit) => timer > limit + TimerSlack;

    /// <summary>The timer is at or over the limit (a hair short of it from float sums is at it).</summary>
    private static bool Reached(float timer, float limit) => timer >= limit - TimerSlack;

    /// <summary>0.85 × (s / 100 + 1): 1.02 at the default level 20.</summary>
    public static float SkillFactor(int skill) => 0.85f * (skill / 100f + 1f);

    /// <summary>Pitch of the ground below the rider from the last probe, degrees in [0, 360); 0 when none was found.</summary>
    internal float FinalX => finalX;

    /// <summary>Roll of the ground below the rider from the last probe, degrees in [0, 360); 0 when none was found.</summary>
    internal float FinalZ => finalZ;

    protected override void OnStart()
    {
        rb = GetComponent<Rigidbody>()
            ?? throw new InvalidOperationException($"PlayerControl on '{Name}' needs a Rigidbody on the same object.");
        pa = GetComponent<PlayerAnimation>()
            ?? throw new InvalidOperationException($"PlayerControl on '{Name}' needs a PlayerAnimation on the same object.");
        audioRoot = Transform.FindDeep("Audio")
            ?? throw new InvalidOperationException($"PlayerControl on '{Name}' needs a descendant 'Audio' holding the rider sounds.");
        roll = SoundSource("Roll");
        wallSweepers = WallSweepers();
        deck = GetComponent<BoxCollider>();
        bigJumpCompleted = BigJumpComplete;
        crashCompleted = CrashComplete;
    }

    // The front ("Hitter") and the body ("StuckHitter") boxes meet walls; the deck rides the ground.
    private BoxCollider[] WallSweepers()
    {
        var found = new List<BoxCollider>();
        var boxes = new List<BoxCollider>();
        GameObject.GetComponentsInChildren(boxes);
        foreach (var box in boxes)
        {
            if (box.GameObject != GameObject && (box.GameObject.CompareTag(HitterTag) || box.GameObject.Name == StuckHitterName))
            {
                found.Add(box);
            }
        }

        return found.ToArray();
    }

    /// <summary>Puts the rider at its start pose, stops it and reloads the skill levels.</summary>
    public void ResetScooter()
    {
        Transform.SetPositionAndRotation(originalPos, originalRot);
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        speed = 0;
        targetSpeed = 0;
        pa.ResetAnim();
        rb.FreezeRotation = true;
        var settings = Engine.Settings;
        speedSkill = SettingsKeys.ReadSkill(settings, SettingsKeys.Speed);
        spinSkill = SettingsKeys.ReadSkill(settings, SettingsKeys.Spin);
        balanceSkill = SettingsKeys.ReadSkill(settings, SettingsKeys.Balance);
        jumpSkill = SettingsKeys.ReadSkill(settings, SettingsKeys.Jump);
        maxSpeed = originalMaxSpeed * SkillFactor(speedSkill);
    }

    /// <summary>
    /// Ends every move at once, without scoring it and without its end moves: no grind, balance,
    /// hand plant, big jump or crash runs afterwards, the rider's tweens and its crash recovery are
    /// cancelled, its rotation is frozen again, the rig is back at rest and the rider counts as on
    /// the ground. A scene that borrows the rider starts from this.
    /// </summary>
    public void ClearMoves()
    {
        Engine.Tweens.Cancel(GameObject);
        if (grinding)
        {
            StopSound("Grind");
            pa.StopGrind();
        }

        grinding = false;
        grindTime = 0;
        balancing = false;
        balancingTime = 0;
        balancingDirection = 0;
        handPlant = false;
        bigJump = false;
        crashed = false;
        grounded = true;
        wasGrounded = true;
        unconfirmedGroundSteps = 0;
        airTime = 0;
        rb.IsKinematic = held;
        rb.FreezeRotation = true;
        rb.AngularVelocity = Vector3.Zero;
        if (cameraRig.Alive())
        {
            cameraRig.UpdateMode = FollowCameraUpdateMode.PhysicsStep;
        }

        pa.trickTime = 0;
        // The push's wait would carry the last ride's kick rhythm into this one.
        pa.pushDelay = 0;
        pa.ResetAnim();
    }

    /// <summary>Puts the rider back at a place on the ground, stopped, with every move ended (the park's safety net).</summary>
    public void PutBack(Vector3 position, Quaternion rotation)
    {
        ClearMoves();
        rb.CancelMoves();
        Transform.SetPositionAndRotation(position, rotation);
        GetComponent<DontGoThroughThings>()?.Placed();
        rb.Velocity = Vector3.Zero;
        speed = 0;
        targetSpeed = 0;
    }

    /// <summary>Plays "Audio/" + soundName; with overlap false a playing sound only takes the new volume and pitch.</summary>
    public void PlaySound(string soundName, bool overlap, float volume, float pitch)
    {
        var source = SoundSource(soundName);
        if (overlap || !source.IsPlaying)
        {
            source.Play();
        }

        source.Pitch = pitch;
        source.Volume = volume;
    }

    public void StopSound(string soundName) => SoundSource(soundName).Stop();

    private AudioSource SoundSource(string soundName)
    {
        // PERF: looks the child up by name without building the "Audio/" path.
        var child = audioRoot.Find(soundName)
            ?? throw new InvalidOperationException($"PlayerControl on '{Name}' wanted the sound 'Audio/{soundName}'.");
        return child.GameObject.GetComponent<AudioSource>()
            ?? throw new InvalidOperationException($"PlayerControl on '{Name}': 'Audio/{soundName}' has no AudioSource.");
    }

    protected override void OnPhysicsStep()
    {
        var dt = Engine.Time.DeltaTime;

        // NOTE: a held body is kinematic; moved by code it would pass through walls, so it rests.
        if (!crashed && !held)
        {
            if (RideStep(dt))
            {
                return;
            }
        }

        RollingSound();
        wasGrounded = grounded;
    }

    /// <summary>Speed, travel, ground probe and alignment, steering and slopes, then rail, balance and landing; true when the step ended in a crash.</summary>
    private bool RideStep(float dt)
    {
        var input = Engine.Input;
        if (perchedSteps > 0)
        {
            perchedSteps--;
        }

        // NOTE: a claim of ground that no contact backs (a jump in the round's first frame leaves
        // before the floor is ever touched) lapses: no contact would ever end it, and the rider
        // jumped on from mid-air, higher and higher.
        if (unconfirmedGroundSteps >= 0 && grounded && !grinding && !handPlant && ++unconfirmedGroundSteps > StepsToConfirmGround)
        {
            unconfirmedGroundSteps = -1;
            grounded = false;
        }

        if (grounded)
        {
            SpeedControl(input.GetAxis(VirtualAxis.Vertical), dt);
        }
        else
        {
            airTime += dt;
            HeldInAir();
        }

        if (!grinding && !bigJump && !handPlant)
        {
            Travel(Transform.Forward * (speed * dt), dt);
        }
        else
        {
            travelPlanned = 0;
        }

        ProbeGround();
        var rotation = Transform.Rotation;
        if (!bigJump && grounded && !balancing)
        {
            Transform.Rotation = MathK.RotateTowards(rotation, GroundRotation(), AlignRate * dt);
        }

        lyingOnFloor = false;

        if (grounded && !grinding && !bigJump && !handPlant)
        {
            SteerAndSlope(input.GetAxis(VirtualAxis.Horizontal), dt);
        }

        if (grinding)
        {
            FollowRail(dt);
        }

        if (balancing && BalanceStep(dt))
        {
            return true;
        }

        return !crashed && !wasGrounded && grounded && LandingTest();
    }

    private void SpeedControl(float vertical, float dt)
    {
        if (vertical > 0)
        {
            if (targetSpeed > 0 && targetSpeed < maxSpeed)
            {
                targetSpeed = maxSpeed;
            }
            else if (targetSpeed <= 0)
            {
                targetSpeed = maxSpeed * 0.5f;
            }
        }

        if (vertical < -0.5f)
        {
            targetSpeed = 0;
        }

        var push = acceleration * dt;
        if (speed < targetSpeed - SpeedReached && (speed + push <= targetSpeed || targetSpeed < maxSpeed))
        {
            speed += push;
        }
        else if (speed < targetSpeed)
        {
            // A hair short is there, and so is the last push to the top speed: passing it would
            // brake by twice as much, and the speed would see-saw under the top for good (153
            // steps of 2/60 sum to 5.0999966; an upgraded top speed of 5.7375 is no sum of them).
            speed = targetSpeed;
        }

        if (targetSpeed < speed)
        {
            speed -= 2 * acceleration * dt;
        }

        speed = MathK.Clamp(speed, 0, maxSpeed);
    }

    /// <summary>
    /// Forward travel that stops at walls: the rider's front reaches a hair into the face it meets
    /// (so the physics reports the contact), its body stops a hair short, and it slides along it with what is left of the
    /// step. The deck is not swept: ground, ramps and slopes gentler than 60° do not stop the
    /// rider unless it meets them nose first, and the physics lifts it onto them as before.
    /// </summary>
    private void Travel(Vector3 step, float dt)
    {
        var from = Transform.Position;
        HeldUp(from, dt);
        var distance = step.Length();
        if (!(distance > 0))
        {
            rb.MovePosition(from);
            return;
        }

        var direction = step / distance;
        var at = from + step;
        var touch = Touch(Vector3.Zero, direction, distance, out var normal, out var front);
        if (touch < distance)
        {
            // NOTE: the front reaches a hair into the face, whatever the angle it meets it at; the
            // body stops a hair short, since a body in contact is lifted out of what it touches.
            at = from + (direction * touch) + (normal * (front && perchedSteps == 0 ? -WallReach : WallReach));
            var slide = (direction - (normal * Vector3.Dot(direction, normal))) * (distance - MathF.Max(touch, 0f));
            var slideLength = slide.Length();
            if (slideLength > 1e-4f)
            {
                var along = slide / slideLength;
                at += along * MathK.Clamp(Touch(at - from, along, slideLength, out _, out _), 0f, slideLength);
            }
        }

        travelFrom = from;
        travelDirection = direction;
        travelPlanned = distance;
        rb.MovePosition(at);
    }

    /// <summary>
    /// A rider off the ground that the physics holds (wedged, its nose on an edge, or creeping
    /// down a wall it rides into) stands on something: it counts as grounded, so the stick and
    /// the buttons work again and it can ride or hop out. Without this it hung there, out of control, for the rest of the round.
    /// </summary>
    private void HeldInAir()
    {
        var y = Transform.Position.Y;
        var drift = MathF.Abs(y - heldInAirAt);
        heldInAirAt = y;
        if (grinding || handPlant || bigJump || drift > HeldInAirDrift)
        {
            stepsHeldInAir = 0;
            return;
        }

        if (++stepsHeldInAir >= StepsBeforeHeldInAir)
        {
            stepsHeldInAir = 0;
            grounded = true;
        }
    }

    /// <summary>
    /// A rider held up (a wall, a face the physics pushes it back from) rolls only as fast as it
    /// gets on along its heading. NOTE: not in the first steps: the contact they make (a grind, a
    /// hit) is reported a step later and must still see the speed the rider came with.
    /// </summary>
    private void HeldUp(Vector3 now, float dt)
    {
        // NOTE: off the ground the speed is kept: gravity against a nose-up heading (straight up
        // out of a pipe) falls short of the travel too, and that is no wall. The count of held
        // steps is kept, since a rider against a wall is off the ground a step now and then.
        if (!grounded)
        {
            travelPlanned = 0;
            return;
        }

        if (travelPlanned * (1f / dt) <= HeldUpSpeed)
        {
            stepsHeldUp = 0;
            return;
        }

        var progress = Vector3.Dot(now - travelFrom, travelDirection);
        if (progress >= travelPlanned * 0.5f)
        {
            stepsHeldUp = 0;
        }
        else if (++stepsHeldUp > StepsBeforeHeldUp)
        {
            speed = MathF.Min(speed, MathF.Max(progress, 0f) / dt);
        }

        travelPlanned = 0;
    }

    /// <summary>
    /// How far the front and the body, shifted by offset, can move before touching a wall (a
    /// little less than 0 when they already press into it); the full distance when none is met.
    /// </summary>
    private float Touch(Vector3 offset, Vector3 direction, float distance, out Vector3 normal, out bool front)
    {
        normal = default;
        front = false;
        var touch = distance;
        var physics = Engine.Physics;
        var back = offset - (direction * TravelBackOff);
        for (var i = 0; i < wallSweepers.Length; i++)
        {
            if (physics.Sweep(wallSweepers[i], back, direction, distance + TravelBackOff, out var hit, WallNormalY, HeadOnCosine)
                && hit.Distance - TravelBackOff < touch)
            {
                touch = hit.Distance - TravelBackOff;
                normal = hit.Normal;
                front = wallSweepers[i].GameObject.Name != StuckHitterName;
            }
        }

        // NOTE: the deck reaches a hair in like the front, so a low ledge it meets still reports
        // the contact a grind starts from.
        if (deck is not null
            && physics.Sweep(deck, back + (UpOf(Transform.Rotation) * DeckSweepLift), direction, distance + TravelBackOff, out var low, WallNormalY, HeadOnCosine)
            && low.Distance - TravelBackOff < touch)
        {
            touch = low.Distance - TravelBackOff;
            normal = low.Normal;
            front = true;
        }

        return touch;
    }

    /// <summary>
    /// The heading kept, pitch and roll from the ground probe; level while the rider lies on a
    /// floor, since its own down then points at whatever lies beside it (a wall it would align
    /// to, and lie on its side for good).
    /// </summary>
    private Quaternion GroundRotation()
    {
        var yaw = MathK.ToEuler(Transform.Rotation).Y;
        return lyingOnFloor ? MathK.Euler(0f, yaw, 0f) : MathK.Euler(finalX, yaw, finalZ);
    }

    private void ProbeGround()
    {
        finalX = 0;
        finalZ = 0;
        var down = -Vector3.Normalize(Transform.Up);
        if (Engine.Physics.Raycast(Transform.Position, down, out var hit, GroundProbeLength, PhysicsWorld.AllLayers, QueryTriggers.Ignore, rb))
        {
            var q = MathK.LookRotation(Vector3.Cross(Transform.Right, hit.Normal), hit.Normal);
            var euler = MathK.ToEuler(q);
            finalZ = euler.Z;
            finalX = euler.X;
        }
    }

    private void SteerAndSlope(float horizontal, float dt)
    {
        turnDirection = horizontal * MathF.Abs(horizontal);
        var roll = MathK.SignedAngle(finalZ, 0);
        var euler = MathK.ToEuler(Transform.Rotation);
        euler.Y += turnSpeed * dt * (turnDirection + roll / 90f);
        Transform.Rotation = MathK.Euler(euler);

        if (targetSpeed > 0)
        {
            targetSpeed -= naturalBrake * dt;
        }

        var pitch = MathK.SignedAngle(finalX, 0);
        if (pitch < 0)
        {
            targetSpeed += dt * (-8f * pitch) / 90f;
        }
        else
        {
            targetSpeed += dt * (-0.125f * pitch) / 90f;
        }

        rb.AddForce(Vector3.UnitY * (MathF.Abs(pitch) * targetSpeed * 30000f * dt / 90f));
    }

    private void RollingSound()
    {
        // A held rider stands still whatever its speed says (the results keep it): no wheels turn.
        if (held)
        {
            roll.Volume = 0;
        }
        else if (grounded && !crashed)
        {
            var share = speed / maxSpeed;
            roll.Volume = share * 0.25f;
            roll.Pitch = 0.9f + share * 0.3f;
        }
        else if (crashed || Past(airTime, 0.1f))
        {
            roll.Volume = 0;
        }
    }
}
