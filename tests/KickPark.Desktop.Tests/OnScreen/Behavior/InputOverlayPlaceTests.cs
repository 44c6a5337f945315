/*
 * Loads the legacy scene at several screen sizes and checks that the classic input overlay's panel
 * covers none of four buttons in the game's own GUI.
 */
using KickPark.Content;
using KickPark.Content.Legacy;
using KickPark.Desktop.OnScreen;
using KickPark.Engine.Hosting;
using KickPark.Engine.UI;

namespace KickPark.Desktop.Tests.OnScreen.Behavior;

public sealed class InputOverlayPlaceTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void ClassicOverlay_LeavesTheGamesCornerButtonsUncovered(int width, int height)
    {
        using var host = new HeadlessHost();
        // The size is set before the scene loads, and a step follows the GUI's activation, so the
        // rectangles read below belong to this screen.
        host.Input.ScreenSize = new(width, height);
        GameScenes.RegisterAll(host.Engine.Scenes);
        host.LoadScene(LegacyScene.Name);
        host.Step(3);
        var game = host.Engine.Find("ClassicCanvas/GameGUI")!;
        game.SetActive(true);
        host.Step(1);
        var box = InputOverlayRenderer.PanelBox(width, height, classic: true);

        foreach (var name in new[] { "MenuButton", "RestartButton", "RewindButton", "TricksButton" })
        {
            var (min, max) = game.Transform.Find(name)!.GameObject.GetComponent<RectTransform>()!.ScreenRect;
            // The UI's y runs up from the bottom, the overlay's down from the top.
            float top = height - max.Y;
            // Flipping y swaps the edges: on a 720 high screen, a button from y 650 to 700 has its
            // top at 20 and its bottom at 70.
            float bottom = height - min.Y;
            bool apart = box.X >= max.X || box.X + box.Width <= min.X || box.Y >= bottom || box.Y + box.Height <= top;
            Assert.True(apart, $"{name} at x {min.X}..{max.X}, y {top}..{bottom} under the overlay at {box.X}, {box.Y}, {box.Width}×{box.Height}");
        }
    }
}
