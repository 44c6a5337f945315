using KickPark.Engine.Input;

namespace KickPark.Game.Flow;

/// <summary>Which choice picks a trick: the chains read the rows of their kind in table order.</summary>
public enum TrickKind
{
    /// <summary>A trick button down at take-off, with the stick (the first matching row wins).</summary>
    Jump,

    /// <summary>"Hand" down in the air, with the stick.</summary>
    HandAir,

    /// <summary>The stick as a grind starts.</summary>
    Grind,

    /// <summary>A hand plant on a ramp's lip, picked by the side taps.</summary>
    Plant,

    /// <summary>The end of a balance, scored by its length.</summary>
    Balance,
}

/// <summary>
/// One trick: its base points, its on-screen name (the value's name), its name in the trick book,
/// the button and stick direction that pick it (no button for plants and the balance), and the
/// <c>trickTime</c> it sets, seconds (0 for the held moves).
/// </summary>
public readonly record struct TrickInfo(
    Trick Trick,
    int Points,
    string Name,
    string BookName,
    TrickKind Kind,
    VirtualButton? Button,
    StickDirection Stick,
    float Duration);

/// <summary>
/// Every trick of the game in one table, indexed by its value: scoring, the trick choices and the
/// trick book all read it. The rows of one kind are in the order their choice tries them.
/// </summary>
public static class TrickTable
{
    /// <summary>Points of a trick without a row.</summary>
    public const int DefaultPoints = 100;

    private const VirtualButton Jump = VirtualButton.Jump;
    private const VirtualButton Foot = VirtualButton.Foot;
    private const VirtualButton Hand = VirtualButton.Hand;
    private const VirtualButton Grind = VirtualButton.Grind;
    private const StickDirection Neutral = StickDirection.Neutral;
    private const StickDirection Forward = StickDirection.Forward;
    private const StickDirection Back = StickDirection.Back;
    private const StickDirection Left = StickDirection.Left;
    private const StickDirection Right = StickDirection.Right;

    private static readonly TrickInfo[] Rows =
    [
        Row(Trick.Nollie, 100, "Nollie", TrickKind.Jump, Jump, Back, 0.4f),
        Row(Trick.HeelWhip, 100, "Heel Whip", TrickKind.Jump, Jump, Left, 0.7f),
        Row(Trick.TailWhip, 100, "Tail Whip", TrickKind.Jump, Jump, Right, 0.7f),
        Row(Trick.FrontFlip, 150, "Front Flip", TrickKind.Jump, Foot, Forward, 0.7f),
        Row(Trick.BackFlip, 150, "Back Flip", TrickKind.Jump, Foot, Back, 0.7f),
        Row(Trick.Right360, 150, "Right 360", TrickKind.Jump, Foot, Right, 0.7f),
        Row(Trick.Left360, 150, "Left 360", TrickKind.Jump, Foot, Left, 0.7f),
        Row(Trick.BarSpinRight, 100, "Bar Spin Right", TrickKind.Jump, Hand, Right, 0.7f),
        Row(Trick.BarSpinLeft, 100, "Bar Spin Left", TrickKind.Jump, Hand, Left, 0.7f),
        Row(Trick.OneHander, 150, "One Hander", TrickKind.Jump, Hand, Forward, 0.7f),
        Row(Trick.Bri, 200, "Bri", TrickKind.Jump, Hand, Back, 0.7f),
        Row(Trick.BunnyHop, 100, "Bunny Hop", TrickKind.Jump, Jump, Neutral, 0.11f),
        Row(Trick.NoFooter, 150, "No Footer", TrickKind.Jump, Foot, Neutral, 0.7f),
        Row(Trick.TailGrab, 150, "Tail Grab", TrickKind.Jump, Hand, Neutral, 0.7f),
        Row(Trick.BoardSlide, 300, "Board Slide", TrickKind.Grind, Grind, Neutral, 0f),
        Row(Trick.NoseGrind, 350, "Nose Grind", TrickKind.Grind, Grind, Forward, 0f),
        Row(Trick.TailGrind, 100, "Tail Grind", TrickKind.Grind, Grind, Back, 0f),
        Row(Trick.SmithGrind, 350, "Smith Grind", TrickKind.Grind, Grind, Right, 0f),
        Row(Trick.FeebleGrind, 100, "Feeble Grind", TrickKind.Grind, Grind, Left, 0f),
        Row(Trick.HandPlant, 500, "Hand Plant", TrickKind.Plant, null, Neutral, 0f),
        Row(Trick.EggPlant, 500, "Egg Plant", TrickKind.Plant, null, Neutral, 0f),
        Row(Trick.BarSpinBarSpin, 250, "Bar Spin Bar Spin", TrickKind.HandAir, Hand, Neutral, 0.7f),
        Row(Trick.FingerWhipLeft, 300, "Finger Whip Left", TrickKind.HandAir, Hand, Left, 0.7f),
        Row(Trick.FingerWhipRight, 300, "Finger Whip Right", TrickKind.HandAir, Hand, Right, 0.7f),
        Row(Trick.CannonBall, 350, "CannonBall", TrickKind.HandAir, Hand, Forward, 0.7f),
        Row(Trick.NothingFrontFlip, 350, "Nothing Front Flip", TrickKind.HandAir, Hand, Back, 0.7f),
        Row(Trick.Balance, 100, "Balance", TrickKind.Balance, null, Neutral, 0f),
    ];

