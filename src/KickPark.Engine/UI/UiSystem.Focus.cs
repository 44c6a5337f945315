using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Input;

namespace KickPark.Engine.UI;

// Keyboard and gamepad focus: which control has it, moving it by direction or in order, and Enter.
public sealed partial class UiSystem
{
    // Open focus scopes in the order they opened: the last one holds the focus keys.
    private readonly List<FocusScope> scopes = new();

    /// <summary>The panel that holds the focus keys now (the last focus scope opened), or null.</summary>
    public FocusScope? TopScope => scopes.Count > 0 ? scopes[^1] : null;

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

    /// <summary>Activates the focused control (Enter, the gamepad's confirm button); none under an open focus scope.</summary>
    public bool Submit()
    {
        if (Focused is not { } f || !f.Interactable || !InTopScope(f) || TopScope is { Settling: true })
        {
            return false;
        }

        f.Activate();
        return true;
    }

    internal void OpenScope(FocusScope scope)
    {
        scopes.Remove(scope);
        scopes.Add(scope);
        scope.returnFocus = focused;
        scope.takePending = true;
        scope.settleLeft = scope.Settle;
    }

    internal void CloseScope(FocusScope scope)
    {
        var index = scopes.IndexOf(scope);
        if (index < 0)
        {
            return;
        }

        scopes.RemoveAt(index);
        scope.takePending = false;
        scope.settleLeft = 0f;
        var back = scope.returnFocus;
        scope.returnFocus = null;
        // A control destroyed with the scope has left it already.
        if (focused is null || focused.IsDestroyed || IsUnder(focused, scope))
        {
            // Given back only where the keys can reach it now.
            var restore = back is { IsDestroyed: false } && InTopScope(back) ? back : null;
            focused = restore;
            ShowFocus = ShowFocus && restore is not null;
        }
    }

    /// <summary>Moves the focus into a newly opened scope once its controls are alive, unless it is in there already.</summary>
    private void TakeScopeFocus()
    {
        if (TopScope is not { takePending: true } scope)
        {
            return;
        }

        scope.takePending = false;
        if (Focused is { } f && IsUnder(f, scope))
        {
            return;
        }

        scratchSelectables.Clear();
        CollectSelectables(scope.Transform, scratchSelectables);
        if (scope.First is { } first && scratchSelectables.Contains(first))
        {
            focused = first;
        }
        else
        {
            focused = scratchSelectables.Count > 0 ? FirstInReadingOrder(scratchSelectables) : null;
        }

        var keysInUse = ShowFocus || Engine.Input.LastDevice != InputDevice.Pointer;
        ShowFocus = (scope.ShowMark ?? keysInUse) && focused is not null;
    }

    /// <summary>Whether a control can take presses and the focus keys now: no scope is open, or it lies inside the top one.</summary>
    public bool InTopScope(Selectable s) => TopScope is not { } scope || IsUnder(s, scope);

    private static bool IsUnder(Selectable s, FocusScope scope)
    {
        for (var t = s.Transform; t is not null; t = t.Parent)
        {
            if (t == scope.Transform)
            {
                return true;
            }
        }

        return false;
    }

    private void HandleNavigation(VirtualInput input)
    {
        var tab = input.GetKeyDown(Key.Tab);
        var dir = tab ? Vector2.Zero : NavigationDirection(input);
        var submit = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetButtonDown(VirtualButton.Jump);
        if (TopScope is { } scope && (tab || dir != Vector2.Zero || submit))
        {
            // A panel that has just opened takes no key meant for what came before it.
            if (scope.Settling)
            {
                return;
            }

            // After pointer use the first key shows where the focus is; it neither moves nor chooses.
            if (!ShowFocus && Focused is not null)
            {
                ShowFocus = true;
                return;
            }
        }

        if (tab)
        {
            FocusNext(input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
            return;
        }

        if (dir != Vector2.Zero && ((Focused is not null && ShowFocus) || AnyNavigationCanvas()))
        {
            MoveFocus(dir);
            return;
        }

        if (ShowFocus && Focused is not null && submit)
        {
            Submit();
        }
    }

    private static Vector2 NavigationDirection(VirtualInput input)
    {
        if (input.GetKeyDown(Key.Up))
        {
            return Vector2.UnitY;
        }

        if (input.GetKeyDown(Key.Down))
        {
            return -Vector2.UnitY;
        }

        if (input.GetKeyDown(Key.Left))
        {
            return -Vector2.UnitX;
        }

        if (input.GetKeyDown(Key.Right))
        {
            return Vector2.UnitX;
        }

        if (input.GetButtonDown(VirtualButton.Move))
        {
            var h = input.GetAxis(VirtualAxis.Horizontal);
            var v = input.GetAxis(VirtualAxis.Vertical);
            if (MathF.Abs(h) > 0.3f || MathF.Abs(v) > 0.3f)
            {
                return MathF.Abs(h) > MathF.Abs(v) ? new Vector2(MathF.Sign(h), 0f) : new Vector2(0f, MathF.Sign(v));
            }
        }

        return Vector2.Zero;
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
        if (TopScope is { } scope)
        {
            CollectSelectables(scope.Transform, list);
            return;
        }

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
}
