namespace KickPark.Content.Menu;

/// <summary>One line of the trick book: the trick, how to do it, its points.</summary>
internal readonly record struct TrickLine(string Trick, string Input, string Points);

/// <summary>One page: a title, a line on how this family of tricks works, and its tricks.</summary>
internal sealed record TrickPage(string Title, string Intro, TrickLine[] Lines, string Footnote);

/// <summary>
/// What the five pages of the trick book say: every trick of the game with the input that does
/// it. Buttons are named as on the on-screen controls; the keys and pad buttons are on page 1.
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
                new("Bunny Hop", "Jump, stick in the middle", "100"),
                new("Nollie", "Jump + stick back", "100"),
                new("Heel Whip", "Jump + stick left", "100"),
                new("Tail Whip", "Jump + stick right", "100"),
            },
            "Keys: <color=#FFBD29>Space</color> Jump   <color=#FFBD29>J</color> Hand   <color=#FFBD29>L</color> Foot   <color=#FFBD29>Shift</color> Grind   <color=#FFBD29>WASD</color> or arrows steer\nPad: <color=#FFBD29>A</color> Jump   <color=#FFBD29>X</color> Hand   <color=#FFBD29>B</color> Foot   <color=#FFBD29>RB</color> Grind   left stick steers"),
        new(
            "FOOT AND BAR TRICKS",
            "Jump with <b>Foot</b> to flip and turn the scooter, with <b>Hand</b> to spin the bar or grab.",
            new TrickLine[]
            {
                new("No Footer", "Foot, stick in the middle", "150"),
                new("Front Flip / Back Flip", "Foot + stick forward / back", "150"),
                new("Right 360 / Left 360", "Foot + stick right / left", "150"),
                new("Tail Grab", "Hand, stick in the middle", "150"),
                new("Bar Spin Right", "Hand + stick right", "100"),
                new("Bar Spin Left", "Hand + stick left", "100"),
                new("One Hander", "Hand + stick forward", "150"),
                new("Bri", "Hand + stick back", "200"),
            },
            "Every trick takes about 0.7 s: jump off a ramp to have the air time."),
        new(
            "HAND AIR TRICKS",
            "Already in the air? Press <b>Hand</b> again for a second trick. Hold left or right to spin.",
            new TrickLine[]
            {
                new("Bar Spin Bar Spin", "Hand in the air, stick in the middle", "250"),
                new("Finger Whip Left", "Hand in the air + stick left", "300"),
                new("Finger Whip Right", "Hand in the air + stick right", "300"),
                new("CannonBall", "Hand in the air + stick forward", "350"),
                new("Nothing Front Flip", "Hand in the air + stick back", "350"),
            },
            "The spin skill makes the air spin faster. Land straight, or you crash!"),
        new(
            "GRINDS",
            "Hold <b>Grind</b> as you touch a rail or a ledge. The stick at that moment picks the grind.",
            new TrickLine[]
            {
                new("Board Slide", "Grind, stick in the middle", "300"),
                new("Nose Grind", "Grind + stick forward", "350"),
                new("Tail Grind", "Grind + stick back", "100"),
                new("Smith Grind", "Grind + stick right", "350"),
                new("Feeble Grind", "Grind + stick left", "100"),
            },
            "Press Jump on the rail to jump off it with a trick."),
        new(
            "STALLS, PLANTS, BALANCE",
            "Tap the stick twice quickly in the air, then land or meet a ramp's lip.",
            new TrickLine[]
            {
                new("Foot Jam", "Tap forward twice in the air, land", "Balance"),
                new("Hang 5", "Tap back twice in the air, land", "Balance"),
                new("Balance", "Left / right: keep the marker green", "100 x (1+s)"),
                new("Hand Plant", "Tap right twice, ride up to a ramp's lip", "500"),
                new("Egg Plant", "Tap left twice, ride up to a ramp's lip", "500"),
            },
            "A balance scores more the longer you hold it (s = seconds held)."),
    };
}