    /// <summary>Every row, indexed by the trick's value.</summary>
    public static ReadOnlySpan<TrickInfo> All => Rows;

    /// <summary>The row of a trick that has one.</summary>
    public static ref readonly TrickInfo Of(Trick trick) => ref Rows[(int)trick];

    /// <summary>The base points of a trick; a value beyond the enumeration is worth <see cref="DefaultPoints"/>.</summary>
    public static int PointsOf(Trick trick)
    {
        int i = (int)trick;
        return (uint)i < (uint)Rows.Length ? Rows[i].Points : DefaultPoints;
    }

    /// <summary>The trick's on-screen name, without allocating; a value beyond the enumeration reads as its number.</summary>
    public static string NameOf(Trick trick)
    {
        int i = (int)trick;
        return (uint)i < (uint)Rows.Length ? Rows[i].Name : trick.ToString();
    }

    /// <summary>
    /// The first row of <paramref name="kind"/> whose button is down (per <paramref name="isDown"/>,
    /// ignored for kinds chosen by the stick alone) and whose direction the axes hold.
    /// </summary>
    public static bool Choose(TrickKind kind, ButtonsDown isDown, float horizontal, float vertical, out TrickInfo row)
    {
        var chooseByButton = kind == TrickKind.Jump;
        foreach (ref readonly var r in All)
        {
            if (r.Kind != kind || (chooseByButton && !isDown.Has(r.Button!.Value)))
            {
                continue;
            }

            if (Flow.Stick.Holds(r.Stick, horizontal, vertical))
            {
                row = r;
                return true;
            }
        }

        row = default;
        return false;
    }

    // PERF: the enumeration's names, read once; Enum.ToString allocates.
    private static TrickInfo Row(Trick trick, int points, string bookName, TrickKind kind, VirtualButton? button, StickDirection stick, float duration) =>
        new(trick, points, trick.ToString(), bookName, kind, button, stick, duration);
}

/// <summary>The trick buttons that went down in one frame.</summary>
public readonly record struct ButtonsDown(bool Jump, bool Foot, bool Hand)
{
    /// <summary>Whether <paramref name="button"/> went down.</summary>
    public bool Has(VirtualButton button) => button switch
    {
        VirtualButton.Jump => Jump,
        VirtualButton.Foot => Foot,
        VirtualButton.Hand => Hand,
        _ => false,
    };
}
