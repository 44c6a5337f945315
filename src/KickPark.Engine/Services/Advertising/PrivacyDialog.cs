using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;

namespace KickPark.Engine.Services.Advertising;

/// <summary>
/// The service's privacy question on the first start: a modal card over a dimmed screen that
/// takes every press until one of its two buttons is chosen.
/// </summary>
public sealed class PrivacyDialog
{
    /// <summary>Name of the dialog's canvas object.</summary>
    public const string CanvasName = "AdsPrivacyDialog";

    /// <summary>Canvas sort order, above the game's UI and the interstitial.</summary>
    public const int SortOrder = 1100;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private readonly GameObject root;

    internal PrivacyDialog(EngineLoop engine, Action<bool> answer)
    {
        root = AdUi.Canvas(engine, CanvasName, SortOrder);
        // Asked before any key is used, so the mark shows at once and Enter answers.
        var scope = root.AddComponent<FocusScope>();
        scope.ShowMark = true;
        AdUi.Fill(root, "Dim", new Color(0f, 0f, 0f, 0.72f));
        var card = AdUi.Box(root, "Card", Centre, Vector2.Zero, new Vector2(760f, 430f), new Color(0.97f, 0.97f, 0.99f), ImageShape.Rounded, 28f).GameObject;
        var badge = AdUi.Box(card, "Badge", Centre, new Vector2(0f, 160f), new Vector2(84f, 84f), new Color(0.42f, 0.2f, 0.78f), ImageShape.Circle).GameObject;
        AdUi.Label(badge, "Mark", Centre, Vector2.Zero, new Vector2(84f, 84f), "i", 52f, Color.White, TextAlignment.MiddleCenter, bold: true);
        AdUi.Label(card, "Title", Centre, new Vector2(0f, 86f), new Vector2(680f, 56f), "Your privacy", 40f, new Color(0.12f, 0.1f, 0.2f), TextAlignment.MiddleCenter, bold: true);
        AdUi.Label(
            card,
            "Body",
            Centre,
            new Vector2(0f, -4f),
            new Vector2(660f, 120f),
            "KickPark is free because it shows an advert now and then. May our advert partner use data from this device to pick adverts that suit you? You get adverts either way.",
            24f,
            new Color(0.25f, 0.24f, 0.32f));
        Decline = AdUi.Button(card, "DeclineButton", Centre, new Vector2(-170f, -140f), new Vector2(290f, 70f), "No, thanks", new Color(0.86f, 0.86f, 0.9f), new Color(0.2f, 0.2f, 0.28f), () => answer(false));
        Accept = AdUi.Button(card, "AcceptButton", Centre, new Vector2(170f, -140f), new Vector2(290f, 70f), "Accept", new Color(0.42f, 0.2f, 0.78f), Color.White, () => answer(true));
        scope.First = Accept;
    }

    /// <summary>The button that allows personalised adverts; focused when the dialog opens.</summary>
    public Button Accept { get; }

    /// <summary>The button that declines personalised adverts.</summary>
    public Button Decline { get; }

    internal void Close() => GameObject.Destroy(root);
}
