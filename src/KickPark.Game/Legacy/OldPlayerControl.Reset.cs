using System.Numerics;
using KickPark.Engine.Audio;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;
using KickPark.Game.Ads;

namespace KickPark.Game.Legacy;

public sealed partial class OldPlayerControl
{
    /// <summary>
    /// Puts the rider back at the map's start and holds it for a second. Game starts and the
    /// customisation view call it: they always reset, and begin with an empty rewind buffer.
    /// </summary>
    public void ResetScooter()
    {
        // NOTE: the samples of an earlier game may lie in another area, inside its walls.
        oldPositions.Clear();
        oldRotations.Clear();
        RewindTimer = 1f;
        BackToStart();
    }

    /// <summary>
    /// The player's Reset: back to the map's start, keeping the rewind buffer. After long play
    /// without an advert the press shows one instead and must be made again.
    /// </summary>
    public void ResetPressed()
    {
        if (AdvertDue())
        {
            return;
        }

        BackToStart();
    }

    /// <summary>
    /// Leaving a game: the rider goes back to the area's start and is held there while the menus
    /// are up; rolling on, it would crash into a wall behind them, with its sound and points.
    /// </summary>
    public void ParkAtStart()
    {
        rb.Position = originalPos;
        rb.Rotation = originalRot;
        Hold();
        RestoreShoes();
    }

    private void BackToStart()
    {
        rb.Position = originalPos;
        rb.Rotation = originalRot;
        Hold();
        RestoreShoes();
        mc.DimGameForSeconds(1f);
        mc.ComboText("Restarting...");
    }

    /// <summary>Plays "Audio/" + name from its start when asked to overlap or when silent; sets volume and pitch either way.</summary>
    public void PlaySound(string soundName, bool overlap, float volume, float pitch)
    {
        var source = Sound(soundName);
        if (overlap || !source.IsPlaying)
        {
            source.Play();
        }

        source.Pitch = pitch;
        source.Volume = volume;
    }

    /// <summary>Stops "Audio/" + name.</summary>
    public void StopSound(string soundName) => Sound(soundName).Stop();

    private AudioSource Sound(string soundName)
    {
        // PERF: two look-ups by name instead of a joined path, so nothing is allocated.
        var audio = Transform.Find("Audio")
            ?? throw new InvalidOperationException("OldPlayerControl: the rider has no child 'Audio'.");
        return audio.Find(soundName)?.GameObject.GetComponent<AudioSource>()
            ?? throw new InvalidOperationException($"OldPlayerControl: no sound 'Audio/{soundName}' on the rider.");
    }

    private bool AdvertDue()
    {
        if (mc.playTimeToAd <= 360f)
        {
            return false;
        }

        mc.playTimeToAd = 0f;
        AdsControl.Instance?.showAds();
        return true;
    }

    /// <summary>Still, locked wheels, kinematic for a second; the frame routine lets go.</summary>
    private void Hold()
    {
        // A grind cut short by the jump back is not scored, and a bar spin cut short is not
        // carried into the next jump.
        EndGrind(score: false);
        steerRotSpeed = 0f;
        cameraLetGo = false;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        frontWheel.BrakeTorque = float.PositiveInfinity;
        backWheel.BrakeTorque = float.PositiveInfinity;
        rb.Constraints = RigidbodyConstraints.FreezeRotationZ;
        rb.Sleep();
        crashed = true;
        rb.IsKinematic = true;
        resetTimer = 1f;
    }

    private void RestoreShoes()
    {
        RestoreShoe(leftShoe, leftShoeOrigPos, leftShoeOrigRot);
        RestoreShoe(rightShoe, rightShoeOrigPos, rightShoeOrigRot);
    }

    private void RestoreShoe(GameObject shoe, Vector3 pos, Quaternion rot)
    {
        Engine.Tweens.Cancel(shoe);
        shoe.Transform.SetParent(Transform);
        shoe.Transform.SetLocalPositionAndRotation(pos, rot);
        if (shoe.GetComponent<Rigidbody>() is { } body)
        {
            // NOTE: switched off as well as kinematic: a kinematic body under the moving rider is
            // written back to its old world pose every physics step and would stay behind. A
            // crash switches it on to throw the shoe.
            body.IsKinematic = true;
            // Still, so the next throw starts from rest rather than resuming this one's flight.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Enabled = false;
        }

        if (shoe.GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = false;
        }
    }
}
