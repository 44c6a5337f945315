using KickPark.Engine.Core;
using KickPark.Engine.Tweening;
using KickPark.Engine.UI;
using KickPark.Game.Rider;

namespace KickPark.Game.Aids;

/// <summary>
/// The "Why?" inspector on the ride HUD: while its switch is on, shows for a moment the rule that
/// decided each crash, refusal or near miss, with the measured value and the limit, as the
/// rider's <see cref="RuleLog"/> holds them. Only reads the log.
/// </summary>
public sealed class WhyInspector : Component
{
    /// <summary>Lines shown at once; decisions of the same moment stack up to this many.</summary>
    public const int MaxLines = 3;

    /// <summary>How long the lines stay before fading, seconds.</summary>
    public float showTime = 3f;

    private Text text = null!;
    private PlayerControl? pc;
    private long shown;
    private Action faded = null!;

    /// <summary>The lines showing now, empty when none.</summary>
    public string Shown => text.Content;

    protected override void OnStart()
    {
        text = GetComponent<Text>()
            ?? throw new InvalidOperationException($"WhyInspector on '{Name}' needs a Text on the same object.");
        text.Content = string.Empty;
        faded = () => text.Content = string.Empty;
    }

    protected override void OnFrame()
    {
        if (!pc.Alive())
        {
            pc = Engine.FindObjectOfType<PlayerControl>();
            if (pc is null)
            {
                return;
            }

            shown = pc.Why.Written;
        }

        var log = pc!.Why;
        if (!AidSettings.IsOn(Engine.Settings, AidSettings.WhyKey))
        {
            if (text.Content.Length > 0)
            {
                Engine.Tweens.Cancel(GameObject);
                text.Content = string.Empty;
            }

            shown = log.Written;
            return;
        }

        if (log.Written == shown)
        {
            return;
        }

        // PERF: the lines are built only when a new decision arrives.
        var first = Math.Max(shown, log.Written - MaxLines);
        var lines = string.Empty;
        for (var n = first; n < log.Written; n++)
        {
            if (log.TryGet(n, out var entry))
            {
                lines = (lines.Length == 0 ? string.Empty : lines + "\n") + Coloured(entry);
            }
        }

        shown = log.Written;
        text.Content = lines;
        var tweens = Engine.Tweens;
        tweens.Cancel(GameObject);
        tweens.Fade(GameObject, 1f, 0.15f);
        tweens.Fade(GameObject, 0f, 0.6f).SetEase(Ease.OutSine).SetDelay(showTime).OnComplete(faded);
    }

    private static string Coloured(in RuleEntry entry)
    {
        var colour = RuleText.KindOf(entry.Rule) switch
        {
            RuleKind.Crash => "#FF7A6B",
            RuleKind.Refusal => "#FFC65C",
            _ => "#8FD8FF",
        };
        return "<color=" + colour + ">" + RuleText.Describe(entry) + "</color>";
    }
}
