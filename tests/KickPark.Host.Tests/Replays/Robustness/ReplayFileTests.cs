/*
 * Feeds damaged replay texts to ReplayVerifyTests.Verify and expects exit code 2 with a line that
 * names the path or the field at fault. Other tests write and read a replay in memory, or open a
 * ReplayLibrary on a folder to check its limit, its best runs and its handling of half-written
 * files. Tests about file text start from a real headless round, and the damaged-field cases share
 * one recording through GoodRound. Tests about storage use Round, which builds a two-frame replay
 * without riding.
 */
using System.Text.RegularExpressions;
using KickPark.Engine.Services;
using KickPark.Game.Replays;
using KickPark.Host.Tests.Replays.Behavior;

namespace KickPark.Host.Tests.Replays.Robustness;

/// <summary>Replay files that cannot be used, and the replays folder under many rounds and cut writes.</summary>
public sealed class ReplayFileTests
{
    /// <summary>
    /// Each name selects an arm of the switch in the test, and the script case falls to the default
    /// arm. A name added here without its own arm would quietly test the script again.
    /// </summary>
    public static TheoryData<string> Unusable => new() { "cut in half", "garbage", "empty", "newer format", "no frames", "limbs cut short", "a script, not a replay" };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void UnusableFile_GivesExit2AndOneLine(string kind)
    {
        using var folder = new TempFolder();
        var good = File.ReadAllText(ReplayRuns.OnlyRound(ReplayRuns.HeadlessRound(folder)));
        // The replacements rely on the exact text of the file, including 7201 as the frame count
        // of this round. If a pattern is not found, Replace returns the good text and the test
        // fails because Verify finds nothing wrong.
        var text = kind switch
        {
            "cut in half" => good[..(good.Length / 2)],
            "garbage" => "\u0001\u0002 not json at all }{",
            "empty" => "",
            "newer format" => good.Replace("\"replay\": 1,", "\"replay\": 99,", StringComparison.Ordinal),
            "no frames" => good.Replace("\"frames\": 7201,", "\"frames\": 0,", StringComparison.Ordinal),
            "limbs cut short" => CutLimbs(good),
            _ => ReplayRuns.RoundScript,
        };
        var path = folder.Write("bad" + ReplayFile.Extension, text);

        var (code, line) = ReplayVerifyTests.Verify(path);

        Assert.Equal(2, code);
        Assert.StartsWith(path, line);
    }

    // One recorded round, damaged a field at a time.
    private static readonly Lazy<string> GoodRound = new(() =>
    {
        // The text is in memory before the folder is disposed, so it outlives its file. Lazy rides
        // the round once, on first use, for all the cases below.
        using var folder = new TempFolder();
        return File.ReadAllText(ReplayRuns.OnlyRound(ReplayRuns.HeadlessRound(folder)));
    });

