using System.Globalization;
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;
using KickPark.Game.Rider;

namespace KickPark.Game.Flow;

/// <summary>
/// A short pop-up beside the combo text for every action: a trick's points ("+100") and
/// "Bail!" on a crash. The combo text itself is left as the rules write it.
/// </summary>
public sealed class TrickFeedback : Component
{
    /// <summary>What a crash shows.</summary>
    public const string BailText = "Bail!";

    /// <summary>Seconds a pop-up shows, rising and fading out.</summary>
    public const float ShowTime = 1.1f;

    /// <summary>How far the pop-up rises while it shows, canvas units.</summary>
    public const float Rise = 40f;

    /// <summary>The pop-up's text (under the HUD panel).</summary>
    public Text popup = null!;

    /// <summary>Colour of a trick's points.</summary>
    public Color pointsColor = new(0.55f, 1f, 0.6f);

    /// <summary>Colour of "Bail!".</summary>
    public Color bailColor = new(1f, 0.42f, 0.35f);

    private readonly Dictionary<int, string> pointTexts = new();
    private TrickControl? tc;
    private PlayerControl? pc;
    private Action<Trick, int, float>? onTrick;
    private Vector2 restPosition;
    private float shown = float.MaxValue;
    private bool wasCrashed;

    protected override void OnStart()
    {
        restPosition = popup.RectTransform.AnchoredPosition;
        popup.Alpha = 0f;
        tc = Engine.FindObjectOfType<TrickControl>();
        pc = Engine.FindObjectOfType<PlayerControl>();
        if (tc is not null)
        {
            onTrick = OnTrick;
            tc.TrickRegistered += onTrick;
        }
    }

    protected override void OnDestroyed()
    {
        // The rider outlives the ride scene; its event must not keep this one.
        if (tc is not null && onTrick is not null)
        {
            tc.TrickRegistered -= onTrick;
        }
    }

    protected override void OnFrame()
    {
        var crashed = pc is { crashed: true };
        if (crashed && !wasCrashed)
        {
            Show(BailText, bailColor);
        }

        wasCrashed = crashed;
        if (shown >= ShowTime)
        {
            return;
        }

        shown += Engine.Time.FrameDeltaTime;
        var t = MathF.Min(1f, shown / ShowTime);
        popup.RectTransform.AnchoredPosition = restPosition + new Vector2(0f, Rise * t);
        // Full strength for the first half, then out.
        popup.Alpha = t < 0.5f ? 1f : 1f - ((t - 0.5f) * 2f);
    }

    private void OnTrick(Trick _, int points, float __)
    {
        if (!pointTexts.TryGetValue(points, out var text))
        {
            text = "+" + points.ToString(CultureInfo.InvariantCulture);
            pointTexts[points] = text;
        }

        Show(text, pointsColor);
    }

    private void Show(string text, Color color)
    {
        popup.Content = text;
        shown = 0f;
        popup.Color = color.WithAlpha(1f);
        popup.RectTransform.AnchoredPosition = restPosition;
    }
}
