/*
 * Gathers tricks while the classic scene runs and writes them, with the current menu, score and
 * rider state, into a report. Attach hooks the engine's frame event, and Watch then keeps one
 * subscription on the menu controller of the latest scene load. OnTrick adds to a list that Write
 * later reads out, while the other values are read from the live objects at the moment of writing.
 * Attach has to run before play starts, since tricks registered earlier are not in the list.
 */
using System.Text.Json;
using KickPark.Engine.Core;
using KickPark.Game.Legacy;

namespace KickPark.Host.Scripting;

/// <summary>
/// The report's "legacy" section, in the classic scene: the classic menu's state, mode and area,
/// the freestyle score and clock, the coin run's line and counts, the tutorial card, every trick registered in order with its points, timer and game
/// time, and the classic rider's flags and speed.
/// </summary>
public sealed class LegacyReportContributor : IReportContributor
{
    /// <summary>
    /// Grows for the life of this object. A scene load does not clear it, so a report can hold
    /// tricks from several loads.
    /// </summary>
    private readonly List<(OldTrick Trick, int Points, float Timer, double RunTime)> tricks = new();
    /// <summary>
    /// Holds one delegate so that subscribing and unsubscribing use the same instance.
    /// </summary>
    private readonly Action<OldTrick, int, float> onTrick;
    private EngineLoop? engine;
    /// <summary>
    /// The controller whose event is currently subscribed, or null.
    /// </summary>
    private OldMenuControl? watched;
    /// <summary>
    /// Starts at -1, which no load count equals, so the first Watch does its lookup.
    /// </summary>
    private int seenLoads = -1;

    public LegacyReportContributor()
    {
        onTrick = OnTrick;
    }

    public string Section => "legacy";

    public void Attach(EngineLoop engine)
    {
        this.engine = engine;
        engine.FrameCompleted += Watch;
        // Runs once straight away so a controller already in the scene is caught before the first
        // frame completes.
        Watch();
    }

    public bool Write(Utf8JsonWriter json, EngineLoop engine)
    {
        var mc = engine.FindObjectOfType<OldMenuControl>();
        if (mc is null)
        {
            // Leaves before any property is written, so a false result adds nothing to the JSON.
            return false;
        }

        json.WriteString("state", mc.gameState.ToString());
        json.WriteString("mode", mc.gameMode.ToString());
        json.WriteNumber("map", mc.currentMapInt);
        // When cc is gone these fields are left out altogether, whereas a missing rider is written
        // as an explicit null.
        if (mc.cc.Alive())
        {
            json.WriteNumber("score", mc.cc.freestyleScore);
            json.WriteNumber("trickCount", mc.cc.freestyleStuntCount);
            json.WriteFloat("freestyleTime", mc.cc.freestyleTime);
            json.WriteFloat("lineTime", mc.cc.lineTime);
            json.WriteNumber("line", mc.currentLineInt);
            json.WriteNumber("coins", mc.cc.coinCount);
            json.WriteNumber("coinTotal", mc.cc.coinTotal);
        }

        json.WriteNumber("tutorialStep", mc.TutorialStep);

        json.WriteStartArray("tricks");
        foreach (var t in tricks)
        {
            json.WriteStartObject();
            json.WriteString("trick", t.Trick.ToString());
            json.WriteNumber("points", t.Points);
            json.WriteFloat("timer", t.Timer);
            json.WriteFloat("time", t.RunTime);
            json.WriteEndObject();
        }

        json.WriteEndArray();
        if (mc.pc.Alive())
        {
            var pc = mc.pc;
            json.WriteStartObject("rider");
            json.WriteVector("position", pc.Transform.Position);
            json.WriteFloat("heading", pc.Transform.EulerAngles.Y);
            json.WriteFloat("speed", pc.Speed);
            json.WriteFloat("steerAngle", pc.frontWheel.SteerAngle);
            json.WriteFloat("airTime", pc.airTime);
            json.WriteFloat("grindTime", pc.grindTime);
            json.WriteNumber("rewindSamples", pc.oldPositions?.Count ?? 0);
            json.WriteStartObject("flags");
            // Grinding has no flag of its own here; it is derived from the rider holding a rail.
            json.WriteBoolean("grinding", pc.grindRail is not null);
            json.WriteBoolean("grounded", pc.grounded);
            json.WriteBoolean("crashed", pc.crashed);
            json.WriteBoolean("kinematic", pc.rb.IsKinematic);
            json.WriteBoolean("noFooter", pc.noFooter);
            json.WriteBoolean("firstTouchOnBoard", pc.firstTouchOnBoard);
            json.WriteBoolean("firstTouchOnHandle", pc.firstTouchOnHandle);
            json.WriteBoolean("firstTouchFront", pc.firstTouchFront);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        else
        {
            json.WriteNull("rider");
        }

        return true;
    }

    private void Watch()
    {
        // PERF: the controller is looked up once per scene load.
        if (engine is null || engine.Scenes.LoadCount == seenLoads)
        {
            return;
        }

        // Stored before the lookup, so a scene without a controller is searched once and not again
        // on each frame.
        seenLoads = engine.Scenes.LoadCount;
        var found = engine.FindObjectOfType<OldMenuControl>(includeInactive: true);
        // Subscribing again to the same controller would record each trick twice.
        if (found == watched)
        {
            return;
        }

        // The old controller may have gone with its scene, so it is unsubscribed only while still
        // alive.
        if (watched.Alive())
        {
            watched!.TrickRegistered -= onTrick;
        }

        watched = found;
        if (watched is not null)
        {
            watched.TrickRegistered += onTrick;
        }
    }

    /// <summary>
    /// Stamps the trick with the engine's total time at the moment the event fires, separate from
    /// the timer the event passes in.
    /// </summary>
    private void OnTrick(OldTrick trick, int points, float timer) =>
        tricks.Add((trick, points, timer, engine?.Time.TotalTime ?? 0));
}
