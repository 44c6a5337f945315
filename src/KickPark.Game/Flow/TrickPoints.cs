namespace KickPark.Game.Flow;

/// <summary>The base points of every <see cref="Trick"/>, and its on-screen name without allocating.</summary>
public static class TrickPoints
{
    /// <summary>Points of a trick without an entry, and of the plain whips, hops and <see cref="Trick.Balance"/>.</summary>
    public const int Default = 100;

    // Indexed by the trick's value; every value outside the table is worth Default.
    private static readonly int[] Table =
    {
        100, // Nollie
        100, // HeelWhip
        100, // TailWhip
        150, // FrontFlip
        150, // BackFlip
        150, // Right360
        150, // Left360
        100, // BarSpinRight
        100, // BarSpinLeft
        150, // OneHander
        200, // Bri
        100, // BunnyHop
        150, // NoFooter
        150, // TailGrab
        300, // BoardSlide
        350, // NoseGrind
        100, // TailGrind
        350, // SmithGrind
        100, // FeebleGrind
        500, // HandPlant
        500, // EggPlant
        250, // BarSpinBarSpin
        300, // FingerWhipLeft
        300, // FingerWhipRight
        350, // CannonBall
        350, // NothingFrontFlip
        100, // Balance
    };

    // PERF: Enum.ToString allocates; the names are built once.
    private static readonly string[] Names = BuildNames();

    /// <summary>The base points of a trick.</summary>
    public static int Of(Trick trick)
    {
        int i = (int)trick;
        return (uint)i < (uint)Table.Length ? Table[i] : Default;
    }

    /// <summary>The trick's on-screen name (the value's name); a value beyond the enumeration reads as its number.</summary>
    public static string NameOf(Trick trick)
    {
        int i = (int)trick;
        return (uint)i < (uint)Names.Length ? Names[i] : trick.ToString();
    }

    private static string[] BuildNames()
    {
        var names = new string[Table.Length];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = ((Trick)i).ToString();
        }

        return names;
    }
}
