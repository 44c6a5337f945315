/*
 * Builds the interface of the classic mode under one canvas and hands each panel's root object to
 * the OldMenuControl passed in. Build is the entry: it calls one builder per screen, stores the
 * results in the control's fields, and lastly adds the tutorial's buttons and a plate at the top
 * left. The builders get their rects, labels, buttons and plates from the MenuUi helpers and wire
 * the buttons to the control's methods, so a press goes straight to it. Nothing is kept here
 * between calls apart from two shared colours.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;
using KickPark.Game.Legacy;
using static KickPark.Content.Menu.MenuUi;

namespace KickPark.Content.Legacy;

/// <summary>The classic mode's panels with the children the classic menu looks up by name.</summary>
internal static class LegacyPanels
{
    /// <summary>
    /// The menu's title repeats both accents as hex text: 0.45, 0.95, 0.8 is 73F2CC and Coral is
    /// FF8073. Change the two places together.
    /// </summary>
    private static readonly Color Mint = new(0.45f, 0.95f, 0.8f);
    private static readonly Color Coral = new(1f, 0.5f, 0.45f);

    /// <summary>
    /// The control must exist before this runs, since the builders bind its methods as they create
    /// the buttons. Object names are passed as plain strings and found by name, so renaming a child
    /// here breaks its lookup without a compile error.
    /// </summary>
    public static void Build(Transform canvas, OldMenuControl mc, LegacyBack back)
    {
        mc.GameGUI = Game(canvas, mc);
        mc.MenuGUI = Menu(canvas, mc, back);
        mc.CustomRideGUI = Custom(canvas, mc);
        mc.ModeGUI = Mode(canvas, mc);
        mc.TutorialGUI = Tutorial(canvas);
        mc.TrickGUI = Tricks(canvas, mc);
        mc.ChallengeGUI = Simple(canvas, "ChallengeGUI", "ChallengeText", mc.HideChallengeGUI);
        mc.LineGUI = Lines(canvas, mc);
        // Has to follow the TutorialGUI assignment above, because it reads that field for the
        // parent. Coming after the panel's own children, the buttons also lie over the finger and
        // the text.
        TutorialButtons(mc.TutorialGUI, mc);
        var topLeft = Panel(canvas, "GameTopLeftGUI");
        Plate(topLeft, "Plate", TopLeft, new Vector2(20f, -90f), new Vector2(300f, 120f), PlateColor);
        mc.GameTopLeftGUI = topLeft;
    }

    private static GameObject Game(Transform canvas, OldMenuControl mc)
    {
        var panel = Panel(canvas, "GameGUI");
        // First child of the panel and stretched over it, so a dimming colour lies beneath the
        // texts and buttons. It starts fully transparent, and with RaycastTarget off it does not
        // take presses meant for the game.
        var dimRect = new GameObject(canvas.GameObject.Engine, "DimEffect", panel.Transform).AddComponent<RectTransform>().Stretch();
        var dim = dimRect.GameObject.AddComponent<Image>();
        dim.Color = new Color(0f, 0f, 0f, 0f);
        dim.RaycastTarget = false;
        // The pivot is the top edge, so lines grow downwards from 323 above the centre, and the
        // 300-unit box ends at 23 above it.
        var combo = Label(panel, "ComboText", Centre, new Vector2(400f, 323f), new Vector2(900f, 300f), string.Empty, 34f, Ink, TextAlignment.UpperCenter, bold: true, pivot: Top);
        // White lines over the pale floor and sky need an outline to be read, as in the ride HUD.
        combo.Shadow = true;
        combo.Outline = true;
        combo.MaxLines = Hud.GameUIPanel.ComboLines;
        // Starts invisible: text put in the label shows only once its alpha is raised.
        combo.Alpha = 0f;
        // Top left, clear of the combo lines that slide in at the top centre.
        var line = Label(panel, "LineText", TopLeft, new Vector2(24f, -18f), new Vector2(640f, 44f), string.Empty, 30f, Mint, TextAlignment.MiddleLeft, bold: true, pivot: TopLeft);
        line.Shadow = true;
        // One column down the right edge, clear of the combo lines at the top centre.
        Button(panel, "MenuButton", TopRight, new Vector2(-20f, -20f), new Vector2(150f, 54f), "Menu", mc.ShowMenu, pivot: TopRight, fontSize: 24f);
        // The lambda reads mc.pc at the press, so the rider may be assigned or replaced after
        // Build. The column steps by 64: a 54-unit button and a gap of 10.
        Button(panel, "RestartButton", TopRight, new Vector2(-20f, -84f), new Vector2(150f, 54f), "Restart", () => mc.pc.ResetPressed(), pivot: TopRight, fontSize: 24f);
        Button(panel, "RewindButton", TopRight, new Vector2(-20f, -148f), new Vector2(150f, 54f), "Rewind", () => mc.pc.RewindOneStep(), pivot: TopRight, fontSize: 24f);
        Button(panel, "TricksButton", TopRight, new Vector2(-20f, -212f), new Vector2(150f, 54f), "Tricks", mc.ShowTrickGUI, pivot: TopRight, fontSize: 24f);
        return panel;
    }

    private static GameObject Menu(Transform canvas, OldMenuControl mc, LegacyBack back)
    {
        var panel = Panel(canvas, "MenuGUI");
        var title = Label(panel, "Logo", TopLeft, new Vector2(64f, -40f), new Vector2(760f, 110f), "KICK<color=#73F2CC>PARK</color> <color=#FF8073>CLASSIC</color>", 80f, Ink, bold: true);
        title.Shadow = true;
        var tag = Label(panel, "Tagline", TopLeft, new Vector2(70f, -140f), new Vector2(760f, 40f), "One finger, two wheels", 30f, SoftInk);
        tag.Shadow = true;
        Button(panel, "PlayButton", Left, new Vector2(64f, 40f), new Vector2(340f, 80f), "Play", mc.ShowModeGUI, primary: true);
        Button(panel, "CustomiseButton", Left, new Vector2(64f, -60f), new Vector2(340f, 68f), "Customise", mc.ShowColorMenu);
        Button(panel, "TricksButton", Left, new Vector2(64f, -150f), new Vector2(340f, 68f), "Tricks", mc.ShowTrickGUI);
        Button(panel, "MainMenuButton", Left, new Vector2(64f, -240f), new Vector2(340f, 68f), "Main Menu", back.LoadMainMenu);
        var hint = Label(panel, "Hint", BottomRight, new Vector2(-28f, 20f), new Vector2(760f, 30f), "Esc: back to the main menu", 20f, SoftInk, TextAlignment.MiddleRight);
        hint.Shadow = true;
        return panel;
    }

    private static GameObject Custom(Transform canvas, OldMenuControl mc)
    {
        var panel = Panel(canvas, "CustomRideGUI");
        Plate(panel, "Plate", Left, new Vector2(40f, 0f), new Vector2(420f, 420f), PlateColor);
        // Rows sit 90 apart, which leaves 26 units between their 64-unit buttons; a fourth row at
        // -140 would collide with Done at -150.
        Row(panel, "Colour", 130f, mc.PrevColor, mc.NextColor);
        Row(panel, "Sticker", 40f, mc.PrevSticker, mc.NextSticker);
        Row(panel, "Shoes", -50f, mc.PrevShoe, mc.NextShoe);
        Button(panel, "BackButton", Left, new Vector2(80f, -150f), new Vector2(340f, 64f), "Done", mc.ShowMenu, primary: true);
        return panel;
    }

    /// <summary>
    /// The name serves as the visible label and as part of the object names: "Colour" gives
    /// PrevColour, ColourLabel and NextColour. Rewording the label therefore renames the objects.
    /// </summary>
    private static void Row(GameObject panel, string name, float y, Action prev, Action next)
    {
        Button(panel, "Prev" + name, Left, new Vector2(70f, y), new Vector2(70f, 64f), "<", prev);
        Label(panel, name + "Label", Left, new Vector2(150f, y), new Vector2(200f, 64f), name, 30f, Ink, TextAlignment.MiddleCenter, bold: true);
        Button(panel, "Next" + name, Left, new Vector2(360f, y), new Vector2(70f, 64f), ">", next);
    }

    private static GameObject Mode(Transform canvas, OldMenuControl mc)
    {
        var panel = Panel(canvas, "ModeGUI");
        Plate(panel, "Plate", Centre, Vector2.Zero, new Vector2(620f, 460f), PlateColor);
        Button(panel, "PrevMap", Centre, new Vector2(-230f, 160f), new Vector2(80f, 64f), "<", mc.PrevMap);
        Label(panel, "MapText", Centre, new Vector2(0f, 160f), new Vector2(360f, 64f), "Area 2", 40f, Mint, TextAlignment.MiddleCenter, bold: true);
        Button(panel, "NextMap", Centre, new Vector2(230f, 160f), new Vector2(80f, 64f), ">", mc.NextMap);
        var free = Button(panel, "FreestylePlayButton", Centre, new Vector2(0f, 50f), new Vector2(460f, 90f), "Freestyle", mc.StartNewGameFreeStyle, primary: true);
        // Moves the caption into the upper 55% of the button to make room for the score. The lower
        // 45% of 90 units is 40.5, and the score label reaches from 6 to 40. The caption child
        // must exist under this name, or the call throws.
        free.GameObject.Transform.Find("Caption")!.GameObject.GetComponent<RectTransform>()!.Set(new Vector2(0f, 0.45f), new Vector2(1f, 1f), Centre, Vector2.Zero, Vector2.Zero);
        Label(free.GameObject, "FreestyleScoreText", Bottom, new Vector2(0f, 6f), new Vector2(440f, 34f), "Best: N/A", 22f, DarkInk, TextAlignment.MiddleCenter, pivot: Bottom);
        // Opens the line list instead of starting a ride; the Back button there returns to this
        // panel.
        var line = Button(panel, "LineMode", Centre, new Vector2(0f, -60f), new Vector2(460f, 90f), "Line challenges", mc.ShowLineGUI);
        line.GameObject.Transform.Find("Caption")!.GameObject.GetComponent<RectTransform>()!.Set(new Vector2(0f, 0.45f), new Vector2(1f, 1f), Centre, Vector2.Zero, Vector2.Zero);
        Label(line.GameObject, "LineText", Bottom, new Vector2(0f, 6f), new Vector2(440f, 34f), "0 / 0 completed", 22f, SoftInk, TextAlignment.MiddleCenter, pivot: Bottom);
        Button(panel, "BackButton", Centre, new Vector2(0f, -160f), new Vector2(300f, 64f), "Back", mc.ShowMenu);
        return panel;
    }

    /// <summary>
    /// Takes no control because its buttons are added later by TutorialButtons. The finger waits
    /// 10000 units off centre, out of view until it is moved.
    /// </summary>
    private static GameObject Tutorial(Transform canvas)
    {
        var panel = Panel(canvas, "TutorialGUI");
        // The fingertip is the marker's left edge: at 160 it lies just beside the deck, on the
        // side where pushes and brakes begin; at 0 it lies on the deck. Made before the text, so
        // the text stays readable where the finger passes over it.
        var finger = Rect(panel, "Finger", Centre, new Vector2(10000f, 10000f), new Vector2(72f, 72f), Left).GameObject.AddComponent<Image>();
        finger.Texture = Fingertip();
        finger.RaycastTarget = false;
        var text = Label(panel, "TutorialText", Top, new Vector2(0f, -90f), new Vector2(900f, 200f), string.Empty, 34f, Ink, TextAlignment.UpperCenter, bold: true, pivot: Top);
        text.Shadow = true;
        text.Outline = true;
        return panel;
    }

    /// <summary>The trick statistics: one line per trick, tall enough for all of them.</summary>
    private static GameObject Tricks(Transform canvas, OldMenuControl mc)
    {
        var panel = Panel(canvas, "TrickGUI");
        // Shown over the menu or the game: the focus keys stay on the card until it closes.
        panel.AddComponent<FocusScope>();
        // Nearly opaque, as the card can lie over a running game. Measured from the centre, the
        // title ends at 293, the text fills 280 to -280 and the button starts at -286, so a taller
        // text box would run into both.
        Plate(panel, "Plate", Centre, Vector2.Zero, new Vector2(760f, 700f), new Color(0.05f, 0.06f, 0.1f, 0.96f));
        Label(panel, "Title", Centre, new Vector2(0f, 315f), new Vector2(700f, 44f), "Tricks", 32f, Mint, TextAlignment.MiddleCenter, bold: true);
        Label(panel, "TrickText", Centre, new Vector2(0f, 0f), new Vector2(660f, 560f), string.Empty, 19f, Ink, TextAlignment.UpperLeft);
        Button(panel, "CloseButton", Centre, new Vector2(0f, -312f), new Vector2(240f, 52f), "Close", mc.HideTrickGUI);
        return panel;
    }

    /// <summary>
    /// A plain text card: the label starts empty under the given name, and the caller supplies what
    /// Close does.
    /// </summary>
    private static GameObject Simple(Transform canvas, string name, string textName, Action close)
    {
        var panel = Panel(canvas, name);
        Plate(panel, "Plate", Centre, Vector2.Zero, new Vector2(760f, 520f), PlateColor);
        Label(panel, textName, Centre, new Vector2(0f, 30f), new Vector2(700f, 420f), string.Empty, 22f, Ink, TextAlignment.UpperLeft);
        Button(panel, "CloseButton", Centre, new Vector2(0f, -220f), new Vector2(260f, 56f), "Close", close);
        return panel;
    }

    private static GameObject Lines(Transform canvas, OldMenuControl mc)
    {
        var panel = Panel(canvas, "LineGUI");
        Plate(panel, "Plate", Centre, Vector2.Zero, new Vector2(620f, 460f), PlateColor);
        Label(panel, "Title", Centre, new Vector2(0f, 180f), new Vector2(560f, 60f), "Line challenges", 36f, Mint, TextAlignment.MiddleCenter, bold: true);
        // The column starts empty. Three bars of LegacyChallenges.BarSize, 76 high, with two gaps
        // of 14 take 256 of the 280 units; a fourth would need 346.
        var bars = Rect(panel, "ButtonPanel", Centre, new Vector2(0f, 0f), new Vector2(560f, 280f)).GameObject.AddComponent<LayoutGroup>();
        bars.Direction = LayoutDirection.Column;
        bars.Spacing = 14f;
        bars.Padding = 8f;
        Button(panel, "BackButton", Centre, new Vector2(0f, -190f), new Vector2(300f, 56f), "Back", mc.ShowModeGUI);
        return panel;
    }

    private static void TutorialButtons(GameObject panel, OldMenuControl mc)
    {
        // Next covers 24 to 194 units from the right edge, so an offset of 210 leaves a gap of 16.
        Button(panel, "Previous", BottomRight, new Vector2(-210f, 24f), new Vector2(170f, 60f), "Previous", mc.PreviousTutorialStep, pivot: BottomRight, fontSize: 24f);
        Button(panel, "Next", BottomRight, new Vector2(-24f, 24f), new Vector2(170f, 60f), "Next", mc.NextTutorialStep, primary: true, pivot: BottomRight, fontSize: 24f);
    }

    /// <summary>
    /// The finger marker's picture: a coral fingertip in a dark ring with a pale halo, clear on the
    /// bright ground and sky. Its own colours show, since the tutorial tints it white.
    /// </summary>
    private static Texture Fingertip()
    {
        const int size = 64;
        var texture = new Texture("Fingertip", size, size);
        var ring = new Color(0.12f, 0.08f, 0.16f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance from the centre in radii, sampled at the pixel's middle: about 0.02
                // beside the centre, 1 on the circle and about 1.39 in a corner.
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size * 0.5f)) / (size * 0.5f);
                // With a radius of 32 pixels, coral reaches to about 19.8, the dark ring to about
                // 25 and the pale rim to the edge.
                Color c = d < 0.62f ? Coral : d < 0.78f ? ring : new Color(1f, 1f, 1f, 0.55f);
                // A soft edge instead of stair steps.
                float edge = Math.Clamp((1f - d) * size * 0.5f, 0f, 1f);
                // Multiplying keeps the rim's own 0.55 alpha. Pixel (63, 32) has d of about 0.984,
                // so edge is about 0.5 and the alpha about 0.27; beyond the circle the clamp gives
                // 0.
                texture.SetPixel(x, y, c.WithAlpha(c.A * edge));
            }
        }

        texture.MarkChanged();
        return texture;
    }
}
