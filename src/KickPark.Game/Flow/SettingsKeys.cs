using System.Globalization;
using KickPark.Engine.Rendering;
using KickPark.Engine.Services;

namespace KickPark.Game.Flow;

/// <summary>
/// Every key the game keeps in the settings store, with its type and the default a reader
/// assumes when it is absent, the composite keys, and the colour text of "FrameColor".
/// </summary>
/// <remarks>
/// Values the game never writes itself (a "FrameColor" without four numbers, negative or
/// out-of-range selection indices) are read safely here: a colour text that does not parse
/// falls back to <see cref="DefaultFrameColor"/>, and <see cref="ReadIndex"/> turns a negative
/// or too large index into 0 (the scene's own variant). Nothing throws on stored data.
/// </remarks>
public static class SettingsKeys
{
    /// <summary>Integer, default 0: experience points available to spend.</summary>
    public const string XP = "XP";
    /// <summary>Integer, default <see cref="DefaultSkill"/>: speed skill level.</summary>
    public const string Speed = "Speed";
    /// <summary>Integer, default <see cref="DefaultSkill"/>: balance skill level.</summary>
    public const string Balance = "Balance";
    /// <summary>Integer, default <see cref="DefaultSkill"/>: jump skill level.</summary>
    public const string Jump = "Jump";
    /// <summary>Integer, default <see cref="DefaultSkill"/>: spin skill level.</summary>
    public const string Spin = "Spin";
    /// <summary>String, absent until chosen: the frame colour as colour text.</summary>
    public const string FrameColor = "FrameColor";
    /// <summary>Integer, default 0: shoe variant index.</summary>
    public const string ShoeInt = "ShoeInt";
    /// <summary>Integer, default 0: glove variant index.</summary>
    public const string GloveInt = "GloveInt";
    /// <summary>Integer, default 0: wheel variant index.</summary>
    public const string WheelInt = "WheelInt";
    /// <summary>Integer, default 0: deck sticker index.</summary>
    public const string StickerInt = "StickerInt";
    /// <summary>Integer, default 0: 1 once the legacy tutorial has been offered.</summary>
    public const string FirstPlay = "FirstPlay";
    /// <summary>Suffix of a legacy trick's longest time (trick name + "Time"), float, default 0.</summary>
    public const string TrickTimeSuffix = "Time";

    /// <summary>Default of the four skill keys, and the lowest level a skill reads as.</summary>
    public const int DefaultSkill = 20;
    /// <summary>Highest skill level; a higher stored level reads as this.</summary>
    public const int MaxSkill = 100;
    /// <summary>Default of a line time when compared for a new best, seconds.</summary>
    public const float DefaultLineTimeForBest = 999999f;

    /// <summary>The default frame colour (31/255, 0, 54/255, 1).</summary>
    public static readonly Color DefaultFrameColor = new(31f / 255f, 0f, 54f / 255f, 1f);

    // PERF: the keys of the first maps are built once so ending a round builds no text.
    private static readonly string[] FreestyleScoreKeys = BuildScoreKeys(8);

    /// <summary>Integer, default 0: the best freestyle score of map n ("Map" + n + "FreestyleScore").</summary>
    public static string FreestyleScore(int map) =>
        (uint)map < (uint)FreestyleScoreKeys.Length ? FreestyleScoreKeys[map] : ScoreKeyOf(map);

    /// <summary>Float: the best time of line k on map n ("Map" + n + "Line" + k); 999999 when compared, 0 when shown.</summary>
    public static string LineTime(int map, int line) =>
        "Map" + map.ToString(CultureInfo.InvariantCulture) + "Line" + line.ToString(CultureInfo.InvariantCulture);

    /// <summary>Float, default 0: the longest time of a legacy trick (its name + "Time").</summary>
    public static string TrickTime(string trickName) => trickName + TrickTimeSuffix;

