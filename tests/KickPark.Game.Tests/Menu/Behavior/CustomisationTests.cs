/*
 * Checks the menu's customisation from stored setting to visible result. MenuFixture can fill the
 * settings before the menu starts, which covers restoring; the Prev and Next methods of
 * MainMenuControl cover changing, and each test then compares the selection, the stored value, the
 * rider's parts or the camera. Step, Selection and AssertApplied turn a kind such as "Shoe" into
 * the matching methods, fields and holders. Camera moves are tweens, so tests step the host past
 * 0.7 seconds before they judge where the camera ended.
 */
using System.Numerics;
using KickPark.Content.Menu;
using KickPark.Content.Rider;
using KickPark.Engine.Core;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;
using KickPark.Game.Animation;
using KickPark.Game.Flow;

namespace KickPark.Game.Tests.Menu.Behavior;

public sealed class CustomisationTests
{
    /// <summary>
    /// Written with three decimals this is 0.122, 0.000, 0.212, the text NextColor is expected to
    /// store for it.
    /// </summary>
    private static readonly Color Default = new(31f / 255f, 0f, 54f / 255f, 1f);

    [Theory]
    [InlineData(false, 33)]
    [InlineData(true, 34)]
    public void Palette_Has33Entries_Or34WithAStoredColour_WhichIsEntry1AndSelected(bool stored, int size)
    {
        using var f = new MenuFixture(s =>
        {
            if (stored)
            {
                s.SetString("FrameColor", "RGBA(0.500, 0.250, 1.000, 1.000)");
            }
        });
        var m = f.Menu;
        Assert.Equal(size, m.colors.Count);
        Assert.Equal(Default, m.colors[0]);
        Assert.Equal(stored ? 1 : 0, m.colorInt);
        var expected = stored ? new Color(0.5f, 0.25f, 1f, 1f) : Default;
        Assert.Equal(expected, m.scooterMat.Color);
        Assert.Same(RiderBuilder.FrameMaterial(f.Pa), m.scooterMat);
        // The last 32 entries are the random colours in both cases: they begin at 1 in a palette
        // of 33 and at 2 when a stored colour takes entry 1.
        for (var i = size - 32; i < size; i++)
        {
            Assert.Equal(1f, m.colors[i].A);
        }
    }

    [Fact]
    public void PrevColorFromTheDefault_SelectsTheLastRandomColour_WhichTheNextStartRestoresAsEntry1()
    {
        using var f = new MenuFixture();
        var m = f.Menu;
        m.PrevColor();
        // One step back from entry 0 wraps to the last of 33 entries.
        Assert.Equal(32, m.colorInt);
        var chosen = m.colors[32];
        var text = f.Host.Settings.GetString("FrameColor");
        Assert.Equal(SettingsKeys.ColorText(chosen), text);

        f.ReloadMenu();
        m = f.Menu;
        Assert.Equal(34, m.colors.Count);
        Assert.Equal(1, m.colorInt);
        // The setting holds only three decimals, so the restored colour is compared as text, and
        // its red against the rounded value: 0.12345 would come back as 0.123.
        Assert.Equal(SettingsKeys.ColorText(chosen), SettingsKeys.ColorText(m.colors[1]));
        Assert.Equal(m.colors[1], m.scooterMat.Color);
        Assert.Equal(MathF.Round(chosen.R, 3), m.colors[1].R, 5);
    }

    [Fact]
    public void NextColorFromTheLast_WrapsToTheDefault_AndStoresItsText()
    {
        using var f = new MenuFixture();
        var m = f.Menu;
        // Goes 0 to 32 and back to 0, so the second step is the one that wraps forwards.
        m.PrevColor();
        m.NextColor();
        Assert.Equal(0, m.colorInt);
        Assert.Equal("RGBA(0.122, 0.000, 0.212, 1.000)", f.Host.Settings.GetString("FrameColor"));
        Assert.Equal(Default, m.scooterMat.Color);
    }

    [Theory]
    [InlineData("Sticker", 5)]
    [InlineData("Shoe", 3)]
    [InlineData("Glove", 3)]
    [InlineData("Wheel", 3)]
    public void Steps_WrapAtBothEnds_StoreTheSelection_AndApplyIt(string kind, int count)
    {
        using var f = new MenuFixture();
        var m = f.Menu;
        // Stepping back from 0 has to give the last index, for example 4 of 5 stickers; the step
        // forwards below then has to return to 0.
        Step(m, kind, next: false);
        Assert.Equal(count - 1, Selection(m, kind));
        Assert.Equal(count - 1, f.Host.Settings.GetInt(kind + "Int"));
        AssertApplied(f, kind, count - 1);

        Step(m, kind, next: true);
        Assert.Equal(0, Selection(m, kind));
        Assert.Equal(0, f.Host.Settings.GetInt(kind + "Int"));
        // Reading 0 does not tell a stored 0 from a default, so the key itself has to exist.
        Assert.True(f.Host.Settings.HasKey(kind + "Int"));
        AssertApplied(f, kind, 0);
    }

