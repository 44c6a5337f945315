using System.Globalization;
using KickPark.Engine.Input;
using KickPark.Game.Flow;

namespace KickPark.Content.Menu;

/// <summary>One line of the trick book: the trick, how to do it, its points and the picture of its pose.</summary>
internal readonly record struct TrickLine(string Trick, string Input, string Points, BookPose Pose = BookPose.None);

/// <summary>One page: a title, a line on how this family of tricks works, and its tricks.</summary>
internal sealed record TrickPage(string Title, string Intro, TrickLine[] Lines, string Footnote);

/// <summary>
/// What the five pages of the trick book say: every trick of the game with the input that does
/// it. Buttons are named as on the on-screen controls; the keys and pad buttons are on page 1.
/// Names, inputs and points come from the trick table; only the moves it has no row for (the
/// stalls) and the tap gestures are written here.
/// </summary>
internal static class TrickBookPages
{
    public static readonly TrickPage[] All =
    {
        new(
            "JUMP TRICKS",
            "On the ground, push the stick and press <b>Jump</b>. Land only once the trick is done.",
            new TrickLine[]
            {
                Line(Trick.BunnyHop),
                Line(Trick.Nollie),
                Line(Trick.HeelWhip),
                Line(Trick.TailWhip),
            },
            "Keys: <color=#FFBD29>Space</color> Jump   <color=#FFBD29>J</color> Hand   <color=#FFBD29>L</color> Foot   <color=#FFBD29>Shift</color> Grind   <color=#FFBD29>WASD</color> or arrows steer\nPad: <color=#FFBD29>A</color> Jump   <color=#FFBD29>X</color> Hand   <color=#FFBD29>B</color> Foot   <color=#FFBD29>RB</color> Grind   left stick steers"),
        new(
            "FOOT AND BAR TRICKS",
            "Jump with <b>Foot</b> to flip and turn the scooter, with <b>Hand</b> to spin the bar or grab.",
            new TrickLine[]
            {
                Line(Trick.NoFooter),
                Line(Trick.FrontFlip, Trick.BackFlip),
                Line(Trick.Right360, Trick.Left360),
                Line(Trick.TailGrab),
                Line(Trick.BarSpinRight),
                Line(Trick.BarSpinLeft),
                Line(Trick.OneHander),
                Line(Trick.Bri),
            },
            "Every trick takes about 0.7 s: jump off a ramp to have the air time."),
        new(
            "HAND AIR TRICKS",
            "Already in the air? Press <b>Hand</b> again for a second trick. Hold left or right to spin.",
            new TrickLine[]
            {
                Line(Trick.BarSpinBarSpin),
                Line(Trick.FingerWhipLeft),
                Line(Trick.FingerWhipRight),
                Line(Trick.CannonBall),
                Line(Trick.NothingFrontFlip),
            },
            "The spin skill makes the air spin faster. Land straight, or you crash!"),
        new(
            "GRINDS",
            "Hold <b>Grind</b> as you touch a rail or a ledge. The stick at that moment picks the grind.",
            new TrickLine[]
            {
                Line(Trick.BoardSlide),
                Line(Trick.NoseGrind),
                Line(Trick.TailGrind),
                Line(Trick.SmithGrind),
                Line(Trick.FeebleGrind),
            },
            "Press Jump on the rail to jump off it with a trick."),
        new(
            "STALLS, PLANTS, BALANCE",
            "Tap the stick twice quickly in the air, then land or meet a ramp's lip.",
            new TrickLine[]
            {
                new("Foot Jam", "Tap forward twice in the air, land", "Balance", BookPose.FootJam),
                new("Hang 5", "Tap back twice in the air, land", "Balance", BookPose.HangFive),
                new(Book(Trick.Balance).BookName, "Left / right: keep the marker green", Points(Trick.Balance) + " x (1+s)", BookPose.Balance),
                Line(Trick.HandPlant, "Tap right twice, ride up to a ramp's lip"),
                Line(Trick.EggPlant, "Tap left twice, ride up to a ramp's lip"),
            },
            "A balance scores more the longer you hold it (s = seconds held)."),
    };

    // A trick as the table picks it: "Jump + stick back", "Hand in the air, stick in the middle".
    private static TrickLine Line(Trick trick) => new(Book(trick).BookName, Input(trick), Points(trick), PoseOf(trick));

    // Two tricks of one button and the same points on one line: "Foot + stick forward / back".
    private static TrickLine Line(Trick first, Trick second) =>
        new(Book(first).BookName + " / " + Book(second).BookName, Input(first) + " / " + Direction(Book(second).Stick), Points(first));

    private static TrickLine Line(Trick trick, string input) => new(Book(trick).BookName, input, Points(trick), PoseOf(trick));

    // Pages with room for them show each trick's pose; the full page of foot and bar tricks does not.
    private static BookPose PoseOf(Trick trick) => trick switch
    {
        Trick.BunnyHop => BookPose.BunnyHop,
        Trick.Nollie => BookPose.Nollie,
        Trick.HeelWhip => BookPose.HeelWhip,
        Trick.TailWhip => BookPose.TailWhip,
        Trick.BarSpinBarSpin => BookPose.BarSpinBarSpin,
        Trick.FingerWhipLeft => BookPose.FingerWhipLeft,
        Trick.FingerWhipRight => BookPose.FingerWhipRight,
        Trick.CannonBall => BookPose.CannonBall,
        Trick.NothingFrontFlip => BookPose.NothingFrontFlip,
        Trick.BoardSlide => BookPose.BoardSlide,
        Trick.NoseGrind => BookPose.NoseGrind,
        Trick.TailGrind => BookPose.TailGrind,
        Trick.SmithGrind => BookPose.SmithGrind,
        Trick.FeebleGrind => BookPose.FeebleGrind,
        Trick.HandPlant => BookPose.HandPlant,
        Trick.EggPlant => BookPose.EggPlant,
        _ => BookPose.None,
    };

    private static TrickInfo Book(Trick trick) => TrickTable.Of(trick);

    private static string Points(Trick trick) => TrickTable.PointsOf(trick).ToString(CultureInfo.InvariantCulture);

    private static string Input(Trick trick)
    {
        var row = Book(trick);
        var button = VirtualButtons.NameOf(row.Button!.Value);
        var how = row.Kind == TrickKind.HandAir ? button + " in the air" : button;
        return row.Stick == StickDirection.Neutral ? how + ", stick in the middle" : how + " + stick " + Direction(row.Stick);
    }

    private static string Direction(StickDirection stick) => stick switch
    {
        StickDirection.Forward => "forward",
        StickDirection.Back => "back",
        StickDirection.Left => "left",
        StickDirection.Right => "right",
        _ => "in the middle",
    };
}
