using System.Text.Json;
using KickPark.Engine.Core;
using KickPark.Game.Aids;
using KickPark.Game.Flow;
using KickPark.Game.Rider;

namespace KickPark.Host.Scripting;

/// <summary>
/// The report's "game" section: the ride scene's state, the round's score, trick count and play
/// time, and every trick registered during the run, in order, with its points and round time;
/// and the "Why?" inspector's entries (the rules behind crashes, refusals and near misses) while
/// its switch was on.
/// Watches whichever <see cref="TrickControl"/> is alive (the rider survives scene loads, but a
/// scene may bring its own).
/// </summary>
public sealed class GameReportContributor : IReportContributor
{
    private readonly List<(Trick Trick, int Points, float PlayTime, double RunTime)> tricks = new();
    private readonly List<RuleEntry> why = new();
    private readonly Action<Trick, int, float> onTrick;
    private PlayerControl? rider;
    private long whyRead;
    private EngineLoop? engine;
    private TrickControl? watched;
    private long lookAgainAtFrame;
    private int seenLoads = -1;

    public GameReportContributor()
    {
        onTrick = OnTrick;
    }

    public string Section => "game";

    /// <summary>Tricks seen so far, in order.</summary>
    public int TrickCount => tricks.Count;

    public void Attach(EngineLoop engine)
    {
        this.engine = engine;
        engine.FrameCompleted += Watch;
        engine.FrameCompleted += ReadWhy;
        Watch();
    }

    public bool Write(Utf8JsonWriter json, EngineLoop engine)
    {
        var gc = engine.FindObjectOfType<GameControl>();
        var tc = gc?.tc.Alive() == true ? gc.tc : engine.FindObjectOfType<TrickControl>();
        if (gc is null && tc is null && tricks.Count == 0)
        {
            return false;
        }

        if (gc is not null)
        {
            json.WriteString("state", gc.gameState.ToString());
        }
        else
        {
            json.WriteNull("state");
        }

        if (tc is not null)
        {
            json.WriteNumber("score", tc.currentPoints);
            json.WriteNumber("trickCount", tc.trickCount);
            json.WriteFloat("playTime", tc.playTime);
            json.WriteFloat("roundDuration", tc.roundDuration);
        }
        else
        {
            json.WriteNull("score");
            json.WriteNull("trickCount");
            json.WriteNull("playTime");
            json.WriteNull("roundDuration");
        }

        json.WriteStartArray("tricks");
        foreach (var t in tricks)
        {
            json.WriteStartObject();
            json.WriteString("trick", TrickTable.NameOf(t.Trick));
            json.WriteNumber("points", t.Points);
            json.WriteFloat("playTime", t.PlayTime);
            json.WriteFloat("time", t.RunTime);
            json.WriteEndObject();
        }

        json.WriteEndArray();
        json.WriteStartArray("why");
        foreach (var e in why)
        {
            json.WriteStartObject();
            json.WriteFloat("time", e.Time);
            json.WriteString("rule", e.Rule.ToString());
            json.WriteString("kind", RuleText.KindOf(e.Rule).ToString());
            json.WriteFloat("value", e.Value);
            json.WriteFloat("limit", e.Limit);
            if (RuleText.HasSecondFigure(e.Rule))
            {
                json.WriteFloat("value2", e.Value2);
                json.WriteFloat("limit2", e.Limit2);
            }

            json.WriteString("text", RuleText.Describe(e));
            json.WriteEndObject();
        }

        json.WriteEndArray();
        return true;
    }

    // The rider's log is a ring; new entries are copied out after every frame so none is lost.
    private void ReadWhy()
    {
        if (engine is null)
        {
            return;
        }

        if (!rider.Alive())
        {
            if (watched is null || !watched.Alive())
            {
                return;
            }

            rider = watched.GetComponent<PlayerControl>();
            if (rider is null)
            {
                return;
            }

            whyRead = 0;
        }

        var log = rider!.Why;
        for (var n = Math.Max(whyRead, log.Written - RuleLog.Capacity); n < log.Written; n++)
        {
            if (log.TryGet(n, out var entry))
            {
                why.Add(entry);
            }
        }

        whyRead = log.Written;
    }

    private void Watch()
    {
        if (engine is null || (watched.Alive() && watched!.IsActiveAndEnabled))
        {
            return;
        }

        // PERF: a scene without a rider is searched after each load and then twice a second, not every frame.
        if (engine.Time.FrameCount < lookAgainAtFrame && engine.Scenes.LoadCount == seenLoads)
        {
            return;
        }

        seenLoads = engine.Scenes.LoadCount;
        lookAgainAtFrame = engine.Time.FrameCount + 30;
        var found = engine.FindObjectOfType<TrickControl>();
        if (found == watched)
        {
            return;
        }

        if (watched is not null)
        {
            watched.TrickRegistered -= onTrick;
        }

        watched = found;
        if (watched is not null)
        {
            watched.TrickRegistered += onTrick;
        }
    }

    private void OnTrick(Trick trick, int points, float playTime) =>
        tricks.Add((trick, points, playTime, engine?.Time.TotalTime ?? 0));
}