    [Fact]
    public void StoredStickerEqualToTheCount_RestoresSticker0_StoresItAgain_AndKicksBothFeet()
    {
        // The count is one past the last valid index: with 5 stickers the indices are 0 to 4 and
        // the stored value is 5.
        using var f = new MenuFixture(s => s.SetInt("StickerInt", DeckStickers.All.Count));
        var m = f.Menu;
        Assert.Equal(0, m.StickerInt);
        Assert.Equal(0, f.Host.Settings.GetInt("StickerInt"));
        Assert.Same(m.deckTextures[0], m.deckMat.MainTexture);
        // No step has run since the menu started, so the kick tweens must have been started by the
        // restore itself.
        Assert.True(f.Engine.Tweens.IsTweening(f.Pa.leftShoe));
        Assert.True(f.Engine.Tweens.IsTweening(f.Pa.rightShoe));
    }

    [Fact]
    public void StoredChoices_AreShownOnTheRider_WhileTheCameraKeepsTheMainMenuView()
    {
        using var f = new MenuFixture(s =>
        {
            s.SetInt("ShoeInt", 1);
            s.SetInt("GloveInt", 2);
            s.SetInt("WheelInt", 1);
            s.SetInt("StickerInt", 2);
        });
        var m = f.Menu;
        Assert.Equal(2, m.StickerInt);
        Assert.Same(m.deckTextures[2], m.deckMat.MainTexture);
        Assert.Equal(1, m.ShoeInt);
        AssertApplied(f, "Shoe", 1);
        AssertApplied(f, "Glove", 2);

        // Longer than a 0.7 s glide, so a camera move started by restoring the choices would have
        // ended away from the menu view by now.
        f.Host.StepSeconds(0.8f);
        Assert.True(m.MenuGUI.ActiveSelf);
        AssertCameraAt(m.customCamera, MenuStage.CameraStart, MenuView);
    }

    [Fact]
    public void BackFromACloseUp_TheCameraReturnsToTheMainMenuView()
    {
        using var f = new MenuFixture();
        var m = f.Menu;
        m.ShowColorMenu();
        m.NextSticker();
        f.Host.StepSeconds(0.8f);
        // Proves the camera really left, otherwise the return below would pass without any
        // movement.
        Assert.True(Vector3.Distance(m.customCamera.Transform.Position, MenuStage.CameraStart) > 0.5f);

        m.ShowMenu();
        f.Host.StepSeconds(0.8f);
        AssertCameraAt(m.customCamera, MenuStage.CameraStart, MenuView);
    }

    /// <summary>Each close-up shows its part between the side panels, on a wide and on a 4:3 screen.</summary>
    [Theory]
    [InlineData("Color", 1280, 720)]
    [InlineData("Sticker", 1280, 720)]
    [InlineData("Shoe", 1280, 720)]
    [InlineData("Glove", 1280, 720)]
    [InlineData("Wheel", 1280, 720)]
    [InlineData("Color", 800, 600)]
    [InlineData("Shoe", 800, 600)]
    [InlineData("Glove", 800, 600)]
    [InlineData("Wheel", 800, 600)]
    public void EveryCloseUp_FramesItsPartBetweenThePanels(string kind, int width, int height)
    {
        using var f = new MenuFixture();
        f.Host.Input.ScreenSize = new Vector2(width, height);
        // One step with the new screen size before the menu opens, so that the panels and the
        // camera can take it up.
        f.Host.Step(1);
        var m = f.Menu;
        m.ShowColorMenu();
        f.Host.StepSeconds(0.6f);
        // ShowColorMenu already glides to the frame view, so "Color" needs no step of its own;
        // Step has no case for it either and would change the wheel.
        if (kind != "Color")
        {
            Step(m, kind, true);
        }

        f.Host.StepSeconds(0.8f);
        var pa = f.Pc.GetComponent<PlayerAnimation>()!;
        // The two wheels stand for the ends of the whole scooter in the colour view. Paired parts
        // give two points, and both have to be visible.
        Vector3[] points = kind switch
        {
            "Color" or "Wheel" => [pa.frontWheel.Transform.Position, pa.backWheel.Transform.Position],
            "Sticker" => [pa.scooter.Transform.Position],
            "Shoe" => [pa.leftShoe.Transform.Position, pa.rightShoe.Transform.Position],
            _ => [pa.leftHand.Transform.Position, pa.rightHand.Transform.Position],
        };
        // The free space runs from the right edge of the Looks panel to the left edge of the
        // Player panel, in screen pixels.
        var left = f.Engine.Find("MenuCanvas/CustomRideGUI/Looks")!.GetComponent<RectTransform>()!.ScreenRect.Max.X;
        var right = f.Engine.Find("MenuCanvas/CustomRideGUI/Player")!.GetComponent<RectTransform>()!.ScreenRect.Min.X;
        var camera = m.customCamera.GetComponent<Camera>()!;
        foreach (var p in points)
        {
            var screen = camera.WorldToScreenPoint(p);
            // A positive Z means the point lies in front of the camera; without that check a point
            // behind it could still give an X between the panels.
            Assert.True(screen.Z > 0f && screen.X > left && screen.X < right, $"{kind}: {p} shows at x = {screen.X:0} between {left:0} and {right:0}");
            Assert.InRange(screen.Y, 0f, height);
        }
    }