    /// <summary>
    /// Each case gives a pattern for the field, the text put in its place and the words the line
    /// must contain. The damaged text stays valid JSON, so it is the check on the field that has to
    /// catch it.
    /// </summary>
    [Theory]
    [InlineData("\"map\": \\d+", "\"map\": -1", "\"map\" is -1; maps count from 0")]
    [InlineData("\"map\": \\d+", "\"map\": \"zero\"", "\"map\" holds a value of the wrong kind")]
    [InlineData("\"seed\": \\d+", "\"seed\": -5", "\"seed\" holds a number out of range")]
    [InlineData("\"accumulator\": [0-9.e-]+", "\"accumulator\": -1", "\"accumulator\" must be a time of 0 or more")]
    [InlineData("\"physicsStep\": [0-9.e-]+", "\"physicsStep\": 0", "\"physicsStep\" must be more than 0")]
    [InlineData("\"physicsStep\": [0-9.e-]+", "\"physicsStep\": 1000", "\"physicsStep\" must be more than 0")]
    [InlineData("\"frames\": \\d+", "\"frames\": 1e12", "\"frames\" holds a number out of range")]
    [InlineData("\"result\": \\{", "\"rezult\": {", "no \"result\"")]
    [InlineData("\"poses\": \"", "\"poses\": \"!!", "\"poses\" is not base-64 text")]
    [InlineData("\"stick\": \\[[^\\]]*\\]", "\"stick\": [0, \"up\"]", "\"stick\" holds a value of the wrong kind")]
    public void DamagedField_IsNamedInTheOneLine(string field, string damaged, string problem)
    {
        using var folder = new TempFolder();
        var good = GoodRound.Value;
        var at = new Regex(field);
        // Fails here when a field is renamed or laid out differently, instead of verifying an
        // undamaged file.
        Assert.Matches(at, good);
        // Only the first match is replaced, as a field such as "stick" can occur many times. The
        // damaged text is a regex replacement, so a dollar sign in it would have special meaning.
        var path = folder.Write("bad" + ReplayFile.Extension, at.Replace(good, damaged, 1));

        var (code, line) = ReplayVerifyTests.Verify(path);

        Assert.Equal(2, code);
        Assert.Contains(problem, line, StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderGivenAsTheReplay_IsSaidToBeAFolder()
    {
        using var folder = new TempFolder();
        var path = folder.File("round" + ReplayFile.Extension);
        // The directory takes the replay's own name, extension included, so the name alone gives
        // no hint.
        Directory.CreateDirectory(path);

        var (code, line) = ReplayVerifyTests.Verify(path);

        Assert.Equal((2, path + ": is a folder, not a replay file"), (code, line));
    }

    [Fact]
    public void File_GivesBackEveryFrame_FromWhatWasHeldBeforeTheRound()
    {
        var replay = Round(map: 2, 650, minute: 3);
        // Buttons are kept as a bit mask, one bit at the position of the button's enum value.
        var grind = 1u << (int)Engine.Input.VirtualButton.Grind;
        // Held from before the round, through its first frame, let go in the second.
        replay.Before = new ReplayInput { ButtonsHeld = grind, Horizontal = 0.25f, ScreenSize = new(1920, 1080) };
        // Jump goes down while Grind and the stick carry over unchanged from before the round.
        replay.Inputs[0] = replay.Before with { ButtonsPressed = 1u << (int)Engine.Input.VirtualButton.Jump };
        replay.Inputs[1] = replay.Before with { ButtonsHeld = 0, PointerHeld = true, PointerPressed = true, PointerPosition = new(12.5f, 700.25f) };
        // One duration for each input, and uneven, so a file that kept a single frame time would
        // not pass.
        replay.Durations = [0.0131f, 0.0342f];
        replay.Result.Tricks.Add(new ReplayTrick("TailWhip", 100, 0.0131f));
        // Two parts over three samples; the swing from one end of the range to the other wraps the differences.
        replay.Poses = new GhostPose[3];
        // The 42 values are 2 parts times 3 samples times 7 values. By index they run -32767,
        // 32767, then a small number such as -18 at index 2. A step from 32767 to -32767 is
        // -65534, which does not fit a short and wraps to 2; reading must wrap it back.
        replay.Limbs = new GhostLimbs(["Steering", "Hips"], [.. Enumerable.Range(0, 42).Select(i => (short)(i % 3 == 0 ? -32767 : i % 3 == 1 ? 32767 : i - 20))], 3);

        var back = ReplayFile.Read(ReplayFile.Write(replay), "test");

        Assert.Equal(replay.Before, back.Before);
        Assert.Equal(replay.Inputs, back.Inputs);
        Assert.Equal(replay.Durations, back.Durations);
        Assert.Equal(replay.Result.Tricks, back.Result.Tricks);
        Assert.Equal((replay.Map, replay.Random, replay.Recorded), (back.Map, back.Random, back.Recorded));
        Assert.Equal(replay.Limbs.Parts, back.Limbs!.Parts);
        Assert.Equal(replay.Limbs.Data.ToArray(), back.Limbs.Data.ToArray());
    }

    [Fact]
    public void ReplayFromBeforeTheLimbsWereKept_StillReadsAndVerifies()
    {
        using var folder = new TempFolder();
        var good = File.ReadAllText(ReplayRuns.OnlyRound(ReplayRuns.HeadlessRound(folder)));
        var old = WithoutLimbs(good);
        // Makes sure the cut took out both limb fields, or the test would prove nothing about
        // older files.
        Assert.DoesNotContain("limbs", old, StringComparison.Ordinal);
        var path = folder.Write("old" + ReplayFile.Extension, old);

        var replay = ReplayFile.ReadFile(path);
        var (code, line) = ReplayVerifyTests.Verify(path);

        Assert.Null(replay.Limbs);
        Assert.NotEmpty(replay.Poses);
        // The uncut text does have limbs, so the null above comes from their removal.
        Assert.NotNull(ReplayFile.Read(good, "new").Limbs);
        Assert.True(code == 0, line);
    }

    private static string WithoutLimbs(string text)
    {
        // Cuts from the comma before "limbParts" up to the line break that ends the "limbs" line.
        // Taking the leading comma and leaving whatever follows keeps the JSON valid. It needs the
        // two fields next to each other, in that order.
        var at = text.IndexOf(",\n  \"limbParts\"", StringComparison.Ordinal);
        var end = text.IndexOf('\n', text.IndexOf("\"limbs\":", StringComparison.Ordinal));
        return text[..at] + text[end..];
    }

    private static string CutLimbs(string text)
    {
        // The 10 is the length of the searched text, so start is the first character of the value.
        // A value of 1000 characters keeps its first 500 and its closing quote, leaving sound JSON
        // with too little limb data.
        var start = text.IndexOf("\"limbs\": \"", StringComparison.Ordinal) + 10;
        var end = text.IndexOf('"', start);
        return text[..(start + ((end - start) / 2))] + text[end..];
    }

    [Fact]
    public void Folder_StaysBounded_AndKeepsTheBestRunPerMap()
    {
        using var folder = new TempFolder();
        var dir = folder.File("replays");
        int[] scores = [300, 900, 100, 900, 500, 200, 700];
        using (var library = new ReplayLibrary(dir, Logger.Memory(), keep: 3))
        {
            for (var i = 0; i < scores.Length; i++)
            {
                // Even turns go to map 0 and odd ones to map 1, and the turn number becomes the
                // minute, which later tells equal scores apart.
                library.Save(Round(map: i % 2 == 0 ? 0 : 1, scores[i], minute: i));
            }

            Assert.True(library.Flush(TimeSpan.FromSeconds(10)));
            Assert.Equal(900, library.Best(1)!.Result.Score);
        }

        // Seven rounds were saved and three remain. The pattern leaves out the best-map files,
        // which do not count towards the limit.
        Assert.Equal(3, Directory.GetFiles(dir, "round-*").Length);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));

        // Map 0 saw 300, 100, 500, 700; map 1 saw 900, then a tie at 900 (keeps the first), then 200.
        using var reopened = new ReplayLibrary(dir, Logger.Memory(), keep: 3);
        // A newly opened library has only the disk to go by, so the best runs must have been
        // stored and not just remembered.
        Assert.Equal(700, reopened.Best(0)!.Result.Score);
        var best1 = reopened.Best(1)!;
        Assert.Equal(900, best1.Result.Score);
        // Minute 1 is the first 900; the tie was saved at minute 3.
        Assert.Equal(1, best1.Recorded.Minute);
        Assert.Null(reopened.Best(2));
    }

