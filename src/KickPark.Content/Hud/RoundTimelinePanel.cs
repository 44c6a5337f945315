/*
 * Lays out the round's timeline as a plate 980 by 150 units and connects it to a RoundTimeline
 * component on the same object. Build places a plot rectangle first, because the axes and both
 * curves are its children and stretch over it, then sets labels around it and a button to its
 * right. The curves, top label, marker label and button are passed to the component through its
 * fields, and the curves start without points.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;
using KickPark.Game.Replays;

namespace KickPark.Content.Hud;

/// <summary>
/// "Timeline" on the results panel, under the card: the round's points over its time with the
/// best run's line beside it, trick and crash markers, a line naming the marker in focus, and
/// "WatchButton" that plays the round again.
/// </summary>
public static class RoundTimelinePanel
{
    public const string Name = "Timeline";

    /// <summary>
    /// The same colour as the results card, so the two read as one set.
    /// </summary>
    private static readonly Color Plate = new(0.07f, 0.08f, 0.12f, 0.88f);
    private static readonly Color Axis = new(1f, 1f, 1f, 0.35f);

    public static RoundTimeline Build(EngineLoop engine, Transform parent)
    {
        var obj = new GameObject(engine, Name, parent);
        var plate = obj.AddComponent<Image>();
        plate.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(980f, 150f));
        plate.Shape = ImageShape.Rounded;
        plate.CornerRadius = 16f;
        plate.Color = Plate;
        plate.RaycastTarget = false;
        // Added before its parts exist, so each field below must be filled before Build returns.
        var timeline = obj.AddComponent<RoundTimeline>();

        var plotObj = new GameObject(engine, "Plot", obj.Transform);
        // The anchors span the plate, so the size is added to the plate's: 980 - 286 = 694 wide
        // and 150 - 68 = 82 high. The plot therefore covers 86 to 780 across and 30 to 112 up.
        var plot = plotObj.AddComponent<RectTransform>();
        // Left room for the figures, right room for the control.
        plot.Set(new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0f), new Vector2(86f, 30f), new Vector2(-86f - 200f, -30f - 38f));
        timeline.plot = plot;

        // Points are fractions of the plot, so (0, 0) to (1, 0) is its whole bottom edge.
        var xAxis = Line(engine, plotObj, "XAxis", Axis, 2f);
        xAxis.Add(new Vector2(0f, 0f));
        xAxis.Add(new Vector2(1f, 0f));
        var yAxis = Line(engine, plotObj, "YAxis", Axis, 2f);
        yAxis.Add(new Vector2(0f, 0f));
        yAxis.Add(new Vector2(0f, 1f));
        timeline.bestLine = Line(engine, plotObj, "BestLine", new Color(0.55f, 0.8f, 1f, 0.8f), 3f);
        timeline.scoreLine = Line(engine, plotObj, "ScoreLine", new Color(1f, 0.82f, 0.25f), 4f);

        timeline.topLabel = Label(engine, obj, "TopLabel", new Vector2(0f, 1f), new Vector2(10f, -30f), new Vector2(74f, 24f), 18f, TextAlignment.MiddleRight);
        // Centred on the plot's bottom edge: 18 plus half of 24 is 30.
        var zero = Label(engine, obj, "ZeroLabel", new Vector2(0f, 0f), new Vector2(10f, 18f), new Vector2(74f, 24f), 18f, TextAlignment.MiddleRight);
        zero.Content = "0";
        var start = Label(engine, obj, "StartLabel", new Vector2(0f, 0f), new Vector2(76f, 4f), new Vector2(60f, 22f), 18f, TextAlignment.MiddleLeft);
        start.Content = "0:00";
        var end = Label(engine, obj, "EndLabel", new Vector2(1f, 0f), new Vector2(-236f, 4f), new Vector2(60f, 22f), 18f, TextAlignment.MiddleRight);
        end.Content = "2:00";
        // Takes 4 to 34 units below the plate's top, inside the 38 kept free above the plot.
        timeline.label = Label(engine, obj, "MarkerLabel", new Vector2(0f, 1f), new Vector2(86f, -4f), new Vector2(680f, 30f), 22f, TextAlignment.MiddleLeft);

        var buttonObj = new GameObject(engine, "WatchButton", obj.Transform);
        var face = buttonObj.AddComponent<Image>();
        // Covers 790 to 960 across the plate, 10 units clear of the plot's right edge.
        face.RectTransform.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(170f, 64f));
        face.Shape = ImageShape.Rounded;
        face.CornerRadius = 16f;
        face.Color = new Color(0.25f, 0.55f, 0.95f);
        var button = buttonObj.AddComponent<Button>();
        button.TargetGraphic = face;
        timeline.watchButton = button;
        var caption = new GameObject(engine, "Label", buttonObj.Transform).AddComponent<Text>();
        caption.RectTransform.Stretch();
        caption.Content = "Watch";
        caption.FontSize = 30f;
        caption.Bold = true;
        caption.Alignment = TextAlignment.MiddleCenter;
        caption.Color = Color.White;
        caption.RaycastTarget = false;
        return timeline;
    }

    private static Polyline Line(EngineLoop engine, GameObject parent, string name, Color color, float thickness)
    {
        var line = new GameObject(engine, name, parent.Transform).AddComponent<Polyline>();
        line.RectTransform.Stretch();
        line.Color = color;
        line.Thickness = thickness;
        return line;
    }

    /// <summary>
    /// The anchor is also the pivot, so the position is measured between matching corners, and a
    /// label on the right or top edge needs a negative offset to stay inside.
    /// </summary>
    private static Text Label(EngineLoop engine, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAlignment alignment)
    {
        var text = new GameObject(engine, name, parent.Transform).AddComponent<Text>();
        text.RectTransform.Set(anchor, anchor, anchor, position, size);
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = Color.White;
        text.RaycastTarget = false;
        return text;
    }
}
