using KickPark.Engine.Services;
using KickPark.Game.Flow;

namespace KickPark.Game.Replays;

/// <summary>The settings that change a round (skills) or how the rider looks in it (customisation).</summary>
public static class RideSettings
{
    private static readonly string[] Skills = { SettingsKeys.Speed, SettingsKeys.Balance, SettingsKeys.Jump, SettingsKeys.Spin };
    private static readonly string[] Choices = { SettingsKeys.ShoeInt, SettingsKeys.GloveInt, SettingsKeys.WheelInt, SettingsKeys.StickerInt };

    /// <summary>Adds the store's values of those settings to <paramref name="into"/>, skills as the rider reads them.</summary>
    public static void Capture(SettingsStore store, List<KeyValuePair<string, object>> into)
    {
        foreach (var key in Skills)
        {
            into.Add(new(key, SettingsKeys.ReadSkill(store, key)));
        }

        foreach (var key in Choices)
        {
            into.Add(new(key, store.GetInt(key)));
        }

        if (store.HasKey(SettingsKeys.FrameColor))
        {
            into.Add(new(SettingsKeys.FrameColor, store.GetString(SettingsKeys.FrameColor)));
        }
    }

    /// <summary>Writes recorded settings into a store.</summary>
    public static void Apply(IReadOnlyList<KeyValuePair<string, object>> settings, SettingsStore store)
    {
        foreach (var (key, value) in settings)
        {
            switch (value)
            {
                case int n:
                    store.SetInt(key, n);
                    break;
                case float f:
                    store.SetFloat(key, f);
                    break;
                default:
                    store.SetString(key, value.ToString() ?? "");
                    break;
            }
        }
    }
}
