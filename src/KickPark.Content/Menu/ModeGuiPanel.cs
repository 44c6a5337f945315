/*
 * Builds the map choice screen once and wires its buttons to the menu control. Build lays a card
 * at the left edge, stacks one picture per map in the same frame, and adds arrows, texts, a back
 * button and a start button that all slide in from the left. The map name and score labels start
 * empty, and nothing here fills them or picks the visible picture. Swipe and Back pair a sound
 * with a menu action and also serve the trick book.
 */
using System.Globalization;
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;
using KickPark.Game.Menu;
using static KickPark.Content.Menu.MenuUi;

namespace KickPark.Content.Menu;

/// <summary>
/// "ModeGUI": the map choice card with "MapText", one "MapImage" + n per map,
/// "FreestyleScoreText", the previous / next buttons and the start button.
/// </summary>
internal static class ModeGuiPanel
{
    public const string Name = "ModeGUI";

    /// <summary>
    /// Centre of the picture from the panel's left edge: the card starts at 48 and is 680 wide, so
    /// its middle is 48 + 340 = 388.
    /// </summary>
    private static readonly Vector2 PicturePos = new(388f, 80f);
    private static readonly Vector2 PictureSize = new(560f, 315f);

    public static GameObject Build(Transform canvas, MainMenuControl mmc, IReadOnlyList<string> mapNames, out Selectable first)
    {
        var panel = Panel(canvas, Name);
        // Far enough to hide everything: the next button reaches furthest right, to 708 + 36 =
        // 744, and starts at -16.
        var fromLeft = new Vector2(-760f, 0f);

        var card = Plate(panel, "Card", Left, new Vector2(48f, 0f), new Vector2(680f, 620f), PlateColor, 28f);
        Slide(card, fromLeft);
        var header = Label(panel, "Header", Left, new Vector2(388f, 272f), new Vector2(600f, 44f), "CHOOSE A PARK", 30f, Accent, TextAlignment.MiddleCenter, bold: true, pivot: Centre);
        Slide(header, fromLeft);

        // Being 12 larger than the picture each way, the plate shows as a border 6 wide.
        var frame = Plate(panel, "PictureFrame", Left, PicturePos, PictureSize + new Vector2(12f, 12f), PlateLight, 10f, Centre);
        Slide(frame, fromLeft);
        for (var i = 0; i < mapNames.Count; i++)
        {
            // The number in the name is the zero-based map index, the same one that picks the
            // texture.
            var picture = Rect(panel, "MapImage" + i.ToString(CultureInfo.InvariantCulture), Left, PicturePos, PictureSize, Centre).GameObject.AddComponent<Image>();
            picture.Texture = MapPictures.For(i);
            picture.Color = Color.White;
            picture.RaycastTarget = false;
            Slide(picture, fromLeft);
        }

        // 320 from the centre puts the arrow at x = 68, so its circle ends at 104, just short of
        // the picture's left edge at 108.
        var prev = RoundButton(panel, "PrevMapButton", Left, new Vector2(PicturePos.X - 320f, PicturePos.Y), 72f, "<", () => Swipe(mmc, mmc.PrevMap));
        Slide(prev, fromLeft, Stagger);
        var next = RoundButton(panel, "NextMapButton", Left, new Vector2(PicturePos.X + 320f, PicturePos.Y), 72f, ">", () => Swipe(mmc, mmc.NextMap));
        Slide(next, fromLeft, Stagger);

        var mapText = Label(panel, "MapText", Left, new Vector2(388f, -128f), new Vector2(600f, 60f), string.Empty, 46f, Ink, TextAlignment.MiddleCenter, bold: true, pivot: Centre);
        Slide(mapText, fromLeft, Stagger);
        var score = Label(panel, "FreestyleScoreText", Left, new Vector2(388f, -182f), new Vector2(600f, 40f), string.Empty, 30f, Accent, TextAlignment.MiddleCenter, pivot: Centre);
        Slide(score, fromLeft, Stagger);

        var back = Button(panel, "BackButton", Left, new Vector2(190f, -256f), new Vector2(190f, 64f), "Back", () => Back(mmc), pivot: Centre);
        Slide(back, fromLeft, 2f * Stagger);
        var start = Button(panel, "StartButton", Left, new Vector2(480f, -256f), new Vector2(320f, 72f), "START", () => MainMenuPanel.Open(mmc, mmc.StartNewGame), primary: true, pivot: Centre, fontSize: 34f);
        Slide(start, fromLeft, 2f * Stagger);
        // The start button is handed to the caller as the panel's first selectable.
        first = start;
        return panel;
    }

    internal static void Swipe(MainMenuControl mmc, Action step)
    {
        mmc.PlaySound("Swipe");
        step();
    }

    internal static void Back(MainMenuControl mmc)
    {
        mmc.PlaySound("Cancel");
        mmc.ShowMenu();
    }
}
