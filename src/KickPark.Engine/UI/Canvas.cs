using System.Numerics;
using KickPark.Engine.Core;

namespace KickPark.Engine.UI;

/// <summary>How a canvas turns screen pixels into canvas units.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is one pixel.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps <see cref="Canvas.ReferenceResolution"/> units, scaled by width, height or between.</summary>
    ScaleWithScreenSize,

    /// <summary>
    /// The canvas holds at least <see cref="Canvas.ReferenceResolution"/> units on both axes (the
    /// smaller of the width and height ratios scales it), so a layout made for the reference fits
    /// any window shape; a wider or taller window only adds room at the sides or top and bottom.
    /// </summary>
    Expand,
}

/// <summary>
/// The root of a screen-space UI. Its object is placed at the screen centre with a scale of
/// pixels per canvas unit, so every UI element's world position is in screen pixels
/// (bottom-left origin, y up) and the canvas spans <see cref="Size"/> units.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 size = new(1280, 720);

    /// <summary>The screen size the layout was authored for, canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>How screen pixels become canvas units.</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>0 scales by width, 1 by height, between blends them (in log space); for <see cref="CanvasScaleMode.ScaleWithScreenSize"/>.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Canvases with a higher order are drawn over and hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Arrow keys and the stick move focus among this canvas's controls (menus).</summary>
    public bool KeyboardNavigation { get; set; }

    /// <summary>Canvas units across the screen.</summary>
    public Vector2 Size => size;

    /// <summary>Pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>Pixels per canvas unit for a screen size.</summary>
    public float ScaleFactorFor(Vector2 screen)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize || ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0)
        {
            return 1f;
        }

        if (ScaleMode == CanvasScaleMode.Expand)
        {
            return MathF.Min(MathF.Max(screen.X, 1f) / ReferenceResolution.X, MathF.Max(screen.Y, 1f) / ReferenceResolution.Y);
        }

        var logW = MathF.Log2(MathF.Max(screen.X, 1f) / ReferenceResolution.X);
        var logH = MathF.Log2(MathF.Max(screen.Y, 1f) / ReferenceResolution.Y);
        var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + ((logH - logW) * m));
    }

    /// <summary>Screen pixels (bottom-left origin) to canvas units from the canvas's bottom-left corner.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    /// <summary>Canvas units from the bottom-left corner to screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    /// <summary>Fits the canvas to a screen size; true when its size or scale changed.</summary>
    internal bool Fit(Vector2 screen)
    {
        screen = Vector2.Max(screen, Vector2.One);
        var scale = ScaleFactorFor(screen);
        var newSize = screen / scale;
        var changed = scale != ScaleFactor || newSize != size;
        ScaleFactor = scale;
        size = newSize;
        var t = Transform;
        var centre = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
        if (t.Parent is null)
        {
            t.LocalPosition = centre;
            t.LocalRotation = Quaternion.Identity;
            t.LocalScale = new Vector3(scale, scale, scale);
        }
        else
        {
            t.Position = centre;
            t.Rotation = Quaternion.Identity;
            var ps = t.Parent.LossyScale;
            t.LocalScale = new Vector3(scale / NonZero(ps.X), scale / NonZero(ps.Y), scale / NonZero(ps.Z));
        }

        return changed;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-12f ? 1f : v;

    /// <summary>Fits the canvas to the screen and starts drawing it and hit-testing its controls.</summary>
    protected internal override void OnEnabled()
    {
        var ui = UiSystem.For(Engine);
        if (Fit(Engine.Input.ScreenSize))
        {
            UiSystem.SyncTree(Transform);
        }

        ui.Register(this);
    }

    /// <summary>Stops drawing the canvas and hit-testing its controls.</summary>
    protected internal override void OnDisabled() => UiSystem.For(Engine).Unregister(this);
}
