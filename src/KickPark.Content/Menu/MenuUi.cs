/*
 * Supplies the colours, anchor points, timings and factory methods that the menu panels are
 * assembled from. A panel builder calls Panel for a full-screen root, then hangs plates, labels
 * and buttons on it; these anchored pieces go through Rect, which creates the child object and
 * places it, while Panel and Caption stretch over their parent instead. Both kinds of button are
 * put together from an image, a button component and a Caption. Slide is applied to a finished
 * piece to give it its entrance. The class keeps no changing state.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Physics;
using KickPark.Engine.Rendering;
using KickPark.Engine.Tweening;
using KickPark.Engine.UI;
using KickPark.Game.Menu;

namespace KickPark.Content.Menu;

/// <summary>The menu's look (colours, sizes) and the few UI pieces every panel is made of.</summary>
internal static class MenuUi
{
    /// <summary>
    /// Fractions of the parent rectangle, x from left to right and y from bottom to top, so Top is
    /// (0.5, 1). Rect uses the same values as pivots.
    /// </summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public static readonly Color Ink = new(0.97f, 0.97f, 1f);
    public static readonly Color SoftInk = new(0.72f, 0.75f, 0.84f);
    public static readonly Color DarkInk = new(0.07f, 0.06f, 0.1f);
    public static readonly Color Accent = new(1f, 0.74f, 0.16f);
    public static readonly Color Teal = new(0.25f, 0.85f, 0.78f);
    public static readonly Color PlateColor = new(0.05f, 0.06f, 0.1f, 0.8f);
    public static readonly Color PlateLight = new(0.13f, 0.15f, 0.22f, 0.9f);
    public static readonly Color ButtonColor = new(0.16f, 0.18f, 0.27f, 0.96f);

    /// <summary>Seconds of every slide-in, and its stagger between neighbours.</summary>
    public const float SlideTime = 0.4f;
    public const float Stagger = 0.04f;

    /// <summary>A full-screen, invisible panel.</summary>
    public static GameObject Panel(Transform canvas, string name)
    {
        var go = new GameObject(canvas.GameObject.Engine, name, canvas);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    /// <summary>An empty rectangle placed by an anchor (its pivot sits on the same fraction of itself).</summary>
    public static RectTransform Rect(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(parent.Engine, name, parent.Transform);
        // Both anchor corners get the same point, so the rectangle does not stretch and size is
        // its real size. With the pivot defaulting to the anchor, position reads as an inset from
        // that edge: TopRight with (-32, -22) puts the top right corner 32 in and 22 down. Passing
        // Centre as pivot makes position name the middle instead.
        return go.AddComponent<RectTransform>().Set(anchor, anchor, pivot ?? anchor, position, size);
    }

    public static Image Plate(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, float radius = 22f, Vector2? pivot = null)
    {
        var image = Rect(parent, name, anchor, position, size, pivot).GameObject.AddComponent<Image>();
        image.Color = color;
        // A radius of 0 gives square corners, which the trick book uses for its pictures.
        image.Shape = radius > 0f ? ImageShape.Rounded : ImageShape.Rectangle;
        image.CornerRadius = radius;
        // Plates are backgrounds, so they must not catch presses meant for something they overlap.
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string content, float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleLeft, bool bold = false, Vector2? pivot = null)
    {
        var text = Rect(parent, name, anchor, position, size, pivot).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        return text;
    }

    /// <summary>A text filling its parent with a margin.</summary>
    public static Text Caption(GameObject parent, string content, float fontSize, Color color, bool bold = true, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        // The child's name is relied on: TrickBookPanel looks up "Caption" to change the text of
        // its speed button.
        var go = new GameObject(parent.Engine, "Caption", parent.Transform);
        go.AddComponent<RectTransform>().Stretch();
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        text.Wrap = false;
        return text;
    }

    /// <summary>A pill-shaped push button with a caption.</summary>
    public static Button Button(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption, Action onClick, bool primary = false, Vector2? pivot = null, float? fontSize = null)
    {
        var image = Rect(parent, name, anchor, position, size, pivot).GameObject.AddComponent<Image>();
        image.Color = primary ? Accent : ButtonColor;
        image.Shape = ImageShape.Rounded;
        // Half the height turns the ends into semicircles: a button 64 high gets a radius of 32.
        image.CornerRadius = size.Y * 0.5f;
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        // Without an explicit size the text follows the button's height: 64 x 0.42 = 26.88.
        // Primary buttons take dark ink to stay readable on the bright accent.
        Caption(image.GameObject, caption, fontSize ?? size.Y * 0.42f, primary ? DarkInk : Ink);
        return button;
    }

    /// <summary>
    /// A round button that reacts only inside its circle: the corners of its square rectangle
    /// pass presses on to what lies behind.
    /// </summary>
    public static Button RoundButton(GameObject parent, string name, Vector2 anchor, Vector2 position, float diameter, string caption, Action onClick, bool primary = false, Vector2? pivot = null, float? fontSize = null)
    {
        // Here a missing pivot means the centre, not the anchor as in Rect, so position names the
        // middle of the circle.
        var rect = Rect(parent, name, anchor, position, new Vector2(diameter, diameter), pivot ?? Centre);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = primary ? Accent : ButtonColor;
        image.Shape = ImageShape.Circle;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        var outline = rect.GameObject.AddComponent<CircleCollider2D>();
        outline.Radius = diameter * 0.5f;
        // This runs from the pivot to the middle of the rectangle and keeps the collider on the
        // drawn circle for any pivot. A centre pivot gives (0, 0); pivot (0, 0.5) with diameter 72
        // gives (36, 0).
        outline.Offset = new Vector2(0.5f - rect.Pivot.X, 0.5f - rect.Pivot.Y) * diameter;
        rect.GameObject.AddComponent<ColliderRayCastFilter2D>();
        Caption(rect.GameObject, caption, fontSize ?? diameter * 0.45f, primary ? DarkInk : Ink);
        return button;
    }

    /// <summary>Makes an element slide in from <paramref name="offset"/> each time its panel opens.</summary>
    public static T Slide<T>(T element, Vector2 offset, float delay = 0f, Ease ease = Ease.OutSine) where T : Component
    {
        // Call this once per element, as each call adds another QuickMove. Returning the element
        // in its own type lets the call wrap a factory call.
        var move = element.GameObject.AddComponent<QuickMove>();
        move.offset = offset;
        move.animTime = SlideTime;
        move.delay = delay;
        move.easeType = ease;
        return element;
    }
}
