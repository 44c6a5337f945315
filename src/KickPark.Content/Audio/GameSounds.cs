using KickPark.Engine.Audio;

namespace KickPark.Content.Audio;

/// <summary>
/// Every sound of the game, synthesised in code at start-up: the rider's rolling and grinding
/// loops, jump, landing, crash, the round's warning and the cheer, the interface sounds and a
/// music loop. The names are those the scenes' audio objects carry ("Audio/Roll",
/// "AudioBox/Click"). Levels stay well below full scale and every tone is softened, so nothing
/// is harsh at full volume.
/// </summary>
public sealed class GameSounds
{
    public const int SampleRate = 22050;

    public const string Roll = "Roll";
    public const string Jump = "Jump";
    public const string Land = "Land";
    public const string Crash = "Crash";
    public const string Grind = "Grind";
    public const string Warning = "Warning";
    public const string Cheer = "Cheer";
    public const string Click = "Click";
    public const string Select = "Select";
    public const string Swipe = "Swipe";
    public const string Upgrade = "Upgrade";
    public const string Confirm = "Confirm";
    public const string Cancel = "Cancel";
    public const string Music = "Music";

    private static readonly Lazy<GameSounds> Shared = new(() => new GameSounds(SampleRate));

    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly List<string> names = new();

    /// <summary>Makes every clip at <paramref name="sampleRate"/> samples per second.</summary>
    public GameSounds(int sampleRate = SampleRate)
    {
        var r = sampleRate;
        Add(Roll, Effects.Roll(r), r);
        Add(Jump, Effects.Jump(r), r);
        Add(Land, Effects.Land(r), r);
        Add(Crash, Effects.Crash(r), r);
        Add(Grind, Effects.Grind(r), r);
        Add(Warning, Effects.Warning(r), r);
        Add(Cheer, Effects.Cheer(r), r);
        Add(Click, Effects.Click(r), r);
        Add(Select, Effects.Select(r), r);
        Add(Swipe, Effects.Swipe(r), r);
        Add(Upgrade, Effects.Upgrade(r), r);
        Add(Confirm, Effects.Confirm(r), r);
        Add(Cancel, Effects.Cancel(r), r);
        Add(Music, MusicLoop.Make(r), r);
    }

    /// <summary>The sounds made once for the whole run (the first use makes them).</summary>
    public static GameSounds Default => Shared.Value;

    /// <summary>Names of the sounds that loop (they are made to run seamlessly end to start).</summary>
    public static IReadOnlyList<string> LoopNames { get; } = [Roll, Grind, Music];

    public IReadOnlyList<string> Names => names;

    /// <summary>The clip of that name.</summary>
    /// <exception cref="KeyNotFoundException">There is no sound of that name; the message lists those there are.</exception>
    public AudioClip Get(string name) =>
        clips.TryGetValue(name, out var clip)
            ? clip
            : throw new KeyNotFoundException($"There is no sound '{name}'; the sounds are {string.Join(", ", names)}.");

    public bool TryGet(string name, out AudioClip clip) => clips.TryGetValue(name, out clip!);

    private void Add(string name, float[] samples, int sampleRate)
    {
        clips[name] = new AudioClip(name, samples, sampleRate);
        names.Add(name);
    }
}
