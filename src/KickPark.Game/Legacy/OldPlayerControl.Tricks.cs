namespace KickPark.Game.Legacy;

public sealed partial class OldPlayerControl
{
    /// <summary>Measures the air time and names what the feet did at touchdown.</summary>
    private void TrackTricks(float dt)
    {
        if (crashed)
        {
            airTime = 0f;
            noFooter = false;
            return;
        }

        if (!grounded)
        {
            airTime += dt;
        }

        if (!wasGrounded && grounded)
        {
            airTime = 0f;
            if (noFooter)
            {
                noFooter = false;
                mc.RegisterTrick(OldTrick.NoFooter, 0f, "No Footer");
            }
        }
    }

    /// <summary>Takes a rewind sample once a second of riding.</summary>
    private void SampleRewind(float dt)
    {
        RewindTimer -= dt;
        if (RewindTimer > 0f)
        {
            return;
        }

        RewindTimer += 1f;
        oldPositions.Add(Transform.Position);
        oldRotations.Add(Transform.Rotation);
        if (oldPositions.Count >= 16)
        {
            oldPositions.RemoveAt(0);
            oldRotations.RemoveAt(0);
        }
    }
}
