using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;
using KickPark.Game.Menu;
using static KickPark.Content.Menu.MenuUi;

namespace KickPark.Content.Menu;

/// <summary>
/// "CustomRideGUI": on the left the five looks with previous / next buttons; on the right
/// "Player" with the four skill bars ("SpeedBG", "BalanceBG", "JumpBG", "SpinBG", each with
/// "FillBar" and "UpgradeBar"), their upgrade buttons, "ConfirmButton" (resting at scale 0.5)
/// and the cancel button; "CurrentXPText" at the top right. The centre stays free for the rider.
/// </summary>
internal static class CustomRidePanel
{
    public const string Name = "CustomRideGUI";

    /// <summary>Canvas units from a screen edge to the inner edge of the wider side panel (32 margin + 410 plate).</summary>
    public const float SideWidth = 442f;

    private static readonly Color FillColor = new(0.95f, 0.96f, 1f);
    private static readonly Color PendingColor = new(0.3f, 0.9f, 0.45f);
    private static readonly Color BarBack = new(0.02f, 0.02f, 0.04f, 0.85f);

    public static GameObject Build(Transform canvas, MainMenuControl mmc, out Selectable first)
    {
        var panel = Panel(canvas, Name);
        var fromLeft = new Vector2(-480f, 0f);
        var fromRight = new Vector2(480f, 0f);

        var back = Button(panel, "BackButton", TopLeft, new Vector2(32f, -28f), new Vector2(150f, 56f), "Back", () => ModeGuiPanel.Back(mmc), fontSize: 24f);
        Slide(back, new Vector2(0f, 120f));

        // Wide enough for the largest XP a store can hold on one line: a wrapped label broke the
        // number in two and spilled out of its plate.
        var xpPlate = Plate(panel, "XPPlate", TopRight, new Vector2(-32f, -28f), new Vector2(360f, 64f), PlateColor, 20f);
        Slide(xpPlate, new Vector2(0f, 120f));
        var xp = Label(panel, "CurrentXPText", TopRight, new Vector2(-56f, -28f), new Vector2(320f, 64f), "0 <color=\"Yellow\">xp</color>", 40f, Ink, TextAlignment.MiddleRight, bold: true);
        xp.Wrap = false;
        Slide(xp, new Vector2(0f, 120f));

        first = BuildLooks(panel, mmc, fromLeft);
        BuildPlayer(panel, mmc, fromRight);
        return panel;
    }

    private static Selectable BuildLooks(GameObject panel, MainMenuControl mmc, Vector2 from)
    {
        var looks = Plate(panel, "Looks", Left, new Vector2(32f, -30f), new Vector2(390f, 520f), PlateColor, 26f).GameObject;
        Slide(looks.GetComponent<RectTransform>()!, from);
        Label(looks, "Title", TopLeft, new Vector2(28f, -20f), new Vector2(340f, 44f), "SCOOTER & RIDER", 28f, Accent, TextAlignment.MiddleLeft, bold: true);
        Selectable? first = null;
        Row(looks, "Color", "Frame colour", 0, mmc.PrevColor, mmc.NextColor, mmc, ref first);
        Row(looks, "Sticker", "Deck sticker", 1, mmc.PrevSticker, mmc.NextSticker, mmc, ref first);
        Row(looks, "Shoe", "Shoes", 2, mmc.PrevShoe, mmc.NextShoe, mmc, ref first);
        Row(looks, "Glove", "Gloves", 3, mmc.PrevGlove, mmc.NextGlove, mmc, ref first);
        Row(looks, "Wheel", "Wheels", 4, mmc.PrevWheel, mmc.NextWheel, mmc, ref first);
        return first!;
    }

