using System.Globalization;
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;
using KickPark.Game.Rider;

namespace KickPark.Game.Legacy;

public sealed partial class OldPlayerControl
{
    /// <summary>Name of the rider's deck collider, the one part that grinds.</summary>
    public const string DeckName = "Board";

    /// <summary>Tag of the colliders that crash the rider on a hard hit.</summary>
    public const string HitterTag = "Hitter";

    /// <summary>Relative speed above which a hit on a "Hitter" crashes, units per second.</summary>
    public const float CrashSpeed = 2.5f;

    /// <summary>Points a crash costs.</summary>
    public const int CrashPoints = 50;

    /// <summary>Raised when a hard hit crashes the rider (after its points are taken).</summary>
    public event Action? Crashed;

    /// <summary>Spark effect under the deck, shown while grinding; optional.</summary>
    public GameObject? grindSparks;

    /// <summary>The rail collider of the current grind; null when not grinding.</summary>
    public Collider? grindRail;

    protected override void OnContactBegin(Collision collision)
    {
        if (collision.ContactCount == 0)
        {
            return;
        }

        var self = collision.GetContact(0).ThisCollider;
        var other = collision.Collider;
        if (!crashed && RailOf(other) is { } rail && IsDeck(self) && firstTouchOnBoard && FingerCount > 0)
        {
            RailEntry(rail, collision);
        }
        else if (collision.RelativeVelocity.Length() > CrashSpeed)
        {
            if (crashed)
            {
                grounded = true;
                return;
            }

            if (self.GameObject.CompareTag(HitterTag) || other.GameObject.CompareTag(HitterTag))
            {
                Crash();
            }
        }

        grounded = true;
        if (crashed)
        {
            return;
        }

        float thump = MathF.Min((collision.RelativeVelocity.Length() - 0.5f) * 0.15f, 1f) * 0.25f;
        PlaySound("Land", false, MathF.Max(0f, thump), 1f);
    }

    protected override void OnContactStay(Collision collision)
    {
        if (collision.ContactCount == 0)
        {
            return;
        }

        if (!crashed)
        {
            var other = collision.Collider;
            bool deck = IsDeck(collision.GetContact(0).ThisCollider);
            if (deck && RailOf(other) is { } rail)
            {
                if (grindSpeed == 0f && Speed > 0.5f && firstTouchOnBoard && FingerCount > 0)
                {
                    RailEntry(rail, collision);
                }

                if (grindSpeed > 0.5f)
                {
                    Carry();
                }
                else
                {
                    StopGrindEffects();
                }
            }

            // Only time with the deck on the grind's own rail is grind time.
            if (!crashed && deck && grindSpeed > 0.5f && other == grindRail)
            {
                grindTime += Engine.Time.FixedDeltaTime;
            }
        }

        grounded = true;
    }

    protected override void OnContactEnd(Collision collision)
    {
        // A grind ends with the deck leaving its rail; other contacts ending leave it running.
        if (grindRail is not null && collision.Collider == grindRail && IsDeck(collision.ThisCollider))
        {
            EndGrind(score: true);
        }
    }

    private static GrindBox? RailOf(Collider collider) => collider.GameObject.GetComponent<GrindBox>();

    private static bool IsDeck(Collider collider) => collider.GameObject.Name == DeckName;

    /// <summary>The rider turns onto the rail in the direction closer to its motion, keeping the speed that points along it.</summary>
    private void RailEntry(GrindBox rail, Collision collision)
    {
        // NOTE: the motion along the rail's surface as the deck met it. The body's velocity after
        // the step has the touch's impact solved into it, and a landing's friction leaves nothing.
        var normal = collision.GetContact(0).Normal;
        var velocity = collision.RelativeVelocity;
        velocity -= normal * Vector3.Dot(velocity, normal);
        var direction = rail.Transform.Forward;
        if (MathK.Angle(velocity, direction) > MathK.Angle(velocity, -direction))
        {
            direction = -direction;
        }

        grindDirection = direction;
        grindSpeed = MathF.Max(0f, velocity.Length() * (90f - MathK.Angle(velocity, direction)) / 90f);
        grindRail = collision.Collider;
        rb.AngularVelocity = Vector3.Zero;
        rb.Velocity = direction * grindSpeed;
    }

    private void Carry()
    {
        if (firstTouchOnBoard && FingerCount > 0)
        {
            rb.AngularVelocity = Vector3.Zero;
        }

        rb.Velocity = grindDirection * grindSpeed;
        grindSpeed -= 0.025f * Engine.Time.FixedDeltaTime;
        PlaySound("Grind", false, MathF.Min((grindSpeed - 0.5f) * 0.15f, 1f) * 0.25f, 1f);
        if (grindSparks is { ActiveSelf: false })
        {
            grindSparks.SetActive(true);
        }
    }

    /// <summary>Scores the grind when it lasted over half a second, named by the wheel it leant on.</summary>
    private void EndGrind(bool score)
    {
        StopGrindEffects();
        if (score && grindTime > 0.5f)
        {
            string time = grindTime.ToString("F1", CultureInfo.InvariantCulture) + "s";
            if (feebleGrind)
            {
                mc.RegisterTrick(OldTrick.FeebleGrind, grindTime, "Feeble Grind " + time);
            }
            else if (smithGrind)
            {
                mc.RegisterTrick(OldTrick.SmithGrind, grindTime, "Smith Grind " + time);
            }
            else
            {
                mc.RegisterTrick(OldTrick.BoardSlide, grindTime, "BoardSlide Grind " + time);
            }
        }

        grindTime = 0f;
        grindSpeed = 0f;
        grindRail = null;
    }

    private void StopGrindEffects()
    {
        StopSound("Grind");
        if (grindSparks is { ActiveSelf: true })
        {
            grindSparks.SetActive(false);
        }
    }

    /// <summary>A hard hit: the body tumbles free, the shoes fly off and the crash costs points.</summary>
    private void Crash()
    {
        crashed = true;
        rb.Constraints = RigidbodyConstraints.None;
        rb.Velocity *= 0.5f;
        rb.AngularVelocity *= 0.5f;
        PlaySound("Land", true, 1f, 1f);
        PlaySound("Crash", true, 1f, 1f);
        ThrowShoe(leftShoe);
        ThrowShoe(rightShoe);
        HideMarkers();
        EndGrind(score: false);
        mc.ComboText("Crashed! - 50 pts");
        cc.freestyleScore -= CrashPoints;
        cameraRig.FollowTilt = false;
        Crashed?.Invoke();
    }

    private void ThrowShoe(GameObject shoe)
    {
        // Cancelled first, so no foot move writes the shoe's pose once it flies.
        Engine.Tweens.Cancel(shoe);
        shoe.Transform.SetParent(null, keepWorldPose: true);
        if (shoe.GetComponent<Rigidbody>() is { } body)
        {
            body.Enabled = true;
            body.IsKinematic = false;
            body.AddForce((rb.Velocity * 25f) + (Vector3.UnitY * 2.5f));
        }

        if (shoe.GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = true;
        }
    }
}
