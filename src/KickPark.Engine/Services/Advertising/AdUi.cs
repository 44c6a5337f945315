/*
 * Builds the canvases, images, labels and buttons of the interstitial panel and the privacy
 * dialog. A caller starts with Canvas and passes the result, or a piece made under it, as the
 * parent of the next piece, which takes its engine and transform from there. Box, Label and Button
 * place themselves through Rect, while Fill stretches instead. Nothing is kept here, so the caller
 * holds the canvas root and destroys it to close the screen.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;

namespace KickPark.Engine.Services.Advertising;

/// <summary>The few UI pieces the service's own screens are made of.</summary>
internal static class AdUi
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A top-level screen canvas that survives scene loads, drawn over the game.</summary>
    public static GameObject Canvas(EngineLoop engine, string name, int sortOrder)
    {
        var go = new GameObject(engine, name);
        // A scene change will not remove this object, so it stays until its owner destroys it.
        go.DontDestroyOnLoad();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.KeyboardNavigation = true;
        return go;
    }

    /// <summary>
    /// Both anchors are the same point, so the size stays fixed and position offsets the piece's
    /// centre from that point. With anchor (1, 1), position (-40, -40) and size 48, the centre lies
    /// 40 in from the top right corner and the edges 16.
    /// </summary>
    public static RectTransform Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(parent.Engine, name, parent.Transform);
        return go.AddComponent<RectTransform>().Set(anchor, anchor, Centre, position, size);
    }

    /// <summary>An image stretched over its parent (a backdrop that also swallows presses).</summary>
    public static Image Fill(GameObject parent, string name, Color color, Texture? texture = null)
    {
        var go = new GameObject(parent.Engine, name, parent.Transform);
        go.AddComponent<RectTransform>().Stretch();
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.Texture = texture;
        return image;
    }

    public static Image Box(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, ImageShape shape = ImageShape.Rounded, float radius = 16f)
    {
        var rect = Rect(parent, name, anchor, position, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.CornerRadius = radius;
        // Decoration takes no presses, so a click on it can still reach a backdrop that closes the
        // advert.
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string content, float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = false)
    {
        var rect = Rect(parent, name, anchor, position, size);
        var text = rect.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        return text;
    }

    public static Button Button(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, Color color, Color captionColor, Action onClick)
    {
        var rect = Rect(parent, name, anchor, position, size);
        // Made directly rather than through Box, which would turn off the presses a button needs.
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = ImageShape.Rounded;
        // Half the height gives fully round ends: a height of 70 gives a radius of 35.
        image.CornerRadius = size.Y * 0.5f;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        Label(rect.GameObject, "Caption", Centre, Vector2.Zero, size, caption, size.Y * 0.42f, captionColor, TextAlignment.MiddleCenter, bold: true);
        return button;
    }
}
