using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;
using KickPark.Game.Aids;

namespace KickPark.Content.Hud;

/// <summary>
/// "WhyText" on the HUD: the "Why?" inspector's lines, top left under the score and beside the
/// combo text, so neither covers the other.
/// </summary>
public static class WhyPanel
{
    public const string Name = "WhyText";

    public static WhyInspector Build(EngineLoop engine, GameObject gameUI)
    {
        var obj = new GameObject(engine, Name, gameUI.Transform);
        var text = obj.AddComponent<Text>();
        text.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(26f, -96f), new Vector2(300f, 220f));
        text.FontSize = 21f;
        text.Alignment = TextAlignment.UpperLeft;
        text.Color = new Color(1f, 1f, 1f, 0f);
        text.Shadow = true;
        text.Bold = true;
        text.Wrap = true;
        return obj.AddComponent<WhyInspector>();
    }
}
