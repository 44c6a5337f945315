using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;

namespace KickPark.Content.Hud;

/// <summary>
/// The in-round HUD panel "GameUI": "ScoreText" top left, "TimeText" top right, "ComboText"
/// at the top centre (the trick lines, growing downwards), and "BalanceBar" at the bottom centre, under the rider,
/// with its "Indicator" moving ±90 units from the centre.
/// </summary>
public static class GameUIPanel
{
    public const string Name = "GameUI";

    /// <summary>Combo lines on screen at most: as many as fit above the rider.</summary>
    public const int ComboLines = 6;

    private static readonly Color Ink = new(1f, 1f, 1f);
    private static readonly Color Plate = new(0.05f, 0.06f, 0.09f, 0.55f);

    public static GameObject Build(EngineLoop engine, Transform canvas)
    {
        var panel = new GameObject(engine, Name, canvas);
        panel.AddComponent<RectTransform>().Stretch();

        var scorePlate = PlateAt(engine, panel, "ScorePlate", new Vector2(0f, 1f), new Vector2(24f, -20f), new Vector2(300f, 60f));
        var score = Label(engine, scorePlate, "ScoreText", 34f, TextAlignment.MiddleLeft);
        score.Content = "Score:  0";

        var timePlate = PlateAt(engine, panel, "TimePlate", new Vector2(1f, 1f), new Vector2(-24f, -20f), new Vector2(150f, 60f));
        var time = Label(engine, timePlate, "TimeText", 38f, TextAlignment.MiddleCenter);
        time.Content = "2:00";
        time.Bold = true;

        // The combo block: its pivot is its top centre, 323 units above the screen centre, so
        // lines stack downwards from the top edge.
        var comboObj = new GameObject(engine, "ComboText", panel.Transform);
        var combo = comboObj.AddComponent<Text>();
        combo.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(0f, 323f), new Vector2(620f, 300f));
        combo.FontSize = 36f;
        combo.Alignment = TextAlignment.UpperCenter;
        combo.Color = new Color(1f, 0.86f, 0.3f, 0f);
        combo.Shadow = true;
        combo.Outline = true;
        combo.Bold = true;
        // A long chain keeps adding lines; only the newest stay on screen, clear of the rider.
        combo.MaxLines = ComboLines;

        // Each trick's points and a crash's "Bail!" pop up beside the combo block.
        var popup = new GameObject(engine, "PointsText", panel.Transform).AddComponent<Text>();
        popup.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), new Vector2(250f, 270f), new Vector2(220f, 60f));
        popup.FontSize = 44f;
        popup.Alignment = TextAlignment.MiddleLeft;
        popup.Color = new Color(0.55f, 1f, 0.6f, 0f);
        popup.Outline = true;
        popup.Bold = true;
        popup.RaycastTarget = false;

        var barObj = new GameObject(engine, "BalanceBar", panel.Transform);
        var bar = barObj.AddComponent<Image>();
        bar.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 46f), new Vector2(200f, 22f));
        bar.Shape = ImageShape.Rounded;
        bar.CornerRadius = 11f;
        bar.Color = new Color(0.1f, 0.1f, 0.12f, 0.7f);
        bar.RaycastTarget = false;
        var safe = new GameObject(engine, "SafeZone", barObj.Transform).AddComponent<Image>();
        safe.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90f, 14f));
        safe.Shape = ImageShape.Rounded;
        safe.CornerRadius = 7f;
        safe.Color = new Color(0.3f, 0.85f, 0.45f, 0.8f);
        safe.RaycastTarget = false;
        var indicator = new GameObject(engine, "Indicator", barObj.Transform).AddComponent<Image>();
        indicator.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 36f));
        indicator.Shape = ImageShape.Rounded;
        indicator.CornerRadius = 4f;
        indicator.Color = new Color(1f, 0.95f, 0.9f);
        indicator.RaycastTarget = false;
        barObj.SetActive(false);
        return panel;
    }

    internal static GameObject PlateAt(EngineLoop engine, GameObject parent, string name, Vector2 corner, Vector2 offset, Vector2 size)
    {
        var plateObj = new GameObject(engine, name, parent.Transform);
        var plate = plateObj.AddComponent<Image>();
        plate.RectTransform.Set(corner, corner, corner, offset, size);
        plate.Shape = ImageShape.Rounded;
        plate.CornerRadius = 14f;
        plate.Color = Plate;
        plate.RaycastTarget = false;
        return plateObj;
    }

    internal static Text Label(EngineLoop engine, GameObject parent, string name, float size, TextAlignment alignment)
    {
        var text = new GameObject(engine, name, parent.Transform).AddComponent<Text>();
        text.RectTransform.Stretch(12f);
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = Ink;
        text.Wrap = false;
        return text;
    }
}
