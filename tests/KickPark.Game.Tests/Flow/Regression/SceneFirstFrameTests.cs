using System.Numerics;
using KickPark.Game.Flow;
using KickPark.Game.Tests.Menu;

namespace KickPark.Game.Tests.Flow.Regression;

/// <summary>
/// A scene loads at the end of a frame and that frame is drawn: what it shows is what the game
/// shows, not the scene as built (every panel on, a results card before any round).
/// </summary>
public sealed class SceneFirstFrameTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheFrameARideSceneLoadsIn_ShowsAttractMode_AndTheFrameTheMenuLoadsIn_ShowsItsMainPanel(int map)
    {
        using var f = new MenuFixture();
        var m = f.Menu;
        m.ShowModeGUI();
        for (var i = 0; i < map; i++)
        {
            m.NextMap();
        }

        m.StartNewGame();
        StepUntilLoaded(f, SceneIds.RideScene(map));

        var gc = f.Engine.FindObjectOfType<GameControl>()!;
        Assert.Equal(GameState.Demo, gc.gameState);
        Assert.False(gc.GameUI!.ActiveSelf);
        Assert.False(gc.EndGameGUI!.ActiveSelf);
        Assert.False(gc.playCamera!.ActiveSelf);
        Assert.True(gc.demoCamera!.ActiveSelf);
        Assert.Equal(f.Engine.Find("Map/StartingPos")!.Transform.Position, f.Pc.Transform.Position);

        // The attract camera already looks where its next frames look: no cut after the first.
        var camera = gc.demoCamera.Transform;
        var first = Vector3.Transform(Vector3.UnitZ, camera.Rotation);
        f.Host.Step(1);
        var next = Vector3.Transform(Vector3.UnitZ, camera.Rotation);
        Assert.True(Vector3.Dot(first, next) > MathF.Cos(2f * MathF.PI / 180f), $"the camera turned from {first} to {next}");

        gc.LoadMenu();
        StepUntilLoaded(f, SceneIds.Menu);
        Assert.Equal("MenuGUI", f.ActivePanels());
        Assert.Equal(Vector3.Zero, f.Pc.Transform.Position);
    }

    private static void StepUntilLoaded(MenuFixture f, int scene)
    {
        for (var i = 0; i < 60 && f.Engine.Scenes.Active.Index != scene; i++)
        {
            f.Host.Step(1);
        }

        Assert.Equal(scene, f.Engine.Scenes.Active.Index);
    }
}
