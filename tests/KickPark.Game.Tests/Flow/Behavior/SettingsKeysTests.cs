/*
 * Pins how progress and looks are stored: the key names, the defaults of an empty store, the text
 * form of a colour, and the rules for bad or lower values. Each test that stores something uses
 * its own in-memory SettingsStore, so none sees another's values. Colours go out through ColorText
 * and come back through the parser, which reports failure instead of throwing.
 */
using KickPark.Engine.Rendering;
using KickPark.Engine.Services;
using KickPark.Game.Flow;

namespace KickPark.Game.Tests.Flow.Behavior;

public sealed class SettingsKeysTests
{
    [Fact]
    public void Keys_AreTheStoredNames_AndCompositeKeysConcatenateDecimalNumbers()
    {
        // Written out as literals because values already saved sit under these names; renaming a
        // key would make them read as missing.
        Assert.Equal(new[] { "XP", "Speed", "Balance", "Jump", "Spin", "FrameColor", "ShoeInt", "GloveInt", "WheelInt", "StickerInt", "FirstPlay" },
            new[] { SettingsKeys.XP, SettingsKeys.Speed, SettingsKeys.Balance, SettingsKeys.Jump, SettingsKeys.Spin, SettingsKeys.FrameColor, SettingsKeys.ShoeInt, SettingsKeys.GloveInt, SettingsKeys.WheelInt, SettingsKeys.StickerInt, SettingsKeys.FirstPlay });
        Assert.Equal("Map0FreestyleScore", SettingsKeys.FreestyleScore(0));
        Assert.Equal("Map12FreestyleScore", SettingsKeys.FreestyleScore(12));
        Assert.Equal("Map2Line3", SettingsKeys.LineTime(2, 3));
        Assert.Equal("ManualTime", SettingsKeys.TrickTime("Manual"));
    }

    [Fact]
    public void EmptyStore_ReadsTheDefaults()
    {
        using var store = SettingsStore.InMemory();
        // A skill has a default of its own, 20, while a plain GetInt on a missing key gives 0.
        Assert.Equal(20, SettingsKeys.ReadSkill(store, SettingsKeys.Speed));
        Assert.Equal(0, store.GetInt(SettingsKeys.XP));
        Assert.Equal(0, store.GetInt(SettingsKeys.FreestyleScore(1)));
        // Null tells a colour never stored apart from one that was chosen.
        Assert.Null(SettingsKeys.ReadFrameColor(store));
        Assert.Equal(999999f, store.GetFloat(SettingsKeys.LineTime(0, 0), SettingsKeys.DefaultLineTimeForBest));
    }

