#pragma warning disable CS1591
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
public sealed class UiSystem : IEngineModule
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Graphic> scratchGraphics = new();
    private readonly List<IHitTestFilter> scratchFilters = new();
    private readonly List<Selectable> scratchSelectables = new();
    private Selectable? pressed;
    private Selectable? hovered;
    private Selectable? focused;

    private UiSystem(EngineLoop engine)
    {
        Engine = engine;
    }

    public EngineLoop Engine { get; }

    /// <summary>The UI of an engine, created on first use.</summary>
    public static UiSystem For(EngineLoop engine) => engine.GetModule<UiSystem>() ?? engine.AddModule(new UiSystem(engine));

    /// <summary>Enabled canvases, lowest sort order first (drawing order).</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The control with keyboard / gamepad focus, or null.</summary>
    public Selectable? Focused => focused is { } f && f.IsActiveAndEnabled ? f : null;

    /// <summary>True once focus was moved by keys: the focus mark is drawn and Enter activates.</summary>
    public bool ShowFocus { get; private set; }

    /// <summary>Gives a control focus; <paramref name="visible"/> shows the mark and lets Enter activate it.</summary>
    public void SetFocus(Selectable? control, bool visible = true)
    {
        focused = control;
        ShowFocus = visible && control is not null;
    }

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

    /// <summary>The control a press at a point would reach (the nearest one at or above the hit element), or null.</summary>
    public Selectable? ControlAt(Vector2 screenPoint)
    {
        var g = Raycast(screenPoint);
        return g is null ? null : g.GameObject.GetComponentInParent<Selectable>();
    }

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

    /// <summary>Moves focus to the next (or previous) navigable control in drawing order.</summary>
    public void FocusNext(bool backwards = false)
    {
        GatherNavigable(scratchSelectables, onlyNavigationCanvases: false);
        if (scratchSelectables.Count == 0)
        {
            return;
        }

        var at = Focused is { } f ? scratchSelectables.IndexOf(f) : -1;
        var n = scratchSelectables.Count;
        var next = at < 0 ? (backwards ? n - 1 : 0) : (at + (backwards ? n - 1 : 1)) % n;
        SetFocus(scratchSelectables[next]);
    }

    /// <summary>Moves focus to the nearest navigable control in a screen direction (y up).</summary>
    public void MoveFocus(Vector2 direction)
    {
        GatherNavigable(scratchSelectables, onlyNavigationCanvases: Focused is null);
        if (scratchSelectables.Count == 0)
        {
            return;
        }

        if (Focused is not { } from)
        {
            SetFocus(FirstInReadingOrder(scratchSelectables));
            return;
        }

        var origin = ScreenPointOf(from.RectTransform);
        var dir = Vector2.Normalize(direction);
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var s in scratchSelectables)
        {
            if (s == from)
            {
                continue;
            }

            var d = ScreenPointOf(s.RectTransform) - origin;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f)
            {
                continue;
            }

            // Prefer what lies straight ahead: sideways distance counts double.
            var side = MathF.Abs((d.X * dir.Y) - (d.Y * dir.X));
            var score = along + (2f * side);
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }

        if (best is not null)
        {
            SetFocus(best);
        }
        else
        {
            ShowFocus = true;
        }
    }

    /// <summary>Activates the focused control (Enter, the gamepad's confirm button).</summary>
    public bool Submit()
    {
        if (Focused is not { } f || !f.Interactable)
        {
            return false;
        }

        f.Activate();
        return true;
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
        HandlePointer(input);
        if (input.Enabled)
        {
            HandleNavigation(input);
        }
    }

    void IEngineModule.FrameEnd(float dt)
    {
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
            pressed = under is { Interactable: true } ? under : null;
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

    private void HandleNavigation(VirtualInput input)
    {
        if (input.GetKeyDown(Key.Tab))
        {
            FocusNext(input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
            return;
        }

        var dir = Vector2.Zero;
        if (input.GetKeyDown(Key.Up))
        {
            dir = Vector2.UnitY;
        }
        else if (input.GetKeyDown(Key.Down))
        {
            dir = -Vector2.UnitY;
        }
        else if (input.GetKeyDown(Key.Left))
        {
            dir = -Vector2.UnitX;
        }
        else if (input.GetKeyDown(Key.Right))
        {
            dir = Vector2.UnitX;
        }
        else if (input.GetButtonDown(VirtualButton.Move))
        {
            var h = input.GetAxis(VirtualAxis.Horizontal);
            var v = input.GetAxis(VirtualAxis.Vertical);
            if (MathF.Abs(h) > 0.3f || MathF.Abs(v) > 0.3f)
            {
                dir = MathF.Abs(h) > MathF.Abs(v) ? new Vector2(MathF.Sign(h), 0f) : new Vector2(0f, MathF.Sign(v));
            }
        }

        if (dir != Vector2.Zero && ((Focused is not null && ShowFocus) || AnyNavigationCanvas()))
        {
            MoveFocus(dir);
            return;
        }

        if (ShowFocus && Focused is not null && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetButtonDown(VirtualButton.Jump)))
        {
            Submit();
        }
    }

    private bool AnyNavigationCanvas()
    {
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].KeyboardNavigation && canvases[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private void GatherNavigable(List<Selectable> list, bool onlyNavigationCanvases)
    {
        list.Clear();
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (canvas.IsActiveAndEnabled && (!onlyNavigationCanvases || canvas.KeyboardNavigation))
            {
                CollectSelectables(canvas.Transform, list);
            }
        }
    }

    private static Selectable FirstInReadingOrder(List<Selectable> list)
    {
        var best = list[0];
        var bestPoint = ScreenPointOf(best.RectTransform);
        for (var i = 1; i < list.Count; i++)
        {
            var p = ScreenPointOf(list[i].RectTransform);
            if (p.Y > bestPoint.Y + 1f || (MathF.Abs(p.Y - bestPoint.Y) <= 1f && p.X < bestPoint.X))
            {
                best = list[i];
                bestPoint = p;
            }
        }

        return best;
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

    private static void CollectSelectables(Transform t, List<Selectable> list)
    {
        var comps = t.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Selectable { Navigable: true, Interactable: true } s && s.IsActiveAndEnabled)
            {
                list.Add(s);
            }
        }

        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].GameObject.ActiveInHierarchy)
            {
                CollectSelectables(children[i], list);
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
