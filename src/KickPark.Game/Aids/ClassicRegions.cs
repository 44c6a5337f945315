using System.Numerics;

namespace KickPark.Game.Aids;

/// <summary>Where a classic press can begin; the regions overlap, so a press may be in more than one.</summary>
[Flags]
public enum ClassicRegion
{
    None = 0,

    /// <summary>The deck: the middle quarter of the width, lower half.</summary>
    Deck = 1,

    /// <summary>The bars: the middle third of the width, upper half.</summary>
    Bars = 2,

    /// <summary>The front band: between a quarter and half the height, full width.</summary>
    Front = 4,
}

/// <summary>
/// The classic rider's touch regions, in shares of the screen from the bottom-left corner, as
/// its touch controller reads them; the overlay draws them and names where a press began.
/// </summary>
public static class ClassicRegions
{
    /// <summary>The deck, as (left, bottom, right, top) shares of the screen.</summary>
    public static readonly Vector4 Deck = new(3f / 8f, 0f, 5f / 8f, 0.5f);

    /// <summary>The bars, as (left, bottom, right, top) shares of the screen.</summary>
    public static readonly Vector4 Bars = new(1f / 3f, 0.5f, 2f / 3f, 1f);

    /// <summary>The front band, as (left, bottom, right, top) shares of the screen.</summary>
    public static readonly Vector4 Front = new(0f, 0.25f, 1f, 0.5f);

    /// <summary>The regions a press at pos (pixels from the bottom-left corner) began in.</summary>
    public static ClassicRegion At(Vector2 pos, Vector2 screen)
    {
        var region = ClassicRegion.None;
        if (Inside(Deck, pos, screen))
        {
            region |= ClassicRegion.Deck;
        }

        if (Inside(Bars, pos, screen))
        {
            region |= ClassicRegion.Bars;
        }

        if (Inside(Front, pos, screen))
        {
            region |= ClassicRegion.Front;
        }

        return region;
    }

    // Strict inner edges, as the controller compares; an edge on the screen's border is no edge.
    private static bool Inside(Vector4 r, Vector2 pos, Vector2 screen) =>
        (r.X <= 0f || pos.X > r.X * screen.X) && (r.Z >= 1f || pos.X < r.Z * screen.X)
        && (r.Y <= 0f || pos.Y > r.Y * screen.Y) && (r.W >= 1f || pos.Y < r.W * screen.Y);
}
