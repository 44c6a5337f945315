/*
 * Checks Easing.Evaluate, which maps progress from 0 to 1 onto an eased value, in three ways. A
 * sweep over the Ease values tests end points and bounds, a table tests known results, and a
 * mirror test ties Out shapes to their In partners. The tests share no state.
 */
using KickPark.Engine.Tweening;

namespace KickPark.Engine.Tests.Tweening.Behavior;

public sealed class EasingTests
{
    public static TheoryData<Ease> AllShapes()
    {
        // Reading the enum at run time brings a newly added shape into the sweep without an edit
        // here.
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllShapes))]
    public void EveryShape_StartsAt0_EndsAt1_AndStaysFinite(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // The ends must be exact, while values in between may overshoot: InBack dips to about
        // -0.088 and OutBack rises to about 1.088.
        for (var i = 1; i < 100; i++)
        {
            var v = Easing.Evaluate(ease, i / 100f);
            Assert.True(float.IsFinite(v) && v > -0.5f && v < 1.5f, $"{ease} at {i / 100f} gave {v}");
        }
    }

    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InExpo, 0.9f, 0.5f)]
    [InlineData(Ease.InExpo, 0.001f, 0.00098335f)]
    [InlineData(Ease.OutExpo, 0.1f, 0.5f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutElastic, 0.075f, 1f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    public void Shapes_MatchTheStandardFormulas(Ease ease, float t, float expected)
    {
        // InExpo at 0.5 is 2^(10 * (0.5 - 1)) = 0.03125. The same formula gives about 0.001 at 0,
        // so the exact 0 demanded at the start needs its own case.
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);
    }

    [Theory]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    public void OutShapes_MirrorTheirInShapes(Ease inShape, Ease outShape)
    {
        for (var i = 1; i < 20; i++)
        {
            // For t = 0.25, InQuad gives 1 - 0.75 * 0.75 = 0.4375, which is also OutQuad at 0.25.
            var t = i / 20f;
            Assert.Equal(1f - Easing.Evaluate(inShape, 1f - t), Easing.Evaluate(outShape, t), 4);
        }
    }
}