    /// <summary>
    /// Each step glides the camera linearly in 0.7 s to its close-up: the view's angles, on the
    /// view's own axis through its position (backed off, never ahead of it).
    /// </summary>
    [Theory]
    [InlineData("Color", -1f, 0.5f, 0.1f, 0f, 90f, 0f)]
    [InlineData("Sticker", 0f, 0.5f, -0.5f, 45f, 0f, 0f)]
    [InlineData("Shoe", -0.5f, 0.5f, 0.1f, 45f, 90f, 0f)]
    [InlineData("Glove", 0f, 1.25f, 1f, 25f, 180f, 0f)]
    [InlineData("Wheel", -0.5f, 0.3f, 0.1f, 25f, 90f, 0f)]
    public void EveryStep_GlidesLinearlyIn07s_ToItsViewsAnglesOnItsAxis(string kind, float x, float y, float z, float ax, float ay, float az)
    {
        using var f = new MenuFixture();
        var m = f.Menu;
        m.ShowColorMenu();
        // Lets the glide started by ShowColorMenu finish, as a running tween would overwrite the
        // position set next.
        f.Host.StepSeconds(1f);
        // Away from every close-up first, so each step has a glide to make.
        m.customCamera.Transform.SetPositionAndRotation(new Vector3(2f, 2f, 2f), Quaternion.Identity);
        var from = m.customCamera.Transform.Position;
        Action step = kind switch
        {
            "Color" => m.NextColor,
            "Sticker" => m.NextSticker,
            "Shoe" => m.NextShoe,
            "Glove" => m.NextGlove,
            _ => m.NextWheel,
        };
        step();

        // Half of the 0.7 s glide, where the tween must still run; the further 0.4 s makes 0.75 s,
        // just past its end.
        f.Host.StepSeconds(0.35f);
        var half = m.customCamera.Transform.Position;
        Assert.True(f.Engine.Tweens.IsTweening(m.customCamera));
        f.Host.StepSeconds(0.4f);
        Assert.False(f.Engine.Tweens.IsTweening(m.customCamera));

        var camera = m.customCamera.Transform;
        var view = MathK.Euler(ax, ay, az);
        Assert.True(MathK.Angle(camera.Rotation, view) < 0.1f, $"{kind}: camera off its angles by {MathK.Angle(camera.Rotation, view)}°");
        var forward = Vector3.Transform(Vector3.UnitZ, view);
        var fromView = camera.Position - new Vector3(x, y, z);
        // Signed distance from the view's position along its line of sight. For "Color" forward is
        // (1, 0, 0), so a camera at (-1.4, 0.5, 0.1) gives -0.4, which is backed off; what remains
        // after removing that part is the sideways error and must be near zero.
        var along = Vector3.Dot(fromView, forward);
        Assert.True(along <= 1e-3f, $"{kind}: camera {along} m ahead of the view");
        Assert.True((fromView - (forward * along)).Length() < 1e-3f, $"{kind}: camera {camera.Position} off the view's axis");
        // Linear: halfway in time is halfway in distance.
        Assert.True((half - ((from + camera.Position) / 2f)).Length() < 0.05f, $"{kind}: at 0.35 s the camera is at {half}");
    }

