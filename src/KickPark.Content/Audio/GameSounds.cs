using KickPark.Engine.Audio;

namespace KickPark.Content.Audio;

/// <summary>
/// Every sound of the game, synthesised in code: the rider's rolling and grinding loops, jump,
/// landing, crash, the round's warning and the cheer, the interface sounds and the music, one
/// tune per park. The names are those the scenes' audio objects carry ("Audio/Roll",
/// "AudioBox/Click"). Each clip is made to a loudness of its own (<see cref="TargetLoudness"/>),
/// so the sounds balance at the volumes the game plays them at. The tunes are made on workers:
/// the menu's beside the effects, the parks' after it, off the start-up path; asking for one
/// early waits for it.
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

    /// <summary>The menu's tune, also Harbour Plaza's.</summary>
    public const string Music = "Music";
    public const string MusicSunset = "Music.Sunset";
    public const string MusicNight = "Music.Night";

    /// <summary>Volume of the music source: under the riding sounds at the volumes the rider plays them.</summary>
    public const float MusicVolume = 0.15f;

    private static readonly Lazy<GameSounds> Shared = new(() => new GameSounds(SampleRate, sharedCache));

    // Where Prepare said the shared sounds are kept between runs; none makes them every time.
    private static ClipCache? sharedCache;

    // Set when the window's first frames are drawn; a run without a window goes on after a while.
    private static readonly TaskCompletionSource StartedUp = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private static readonly TimeSpan StartUpAtMost = TimeSpan.FromSeconds(2);

    // Every clip made in this process, so a run without sound can drop their samples at any time
    // (weakly: tests make sounds of their own and let them go).
    private static readonly List<WeakReference<AudioClip>> Made = new();
    private static bool samplesUnused;

    private readonly Dictionary<string, Lazy<AudioClip>> clips = new(StringComparer.Ordinal);
    private readonly List<string> names = new();
    private readonly ClipCache? cache;

    /// <summary>
    /// Makes every clip at <paramref name="sampleRate"/> samples per second, or reads it from
    /// <paramref name="cache"/> where an earlier run kept it; the parks' tunes follow on a worker (<see cref="Later"/>).
    /// </summary>
    public GameSounds(int sampleRate = SampleRate, ClipCache? cache = null)
    {
        this.cache = cache;
        var r = sampleRate;

        // The tunes take longest: they are made on workers while the effects are made beside them.
        var music = Add(Music, () => MusicLoop.Make(r, MusicLoop.Harbour), r, () => MusicLoop.SampleCount(r, MusicLoop.Harbour));
        var sunset = Add(MusicSunset, () => MusicLoop.Make(r, MusicLoop.Sunset), r, () => MusicLoop.SampleCount(r, MusicLoop.Sunset));
        var night = Add(MusicNight, () => MusicLoop.Make(r, MusicLoop.Night), r, () => MusicLoop.SampleCount(r, MusicLoop.Night));
        var menuTune = Task.Run(() => music.Value);

        // The parks' tunes wait for the menu's and for the start-up to end, so they take no
        // processor from the window's first frames (a park asking first makes its own at once).
        var effects = new List<Task>();
        Later = Task.Run(async () =>
        {
            await menuTune.ConfigureAwait(false);
            await Task.WhenAny(StartedUp.Task, Task.Delay(StartUpAtMost)).ConfigureAwait(false);
            _ = sunset.Value;
            _ = night.Value;
        });
        effects.Add(Start(Add(Roll, () => Effects.Roll(r), r)));
        effects.Add(Start(Add(Jump, () => Effects.Jump(r), r)));
        effects.Add(Start(Add(Land, () => Effects.Land(r), r)));
        effects.Add(Start(Add(Crash, () => Effects.Crash(r), r)));
        effects.Add(Start(Add(Grind, () => Effects.Grind(r), r)));
        effects.Add(Start(Add(Warning, () => Effects.Warning(r), r)));
        effects.Add(Start(Add(Cheer, () => Effects.Cheer(r), r)));
        effects.Add(Start(Add(Click, () => Effects.Click(r), r)));
        effects.Add(Start(Add(Select, () => Effects.Select(r), r)));
        effects.Add(Start(Add(Swipe, () => Effects.Swipe(r), r)));
        effects.Add(Start(Add(Upgrade, () => Effects.Upgrade(r), r)));
        effects.Add(Start(Add(Confirm, () => Effects.Confirm(r), r)));
        effects.Add(Start(Add(Cancel, () => Effects.Cancel(r), r)));

        // PERF: each effect on a worker of its own: the start scene waits for them all.
        Task.WaitAll(effects);
    }

    /// <summary>The sounds made once for the whole run (the first use makes them, or waits for <see cref="Prepare"/>).</summary>
    public static GameSounds Default => Shared.Value;

    /// <summary>
    /// Starts making <see cref="Default"/> on a worker, so start-up goes on meanwhile; with a
    /// <paramref name="cache"/>, the clips an earlier run kept there are read rather than made.
    /// Only the first call before the sounds are made chooses the cache.
    /// </summary>
    public static void Prepare(ClipCache? cache = null)
    {
        if (!Shared.IsValueCreated)
        {
            sharedCache ??= cache;
        }

        _ = Task.Run(() => Shared.Value);
    }

    /// <summary>
    /// No sound will ever be heard in this run (the window found no sound device): the clips made
    /// so far, and each one made from now, keep only their length, not their samples.
    /// </summary>
    public static void DropSamples()
    {
        lock (Made)
        {
            samplesUnused = true;
            foreach (var made in Made)
            {
                if (made.TryGetTarget(out var clip))
                {
                    clip.DropSamples();
                }
            }
        }
    }

    /// <summary>The game is up (its menu takes input): the parks' tunes are made from now.</summary>
    public static void StartUpDone() => StartedUp.TrySetResult();

    /// <summary>Names of the sounds that loop (they are made to run seamlessly end to start).</summary>
    public static IReadOnlyList<string> LoopNames { get; } = [Roll, Grind, Music, MusicSunset, MusicNight];

    public IReadOnlyList<string> Names => names;

    /// <summary>Done when the clips made on the worker are ready.</summary>
    public Task Later { get; }

    /// <summary>
    /// Loudness each clip is made to, LUFS (<see cref="SoundMeter.ClipLoudness"/>): one-shots
    /// of the ride at −16 and loops at −20, the warning well under the crash, interface ticks softer.
    /// </summary>
    public static float TargetLoudness(string name) => name switch
    {
        Jump or Land or Crash => -16f,
        Cheer => -18f,
        Warning => -21f,
        Click or Select or Swipe => -24f,
        Upgrade or Confirm or Cancel => -20f,
        _ => -20f,
    };

    /// <summary>Whether the clip of that name loops.</summary>
    public static bool Loops(string name)
    {
        foreach (var loop in LoopNames)
        {
            if (loop == name)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The clip of that name.</summary>
    /// <exception cref="KeyNotFoundException">There is no sound of that name; the message lists those there are.</exception>
    public AudioClip Get(string name) =>
        clips.TryGetValue(name, out var clip)
            ? clip.Value
            : throw new KeyNotFoundException($"There is no sound '{name}'; the sounds are {string.Join(", ", names)}.");

    public bool TryGet(string name, out AudioClip clip)
    {
        if (clips.TryGetValue(name, out var lazy))
        {
            clip = lazy.Value;
            return true;
        }

        clip = null!;
        return false;
    }

    private static Task<AudioClip> Start(Lazy<AudioClip> clip) => Task.Run(() => clip.Value);

    private Lazy<AudioClip> Add(string name, Func<float[]> make, int sampleRate, Func<int>? length = null)
    {
        var clip = new Lazy<AudioClip>(
            () =>
            {
                // MEMORY: a tune nobody will hear is not made (or read) at all: each leaves about
                // 5 MB of garbage, in the menu's first seconds for the parks' two.
                if (length is not null && Volatile.Read(ref samplesUnused))
                {
                    return AudioClip.LengthOnly(name, length(), sampleRate);
                }

                var made = new AudioClip(name, cache is null ? make() : cache.GetOrMake(name, sampleRate, make), sampleRate);
                lock (Made)
                {
                    if (samplesUnused)
                    {
                        made.DropSamples();
                    }
                    else
                    {
                        Made.Add(new WeakReference<AudioClip>(made));
                    }
                }

                return made;
            },
            LazyThreadSafetyMode.ExecutionAndPublication);
        clips[name] = clip;
        names.Add(name);
        return clip;
    }
}
