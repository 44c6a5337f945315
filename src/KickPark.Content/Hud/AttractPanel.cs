/*
 * Builds the overlay shown in attract mode and wires it to the component that runs it. Build makes
 * a full-screen panel, hangs the park name and the prompt plate on it, then adds an AttractPrompt
 * to the controller and hands it the panel and both texts. Neither text gets its content here.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;
using KickPark.Game.Flow;

namespace KickPark.Content.Hud;

/// <summary>
/// "AttractGUI": the park's name ("ParkName") at the top left and the prompt ("PromptText") on a
/// plate at the bottom centre, shown while the ride scene waits in attract mode.
/// </summary>
public static class AttractPanel
{
    public const string Name = "AttractGUI";

    public static AttractPrompt Build(EngineLoop engine, Transform canvas, GameObject controller, GameControl gc)
    {
        var panel = new GameObject(engine, Name, canvas);
        panel.AddComponent<RectTransform>().Stretch();

        var name = new GameObject(engine, "ParkName", panel.Transform).AddComponent<Text>();
        // Both anchors and the pivot are the top-left corner, so the offset moves the text 40
        // units right and 28 down from there.
        name.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -28f), new Vector2(700f, 70f));
        name.FontSize = 54f;
        name.Bold = true;
        name.Shadow = true;
        name.Wrap = false;
        name.Alignment = TextAlignment.MiddleLeft;
        name.Color = new Color(1f, 1f, 1f);

        var plateObj = new GameObject(engine, "PromptPlate", panel.Transform);
        var plate = plateObj.AddComponent<Image>();
        plate.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(560f, 66f));
        plate.Shape = ImageShape.Rounded;
        // Half the plate's height of 66, which makes its ends full half circles.
        plate.CornerRadius = 33f;
        plate.Color = new Color(0.05f, 0.06f, 0.09f, 0.7f);
        plate.RaycastTarget = false;
        var prompt = new GameObject(engine, "PromptText", plateObj.Transform).AddComponent<Text>();
        prompt.RectTransform.Stretch();
        prompt.FontSize = 32f;
        prompt.Bold = true;
        prompt.Wrap = false;
        prompt.Alignment = TextAlignment.MiddleCenter;
        prompt.Color = new Color(1f, 0.86f, 0.3f);

        // The component goes on the controller, not the panel, so deactivating the panel leaves
        // its owner active.
        var attract = controller.AddComponent<AttractPrompt>();
        attract.gc = gc;
        attract.panel = panel;
        attract.prompt = prompt;
        attract.parkName = name;
        return attract;
    }
}
