using KickPark.Content.Maps;
using KickPark.Engine.Rendering;
using KickPark.Game.Tests.Flow;

namespace KickPark.Game.Tests.Maps.Behavior;

public sealed class NightLightsTests
{
    /// <summary>The floodlights light the yard (the renderer takes at most four lamps), and a lamp switched off stops.</summary>
    [Fact]
    public void NightYardsFloodlightsCastLight_AndALampSwitchedOffStops()
    {
        using var f = new RideSceneFixture(NightYard.MapNumber);
        var lamps = RenderWorld.For(f.Engine).PointLights;
        Assert.Equal(4, lamps.Count);
        Assert.True(lamps.Count <= PointLight.MaxLit);
        foreach (var lamp in lamps)
        {
            // Up by the lamp's head, close enough to reach the ground below it.
            Assert.InRange(lamp.Transform.Position.Y, 5f, lamp.Range * 0.8f);
        }

        lamps[0].GameObject.SetActive(false);
        Assert.Equal(3, RenderWorld.For(f.Engine).PointLights.Count);
    }
}
