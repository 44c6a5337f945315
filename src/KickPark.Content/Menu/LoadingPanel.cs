/*
 * Assembles the loading overlay under the menu canvas and returns its root, which MenuScene stores
 * in the controller's LoadingUI.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;
using static KickPark.Content.Menu.MenuUi;

namespace KickPark.Content.Menu;

/// <summary>"LoadingUI": a dark screen with a title and a riding tip while the park loads.</summary>
internal static class LoadingPanel
{
    public const string Name = "LoadingUI";

    public static GameObject Build(Transform canvas)
    {
        var panel = Panel(canvas, Name);
        var backdrop = panel.AddComponent<Image>();
        // An alpha of 0.94 still lets about 6 % of what is drawn behind the panel show through.
        backdrop.Color = new Color(0.03f, 0.035f, 0.06f, 0.94f);
        var title = Label(panel, "LoadingText", Centre, new Vector2(0f, 40f), new Vector2(900f, 100f), "LOADING", 72f, Ink, TextAlignment.MiddleCenter, bold: true, pivot: Centre);
        Slide(title, new Vector2(0f, -40f), 0f, Engine.Tweening.Ease.OutBack);
        var bar = Plate(panel, "Bar", Centre, new Vector2(0f, -30f), new Vector2(320f, 10f), Accent, 5f, Centre);
        // Uses the title's offset but comes one Stagger after it, so the two arrive in sequence;
        // the tip gets no slide.
        Slide(bar, new Vector2(0f, -40f), Stagger);
        Label(panel, "Tip", Centre, new Vector2(0f, -110f), new Vector2(1000f, 40f), "Tip: a balance scores more the longer you hold it.", 28f, SoftInk, TextAlignment.MiddleCenter, pivot: Centre);
        return panel;
    }
}
