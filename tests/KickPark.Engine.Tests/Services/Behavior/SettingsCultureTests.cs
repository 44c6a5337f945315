/*
 * Checks that settings come back unchanged whatever number format and casing rules the current
 * culture has. Each test fills a store on a temporary folder, disposes it so the values reach the
 * disk, and reads them through a second store on the same folder. German and Turkish both write a
 * decimal comma, and Turkish also pairs i with İ and ı with I.
 */
using KickPark.Engine.Services;

namespace KickPark.Engine.Tests.Services.Behavior;

public sealed class SettingsCultureTests
{
    public static TheoryData<string, float> FloatsUnderCultures()
    {
        var data = new TheoryData<string, float>();
        // These are the values most easily lost in text: the extremes, negative zero, the smallest
        // subnormal, and NaN and the infinities, for which JSON has no number form. Fourteen
        // values under two cultures give 28 cases.
        float[] values =
        [
            0.1f, 1e-7f, float.MaxValue, float.MinValue, float.Epsilon, -0.1f, -1234.5678f, -0f,
            1f / 3f, 999999f, 16777217f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
        ];
        foreach (var culture in new[] { "de-DE", "tr-TR" })
        {
            foreach (var v in values)
            {
                data.Add(culture, v);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(FloatsUnderCultures))]
    public void Float_WrittenUnderCulture_ReadsBackBitExact(string culture, float value)
    {
        // Declared first and so disposed last, which keeps the culture in force for both the save
        // and the read.
        using var scope = new CultureScope(culture);
        using var folder = new TempDataFolder();
        using (var store = SettingsStore.Open(folder.Path, Logger.Memory()))
        {
            store.SetFloat("Timeİ", value);
            store.SetFloat("ManualTime", value);
        }

        var log = Logger.Memory();
        using var reopened = SettingsStore.Open(folder.Path, log);
        // Bits are compared because -0f and 0f count as equal when compared as floats, so a lost
        // sign would go unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("Timeİ")));
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("ManualTime")));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("tr-TR")]
    public void TurkishKeysAndNumbers_WrittenUnderCulture_ReadBackUnderAnother(string culture)
    {
        using var folder = new TempDataFolder();
        using (new CultureScope(culture))
        using (var store = SettingsStore.Open(folder.Path, Logger.Memory()))
        {
            store.SetInt("FirstPlay", 1);
            store.SetInt("Timeİ", -2147483648);
            store.SetInt("timeı", int.MaxValue);
            store.SetFloat("Spin360Time", 2.3f);
            store.SetString("FrameColor", "RGBA(0.500, 0.250, 1.000, 1.000)");
        }

        var text = File.ReadAllText(folder.SettingsFile);
        // The file holds a decimal point even under a decimal-comma culture. The closing brace in
        // the pattern also rules out extra digits such as 2.29999995.
        Assert.Contains("\"value\": 2.3 }", text, StringComparison.Ordinal);
        Assert.Contains("\"Timeİ\"", text, StringComparison.Ordinal);

        // Reading under the other culture keeps a matching mistake in writing and reading from
        // cancelling itself out.
        using (new CultureScope(culture == "tr-TR" ? "de-DE" : "tr-TR"))
        using (var reopened = SettingsStore.Open(folder.Path, Logger.Memory()))
        {
            Assert.Equal(1, reopened.GetInt("FirstPlay"));
            Assert.Equal(int.MinValue, reopened.GetInt("Timeİ"));
            Assert.Equal(int.MaxValue, reopened.GetInt("timeı"));
            // Under Turkish rules these differ from stored keys by case alone, so a culture-aware
            // lookup that ignores case would find them.
            Assert.False(reopened.HasKey("TimeI"));
            Assert.False(reopened.HasKey("FİrstPlay"));
            Assert.Equal(2.3f, reopened.GetFloat("Spin360Time"));
            Assert.Equal("RGBA(0.500, 0.250, 1.000, 1.000)", reopened.GetString("FrameColor"));
        }
    }
}
