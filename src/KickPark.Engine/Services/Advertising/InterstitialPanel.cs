using System.Globalization;
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;

namespace KickPark.Engine.Services.Advertising;

/// <summary>
/// An interstitial on screen: a full-screen KickPark house advert over everything else, with a
/// countdown; it closes when the countdown ends or on a click anywhere (or Enter / A).
/// </summary>
public sealed class InterstitialPanel
{
    /// <summary>Name of the panel's canvas object.</summary>
    public const string CanvasName = "AdsInterstitial";

    /// <summary>Canvas sort order, above the game's UI.</summary>
    public const int SortOrder = 1000;

    /// <summary>The number of house campaigns shown in turn.</summary>
    public const int CampaignCount = 3;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);

    // PERF: the countdown texts are made once; the panel builds no text while it counts.
    private static readonly string[] CountdownTexts = BuildCountdownTexts(30);

    private static readonly Campaign[] Campaigns =
    {
        new("KickPark Pro", "KICKPARK PRO", "Every colour, every sticker, no adverts.", "Coming soon to KickPark", new Color(0.3f, 0.08f, 0.5f), new Color(0.05f, 0.02f, 0.12f), new Color(1f, 0.8f, 0.15f)),
        new("Harbour Park", "RIDE THE HARBOUR", "A new park with long rails and a deep bowl.", "Free update for every rider", new Color(0.02f, 0.35f, 0.5f), new Color(0.01f, 0.06f, 0.12f), new Color(0.35f, 0.95f, 0.85f)),
        new("Trick of the week", "TRICK OF THE WEEK", "CannonBall: in the air, hold up and press Hand.", "350 points every time", new Color(0.55f, 0.12f, 0.08f), new Color(0.12f, 0.03f, 0.02f), new Color(1f, 0.55f, 0.2f)),
    };

    private readonly GameObject root;
    private readonly Text countdown;
    private readonly long openedFrame;
    private float remaining;
    private int shownSeconds = -1;
    private bool clicked;

    internal InterstitialPanel(EngineLoop engine, int campaign, float seconds)
    {
        var c = Campaigns[campaign % Campaigns.Length];
        CampaignTitle = c.Name;
        remaining = MathF.Max(0.1f, seconds);
        openedFrame = engine.Time.FrameCount;
        root = AdUi.Canvas(engine, CanvasName, SortOrder);
        // Holds the keys and the pointer over the game; the focus comes back when the advert goes.
        root.AddComponent<FocusScope>();

        // The backdrop is the close control: a click anywhere ends the advert.
        var backdrop = AdUi.Fill(root, "Backdrop", Color.White, TextureFactory.Gradient(c.Top, c.Bottom, 4, 128, "AdvertGradient"));
        CloseButton = backdrop.GameObject.AddComponent<Button>();
        CloseButton.NormalTint = Color.White;
        CloseButton.HighlightedTint = Color.White;
        CloseButton.PressedTint = Color.White;
        CloseButton.PressedScale = 1f;
        CloseButton.OnClick.AddListener(() => clicked = true);
        // The whole screen is the control: a focus mark round it would say nothing, so the keys
        // that close the advert are read below instead.
        CloseButton.Navigable = false;

        AdUi.Box(root, "Glow", Centre, new Vector2(0f, 40f), new Vector2(900f, 900f), c.Accent.WithAlpha(0.08f), ImageShape.Circle);
        BuildScooter(root, c.Accent);

        AdUi.Box(root, "AdTag", TopLeft, new Vector2(70f, -34f), new Vector2(100f, 34f), new Color(0f, 0f, 0f, 0.45f), ImageShape.Rounded, 8f);
        AdUi.Label(root, "AdTagText", TopLeft, new Vector2(70f, -34f), new Vector2(100f, 34f), "Advert", 20f, new Color(0.85f, 0.85f, 0.9f));
        countdown = AdUi.Label(root, "Countdown", TopRight, new Vector2(-200f, -40f), new Vector2(420f, 40f), string.Empty, 24f, new Color(0.9f, 0.9f, 0.95f), TextAlignment.MiddleRight);
        AdUi.Box(root, "CloseMark", TopRight, new Vector2(-40f, -40f), new Vector2(48f, 48f), new Color(1f, 1f, 1f, 0.9f), ImageShape.Circle);
        AdUi.Label(root, "CloseMarkText", TopRight, new Vector2(-40f, -40f), new Vector2(48f, 48f), "X", 26f, new Color(0.1f, 0.1f, 0.15f), TextAlignment.MiddleCenter, bold: true);

        var headline = AdUi.Label(root, "Headline", Centre, new Vector2(0f, 190f), new Vector2(1100f, 110f), c.Headline, 84f, c.Accent, TextAlignment.MiddleCenter, bold: true);
        headline.Shadow = true;
        AdUi.Label(root, "Pitch", Centre, new Vector2(0f, 110f), new Vector2(1000f, 50f), c.Pitch, 34f, Color.White).Shadow = true;
        AdUi.Box(root, "Ribbon", Centre, new Vector2(0f, -230f), new Vector2(560f, 64f), c.Accent, ImageShape.Rounded, 32f);
        AdUi.Label(root, "RibbonText", Centre, new Vector2(0f, -230f), new Vector2(560f, 64f), c.Ribbon, 28f, new Color(0.08f, 0.05f, 0.1f), TextAlignment.MiddleCenter, bold: true);

        ShowCountdown();
    }

    /// <summary>The campaign on show.</summary>
    public string CampaignTitle { get; }

    /// <summary>The full-screen control that closes the advert.</summary>
    public Button CloseButton { get; }

    /// <summary>Seconds left before the advert closes by itself.</summary>
    public float Remaining => remaining;

    /// <summary>Clicks the advert away, as a player would.</summary>
    public void Click() => clicked = true;

    internal static string CampaignName(int campaign) => Campaigns[campaign % Campaigns.Length].Name;

    /// <summary>Counts down; true when the advert should close.</summary>
    internal bool Advance(float dt)
    {
        if (root.IsDestroyed)
        {
            return true;
        }

        remaining -= dt;
        // The key press that led to the advert (a back key, Enter on a menu) must not close it in the same frame.
        var input = root.Engine.Input;
        var key = root.Engine.Time.FrameCount > openedFrame
            && (input.GetKeyDown(Input.Key.Escape) || input.GetKeyDown(Input.Key.Enter) || input.GetButtonDown(Input.VirtualButton.Jump));
        if (clicked || remaining <= 0f || key)
        {
            return true;
        }

        ShowCountdown();
        return false;
    }

    internal void Close() => GameObject.Destroy(root);

    private void ShowCountdown()
    {
        var s = Math.Clamp((int)MathF.Ceiling(remaining), 1, CountdownTexts.Length - 1);
        if (s != shownSeconds)
        {
            shownSeconds = s;
            countdown.Content = CountdownTexts[s];
        }
    }

    /// <summary>A side view of a kick scooter, drawn from boxes and circles.</summary>
    private static void BuildScooter(GameObject parent, Color accent)
    {
        var art = AdUi.Rect(parent, "Scooter", Centre, new Vector2(0f, -70f), new Vector2(520f, 220f)).GameObject;
        var dark = new Color(0.08f, 0.08f, 0.1f);
        var metal = new Color(0.78f, 0.8f, 0.85f);
        AdUi.Box(art, "Shadow", Centre, new Vector2(0f, -105f), new Vector2(480f, 18f), new Color(0f, 0f, 0f, 0.35f), ImageShape.Circle);
        AdUi.Box(art, "Deck", Centre, new Vector2(-30f, -55f), new Vector2(360f, 26f), accent, ImageShape.Rounded, 12f);
        AdUi.Box(art, "Column", Centre, new Vector2(165f, 25f), new Vector2(18f, 190f), metal, ImageShape.Rounded, 8f);
        AdUi.Box(art, "Bar", Centre, new Vector2(165f, 118f), new Vector2(120f, 16f), metal, ImageShape.Rounded, 8f);
        AdUi.Box(art, "GripLeft", Centre, new Vector2(120f, 118f), new Vector2(34f, 20f), dark, ImageShape.Rounded, 9f);
        AdUi.Box(art, "GripRight", Centre, new Vector2(210f, 118f), new Vector2(34f, 20f), dark, ImageShape.Rounded, 9f);
        AdUi.Box(art, "BackWheel", Centre, new Vector2(-190f, -75f), new Vector2(64f, 64f), dark, ImageShape.Circle);
        AdUi.Box(art, "BackHub", Centre, new Vector2(-190f, -75f), new Vector2(26f, 26f), accent, ImageShape.Circle);
        AdUi.Box(art, "FrontWheel", Centre, new Vector2(175f, -75f), new Vector2(64f, 64f), dark, ImageShape.Circle);
        AdUi.Box(art, "FrontHub", Centre, new Vector2(175f, -75f), new Vector2(26f, 26f), accent, ImageShape.Circle);
    }

    private static string[] BuildCountdownTexts(int max)
    {
        var texts = new string[max + 1];
        for (var i = 0; i <= max; i++)
        {
            texts[i] = "Closes in " + i.ToString(CultureInfo.InvariantCulture) + " s · click to skip";
        }

        return texts;
    }

    private readonly record struct Campaign(string Name, string Headline, string Pitch, string Ribbon, Color Top, Color Bottom, Color Accent);
}