    [Theory]
    [InlineData(0.5f, 0.25f, 1f, 1f, "RGBA(0.500, 0.250, 1.000, 1.000)")]
    [InlineData(31f / 255f, 0f, 54f / 255f, 1f, "RGBA(0.122, 0.000, 0.212, 1.000)")]
    public void ColorText_IsInvariant_AndReadsBackAsItsThreeDecimalRounding(float r, float g, float b, float a, string text)
    {
        var culture = System.Threading.Thread.CurrentThread.CurrentCulture;
        try
        {
            // German writes 0,500 with a comma, which is also what separates the channels, so text
            // formatted by the current culture would no longer match or parse.
            System.Threading.Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(text, SettingsKeys.ColorText(new Color(r, g, b, a)));
            var back = SettingsKeys.ParseColorText(text);
            // The text keeps three decimals, so 31/255 = 0.12157 comes back as 0.122 and 54/255 =
            // 0.21176 as 0.212.
            Assert.Equal(MathF.Round(r, 3), back.R, 5);
            Assert.Equal(MathF.Round(g, 3), back.G, 5);
            Assert.Equal(MathF.Round(b, 3), back.B, 5);
            Assert.Equal(a, back.A, 5);
        }
        finally
        {
            // The culture belongs to the thread, so it is put back even after a failed assertion;
            // other tests may run on the same thread.
            System.Threading.Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    [Fact]
    public void DefaultFrameColor_IsStoredAsItsText()
    {
        using var store = SettingsStore.InMemory();
        SettingsKeys.WriteFrameColor(store, SettingsKeys.DefaultFrameColor);
        Assert.Equal("RGBA(0.122, 0.000, 0.212, 1.000)", store.GetString("FrameColor"));
        // Reading gives back the rounded text, so the channels are compared with 0.122 and 0.212.
        var back = SettingsKeys.ReadFrameColor(store)!.Value;
        Assert.Equal(0.122f, back.R, 5);
        Assert.Equal(0f, back.G, 5);
        Assert.Equal(0.212f, back.B, 5);
    }

    /// <summary>
    /// The cases are empty text, no channels, no wrapper, too few channels, a channel that is no
    /// number, and NaN, which a float parser accepts but a colour must not hold.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("RGBA()")]
    [InlineData("blue")]
    [InlineData("RGBA(0.1, 0.2)")]
    [InlineData("RGBA(0.1, x, 0.3, 1)")]
    [InlineData("RGBA(NaN, 0.2, 0.3, 1)")]
    public void MalformedColorText_FallsBackToTheDefault_WithoutThrowing(string text)
    {
        using var store = SettingsStore.InMemory();
        store.SetString("FrameColor", text);
        // The parser returns false and still fills in the default colour, whereas ReadFrameColor
        // turns the same failure into null, as if nothing were stored.
        Assert.False(SettingsKeys.TryParseColorText(text, out var color));
        Assert.Equal(SettingsKeys.DefaultFrameColor, color);
        Assert.Null(SettingsKeys.ReadFrameColor(store));
    }

    [Fact]
    public void ColorText_WithThreePieces_KeepsAlphaOne_AndOutOfRangeChannelsAreClamped()
    {
        // Three channels are enough, with alpha taken as 1, and uneven spaces around the numbers
        // are ignored.
        Assert.True(SettingsKeys.TryParseColorText("RGBA( 0.2,  0.4, 0.6)", out var c));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), c);
        // Numbers out of range are no failure: 2 becomes 1 and -1 becomes 0.
        Assert.True(SettingsKeys.TryParseColorText("RGBA(2, -1, 0.5, 1)", out c));
        Assert.Equal(new Color(1f, 0f, 0.5f, 1f), c);
    }

    /// <summary>
    /// With a count of 3 the valid indices are 0 to 2. Anything else reads as 0 and is not clamped
    /// to the nearest, so 3 gives 0 and not 2.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(int.MaxValue, 0)]
    public void StoredIndex_OutOfRangeOrNegative_ReadsAsZero(int stored, int read)
    {
        using var store = SettingsStore.InMemory();
        store.SetInt(SettingsKeys.ShoeInt, stored);
        Assert.Equal(read, SettingsKeys.ReadIndex(store, SettingsKeys.ShoeInt, 3));
    }

    [Fact]
    public void BestScore_WritesOnlyAHigherScore()
    {
        using var store = SettingsStore.InMemory();
        // A missing best counts as 0, so a score of 0 only ties it and no key is created.
        Assert.False(SettingsKeys.StoreBestScore(store, 0, 0));
        Assert.False(store.HasKey("Map0FreestyleScore"));
        Assert.True(SettingsKeys.StoreBestScore(store, 0, 300));
        Assert.False(SettingsKeys.StoreBestScore(store, 0, 300));
        Assert.False(SettingsKeys.StoreBestScore(store, 0, 299));
        // Map 1 has its own key, so 10 is a new best there although map 0 holds 300.
        Assert.True(SettingsKeys.StoreBestScore(store, 1, 10));
        Assert.Equal(300, store.GetInt("Map0FreestyleScore"));
        Assert.Equal(10, store.GetInt("Map1FreestyleScore"));
    }
}
