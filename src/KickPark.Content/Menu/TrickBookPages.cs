using System.Globalization;
using KickPark.Engine.Input;
using KickPark.Game.Flow;

namespace KickPark.Content.Menu;

/// <summary>One line of the trick book: the trick, how to do it (for the device in hand when <paramref name="InputFor"/> is given), its points, what its "Practise" controls ride, and the picture of its pose.</summary>
internal readonly record struct TrickLine(string Trick, string Input, string Points, PracticeEntry[] Practise, Func<InputDevice, IControlNames, string>? InputFor = null, BookPose Pose = BookPose.None);

/// <summary>One "Practise" control: the trick it rides, its name and input as shown in the ride, the control's caption.</summary>
internal readonly record struct PracticeEntry(Trick Trick, string Title, string Input, string Caption);

/// <summary>One page: a title, a line on how this family of tricks works, and its tricks.</summary>
internal sealed record TrickPage(string Title, string Intro, TrickLine[] Lines, string Footnote, Func<InputDevice, IControlNames, string>? FootnoteFor = null);

/// <summary>
/// What the five pages of the trick book say: every trick of the game with the input that does
/// it, named for the device in hand: the player's keys, the pad's buttons, or the buttons of the
/// on-screen controls; page 1's footnote lists the whole layout of that device.
/// Names, inputs and points come from the trick table; only the moves it has no row for (the
/// stalls) and the tap gestures are written here.
/// </summary>
internal static class TrickBookPages
{
    // Before the pages: their pointer texts are built with it.
    private static readonly DefaultControlNames ShippedNames = new();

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
            "On screen: the stick bottom left steers, the buttons bottom right jump, grind and trick.",
            Layout),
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
                Stall("Foot Jam", "Tap forward twice in the air, land", BookPose.FootJam),
                Stall("Hang 5", "Tap back twice in the air, land", BookPose.HangFive),
                Stall(Book(Trick.Balance).BookName, "Left / right: keep the marker green", BookPose.Balance, Points(Trick.Balance) + " x\n(1+s)"),
                Line(Trick.HandPlant, "Tap right twice, ride up to a ramp's lip"),
                Line(Trick.EggPlant, "Tap left twice, ride up to a ramp's lip"),
            },
            "A balance scores more the longer you hold it (s = seconds held)."),
    };

    // A trick as the table picks it: "Jump + stick back", "Hand in the air, stick in the middle".
    private static TrickLine Line(Trick trick) => Line(trick, Input(trick)) with { InputFor = (d, n) => Input(trick, d, n) };

    // Two tricks of one button and the same points on one line: "Foot + stick forward / back";
    // each gets its own control, captioned by the first word of its name.
    private static TrickLine Line(Trick first, Trick second) =>
        new(Book(first).BookName + " / " + Book(second).BookName, Input(first) + " / " + Direction(Book(second).Stick), Points(first),
            [Entry(first, Input(first), FirstWord(first)), Entry(second, Input(second), FirstWord(second))],
            (d, n) => Input(first, d, n) + " / " + Direction(Book(second).Stick, d, n));

    // Page 1's list of every control of the device in hand.
    private static string Layout(InputDevice device, IControlNames names)
    {
        string Key(VirtualButton b) => "<color=#FFBD29>" + names.NameOf(b, device) + "</color> ";
        return device switch
        {
            InputDevice.Keyboard => "Keys: " + Key(VirtualButton.Jump) + "Jump   " + Key(VirtualButton.Hand) + "Hand   " + Key(VirtualButton.Foot) + "Foot   "
                + Key(VirtualButton.Grind) + "Grind   " + Key(VirtualButton.Move) + "or arrows steer   <color=#FFBD29>R</color> restart",
            InputDevice.Gamepad => "Pad: " + Key(VirtualButton.Jump) + "Jump   " + Key(VirtualButton.Hand) + "Hand   " + Key(VirtualButton.Foot) + "Foot   "
                + Key(VirtualButton.Grind) + "Grind   left stick steers   <color=#FFBD29>Back</color> restart",
            _ => "On screen: the stick bottom left steers, the buttons bottom right jump, grind and trick.",
        };
    }

    private static TrickLine Line(Trick trick, string input) => new(Book(trick).BookName, input, Points(trick), [Entry(trick, input, "Practise")], Pose: PoseOf(trick));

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

    // The stalls and the balance are all practised as the balance they score.
    private static TrickLine Stall(string name, string input, BookPose pose, string points = "Balance") =>
        new(name, input, points, [new PracticeEntry(Trick.Balance, name, input, "Practise")], Pose: pose);

    private static PracticeEntry Entry(Trick trick, string input, string caption) => new(trick, Book(trick).BookName, input, caption);

    private static string FirstWord(Trick trick)
    {
        var name = Book(trick).BookName;
        var space = name.IndexOf(' ', StringComparison.Ordinal);
        return space < 0 ? name : name[..space];
    }

    private static TrickInfo Book(Trick trick) => TrickTable.Of(trick);

    private static string Points(Trick trick) => TrickTable.PointsOf(trick).ToString(CultureInfo.InvariantCulture);

    private static string Input(Trick trick) => Input(trick, InputDevice.Pointer, ShippedNames);

    private static string Input(Trick trick, InputDevice device, IControlNames names)
    {
        var row = Book(trick);
        var button = names.NameOf(row.Button!.Value, device);
        var how = row.Kind == TrickKind.HandAir ? button + " in the air" : button;
        if (row.Stick == StickDirection.Neutral)
        {
            return how + (device == InputDevice.Keyboard ? ", no direction key" : ", stick in the middle");
        }

        return how + " + " + Direction(row.Stick, device, names);
    }

    private static string Direction(StickDirection stick, InputDevice device, IControlNames names) => stick switch
    {
        StickDirection.Forward => names.DirectionName(VirtualAxis.Vertical, true, device),
        StickDirection.Back => names.DirectionName(VirtualAxis.Vertical, false, device),
        StickDirection.Left => names.DirectionName(VirtualAxis.Horizontal, false, device),
        StickDirection.Right => names.DirectionName(VirtualAxis.Horizontal, true, device),
        _ => device == InputDevice.Keyboard ? "no direction key" : "stick in the middle",
    };

    private static string Direction(StickDirection stick) => stick switch
    {
        StickDirection.Forward => "forward",
        StickDirection.Back => "back",
        StickDirection.Left => "left",
        StickDirection.Right => "right",
        _ => "in the middle",
    };
}