    /// <summary>
    /// The stored skill level (default 20), read between 20 and 100: a hand-edited level outside
    /// them would make the rider unrideable.
    /// </summary>
    public static int ReadSkill(SettingsStore store, string skillKey) =>
        Math.Clamp(store.GetInt(skillKey, DefaultSkill), DefaultSkill, MaxSkill);

    /// <summary>The XP to spend: the stored value, 0 when it is negative (the game never stores less).</summary>
    public static int ReadXp(SettingsStore store) => Math.Max(0, store.GetInt(XP));

    /// <summary>Adds earned XP (or takes it, when negative) to the stored XP, kept between 0 and the largest integer.</summary>
    public static void AddXp(SettingsStore store, int change) =>
        store.SetInt(XP, (int)Math.Clamp((long)ReadXp(store) + change, 0L, int.MaxValue));

    /// <summary>
    /// A stored selection index for a list of count variants: the stored value, or 0 when it is
    /// negative or not below count (a value the game never writes; 0 leaves the scene's variant).
    /// </summary>
    public static int ReadIndex(SettingsStore store, string key, int count)
    {
        int value = store.GetInt(key);
        return value >= 0 && value < count ? value : 0;
    }

    /// <summary>
    /// Best-score rule: stores score under map n's key only when it beats the stored best (a tie
    /// does not write). True when it wrote.
    /// </summary>
    public static bool StoreBestScore(SettingsStore store, int map, int score)
    {
        string key = FreestyleScore(map);
        if (store.GetInt(key) < score)
        {
            store.SetInt(key, score);
            return true;
        }

        return false;
    }

    /// <summary>The colour text: "RGBA(r, g, b, a)", three decimals per channel, whatever the machine's language.</summary>
    public static string ColorText(Color color) =>
        string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", color.R, color.G, color.B, color.A);

    /// <summary>
    /// Reads colour text back: drops "RGBA(" and ")", splits at commas and parses the first four
    /// pieces into r, g, b, a starting from (0, 0, 0, 1). False (and <see cref="DefaultFrameColor"/>)
    /// when fewer than three pieces are numbers or any of the first four is not a finite number.
    /// </summary>
    public static bool TryParseColorText(string? text, out Color color)
    {
        color = DefaultFrameColor;
        if (text is null)
        {
            return false;
        }

        string[] pieces = text.Replace("RGBA(", string.Empty, StringComparison.Ordinal)
            .Replace(")", string.Empty, StringComparison.Ordinal)
            .Split(',');
        Span<float> channels = stackalloc float[] { 0f, 0f, 0f, 1f };
        int count = Math.Min(pieces.Length, 4);
        if (count < 3)
        {
            return false;
        }

        for (int i = 0; i < count; i++)
        {
            if (!float.TryParse(pieces[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
            {
                return false;
            }

            // NOTE: a channel outside 0..1 is never written by the game; it is clamped, not refused.
            channels[i] = Math.Clamp(v, 0f, 1f);
        }

        color = new Color(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    /// <summary>The colour text read back, or <see cref="DefaultFrameColor"/> when it is malformed.</summary>
    public static Color ParseColorText(string? text)
    {
        _ = TryParseColorText(text, out Color color);
        return color;
    }

    /// <summary>The stored frame colour; null when none was stored or the stored text is malformed.</summary>
    public static Color? ReadFrameColor(SettingsStore store)
    {
        if (!store.HasKey(FrameColor))
        {
            return null;
        }

        return TryParseColorText(store.GetString(FrameColor), out Color color) ? color : null;
    }

    /// <summary>Stores the frame colour as colour text.</summary>
    public static void WriteFrameColor(SettingsStore store, Color color) => store.SetString(FrameColor, ColorText(color));

    private static string ScoreKeyOf(int map) => "Map" + map.ToString(CultureInfo.InvariantCulture) + "FreestyleScore";

    private static string[] BuildScoreKeys(int count)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++)
        {
            keys[i] = ScoreKeyOf(i);
        }

        return keys;
    }
}
