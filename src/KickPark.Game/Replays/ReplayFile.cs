/*
 * Turns a Replay into JSON text and back, refusing on the way in any text that does not add up to
 * a whole round. Write builds the text by hand; ReadFile loads a file and hands it to Read, which
 * parses it, checks the version and fills a new Replay field by field. The writing and reading
 * helpers come in pairs that must change together, since frame input, durations, poses and limbs
 * are stored in compact forms just their partner understands. The name of the field read last is
 * kept per thread, so that a low-level exception can become a ReplayFormatException that says
 * where the trouble lies.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using System.Text.Json;
using KickPark.Engine.Input;
using KickPark.Engine.Mathematics;

namespace KickPark.Game.Replays;

/// <summary>A replay file that cannot be used: cut short, not a replay, or of a newer format.</summary>
public sealed class ReplayFormatException : Exception
{
    /// <summary>A problem described for the player.</summary>
    public ReplayFormatException(string message)
        : base(message)
    {
    }
}

/// <summary>
/// The replay file: JSON text, versioned by "replay". Numbers that must come back bit for bit
/// (durations, stick, positions) are written in their shortest exact form; the ghost's poses are
/// packed as little-endian floats in base64, its limbs deflated. A file written by a newer game is
/// refused, not guessed; fields added since a format (the limbs) are read when present.
/// </summary>
public static class ReplayFile
{
    /// <summary>The format this game writes and the newest it reads.</summary>
    public const int Version = 1;

    /// <summary>File name ending of replays.</summary>
    public const string Extension = ".kpreplay";

    /// <summary>
    /// Three numbers for each position and four for each rotation, scooter then body: 3 + 4 + 3 + 4
    /// = 14, or 56 bytes a pose. PackPoses and UnpackPoses both lay out their bytes by it, so
    /// another value makes existing files unreadable.
    /// </summary>
    private const int PoseFloats = 14;

    /// <summary>The file's text.</summary>
    public static string Write(Replay replay)
    {
        // Keys are looked up by name when read back, so their order here is free. A key that Read
        // fetches through Field must be written whatever its value, which is why a missing line
        // number is written out as null.
        var s = new StringBuilder(64 * 1024);
        s.Append("{\n");
        s.Append("  \"replay\": ").Append(Version).Append(",\n");
        s.Append("  \"game\": \"KickPark\",\n");
        s.Append("  \"round\": ").Append(Quote(replay.Round)).Append(",\n");
        s.Append("  \"map\": ").Append(I(replay.Map)).Append(",\n");
        s.Append("  \"line\": ").Append(replay.Line is { } line ? I(line) : "null").Append(",\n");
        s.Append("  \"scene\": ").Append(Quote(replay.SceneName)).Append(",\n");
        // Converted to UTC and kept to the millisecond; Read parses it with the universal styles,
        // so the time comes back as UTC whatever the zone of the machine.
        s.Append("  \"recorded\": ").Append(Quote(replay.Recorded.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture))).Append(",\n");
        s.Append("  \"seed\": ").Append(replay.Seed.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        var r = replay.Random;
        s.Append("  \"random\": [").Append(U(r.S0)).Append(", ").Append(U(r.S1)).Append(", ").Append(U(r.S2)).Append(", ").Append(U(r.S3)).Append("],\n");
        s.Append("  \"accumulator\": ").Append(D(replay.Accumulator)).Append(",\n");
        s.Append("  \"physicsStep\": ").Append(F(replay.PhysicsStep)).Append(",\n");
        // Written just when true; without the key, Read leaves the property as a new Replay has
        // it.
        if (replay.Restarted)
        {
            s.Append("  \"restarted\": true,\n");
        }

        // Kept for classic rounds alone. Read takes each of the two keys when it is there and does
        // not look at the round kind.
        if (replay.IsClassic)
        {
            s.Append("  \"adTimer\": ").Append(F(replay.AdTimer)).Append(",\n");
            s.Append("  \"riderAsleep\": ").Append(replay.RiderAsleep ? "true" : "false").Append(",\n");
        }

        var taps = replay.Taps;
        s.Append("  \"taps\": { \"up\": ").Append(I(taps.Up)).Append(", \"down\": ").Append(I(taps.Down)).Append(", \"left\": ").Append(I(taps.Left))
            .Append(", \"right\": ").Append(I(taps.Right)).Append(", \"noTapTime\": ").Append(F(taps.NoTapTime)).Append(" },\n");
        s.Append("  \"settings\": {");
        for (var i = 0; i < replay.Settings.Count; i++)
        {
            var (key, value) = replay.Settings[i];
            s.Append(i == 0 ? " " : ", ").Append(Quote(key)).Append(": ");
            // The type of a setting must survive the trip, and the decimal point is what carries
            // it: the int 3 is written 3, the float 3 is written 3.0, and Read takes a number with
            // a point as a float. Without the added ".0" a whole float would come back as an int.
            // A value of another type is written as text.
            s.Append(value switch
            {
                int n => I(n),
                float f => F(f) + (float.IsInteger(f) ? ".0" : ""),
                _ => Quote(value.ToString() ?? ""),
            });
        }

        s.Append(" },\n");
        WriteResult(s, replay.Result);
        WriteEnd(s, replay.End);
        s.Append("  \"before\": ");
        // Frame -1 marks an input that belongs to no frame: WriteInput then leaves out the frame
        // number and writes the screen size even if it equals the default. The touch list is
        // empty, as touches are kept for frames only.
        WriteInput(s, default, replay.Before, ReadOnlySpan<Touch>.Empty, -1);
        s.Append(",\n");
        s.Append("  \"frames\": ").Append(I(replay.FrameCount)).Append(",\n");
        WriteDurations(s, replay.Durations);
        WriteInputs(s, replay);
        s.Append("  \"poseInterval\": ").Append(F(replay.PoseInterval)).Append(",\n");
        // Base64 uses no character that JSON must escape, so the text goes between plain quotes
        // without Quote.
        s.Append("  \"poses\": \"").Append(PackPoses(replay.Poses)).Append('"');
        // Both keys are written or neither: once Read finds "limbs" it demands "limbParts" too,
        // because the packed numbers cannot be split into tracks without the number of parts.
        if (replay.Limbs is { } limbs)
        {
            s.Append(",\n  \"limbParts\": [");
            for (var i = 0; i < limbs.Parts.Count; i++)
            {
                s.Append(i == 0 ? "" : ", ").Append(Quote(limbs.Parts[i]));
            }

            s.Append("],\n  \"limbs\": \"").Append(PackLimbs(limbs)).Append('"');
        }

        s.Append('\n');
        s.Append("}\n");
        return s.ToString();
    }

    /// <summary>Reads a replay from its file text; <paramref name="source"/> names it in messages.</summary>
    /// <exception cref="ReplayFormatException">The text is not a whole replay this game can read.</exception>
    public static Replay Read(string text, string source)
    {
        // Parsing is caught apart from the reading of fields, so a file cut off in the middle,
        // whose closing brackets are gone, is reported as such and not as a missing field.
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new ReplayFormatException($"{source}: not a replay (cut short or not JSON: {e.Message})");
        }

        // The elements are views into the document and die with it. The inner Read copies strings
        // and numbers out, so the Replay it returns stays usable after the document is disposed.
        using (doc)
        {
            // The listed exceptions are what wrong kinds, missing keys, short arrays, bad numbers
            // and unknown names raise below. A ReplayFormatException is not among them, so the
            // version messages pass through unchanged.
            try
            {
                return Read(doc.RootElement, source);
            }
            catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or FormatException or IndexOutOfRangeException or ArgumentException or OverflowException)
            {
                throw new ReplayFormatException($"{source}: not a usable replay ({Reason(e)})");
            }
        }
    }

    /// <summary>Reads the replay file at <paramref name="path"/>.</summary>
    /// <exception cref="ReplayFormatException">The file cannot be read or is not a usable replay.</exception>
    public static Replay ReadFile(string path)
    {
        // Tested first so that the message can say it is a folder; opening one as a file would
        // give an access error that hides the cause.
        if (Directory.Exists(path))
        {
            throw new ReplayFormatException($"{path}: is a folder, not a replay file");
        }

        string text;
        try
        {
            // The second argument makes the decoder throw on bytes that are not UTF-8. The default
            // would put replacement characters in their place, and a damaged name or setting could
            // slip through as valid JSON.
            text = File.ReadAllText(path, new UTF8Encoding(false, true));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            throw new ReplayFormatException(e is DecoderFallbackException
                ? $"{path}: not a replay (not UTF-8 text)"
                : $"{path}: cannot be read ({e.Message})");
        }

        return Read(text, path);
    }

    // No physics runs on longer steps; a longer one is a damaged file, not a slow game.
    private const float MaxPhysicsStep = 0.1f;

    // The field read last, so that a value of the wrong kind is named in the message.
    [ThreadStatic]
    private static string? reading;

    /// <summary>
    /// JsonElement throws a FormatException with this default text when a number does not fit the
    /// type asked for. Taking the text from the runtime keeps the comparison in Reason right in
    /// whatever language the runtime reports.
    /// </summary>
    private static readonly string PlainFormatMessage = new FormatException().Message;

    /// <summary>
    /// Fetches a required property and notes its name first, so that a failure while converting the
    /// value can be traced to it by Reason. Something that is not an object counts as lacking the
    /// property, which gives the same plain message.
    /// </summary>
    private static JsonElement Field(JsonElement e, string name)
    {
        reading = name;
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(name, out var value))
        {
            throw new KeyNotFoundException($"no \"{name}\"");
        }

        return value;
    }

    /// <summary>
    /// Picks the message for the player by exception type, top to bottom, so the order of the cases
    /// matters: a FormatException with the runtime's default text means a number out of range and
    /// is caught before the wider cases. The exceptions thrown by Field bring a finished message of
    /// their own.
    /// </summary>
    private static string Reason(Exception e) => e switch
    {
        KeyNotFoundException => e.Message,
        InvalidOperationException => $"\"{reading}\" holds a value of the wrong kind",
        IndexOutOfRangeException => $"\"{reading}\" has too few items",
        FormatException when e.Message == PlainFormatMessage => $"\"{reading}\" holds a number out of range",
        FormatException when reading is "poses" or "limbs" => $"\"{reading}\" is not base-64 text",
        OverflowException => $"\"{reading}\" holds a number out of range",
        _ => e.Message,
    };

    /// <summary>
    /// Fills a new Replay from the parsed text. The version comes first because a newer format may
    /// lack or change the fields read after it; poses come before limbs because their count fixes
    /// how many limb samples there must be.
    /// </summary>
    private static Replay Read(JsonElement root, string source)
    {
        // The static outlives a call, so a name left by an earlier file on this thread is cleared
        // before it can turn up in a message about this one.
        reading = null;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("replay", out var version) || version.ValueKind != JsonValueKind.Number)
        {
            throw new ReplayFormatException($"{source}: not a replay (no \"replay\" version)");
        }

        if (version.GetInt32() > Version || version.GetInt32() < 1)
        {
            throw new ReplayFormatException($"{source}: a replay of format {version.GetInt32()}; this game reads format {Version} and older");
        }

        // These fields are required, and Field throws for the first one absent. A null round falls
        // back to freestyle and a null scene to an empty name, while a null line is a real value
        // and means a freestyle round.
        var replay = new Replay
        {
            Round = Field(root, "round").GetString() ?? Replay.FreestyleRound,
            Map = Field(root, "map").GetInt32(),
            Line = Field(root, "line").ValueKind == JsonValueKind.Null ? null : Field(root, "line").GetInt32(),
            SceneName = Field(root, "scene").GetString() ?? "",
            Recorded = DateTime.Parse(Field(root, "recorded").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal),
            Seed = Field(root, "seed").GetUInt32(),
            Accumulator = Field(root, "accumulator").GetDouble(),
            PhysicsStep = Field(root, "physicsStep").GetSingle(),
            PoseInterval = Field(root, "poseInterval").GetSingle(),
        };
        if (replay.Map < 0)
        {
            throw new FormatException($"\"map\" is {replay.Map.ToString(CultureInfo.InvariantCulture)}; maps count from 0");
        }

        // Written as the negation of the wanted range, so that a value that compares false with
        // everything is refused as well.
        if (!(replay.PhysicsStep > 0f && replay.PhysicsStep <= MaxPhysicsStep))
        {
            throw new FormatException("\"physicsStep\" must be more than 0 and at most 0.1 s");
        }

        // The finite test is needed besides the lower bound: a number too large for a double, such
        // as 1e999, is parsed as infinity and would pass as 0 or more.
        if (!(replay.Accumulator >= 0 && double.IsFinite(replay.Accumulator)))
        {
            throw new FormatException("\"accumulator\" must be a time of 0 or more");
        }

        // Replays written before the taps were kept start from none.
        if (root.TryGetProperty("taps", out var taps))
        {
            replay.Taps = new RiderTaps(Field(taps, "up").GetInt32(), Field(taps, "down").GetInt32(), Field(taps, "left").GetInt32(), Field(taps, "right").GetInt32(), Field(taps, "noTapTime").GetSingle());
        }

        if (root.TryGetProperty("adTimer", out var adTimer))
        {
            replay.AdTimer = adTimer.GetSingle();
        }

        if (root.TryGetProperty("restarted", out var restarted))
        {
            replay.Restarted = restarted.GetBoolean();
        }

        if (root.TryGetProperty("riderAsleep", out var asleep))
        {
            replay.RiderAsleep = asleep.GetBoolean();
        }

        var random = Field(root, "random");
        replay.Random = new RandomState(random[0].GetUInt32(), random[1].GetUInt32(), random[2].GetUInt32(), random[3].GetUInt32());
        // The four words joined by OR give 0 only when each of them is 0, so one test covers the
        // whole state.
        if ((replay.Random.S0 | replay.Random.S1 | replay.Random.S2 | replay.Random.S3) == 0)
        {
            throw new FormatException("the random state is all zero");
        }

        foreach (var setting in Field(root, "settings").EnumerateObject())
        {
            // The counterpart of the switch in Write: 3 becomes an int, 3.0 a float because of its
            // point, and a whole number too large for an int also falls through to float. True,
            // null, lists and objects are refused.
            object value = setting.Value.ValueKind switch
            {
                JsonValueKind.String => setting.Value.GetString()!,
                JsonValueKind.Number when setting.Value.TryGetInt32(out var n) && !setting.Value.GetRawText().Contains('.') => n,
                JsonValueKind.Number => setting.Value.GetSingle(),
                _ => throw new FormatException($"setting \"{setting.Name}\" is neither a number nor a text"),
            };
            replay.Settings.Add(new(setting.Name, value));
        }

        ReadResult(Field(root, "result"), replay.Result);
        replay.End = ReadEnd(Field(root, "end"));

        // This count sizes the duration and input arrays, and both must then fill it exactly; it
        // is the one place where the file states how many frames there are.
        var frames = Field(root, "frames").GetInt32();
        if (frames < 1)
        {
            throw new FormatException("a replay holds at least one frame");
        }

        replay.Durations = ReadDurations(Field(root, "durations"), frames);
        // One list gathers the touches of all frames, in the order in which the frames are read.
        var touches = new List<Touch>();
        replay.Before = ReadInput(Field(root, "before"), default, touches).HeldOnly();
        // Touches found in "before" belong to no frame. Left in the list they would shift the
        // later ones, since a frame finds its touches by adding up the counts of the frames before
        // it.
        touches.Clear();
        replay.Inputs = ReadInputs(Field(root, "input"), frames, replay.Before, touches);
        replay.Touches = touches.ToArray();
        replay.Poses = UnpackPoses(Field(root, "poses").GetString() ?? "");
        reading = "limbs";
        // Replays written before the limbs were kept give a ghost that only rides.
        if (root.TryGetProperty("limbs", out var limbs))
        {
            replay.Limbs = UnpackLimbs(Field(root, "limbParts"), limbs.GetString() ?? "", replay.Poses.Length);
        }

        return replay;
    }

    /// <summary>
    /// Writes the result object. The coin fields appear only when coins were placed, so both stay 0
    /// after reading any other round.
    /// </summary>
    private static void WriteResult(StringBuilder s, ReplayResult result)
    {
        s.Append("  \"result\": {\n");
        s.Append("    \"score\": ").Append(I(result.Score)).Append(",\n");
        s.Append("    \"trickCount\": ").Append(I(result.TrickCount)).Append(",\n");
        s.Append("    \"playTime\": ").Append(F(result.PlayTime)).Append(",\n");
        s.Append("    \"roundDuration\": ").Append(F(result.RoundDuration)).Append(",\n");
        s.Append("    \"xp\": ").Append(I(result.Xp)).Append(",\n");
        if (result.CoinTotal > 0)
        {
            s.Append("    \"coins\": ").Append(I(result.Coins)).Append(",\n");
            s.Append("    \"coinTotal\": ").Append(I(result.CoinTotal)).Append(",\n");
        }

        s.Append("    \"tricks\": [");
        for (var i = 0; i < result.Tricks.Count; i++)
        {
            var t = result.Tricks[i];
            s.Append(i == 0 ? "\n      " : ",\n      ");
            s.Append("{ \"trick\": ").Append(Quote(t.Name)).Append(", \"points\": ").Append(I(t.Points)).Append(", \"time\": ").Append(F(t.Time)).Append(" }");
        }

        s.Append(result.Tricks.Count > 0 ? "\n    ],\n" : "],\n");
        s.Append("    \"crashes\": [");
        for (var i = 0; i < result.Crashes.Count; i++)
        {
            s.Append(i == 0 ? "" : ", ").Append(F(result.Crashes[i]));
        }

        s.Append("]\n  },\n");
    }

    /// <summary>
    /// Adds to the trick and crash lists without clearing them, so it must be given a fresh result.
    /// "coins" is required as soon as "coinTotal" is present, matching WriteResult, which writes
    /// the two together.
    /// </summary>
    private static void ReadResult(JsonElement e, ReplayResult result)
    {
        result.Score = Field(e, "score").GetInt32();
        result.TrickCount = Field(e, "trickCount").GetInt32();
        result.PlayTime = Field(e, "playTime").GetSingle();
        result.RoundDuration = Field(e, "roundDuration").GetSingle();
        result.Xp = Field(e, "xp").GetInt32();
        if (e.TryGetProperty("coinTotal", out var coinTotal))
        {
            result.CoinTotal = coinTotal.GetInt32();
            result.Coins = Field(e, "coins").GetInt32();
        }

        foreach (var t in Field(e, "tricks").EnumerateArray())
        {
            result.Tricks.Add(new ReplayTrick(Field(t, "trick").GetString()!, Field(t, "points").GetInt32(), Field(t, "time").GetSingle()));
        }

        foreach (var c in Field(e, "crashes").EnumerateArray())
        {
            result.Crashes.Add(c.GetSingle());
        }
    }

    /// <summary>
    /// Floats go through F, whose text parses back to the same value, because the state a re-run
    /// reaches is compared with this one bit for bit.
    /// </summary>
    private static void WriteEnd(StringBuilder s, RiderEndState end)
    {
        s.Append("  \"end\": { \"position\": [").Append(F(end.Position.X)).Append(", ").Append(F(end.Position.Y)).Append(", ").Append(F(end.Position.Z));
        s.Append("], \"rotation\": [").Append(F(end.Rotation.X)).Append(", ").Append(F(end.Rotation.Y)).Append(", ").Append(F(end.Rotation.Z)).Append(", ").Append(F(end.Rotation.W));
        s.Append("], \"speed\": ").Append(F(end.Speed));
        s.Append(", \"grounded\": ").Append(end.Grounded ? "true" : "false");
        s.Append(", \"crashed\": ").Append(end.Crashed ? "true" : "false");
        s.Append(", \"grinding\": ").Append(end.Grinding ? "true" : "false").Append(" },\n");
    }

    /// <summary>
    /// Items are taken by place: x, y, z, and w last for the rotation. A list that is too short
    /// throws and is reported by Reason; items beyond those needed are ignored.
    /// </summary>
    private static RiderEndState ReadEnd(JsonElement e)
    {
        var p = Field(e, "position");
        var q = Field(e, "rotation");
        return new RiderEndState(
            new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle()),
            new Quaternion(q[0].GetSingle(), q[1].GetSingle(), q[2].GetSingle(), q[3].GetSingle()),
            Field(e, "speed").GetSingle(),
            Field(e, "grounded").GetBoolean(),
            Field(e, "crashed").GetBoolean(),
            Field(e, "grinding").GetBoolean());
    }

    // Runs of equal durations are written once with their count: [duration, count].
    private static void WriteDurations(StringBuilder s, float[] durations)
    {
        // Four frames of 0.02, 0.02, 0.02 and 0.05 become [0.02, 3], 0.05. A duration that stands
        // alone is written without its count.
        s.Append("  \"durations\": [");
        var items = 0;
        for (var i = 0; i < durations.Length;)
        {
            var d = durations[i];
            var run = 1;
            // Compared by bits and not by value, so 0 and -0 do not fall into one run and each
            // frame gets back exactly the duration it had.
            while (i + run < durations.Length && BitConverter.SingleToInt32Bits(durations[i + run]) == BitConverter.SingleToInt32Bits(d))
            {
                run++;
            }

            // Starts a new line after every eight items; this is layout only, and the reader does
            // not see it.
            s.Append(items == 0 ? "" : ",").Append(items % 8 == 0 ? "\n    " : " ");
            s.Append(run == 1 ? F(d) : "[" + F(d) + ", " + I(run) + "]");
            items++;
            i += run;
        }

        s.Append("\n  ],\n");
    }

    /// <summary>
    /// Expands the runs into one duration per frame. For 4 frames, [0.02, 3], 0.05 fills places 0
    /// to 2, then place 3, and ends with at = 4.
    /// </summary>
    private static float[] ReadDurations(JsonElement e, int frames)
    {
        var durations = new float[frames];
        var at = 0;
        foreach (var item in e.EnumerateArray())
        {
            float d;
            var run = 1;
            if (item.ValueKind == JsonValueKind.Array)
            {
                d = item[0].GetSingle();
                run = item[1].GetInt32();
            }
            else
            {
                d = item.GetSingle();
            }

            // Checked before the fill, so a run cannot reach past the array. A count below 1 is
            // refused because it would fill nothing or move backwards, and a duration must be
            // finite and not negative.
            if (run < 1 || at + run > frames || !float.IsFinite(d) || d < 0f)
            {
                throw new FormatException("the durations do not fit the frame count");
            }

            durations.AsSpan(at, run).Fill(d);
            at += run;
        }

        return at == frames ? durations : throw new FormatException($"{at} durations for {frames} frames");
    }

    // One line per frame whose input differs from the frame before: [frame, {changes}].
    private static void WriteInputs(StringBuilder s, Replay replay)
    {
        s.Append("  \"input\": [");
        // Starts from the same state as the reader, which also applies HeldOnly to "before"; if
        // the two differed, every field left out as unchanged would come back wrong. When frames 0
        // to 9 equal this state and frame 10 moves the stick, the first entry written has "f": 10.
        var previous = replay.Before.HeldOnly();
        var touchAt = 0;
        var written = 0;
        for (var f = 0; f < replay.FrameCount; f++)
        {
            var input = replay.Inputs[f];
            var touches = replay.Touches.AsSpan(touchAt, input.TouchCount);
            // Moved on before the frame can be skipped, so that the next frame's slice starts at
            // its own touches.
            touchAt += input.TouchCount;
            if (input.Equals(previous))
            {
                continue;
            }

            s.Append(written++ == 0 ? "\n    " : ",\n    ");
            WriteInput(s, previous, input, touches, f);
            // The next frame is compared with what HeldOnly leaves of this one, because that is
            // what the reader carries over to a frame without an entry.
            previous = input.HeldOnly();
        }

        s.Append(written > 0 ? "\n  ],\n" : "],\n");
    }

    /// <summary>
    /// Writes one input as its changes from the previous one. Held states, stick, screen and
    /// pointer are written when they differ; presses and touches are written whenever there are
    /// any, since they belong to a single frame. ReadInput undoes it, so a field added here must be
    /// added to its switch.
    /// </summary>
    private static void WriteInput(StringBuilder s, ReplayInput previous, ReplayInput input, ReadOnlySpan<Touch> touches, int frame)
    {
        s.Append('{');
        var first = true;
        // Hides the class's own Field inside this method: this one writes the separator, a comma
        // for all but the first key, and then the key itself.
        void Field(StringBuilder s, string name, ref bool first)
        {
            s.Append(first ? " " : ", ").Append('"').Append(name).Append("\": ");
            first = false;
        }

        if (frame >= 0)
        {
            Field(s, "f", ref first);
            s.Append(I(frame));
        }

        if (frame < 0 || input.ScreenSize != previous.ScreenSize)
        {
            Field(s, "screen", ref first);
            s.Append('[').Append(F(input.ScreenSize.X)).Append(", ").Append(F(input.ScreenSize.Y)).Append(']');
        }

        // Both axes are written even if one moved, because the reader sets the two together.
        if (input.Horizontal.Equals(previous.Horizontal) is false || input.Vertical.Equals(previous.Vertical) is false)
        {
            Field(s, "stick", ref first);
            s.Append('[').Append(F(input.Horizontal)).Append(", ").Append(F(input.Vertical)).Append(']');
        }

        // Letting go of the last button is a change too and is written as an empty list, which the
        // reader turns into 0; with no field at all the old buttons would stay held.
        if (input.ButtonsHeld != previous.ButtonsHeld)
        {
            Field(s, "held", ref first);
            Names(s, input.ButtonsHeld, 0, VirtualButtons.Count, static b => VirtualButtons.NameOf((VirtualButton)b));
        }

        if (input.ButtonsPressed != 0)
        {
            Field(s, "tap", ref first);
            Names(s, input.ButtonsPressed, 0, VirtualButtons.Count, static b => VirtualButtons.NameOf((VirtualButton)b));
        }

        if (input.KeysHeldLow != previous.KeysHeldLow || input.KeysHeldHigh != previous.KeysHeldHigh)
        {
            Field(s, "keys", ref first);
            KeyNames(s, input.KeysHeldLow, input.KeysHeldHigh);
        }

        if ((input.KeysPressedLow | input.KeysPressedHigh) != 0)
        {
            Field(s, "keyTap", ref first);
            KeyNames(s, input.KeysPressedLow, input.KeysPressedHigh);
        }

        // A press or release forces the field even when position and held state are unchanged, as
        // with a press and release inside one frame. The state is one text, for example
        // "held+pressed" or "up+released".
        if (input.PointerHeld != previous.PointerHeld || input.PointerPressed || input.PointerReleased || input.PointerPosition != previous.PointerPosition)
        {
            Field(s, "pointer", ref first);
            s.Append('[').Append(F(input.PointerPosition.X)).Append(", ").Append(F(input.PointerPosition.Y)).Append(", ");
            s.Append(input.PointerHeld ? '"' + "held" : '"' + "up").Append(input.PointerPressed ? "+pressed" : "").Append(input.PointerReleased ? "+released" : "").Append("\"]");
        }

        if (touches.Length > 0)
        {
            Field(s, "touches", ref first);
            s.Append('[');
            for (var i = 0; i < touches.Length; i++)
            {
                var t = touches[i];
                s.Append(i == 0 ? "[" : ", [").Append(I(t.FingerId)).Append(", ").Append(F(t.Position.X)).Append(", ").Append(F(t.Position.Y)).Append(", ");
                s.Append(F(t.DeltaPosition.X)).Append(", ").Append(F(t.DeltaPosition.Y)).Append(", ").Append(Quote(t.Phase.ToString())).Append(']');
            }

            s.Append(']');
        }

        s.Append(" }");
    }

    // Frames are written as changes from the frame before, the first from what was held before it.
    private static ReplayInput[] ReadInputs(JsonElement e, int frames, ReplayInput before, List<Touch> touches)
    {
        // Walks the frames and the sparse entries side by side. An entry is used when its number
        // equals the current frame; a frame without one repeats the held state of the frame
        // before.
        var inputs = new ReplayInput[frames];
        var entries = e.EnumerateArray().GetEnumerator();
        var hasEntry = entries.MoveNext();
        var held = before;
        var lastFrame = -1;
        for (var f = 0; f < frames; f++)
        {
            if (hasEntry && Field(entries.Current, "f").GetInt32() == f)
            {
                held = ReadInput(entries.Current, held.HeldOnly(), touches);
                inputs[f] = held;
                lastFrame = f;
                hasEntry = entries.MoveNext();
                // Entry numbers must rise. A repeated or smaller number could never match a later
                // frame and would block the entries after it, so it is refused here, where the
                // cause is known.
                if (hasEntry && Field(entries.Current, "f").GetInt32() <= lastFrame)
                {
                    throw new FormatException("input entries out of frame order");
                }
            }
            else
            {
                held = held.HeldOnly();
                inputs[f] = held;
            }
        }

        // An entry still waiting after the last frame has a number outside the round, for example
        // 50 when there are 50 frames, numbered 0 to 49.
        return hasEntry ? throw new FormatException("input past the last frame") : inputs;
    }

    /// <summary>
    /// Lays the fields of one entry over a copy of the starting input; a field that is absent keeps
    /// its starting value. Touches are added to the shared list, and the input keeps only their
    /// number.
    /// </summary>
    private static ReplayInput ReadInput(JsonElement e, ReplayInput start, List<Touch> touches)
    {
        var input = start;
        foreach (var p in e.EnumerateObject())
        {
            var v = p.Value;
            // The fields here are enumerated and not fetched through Field, so the name for error
            // messages is set by hand.
            reading = p.Name;
            switch (p.Name)
            {
                // Already used by ReadInputs to match the entry to its frame; listed so that it is
                // not taken for an unknown field.
                case "f":
                    break;
                case "screen":
                    input.ScreenSize = new Vector2(v[0].GetSingle(), v[1].GetSingle());
                    break;
                case "stick":
                    input.Horizontal = v[0].GetSingle();
                    input.Vertical = v[1].GetSingle();
                    break;
                case "held":
                    input.ButtonsHeld = ButtonSet(v);
                    break;
                case "tap":
                    input.ButtonsPressed = ButtonSet(v);
                    break;
                case "keys":
                    (input.KeysHeldLow, input.KeysHeldHigh) = KeySet(v);
                    break;
                case "keyTap":
                    (input.KeysPressedLow, input.KeysPressedHigh) = KeySet(v);
                    break;
                case "pointer":
                    input.PointerPosition = new Vector2(v[0].GetSingle(), v[1].GetSingle());
                    var state = v[2].GetString() ?? "";
                    input.PointerHeld = state.StartsWith("held", StringComparison.Ordinal);
                    input.PointerPressed = state.Contains("+pressed", StringComparison.Ordinal);
                    input.PointerReleased = state.Contains("+released", StringComparison.Ordinal);
                    break;
                case "touches":
                    foreach (var t in v.EnumerateArray())
                    {
                        // The phase is stored by its enum name, so renaming a TouchPhase member
                        // would make existing files with touches unreadable. Items follow the
                        // order WriteInput uses: finger, position, movement, phase.
                        touches.Add(new Touch
                        {
                            FingerId = t[0].GetInt32(),
                            Position = new Vector2(t[1].GetSingle(), t[2].GetSingle()),
                            DeltaPosition = new Vector2(t[3].GetSingle(), t[4].GetSingle()),
                            Phase = Enum.Parse<TouchPhase>(t[5].GetString()!),
                        });
                        input.TouchCount++;
                    }

                    break;
                default:
                    // Skipping an unknown field would replay a different input without notice, so
                    // the file is refused.
                    throw new FormatException($"unknown input field \"{p.Name}\"");
            }
        }

        return input;
    }

    /// <summary>
    /// Turns button names into a bit set in which button number n is bit n: number 3 gives 1
    /// &lt;&lt; 3 = 8. Files hold names and not numbers, so buttons may be renumbered without
    /// harming them. A name listed twice sets the same bit again.
    /// </summary>
    private static uint ButtonSet(JsonElement names)
    {
        uint set = 0;
        foreach (var n in names.EnumerateArray())
        {
            set |= 1u << (int)(VirtualButtons.TryParse(n.GetString() ?? "", out var b) ? b : throw new FormatException($"no button \"{n.GetString()}\""));
        }

        return set;
    }

    /// <summary>
    /// As ButtonSet, but for keys, whose bits are spread over two 64-bit words by
    /// ReplayInput.SetBit. None and Count are members of the enum but not keys, so they are refused
    /// although they parse.
    /// </summary>
    private static (ulong Low, ulong High) KeySet(JsonElement names)
    {
        ulong low = 0, high = 0;
        foreach (var n in names.EnumerateArray())
        {
            if (!Enum.TryParse<Key>(n.GetString(), out var key) || key is Key.None or Key.Count)
            {
                throw new FormatException($"no key \"{n.GetString()}\"");
            }

            ReplayInput.SetBit(ref low, ref high, (int)key);
        }

        return (low, high);
    }

    /// <summary>
    /// Lists the names of the set bits in rising order, the reverse of ButtonSet: a set of 5 has
    /// bits 0 and 2 and gives the names of buttons 0 and 2.
    /// </summary>
    private static void Names(StringBuilder s, uint set, int from, int count, Func<int, string> name)
    {
        s.Append('[');
        var first = true;
        for (var i = from; i < count; i++)
        {
            if ((set & (1u << i)) != 0)
            {
                s.Append(first ? "" : ", ").Append(Quote(name(i)));
                first = false;
            }
        }

        s.Append(']');
    }

    /// <summary>
    /// Starts at 1, leaving out number 0, and stops before Key.Count. The names are those of the
    /// enum, which KeySet parses again, so renaming a Key member breaks files that contain it.
    /// </summary>
    private static void KeyNames(StringBuilder s, ulong low, ulong high)
    {
        s.Append('[');
        var first = true;
        for (var k = 1; k < (int)Key.Count; k++)
        {
            if (ReplayInput.Bit(low, high, k))
            {
                s.Append(first ? "" : ", ").Append(Quote(((Key)k).ToString()));
                first = false;
            }
        }

        s.Append(']');
    }

    private static string PackPoses(GhostPose[] poses)
    {
        // Sized exactly, four bytes a number. A 120 s round with a pose every 0.05 s has about
        // 2400 poses, which makes 134,400 bytes and 179,200 characters of base64.
        var bytes = new byte[poses.Length * PoseFloats * 4];
        var span = bytes.AsSpan();
        var at = 0;
        void Put(Span<byte> span, float f, ref int at)
        {
            BinaryPrimitives.WriteSingleLittleEndian(span[at..], f);
            at += 4;
        }

        foreach (var p in poses)
        {
            // The order of these numbers is the format: UnpackPoses picks them out by place, so
            // the two must be changed together.
            Put(span, p.ScooterPosition.X, ref at); Put(span, p.ScooterPosition.Y, ref at); Put(span, p.ScooterPosition.Z, ref at);
            Put(span, p.ScooterRotation.X, ref at); Put(span, p.ScooterRotation.Y, ref at); Put(span, p.ScooterRotation.Z, ref at); Put(span, p.ScooterRotation.W, ref at);
            Put(span, p.BodyPosition.X, ref at); Put(span, p.BodyPosition.Y, ref at); Put(span, p.BodyPosition.Z, ref at);
            Put(span, p.BodyRotation.X, ref at); Put(span, p.BodyRotation.Y, ref at); Put(span, p.BodyRotation.Z, ref at); Put(span, p.BodyRotation.W, ref at);
        }

        return Convert.ToBase64String(bytes);
    }

    private static GhostPose[] UnpackPoses(string base64)
    {
        var bytes = Convert.FromBase64String(base64);
        // A whole number of 56-byte poses is required; a remainder means the data ends inside a
        // pose. No bytes at all is valid and gives an empty array.
        if (bytes.Length % (PoseFloats * 4) != 0)
        {
            throw new FormatException("the poses are cut short");
        }

        var poses = new GhostPose[bytes.Length / (PoseFloats * 4)];
        // One buffer serves all poses, since the vectors and quaternions built from it copy the
        // numbers out.
        var f = new float[PoseFloats];
        for (var i = 0; i < poses.Length; i++)
        {
            for (var j = 0; j < PoseFloats; j++)
            {
                f[j] = BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(((i * PoseFloats) + j) * 4));
            }

            poses[i] = new GhostPose(new Vector3(f[0], f[1], f[2]), new Quaternion(f[3], f[4], f[5], f[6]), new Vector3(f[7], f[8], f[9]), new Quaternion(f[10], f[11], f[12], f[13]));
        }

        return poses;
    }

    // Each number's track over time as differences from the sample before, deflated: most parts
    // hold still most of the time, so a round's limbs take a few kilobytes.
    private static string PackLimbs(GhostLimbs limbs)
    {
        // The data lies sample by sample, so one number's track is every tracks-th item. With 2
        // parts there are 2 * 7 = 14 tracks, and track 3 is items 3, 17, 31 and so on. Writing
        // track after track puts the small differences of a still part side by side, which
        // deflates well.
        var data = limbs.Data;
        var tracks = limbs.Parts.Count * GhostLimbs.Channels;
        var raw = new byte[data.Length * 2];
        var at = 0;
        for (var t = 0; t < tracks; t++)
        {
            short previous = 0;
            for (var i = t; i < data.Length; i += tracks)
            {
                // The difference of two shorts may not fit a short, and is left to wrap. From
                // -32767 to 32767 it is 65534, stored as -2; the reader adds -2 to -32767 and
                // wraps back to 32767, so nothing is lost.
                BinaryPrimitives.WriteInt16LittleEndian(raw.AsSpan(at), unchecked((short)(data[i] - previous)));
                previous = data[i];
                at += 2;
            }
        }

        using var packed = new MemoryStream();
        // The inner block closes the compressor before the result is taken, because its last bytes
        // are written only then. leaveOpen keeps the memory stream usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            z.Write(raw);
        }

        // GetBuffer returns the whole backing array, which may be longer than what was written, so
        // the length is passed along.
        return Convert.ToBase64String(packed.GetBuffer(), 0, (int)packed.Length);
    }

    /// <summary>
    /// Reverses PackLimbs. The number of samples is not stored with the limbs but comes from the
    /// poses, so each pose has exactly one limb sample.
    /// </summary>
    private static GhostLimbs UnpackLimbs(JsonElement names, string base64, int samples)
    {
        var parts = new string[names.GetArrayLength()];
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = names[i].GetString() ?? throw new FormatException("a limb part without a name");
        }

        var tracks = parts.Length * GhostLimbs.Channels;
        // The exact size expected, two bytes a number. ReadExactly throws when the stream ends
        // sooner, and the extra ReadByte finds out whether it goes on longer.
        var raw = new byte[tracks * samples * 2];
        try
        {
            using var z = new ZLibStream(new MemoryStream(Convert.FromBase64String(base64)), CompressionMode.Decompress);
            z.ReadExactly(raw);
            // More than the poses' samples would be a track of another round.
            if (z.ReadByte() >= 0)
            {
                throw new FormatException("the limbs hold more samples than the poses");
            }
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            throw new FormatException("the limbs are cut short or damaged");
        }

        var data = new short[tracks * samples];
        var at = 0;
        for (var t = 0; t < tracks; t++)
        {
            // Each track starts again from 0, as in PackLimbs, and the running sum restores its
            // values: differences 5, 0, -2 give 5, 5, 3.
            short value = 0;
            for (var i = t; i < data.Length; i += tracks)
            {
                value = unchecked((short)(value + BinaryPrimitives.ReadInt16LittleEndian(raw.AsSpan(at))));
                data[i] = value;
                at += 2;
            }
        }

        return new GhostLimbs(parts, data, samples);
    }

    /// <summary>
    /// Adds the quotes and escapes what JSON requires, so names and settings may contain quotes,
    /// backslashes or line breaks.
    /// </summary>
    private static string Quote(string text) => JsonSerializer.Serialize(text);

    /// <summary>
    /// The invariant culture keeps the player's regional settings out of the file, where a
    /// different minus sign or a decimal comma would break the JSON.
    /// </summary>
    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static string U(uint n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// "R" gives text that parses back to the same float. JSON has no way to write NaN or infinity,
    /// so these stop Write with an exception before any text is returned.
    /// </summary>
    private static string F(float f) => float.IsFinite(f) ? f.ToString("R", CultureInfo.InvariantCulture) : throw new InvalidOperationException("a replay holds only finite numbers");

    private static string D(double d) => d.ToString("R", CultureInfo.InvariantCulture);
}
