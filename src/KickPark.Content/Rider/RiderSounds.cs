using KickPark.Engine.Audio;

namespace KickPark.Content.Rider;

/// <summary>The rider's sound clips by name.</summary>
public static class RiderSounds
{
    // NOTE: silent stand-ins until the synthesised game sounds land.
    public static AudioClip Clip(string name) => AudioClip.Silence(name, name == "Roll" ? 1f : 0.3f);
}
