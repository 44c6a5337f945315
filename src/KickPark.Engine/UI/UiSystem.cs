using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Engine.Rendering;

namespace KickPark.Engine.UI;

/// <summary>
/// The UI of one engine: fits canvases to the screen, finds the top-most element under a point
/// (honouring hit-test filters), turns the primary pointer into button presses and clicks, and
/// moves keyboard / gamepad focus. Works the same headless, so tests click by position or path.
/// </summary>
public sealed partial class UiSystem : IEngineModule
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Graphic> scratchGraphics = new();
    private readonly List<IHitTestFilter> scratchFilters = new();
    private readonly List<Selectable> scratchSelectables = new();
    private Selectable? pressed;
    private Selectable? hovered;
    private Selectable? focused;

    internal UiSystem(EngineLoop engine)
    {
        Engine = engine;
    }

    /// <summary>The engine whose UI this is.</summary>
    public EngineLoop Engine { get; }

    /// <summary>The UI of an engine (<see cref="EngineLoop.Ui"/>).</summary>
    public static UiSystem For(EngineLoop engine) => engine.Ui;

    /// <summary>Enabled canvases, lowest sort order first (drawing order).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The element under a point that a press would reach, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        scratchGraphics.Clear();
        FillDrawList(scratchGraphics);
        for (var i = scratchGraphics.Count - 1; i >= 0; i--)
        {
            var g = scratchGraphics[i];
            if (!g.RaycastTarget || !RectangleContainsScreenPoint(g.RectTransform, screenPoint, null))
            {
                continue;
            }

            if (PassesFilters(g, screenPoint))
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>
    /// The control a press at a point would reach (the nearest one at or above the hit element), or
    /// null; while a focus scope is open, only a control inside it.
    /// </summary>
    public Selectable? ControlAt(Vector2 screenPoint)
    {
        var g = Raycast(screenPoint);
        var control = g?.GameObject.GetComponentInParent<Selectable>();
        return control is not null && InTopScope(control) ? control : null;
    }

    /// <summary>
    /// Whether a press at a point belongs to the UI rather than to play: it lands on a control, or
    /// an open focus scope holds the pointer.
    /// </summary>
    public bool TakesPress(Vector2 screenPoint) => TopScope is not null || ControlAt(screenPoint) is not null;

    /// <summary>Every visible graphic in drawing order: canvases by sort order, each depth-first.</summary>
    public void FillDrawList(List<Graphic> list)
    {
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (canvas.IsActiveAndEnabled)
            {
                Collect(canvas.Transform, list);
            }
        }
    }

    /// <summary>
    /// Where a screen point meets the plane of a rectangle, in world space. For a screen canvas
    /// (no camera) that is the pixel itself at the plane's depth. False when the view ray runs
    /// parallel to the plane.
    /// </summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        var t = rect.Transform;
        var normal = t.Forward;
        var planePoint = t.Position;
        Vector3 origin;
        Vector3 dir;
        if (camera is null)
        {
            origin = new Vector3(screenPoint, 0f);
            dir = Vector3.UnitZ;
        }
        else
        {
            var ray = camera.ScreenPointToRay(screenPoint);
            origin = ray.Origin;
            dir = ray.Direction;
        }

        var denom = Vector3.Dot(dir, normal);
        if (MathF.Abs(denom) < 1e-6f)
        {
            worldPoint = default;
            return false;
        }

        var distance = Vector3.Dot(planePoint - origin, normal) / denom;
        worldPoint = origin + (dir * distance);
        return true;
    }

    /// <summary>Whether a screen point falls inside a rectangle (its own rotation and scale included).</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
        {
            return false;
        }

        rect.Sync();
        var local = rect.Transform.InverseTransformPoint(world);
        var (min, size) = rect.LocalRect;
        return local.X >= min.X && local.Y >= min.Y && local.X <= min.X + size.X && local.Y <= min.Y + size.Y;
    }

    /// <summary>Screen point (pixels, bottom-left origin) of a rectangle's centre, for scripted clicks.</summary>
    public static Vector2 ScreenPointOf(RectTransform rect)
    {
        var (min, max) = rect.ScreenRect;
        return (min + max) * 0.5f;
    }

    /// <summary>
    /// Clicks the button on the object at a path ("MenuGUI/PlayButton"); false when there is none,
    /// it is inactive or not interactable. Ignores what covers it — scripted clicks by position do not.
    /// </summary>
    public bool ClickPath(string path)
    {
        var obj = Engine.Find(path);
        var button = obj?.GetComponent<Button>();
        return button is not null && button.Click();
    }

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
            SortCanvases();
        }
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void ControlDisabled(Selectable s)
    {
        if (pressed == s)
        {
            pressed = null;
        }

        if (hovered == s)
        {
            hovered = null;
        }
    }

    void IEngineModule.FrameAdvance(float dt)
    {
        var input = Engine.Input;
        if (TopScope is { Settling: true } settling)
        {
            settling.settleLeft -= Engine.Time.UnscaledDeltaTime;
        }

        HandlePointer(input);
        // After the pointer, so a click that opens a panel hands it the focus at once.
        TakeScopeFocus();
        if (input.Enabled)
        {
            HandleNavigation(input);
        }
    }

    void IEngineModule.FrameEnd(float dt)
    {
        // A panel opened in this frame's play or by Enter has the focus when the frame is drawn.
        TakeScopeFocus();
        SortCanvases();
        var screen = Engine.Input.ScreenSize;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.Fit(screen))
            {
                SyncTree(c.Transform);
            }
        }
    }

    void IEngineModule.SceneLoaded(Scene scene)
    {
        pressed = null;
        hovered = null;
        if (focused is { } f && (f.IsDestroyed || !f.IsActiveAndEnabled))
        {
            SetFocus(null);
        }
    }

    private void HandlePointer(VirtualInput input)
    {
        var pos = input.PointerPosition;
        var under = input.Enabled ? ControlAt(pos) : null;
        if (hovered != under)
        {
            if (hovered is not null)
            {
                hovered.IsHighlighted = false;
            }

            hovered = under;
        }

        if (hovered is not null)
        {
            hovered.IsHighlighted = hovered.Interactable;
        }

        if (input.PointerPressed)
        {
            pressed = under is { Interactable: true } && TopScope is not { Settling: true } ? under : null;
            if (pressed is not null)
            {
                focused = pressed;
                ShowFocus = false;
            }
        }

        if (pressed is null)
        {
            return;
        }

        // A press without a hold (a tap, a scripted click) is released within the same frame.
        var released = input.PointerReleased || !input.PointerHeld;
        pressed.IsPressed = !released && under == pressed;
        if (!released)
        {
            return;
        }

        var target = pressed;
        pressed = null;
        target.IsPressed = false;
        if (under == target && target.Interactable && target.IsActiveAndEnabled)
        {
            target.Activate();
        }
    }

    private bool PassesFilters(Graphic g, Vector2 screenPoint)
    {
        for (var t = g.Transform; t is not null; t = t.Parent)
        {
            scratchFilters.Clear();
            t.GameObject.GetComponents(scratchFilters);
            for (var i = 0; i < scratchFilters.Count; i++)
            {
                var f = scratchFilters[i];
                if (f is Component { IsActiveAndEnabled: false })
                {
                    continue;
                }

                if (!f.IsRaycastLocationValid(screenPoint, null))
                {
                    return false;
                }
            }

            if (t.GameObject.GetComponent<Selectable>() is { HitFilter: { } extra } && !extra.IsRaycastLocationValid(screenPoint, null))
            {
                return false;
            }

            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return true;
    }

    private static void Collect(Transform t, List<Graphic> list)
    {
        var comps = t.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsActiveAndEnabled)
            {
                list.Add(g);
            }
        }

        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.GameObject.ActiveInHierarchy)
            {
                Collect(child, list);
            }
        }
    }

    internal static void SyncTree(Transform t)
    {
        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].GameObject.GetComponent<RectTransform>()?.Sync();
            SyncTree(children[i]);
        }
    }

    private void SortCanvases()
    {
        // Insertion sort: stable and allocation-free; the list is short and almost always sorted.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = c;
        }
    }
}
