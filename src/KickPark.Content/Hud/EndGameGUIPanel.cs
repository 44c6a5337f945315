using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;
using KickPark.Game.Flow;
using KickPark.Game.Menu;

namespace KickPark.Content.Hud;

/// <summary>
/// The results panel "EndGameGUI": a card in the middle of the screen with a title, the
/// "ResultsText", a "RideAgainButton" that starts a new round on the same map and a "MenuButton"
/// that returns to the main menu.
/// </summary>
public static class EndGameGUIPanel
{
    public const string Name = "EndGameGUI";

    /// <summary>Seconds after the card opens before its controls take a press.</summary>
    public const float SettleSeconds = 0.6f;

    public static GameObject Build(EngineLoop engine, Transform canvas, GameControl gc, QuickRestart restart)
    {
        var panel = new GameObject(engine, Name, canvas);
        panel.AddComponent<RectTransform>().Stretch();
        // The keys start on "Ride again". A jump mashed as the clock runs out must not choose it,
        // so the card waits a moment, about as long as a rider takes to see it, before it listens.
        var scope = panel.AddComponent<FocusScope>();
        scope.Settle = SettleSeconds;

        var shade = panel.AddComponent<Image>();
        shade.Color = new Color(0.02f, 0.03f, 0.05f, 0.35f);
        shade.RaycastTarget = false;

        var cardObj = new GameObject(engine, "Card", panel.Transform);
        var card = cardObj.AddComponent<Image>();
        card.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(560f, 420f));
        card.Shape = ImageShape.Rounded;
        card.CornerRadius = 24f;
        card.Color = new Color(0.07f, 0.08f, 0.12f, 0.88f);
        card.RaycastTarget = false;

        var title = new GameObject(engine, "Title", cardObj.Transform).AddComponent<Text>();
        title.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(-40f, 60f));
        title.Content = "Time's up!";
        title.FontSize = 46f;
        title.Bold = true;
        title.Alignment = TextAlignment.MiddleCenter;
        title.Color = new Color(1f, 0.82f, 0.25f);

        var best = new GameObject(engine, "NewBestText", cardObj.Transform).AddComponent<Text>();
        best.RectTransform.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-70f, -4f), new Vector2(190f, 50f));
        best.Content = "New best!";
        best.FontSize = 30f;
        best.Bold = true;
        best.Outline = true;
        best.Alignment = TextAlignment.MiddleCenter;
        best.Color = new Color(0.45f, 1f, 0.55f);
        best.RaycastTarget = false;
        best.GameObject.SetActive(false);

        var results = new GameObject(engine, "ResultsText", cardObj.Transform).AddComponent<Text>();
        results.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(-80f, -200f));
        results.FontSize = 32f;
        results.LineSpacing = 1.3f;
        results.Alignment = TextAlignment.MiddleLeft;
        results.Color = Color.White;

        var rideAgain = CardButton(engine, cardObj, "RideAgainButton", "Ride again", new Vector2(-140f, 28f), new Color(1f, 0.74f, 0.16f), new Color(0.07f, 0.06f, 0.1f), () =>
        {
            gc.PlaySound("Confirm");
            restart.Restart();
        });

        scope.First = rideAgain.GameObject.GetComponent<Button>();

        // The caption names the restart key of the device in hand.
        rideAgain.GameObject.AddComponent<DevicePrompt>().build = static (device, _) => device switch
        {
            InputDevice.Keyboard => "Ride again (R)",
            InputDevice.Gamepad => "Ride again (Back)",
            _ => "Ride again",
        };
        CardButton(engine, cardObj, "MenuButton", "Menu", new Vector2(140f, 28f), new Color(0.95f, 0.45f, 0.2f), Color.White, () =>
        {
            gc.PlaySound("Confirm");
            gc.LoadMenu();
        });
        RoundTimelinePanel.Build(engine, panel.Transform);
        return panel;
    }

    private static Text CardButton(EngineLoop engine, GameObject card, string name, string caption, Vector2 position, Color color, Color ink, Action onClick)
    {
        var buttonObj = new GameObject(engine, name, card.Transform);
        var face = buttonObj.AddComponent<Image>();
        face.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), position, new Vector2(240f, 70f));
        face.Shape = ImageShape.Rounded;
        face.CornerRadius = 18f;
        face.Color = color;
        var button = buttonObj.AddComponent<Button>();
        button.TargetGraphic = face;
        button.OnClick.AddListener(onClick);
        var label = new GameObject(engine, "Label", buttonObj.Transform).AddComponent<Text>();
        label.RectTransform.Stretch();
        label.Content = caption;
        label.FontSize = 32f;
        label.Bold = true;
        label.Alignment = TextAlignment.MiddleCenter;
        label.Color = ink;
        return label;
    }
}
