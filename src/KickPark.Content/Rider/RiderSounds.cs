using KickPark.Content.Audio;
using KickPark.Engine.Audio;

namespace KickPark.Content.Rider;

/// <summary>The rider's sound clips by name, from the game's synthesised sounds.</summary>
public static class RiderSounds
{
    public static AudioClip Clip(string name) => GameSounds.Default.Get(name);

    /// <summary>The rolling noise and the grind scrape run seamlessly while they play.</summary>
    public static bool Loops(string name) => GameSounds.Loops(name);
}
