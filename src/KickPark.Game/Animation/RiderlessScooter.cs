using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Game.Rider;

namespace KickPark.Game.Animation;

/// <summary>
/// Lays the scooter on its side while the rider lies as a ragdoll after a crash, instead of
/// leaving it standing by itself. The next reset of the rig stands it up again.
/// </summary>
public sealed class RiderlessScooter : Component
{
    /// <summary>Height of the ground below the visual root's origin, in its frame (negative), metres.</summary>
    public float groundHeight = -0.1f;
    /// <summary>Lower edge of the deck on the right side, in the scooter's frame, metres.</summary>
    public Vector3 deckEdge = new(0.0625f, -0.031f, 0f);
    /// <summary>Tilt at which the deck edge and the bar end both touch the ground, degrees.</summary>
    public float lieAngle = 76f;
    /// <summary>Seconds the fall onto its side takes.</summary>
    public float fallTime = 0.45f;

    /// <summary>The rider whose scooter this is.</summary>
    public PlayerAnimation pa = null!;

    private PlayerControl pc = null!;
    private bool falling;
    private float elapsed;
    private Vector3 startPosition;
    private Quaternion startRotation;
    private Vector3 liePosition;
    private Quaternion lieRotation;

    protected override void OnStart()
    {
        pc = pa.GetComponent<PlayerControl>()
            ?? throw new InvalidOperationException($"RiderlessScooter on '{GameObject.Name}': '{pa.Name}' has no PlayerControl.");
    }

    protected override void OnFrame()
    {
        // The body shows again once the rig is reset, and the reset has stood the scooter up.
        var riderless = pc.crashed && !pa.humanModel.ActiveSelf;
        if (!riderless)
        {
            falling = false;
            return;
        }

        var scooter = pa.scooter.Transform;
        if (!falling)
        {
            Begin(scooter);
        }

        elapsed += Engine.Time.FrameDeltaTime;
        var t = fallTime > 0f ? MathF.Min(1f, elapsed / fallTime) : 1f;
        // Tipping over speeds up as it goes.
        var e = t * t;
        scooter.SetLocalPositionAndRotation(
            Vector3.Lerp(startPosition, liePosition, e),
            Quaternion.Slerp(startRotation, lieRotation, e));
    }

    private void Begin(Transform scooter)
    {
        falling = true;
        elapsed = 0f;
        var tweens = Engine.Tweens;
        // Whatever trick was swinging the deck or the bar stops where it is; both fall together.
        tweens.Cancel(pa.scooter);
        tweens.Cancel(pa.steering);
        if (scooter.Parent != Transform)
        {
            scooter.SetParent(Transform);
        }

        if (pa.steering.Transform.Parent != scooter)
        {
            pa.steering.Transform.SetParent(scooter);
        }

        startPosition = scooter.LocalPosition;
        startRotation = scooter.LocalRotation;
        // Fall towards the side it already leans to; a positive turn about forward tips it left.
        var side = Vector3.Transform(Vector3.UnitY, startRotation).X >= 0f ? 1f : -1f;
        lieRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * lieAngle * (MathF.PI / 180f));
        var edge = Vector3.Transform(new Vector3(deckEdge.X * side, deckEdge.Y, deckEdge.Z), lieRotation);
        liePosition = new Vector3(0f, groundHeight - edge.Y, 0f);
    }
}
