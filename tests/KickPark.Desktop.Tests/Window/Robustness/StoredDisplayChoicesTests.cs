/*
 * Covers how display settings are read back from an in-memory store: values out of range or not on
 * offer, written straight under their keys, and a store with nothing in it. Both must give usable
 * defaults.
 */
using KickPark.Desktop.Window;
using KickPark.Engine.Services;
using KickPark.Host.OnScreen;

namespace KickPark.Desktop.Tests.Window.Robustness;

public sealed class StoredDisplayChoicesTests
{
    /// <summary>
    /// The first row keeps its size of 1600 × 500 while shadows 7 and on-screen 5 fall back. In the
    /// second, a width of 100000 discards the whole size, although 720 alone would be plausible.
    /// The third keeps shadows 0 and on-screen 2, the ends of their ranges.
    /// </summary>
    [Theory]
    [InlineData(1600, 500, 75, 7, 5, true)]
    [InlineData(100000, 720, -1, -1, -1, false)]
    [InlineData(0, 0, 144, 0, 2, false)]
    public void ValuesTheGameNeverWrites_ReadAsTheDefaults(int width, int height, int cap, int shadows, int onScreen, bool sizeKept)
    {
        var s = SettingsStore.InMemory();
        s.SetInt(DesktopPreferences.WindowWidthKey, width);
        s.SetInt(DesktopPreferences.WindowHeightKey, height);
        s.SetInt(DesktopPreferences.FrameRateCapKey, cap);
        s.SetInt(DesktopPreferences.ShadowQualityKey, shadows);
        s.SetInt(OnScreenSetting.Key, onScreen);

        Assert.Equal(sizeKept ? (width, height) : null, DesktopPreferences.StoredWindowSize(s));
        // The expected cap comes from the offered list itself, so the test still holds when that
        // list changes; a value not in it reads as 0.
        Assert.Equal(Array.IndexOf(DesktopPreferences.FrameRateCaps, cap) >= 0 ? cap : 0, DesktopPreferences.FrameRateCap(s));
        Assert.Equal(shadows is >= 0 and <= 3 ? shadows : DesktopPreferences.DefaultShadowQuality, DesktopPreferences.ShadowQuality(s));
        Assert.Equal(onScreen is >= 0 and <= 2 ? (OnScreenMode)onScreen : OnScreenMode.Automatic, OnScreenSetting.Read(s));
    }

    [Fact]
    public void FirstStart_HasVsyncOn_NoCap_MediumShadows_AutomaticOnScreenControls_AndNoChosenSize()
    {
        var s = SettingsStore.InMemory();
        Assert.True(DesktopPreferences.VSync(s));
        Assert.Equal(0, DesktopPreferences.FrameRateCap(s));
        Assert.False(DesktopPreferences.AntiAliasing(s));
        Assert.Equal("Medium", DesktopPreferences.ShadowQualityNames[DesktopPreferences.ShadowQuality(s)]);
        Assert.Equal(OnScreenMode.Automatic, OnScreenSetting.Read(s));
        Assert.Null(DesktopPreferences.StoredWindowSize(s));
    }
}