    private static void Row(GameObject looks, string key, string label, int index, Action prev, Action next, MainMenuControl mmc, ref Selectable? first)
    {
        var y = 150f - (index * 84f);
        var row = Plate(looks, key + "Row", Centre, new Vector2(0f, y - 20f), new Vector2(350f, 70f), PlateLight, 35f, Centre).GameObject;
        Label(row, "Label", Left, new Vector2(28f, 9f), new Vector2(190f, 34f), label, 26f, Ink);
        Label(row, "Count", Left, new Vector2(28f, -17f), new Vector2(190f, 22f), "1 / 1", 18f, SoftInk);
        var p = RoundButton(row, "Prev" + key + "Button", Right, new Vector2(-104f, 0f), 54f, "<", () => ModeGuiPanel.Swipe(mmc, prev), fontSize: 28f);
        RoundButton(row, "Next" + key + "Button", Right, new Vector2(-38f, 0f), 54f, ">", () => ModeGuiPanel.Swipe(mmc, next), fontSize: 28f);
        first ??= p;
    }

    private static void BuildPlayer(GameObject panel, MainMenuControl mmc, Vector2 from)
    {
        var player = Plate(panel, "Player", Right, new Vector2(-32f, -30f), new Vector2(410f, 520f), PlateColor, 26f).GameObject;
        Slide(player.GetComponent<RectTransform>()!, from);
        Label(player, "Title", TopLeft, new Vector2(28f, -20f), new Vector2(360f, 44f), "SKILLS", 28f, Accent, TextAlignment.MiddleLeft, bold: true);
        Label(player, "Price", TopRight, new Vector2(-28f, -24f), new Vector2(220f, 36f), "+5 for 150 xp", 22f, SoftInk, TextAlignment.MiddleRight);
        Skill(player, "Speed", "Speed", 0, mmc.UpgradeSpeed);
        Skill(player, "Balance", "Balance", 1, mmc.UpgradeBalance);
        Skill(player, "Jump", "Jump", 2, mmc.UpgradeJump);
        Skill(player, "Spin", "Spin", 3, mmc.UpgradeSpin);

        // Authored at twice its size and resting at half scale, so its pulse grows it crisply.
        var confirm = Button(player, "ConfirmButton", Bottom, new Vector2(90f, 56f), new Vector2(400f, 128f), "Confirm", mmc.ConfirmSkillUpgrades, primary: true, pivot: Centre, fontSize: 52f);
        confirm.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        Button(player, "CancelButton", Bottom, new Vector2(-110f, 56f), new Vector2(160f, 64f), "Cancel", mmc.CancelSkillUpgrades, pivot: Centre, fontSize: 26f);

        // Says why "+" did nothing; hidden until then.
        var hint = Label(player.Transform.Parent!.GameObject, "UpgradeHint", Bottom, new Vector2(0f, 36f), new Vector2(620f, 40f), "", 26f, Accent, TextAlignment.MiddleCenter, bold: true);
        hint.Alpha = 0f;
        hint.RaycastTarget = false;
    }

    private static void Skill(GameObject player, string key, string label, int index, Action upgrade)
    {
        var y = 150f - (index * 84f);
        Label(player, key + "Label", Left, new Vector2(28f, y + 2f), new Vector2(140f, 40f), label, 26f, Ink);
        var bg = Plate(player, key + "BG", Left, new Vector2(136f, y), new Vector2(112f, 24f), BarBack, 12f).GameObject;
        // Room for the widest level with its pending steps ("20 +80") on one line before the "+".
        var level = Label(bg, "LevelText", Right, new Vector2(85f, 0f), new Vector2(83f, 30f), "20", 22f, Ink, TextAlignment.MiddleLeft, bold: true, pivot: Right);
        level.Wrap = false;
        var pending = Bar(bg, "UpgradeBar", PendingColor);
        pending.FillAmount = 0.2f;
        var fill = Bar(bg, "FillBar", FillColor);
        fill.FillAmount = 0.2f;
        RoundButton(player, key + "UpgradeButton", Right, new Vector2(-48f, y), 54f, "+", upgrade, primary: true, fontSize: 34f);
    }

    private static Image Bar(GameObject bg, string name, Color color)
    {
        var go = new GameObject(bg.Engine, name, bg.Transform);
        go.AddComponent<RectTransform>().Stretch(3f);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.Shape = ImageShape.Rounded;
        image.CornerRadius = 9f;
        image.FillDirection = FillDirection.LeftToRight;
        image.RaycastTarget = false;
        return image;
    }
}