    [Fact]
    public void NothingStored_LeavesTheRiderAsBuilt_AndTheCameraWhereTheSceneLeftIt()
    {
        using var f = new MenuFixture();
        var m = f.Menu;
        Assert.Equal(0, m.ShoeInt + m.GloveInt + m.WheelInt + m.StickerInt);
        // Checked before any step, so a glide begun at start would still be running.
        Assert.False(f.Engine.Tweens.IsTweening(m.customCamera));
        Assert.False(f.Host.Settings.HasKey("ShoeInt"));
        Assert.Same(DeckStickers.All[0], m.deckMat.MainTexture);
    }

    [Fact]
    public void ShowColorMenu_ResetsTheRiderAtTheOrigin_AndGlidesToTheFrameView()
    {
        using var f = new MenuFixture();
        // Moves, turns and speeds up the rider first, so that the reset has something to undo. The
        // position and speed are checked before the next step, which means the reset has to be
        // immediate.
        f.Pc.Transform.SetPositionAndRotation(new Vector3(3f, 0f, 2f), MathK.Euler(0f, 40f, 0f));
        f.Pc.speed = 4f;
        f.Menu.ShowColorMenu();
        Assert.Equal(Vector3.Zero, f.Pc.Transform.Position);
        Assert.Equal(0f, f.Pc.speed);

        f.Host.StepSeconds(0.35f);
        Assert.True(f.Engine.Tweens.IsTweening(f.Menu.customCamera));
        f.Host.StepSeconds(0.4f);
        // The frame view, backed off along its own axis so the scooter fits between the panels.
        var camera = f.Menu.customCamera.Transform;
        // At 90 degrees of yaw the camera looks along +X, so backing off changes X alone: Y and Z
        // stay at the view's values, and X may only be -1 or less.
        Assert.True(MathK.Angle(camera.Rotation, MathK.Euler(0f, 90f, 0f)) < 0.1f);
        Assert.Equal(0.5f, camera.Position.Y, 3);
        Assert.Equal(0.1f, camera.Position.Z, 3);
        Assert.True(camera.Position.X <= -1f);
    }

    /// <summary>
    /// The last arm takes whatever is not listed, which for the kinds used here is only a step back
    /// through the wheels.
    /// </summary>
    private static void Step(Game.Menu.MainMenuControl m, string kind, bool next)
    {
        Action step = (kind, next) switch
        {
            ("Sticker", true) => m.NextSticker,
            ("Sticker", false) => m.PrevSticker,
            ("Shoe", true) => m.NextShoe,
            ("Shoe", false) => m.PrevShoe,
            ("Glove", true) => m.NextGlove,
            ("Glove", false) => m.PrevGlove,
            ("Wheel", true) => m.NextWheel,
            _ => m.PrevWheel,
        };
        step();
    }

    private static int Selection(Game.Menu.MainMenuControl m, string kind) => kind switch
    {
        "Sticker" => m.StickerInt,
        "Shoe" => m.ShoeInt,
        "Glove" => m.GloveInt,
        _ => m.WheelInt,
    };

    /// <summary>
    /// A sticker shows as the texture of the deck material. The other kinds are children of two
    /// holders, left and right or front and back, where the child index equals the selection: with
    /// 2 selected, child 2 is active and the others are not.
    /// </summary>
    private static void AssertApplied(MenuFixture f, string kind, int selected)
    {
        var pa = f.Pa;
        if (kind == "Sticker")
        {
            Assert.Same(f.Menu.deckTextures[selected], f.Menu.deckMat.MainTexture);
            return;
        }

        var (first, second) = kind switch
        {
            "Shoe" => (pa.leftShoe, pa.rightShoe),
            "Glove" => (pa.leftHand, pa.rightHand),
            _ => (pa.frontWheel, pa.backWheel),
        };
        foreach (var holder in new[] { first, second })
        {
            for (var i = 0; i < holder.Transform.ChildCount; i++)
            {
                Assert.Equal(i == selected, holder.Transform.GetChild(i).GameObject.ActiveSelf);
            }
        }
    }

    /// <summary>
    /// Built from the stage's own start and look-at points, so the expected view follows them if
    /// they change.
    /// </summary>
    private static readonly Quaternion MenuView = MathK.LookRotation(MenuStage.CameraLookAt - MenuStage.CameraStart, Vector3.UnitY);

    /// <summary>
    /// Allows 0.001 units and 0.1 degrees, enough for rounding in the tween and the quaternions.
    /// </summary>
    private static void AssertCameraAt(GameObject camera, Vector3 position, Quaternion rotation)
    {
        Assert.True((camera.Transform.Position - position).Length() < 1e-3f, $"camera at {camera.Transform.Position}");
        var angle = MathK.Angle(camera.Transform.Rotation, rotation);
        Assert.True(angle < 0.1f, $"camera off by {angle}°");
    }
}
