using KickPark.Game.Replays;

namespace KickPark.Host.Tests.Replays.Behavior;

/// <summary>
/// A replay proves its score: re-run with its own frame times it reaches the same score, tricks
/// and rider state, and an edited replay does not.
/// </summary>
public sealed class ReplayVerifyTests
{
    // Frame times of a window whose rate wanders between 29 and 110 frames per second: frames
    // with no physics step, with one and with two.
    private static readonly float[] UnevenFrames = [0.0131f, 0.0207f, 0.0169f, 0.0342f, 0.0091f, 0.0166f, 0.0188f, 0.0153f];

    [Fact]
    public void HeadlessScriptedRound_VerifiesThroughTheCommandLine()
    {
        using var folder = new TempFolder();
        var round = ReplayRuns.OnlyRound(ReplayRuns.HeadlessRound(folder));

        var (code, line) = Verify(round);

        Assert.Equal(0, code);
        Assert.EndsWith("; match", line);
        var result = ReplayFile.ReadFile(round).Result;
        Assert.True(result.TrickCount > 0);
        Assert.Contains($"recorded {result.Score} pts, {result.TrickCount} tricks", line);
    }

    // Window sessions whose rounds once re-ran off the recorded end: seeds 9938821 and 9942105
    // ended the rider against a wall made of two boxes, which the broad-phase tree, laid out by
    // the menu and the attract mode, answered differently on a fresh engine; in the later rounds
    // of 11305845 a crash threw the limbs with what they kept from the last one, and of 11711385
    // the push rhythm carried over and the ragdoll it posed lay elsewhere.
    public static TheoryData<uint, int, int> WindowSessions => new()
    {
        { 4242, 0, 1 },
        { 9938821, 0, 1 },
        { 9942105, 0, 1 },
        { 11305845, 0, 3 },
        { 11711385, 1, 2 },
    };

    [Theory]
    [MemberData(nameof(WindowSessions))]
    public void WindowRounds_AtUnevenFrameTimes_AfterTheMenu_ReRunToTheBit(uint seed, int map, int rounds)
    {
        using var folder = new TempFolder();
        var files = ReplayRuns.Rounds(ReplayRuns.WindowRound(folder, UnevenFrames, seed, map, rounds));
        Assert.Equal(rounds, files.Length);
        var first = ReplayFile.ReadFile(files[0]);
        Assert.True(first.Result.TrickCount > 0, "the round scored no trick; the check would prove little");
        Assert.Contains(first.Durations, d => d > 1f / 30f);
        Assert.Contains(first.Durations, d => d < 1f / 100f);

        foreach (var round in files)
        {
            var (code, line) = Verify(round);

            Assert.True(code == 0, line);
            Assert.EndsWith("; match", line);
        }
    }

