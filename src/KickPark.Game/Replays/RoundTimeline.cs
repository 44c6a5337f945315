using System.Globalization;
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;

namespace KickPark.Game.Replays;

/// <summary>
/// The round as a plot on the results panel: points over the round's time, a marker for every
/// trick and crash (its name shown on hover or focus), the best run's line beside it, and the
/// control that plays the round again. Filled once the round's replay exists; a plot of a round
/// being watched shows that round.
/// </summary>
public sealed class RoundTimeline : Component
{
    /// <summary>The plot's rectangle; lines and markers are laid out inside it.</summary>
    public RectTransform? plot;
    /// <summary>The round's points over time.</summary>
    public Polyline? scoreLine;
    /// <summary>The best run's points over time.</summary>
    public Polyline? bestLine;
    /// <summary>Names the marker under the pointer or in focus; otherwise the legend.</summary>
    public Text? label;
    /// <summary>The y-axis figure (the plot's top, in points).</summary>
    public Text? topLabel;
    /// <summary>Plays the round shown.</summary>
    public Button? watchButton;

    /// <summary>Side of a marker, canvas units.</summary>
    public float markerSize = 14f;

    private static readonly Color TrickColor = new(1f, 0.82f, 0.25f);
    private static readonly Color CrashColor = new(0.95f, 0.3f, 0.25f);

    private readonly List<Button> markers = new();
    private readonly List<string> markerTexts = new();
    private readonly List<Vector2> scratch = new();
    private Replay? shown;
    private string legend = "";
    private int shownMarker = -2;

    /// <summary>The round the plot shows, or null before one is filled in.</summary>
    public Replay? Shown => shown;

    /// <summary>The best run the plot compares with, or null.</summary>
    public Replay? Best { get; private set; }

    /// <summary>Number of markers in use (tricks, then crashes).</summary>
    public int MarkerCount { get; private set; }

    /// <summary>The text a marker names itself with.</summary>
    public string MarkerText(int index) => markerTexts[index];

    /// <summary>The marker buttons in use (tricks first, then crashes).</summary>
    public Button Marker(int index) => markers[index];

    /// <summary>Plays the round shown again (the results panel's control).</summary>
    public void Watch()
    {
        if (shown is not null)
        {
            Engine.GetModule<ReplayPlayback>()?.Start(shown);
        }
    }

    protected override void OnStart()
    {
        watchButton?.OnClick.AddListener(Watch);
    }

    protected override void OnFrame()
    {
        var playback = Engine.GetModule<ReplayPlayback>();
        var recorder = Engine.GetModule<RoundRecorder>();
        var round = playback is { Active: true } ? playback.Replay : recorder?.LastRound;
        if (round is not null && round != shown)
        {
            // The best run the round was ridden against: the one kept before it.
            Replay? best;
            if (round == recorder?.LastRound)
            {
                best = recorder.BestBefore;
            }
            else
            {
                best = recorder?.Library?.Best(round.Map, round.Line, round.Round);
                if (best is not null && best.Recorded == round.Recorded)
                {
                    best = null;
                }
            }

            Show(round, best);
        }

        ShowHovered();
    }

    /// <summary>Lays the plot out for <paramref name="round"/>, with <paramref name="best"/> beside it.</summary>
    public void Show(Replay round, Replay? best)
    {
        shown = round;
        Best = best;
        var duration = MathF.Max(1f, round.Result.RoundDuration);
        var top = TopOf(Math.Max(round.Result.Score, best?.Result.Score ?? 0));
        if (topLabel is not null)
        {
            topLabel.Content = top.ToString(CultureInfo.InvariantCulture) + " pts";
        }

        Line(scoreLine, round.Result, duration, top);
        Line(bestLine, best?.Result, duration, top);
        legend = best is null
            ? "Your round: " + round.Result.Score.ToString(CultureInfo.InvariantCulture) + " pts"
            : "Your round: " + round.Result.Score.ToString(CultureInfo.InvariantCulture) + " pts   Best run: " + best.Result.Score.ToString(CultureInfo.InvariantCulture) + " pts";

        MarkerCount = 0;
        markerTexts.Clear();
        var points = 0;
        foreach (var t in round.Result.Tricks)
        {
            points += t.Points;
            Place(t.Time / duration, points / (float)top, TrickColor, string.Create(CultureInfo.InvariantCulture, $"{t.Name}  +{t.Points}  at {t.Time:0.0} s"));
        }

        foreach (var c in round.Result.Crashes)
        {
            Place(c / duration, ScoreAt(round.Result, c) / (float)top, CrashColor, string.Create(CultureInfo.InvariantCulture, $"Crash at {c:0.0} s"));
        }

        for (var i = MarkerCount; i < markers.Count; i++)
        {
            markers[i].GameObject.SetActive(false);
        }

        shownMarker = -2;
    }

    private void ShowHovered()
    {
        var at = -1;
        for (var i = 0; i < MarkerCount; i++)
        {
            if (markers[i].IsHighlighted || markers[i].IsFocused)
            {
                at = i;
                break;
            }
        }

        if (at != shownMarker && label is not null)
        {
            shownMarker = at;
            label.Content = at >= 0 ? markerTexts[at] : legend;
        }
    }

    /// <summary>A round figure at or above the score for the plot's top.</summary>
    public static int TopOf(int score)
    {
        var top = 500;
        while (top < score)
        {
            top += top < 2000 ? 500 : top < 10000 ? 1000 : 5000;
        }

        return top;
    }

    private static int ScoreAt(ReplayResult result, float time)
    {
        var points = 0;
        foreach (var t in result.Tricks)
        {
            if (t.Time > time)
            {
                break;
            }

            points += t.Points;
        }

        return points;
    }

    private void Line(Polyline? line, ReplayResult? result, float duration, int top)
    {
        if (line is null)
        {
            return;
        }

        line.Clear();
        if (result is null)
        {
            return;
        }

        // A step line: the score stays until the next trick lifts it.
        scratch.Clear();
        scratch.Add(Vector2.Zero);
        var points = 0;
        foreach (var t in result.Tricks)
        {
            var x = t.Time / duration;
            scratch.Add(new Vector2(x, points / (float)top));
            points += t.Points;
            scratch.Add(new Vector2(x, points / (float)top));
        }

        scratch.Add(new Vector2(result.PlayTime / duration, points / (float)top));
        foreach (var p in scratch)
        {
            line.Add(p);
        }
    }

    private void Place(float x, float y, Color color, string text)
    {
        var area = plot ?? throw new InvalidOperationException($"RoundTimeline on '{Name}' needs its plot.");
        Button marker;
        if (MarkerCount < markers.Count)
        {
            marker = markers[MarkerCount];
            marker.GameObject.SetActive(true);
        }
        else
        {
            var obj = new GameObject(Engine, "Marker", area.Transform);
            var face = obj.AddComponent<Image>();
            face.Shape = ImageShape.Circle;
            marker = obj.AddComponent<Button>();
            marker.TargetGraphic = face;
            marker.HighlightedTint = new Color(1.3f, 1.3f, 1.3f);
            markers.Add(marker);
        }

        var image = (Image)marker.TargetGraphic!;
        image.Color = color;
        var share = new Vector2(Math.Clamp(x, 0f, 1f), Math.Clamp(y, 0f, 1f));
        image.RectTransform.Set(share, share, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(markerSize, markerSize));
        markerTexts.Add(text);
        MarkerCount++;
    }
}
