namespace KickPark.Game.Legacy;

public sealed partial class OldPlayerControl
{
    /// <summary>
    /// Puts the rider back to where it was one second of riding ago (the newest rewind sample)
    /// and holds it there for a second; with no sample left it does nothing. After long play
    /// without an advert the press shows one instead and must be made again.
    /// </summary>
    public void RewindOneStep()
    {
        if (AdvertDue() || oldPositions.Count == 0)
        {
            return;
        }

        int last = oldPositions.Count - 1;
        rb.Position = oldPositions[last];
        rb.Rotation = oldRotations[last];
        oldPositions.RemoveAt(last);
        oldRotations.RemoveAt(last);
        Hold();
        RestoreShoes();
        mc.DimGameForSeconds(1f);
        mc.ComboText("Rewinding 1s...");
    }
}