    // R mid-round drops that round and rides again at once; R on the results rides a second
    // round. Either way the new round starts in its scene's first frame, with no press.
    [Theory]
    [InlineData(8.0, 130, 1)]
    [InlineData(124.0, 250, 2)]
    public void RoundsStartedByTheRestartKey_AreRecorded_AndVerify(double restartAt, int seconds, int expectedRounds)
    {
        using var folder = new TempFolder();
        var doc = System.Text.Json.Nodes.JsonNode.Parse(ReplayRuns.RoundScript)!;
        var events = doc["events"]!.AsArray();
        events.Add(System.Text.Json.Nodes.JsonNode.Parse($"{{\"at\": {restartAt.ToString(System.Globalization.CultureInfo.InvariantCulture)}, \"key\": \"R\"}}"));
        foreach (var (after, button) in new[] { (3.0, "Jump"), (3.2, "Hand"), (9.0, "Jump"), (9.2, "Foot") })
        {
            events.Add(System.Text.Json.Nodes.JsonNode.Parse($"{{\"at\": {(restartAt + after).ToString(System.Globalization.CultureInfo.InvariantCulture)}, \"tap\": \"{button}\"}}"));
        }

        var script = folder.Write("restart.json", doc.ToJsonString());
        var data = folder.File("data");

        var code = GameHost.Run(["--headless", "--scene", "2", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--input", script, "--data-dir", data], TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, code);
        var files = ReplayRuns.Rounds(Path.Combine(data, ReplayLibrary.FolderName));
        Assert.Equal(expectedRounds, files.Length);
        var restarted = ReplayFile.ReadFile(files[^1]);
        Assert.True(restarted.Restarted);
        Assert.True(restarted.Result.TrickCount > 0, "the restarted round scored no trick; the check would prove little");
        foreach (var round in files)
        {
            var (verified, line) = Verify(round);

            Assert.True(verified == 0, line);
            Assert.EndsWith("; match", line);
        }
    }

    [Fact]
    public void ReplayOption_PlaysTheRoundInTheProgram_AfterTheMenu_AndRecordsNothingNew()
    {
        using var folder = new TempFolder();
        var round = ReplayRuns.OnlyRound(ReplayRuns.HeadlessRound(folder));
        var recorded = ReplayFile.ReadFile(round).Result;
        var data = folder.File("watch");
        var report = folder.File("report.json");

        var code = GameHost.Run(["--headless", "--replay", round, "--seconds", "126", "--report", report, "--data-dir", data], TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, code);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(report));
        var game = doc.RootElement.GetProperty("game");
        Assert.Equal("EndGame", game.GetProperty("state").GetString());
        Assert.Equal(recorded.Score, game.GetProperty("score").GetInt32());
        Assert.Equal(recorded.TrickCount, game.GetProperty("trickCount").GetInt32());
        Assert.Empty(Directory.GetFiles(Path.Combine(data, ReplayLibrary.FolderName)));
        // The watched round's XP went back: the store holds what it held before.
        Assert.Equal(0, doc.RootElement.GetProperty("settings").TryGetProperty("XP", out var xp) ? xp.GetInt32() : 0);
        // A skill never bought is absent again, not a written 0 that would read as level 0.
        Assert.False(doc.RootElement.GetProperty("settings").TryGetProperty(Game.Flow.SettingsKeys.Speed, out _));
    }

    public static TheoryData<string> Edits => new() { "stick", "jump tapped", "score", "trick time" };

    [Theory]
    [MemberData(nameof(Edits))]
    public void EditedReplay_IsReportedAsDiffering(string edit)
    {
        using var folder = new TempFolder();
        var round = ReplayRuns.OnlyRound(ReplayRuns.HeadlessRound(folder));
        var replay = ReplayFile.ReadFile(round);
        switch (edit)
        {
            case "stick":
                // Steer left for a moment in the middle of the round.
                for (var f = 100; f < 130; f++)
                {
                    replay.Inputs[f].Horizontal = -1f;
                }

                break;
            case "jump tapped":
                replay.Inputs[100].ButtonsPressed |= 1u << (int)Engine.Input.VirtualButton.Jump;

                break;
            case "score":
                replay.Result.Score += 100;
                break;
            case "trick time":
                var t = replay.Result.Tricks[0];
                replay.Result.Tricks[0] = t with { Time = t.Time - 0.5f };
                break;
        }

        var edited = folder.Write("edited" + ReplayFile.Extension, ReplayFile.Write(replay));

        var (code, line) = Verify(edited);

        Assert.Equal(4, code);
        Assert.Contains("differs", line);
    }

    // The frame log is sized when the round starts, for the frame rate seen until then; a window
    // whose rate then climbs far past it outgrows the log mid-round, and no frame may be lost.
    [Fact]
    public void A_round_whose_frame_rate_climbs_midway_keeps_every_frame_and_verifies()
    {
        using var folder = new TempFolder();
        using var park = new RecordedPark(folder.File("replays"));
        Assert.True(park.Host.StepUntil(() => park.Recorder.Recording, 20f), "the round did not start");
        park.Host.StepSeconds(5f);
        park.Host.FrameTime = 1f / 500f;

        var round = park.RideRound();

        Assert.True(round.Durations.Length > 120 * 60 * 2, $"{round.Durations.Length} frames: the rate never outgrew the log");

        // A frame lost or out of place would re-run to another end.
        var (code, line) = Verify(park.Library.LastRoundPath!);
        Assert.True(code == 0, line);
        Assert.EndsWith("; match", line);
    }

    internal static (int Code, string Line) Verify(string path)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = GameHost.Run(["--verify", path], output, error);
        var lines = (output.ToString() + error.ToString()).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return (code, Assert.Single(lines).TrimEnd('\r'));
    }
}
