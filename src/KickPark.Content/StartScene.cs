using System.Numerics;
using KickPark.Content.Audio;
using KickPark.Content.Rider;
using KickPark.Engine.Audio;
using KickPark.Engine.Core;
using KickPark.Game.Ads;
using KickPark.Game.Animation;
using KickPark.Game.Rider;

namespace KickPark.Content;

/// <summary>
/// Scene 0: the advert singleton, the rider and "AudioBox" with the interface sounds and the
/// music. The singleton keeps the rider and "AudioBox" alive and loads the menu on start.
/// </summary>
public static class StartScene
{
    public const string Name = "Start";
    public const string AudioBoxName = "AudioBox";

    /// <summary>The interface sounds under "AudioBox", by name; "Music" loops on the music channel, with the tune the scene gives it.</summary>
    public static readonly IReadOnlyList<string> InterfaceSounds = new[] { GameSounds.Music, GameSounds.Click, GameSounds.Select, GameSounds.Swipe, GameSounds.Upgrade, GameSounds.Confirm, GameSounds.Cancel, GameSounds.Cheer };

    public static void Build(EngineLoop engine)
    {
        new GameObject(engine, "AdsControl").AddComponent<AdsControl>();
        RiderBuilder.Build(engine, Vector3.Zero, Quaternion.Identity);
        BuildAudioBox(engine);
    }

    /// <summary>
    /// For a ride scene started without the start scene: builds a rider and "AudioBox" that
    /// survive scene loads, unless a rider already exists.
    /// </summary>
    public static void EnsureRider(EngineLoop engine)
    {
        if (engine.FindObjectOfType<PlayerControl>(includeInactive: true) is not null)
        {
            return;
        }

        var rider = RiderBuilder.Build(engine, Vector3.Zero, Quaternion.Identity);
        // A rider built outside the menu (a ride scene on its own, a replay being watched) wears the stored choices too.
        RiderBuilder.WearChoices(engine.Settings, rider.GetComponent<PlayerAnimation>()!);
        rider.DontDestroyOnLoad();
        if (engine.Find(AudioBoxName) is null)
        {
            BuildAudioBox(engine).DontDestroyOnLoad();
        }
    }

    private static GameObject BuildAudioBox(EngineLoop engine)
    {
        var box = new GameObject(engine, AudioBoxName);
        foreach (var name in InterfaceSounds)
        {
            var source = new GameObject(engine, name, box.Transform).AddComponent<AudioSource>();
            if (name == "Music")
            {
                // Each scene that plays music gives it its tune (ParkMusic), so start-up does not
                // wait for the tunes to be made.
                source.Channel = AudioChannel.Music;
                source.Loop = true;
                source.Volume = GameSounds.MusicVolume;
            }
            else
            {
                source.Clip = GameSounds.Default.Get(name);
                source.Channel = AudioChannel.Effects;
            }
        }

        return box;
    }
}