    [Fact]
    public void CutWrite_LeavesNoReplayTheGameReads()
    {
        using var folder = new TempFolder();
        var dir = folder.File("replays");
        Directory.CreateDirectory(dir);
        var text = ReplayFile.Write(Round(map: 0, 400, minute: 0));

        // What a write cut by a crash leaves: a temporary file only, the replay's own name never made.
        var cut = Path.Combine(dir, "best-map0" + ReplayFile.Extension + ".4242.tmp");
        // A third of the text under a temporary name stands in for the interrupted write.
        File.WriteAllText(cut, text[..(text.Length / 3)]);
        // A best file spoilt by other means is set aside, not read.
        File.WriteAllText(Path.Combine(dir, "best-map1" + ReplayFile.Extension), text[..(text.Length / 2)]);
        var log = Logger.Memory();

        using var library = new ReplayLibrary(dir, log);

        Assert.Null(library.Best(0));
        Assert.Null(library.Best(1));
        // The leftover is deleted, while the spoilt best file is kept under another name and
        // reported in the log.
        Assert.False(File.Exists(cut));
        Assert.True(File.Exists(Path.Combine(dir, "best-map1" + ReplayFile.Extension + ".unreadable")));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("best-map1", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds the smallest replay these tests need: two frames of 1/60 s with default input. The
    /// minute is the only part of the recording time that varies, so it identifies a round; it must
    /// be 0 to 59 or DateTime throws.
    /// </summary>
    private static Replay Round(int map, int score, int minute)
    {
        var replay = new Replay
        {
            Map = map,
            SceneName = "Test",
            Recorded = new DateTime(2026, 12, 25, 10, minute, 0, DateTimeKind.Utc),
            Random = new Engine.Mathematics.RandomState(1, 2, 3, 4),
            Durations = [1f / 60f, 1f / 60f],
            Inputs = new ReplayInput[2],
        };
        replay.Result.Score = score;
        return replay;
    }
}
