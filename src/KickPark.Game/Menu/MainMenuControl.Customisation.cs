using System.Globalization;
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;
using KickPark.Game.Flow;

namespace KickPark.Game.Menu;

public sealed partial class MainMenuControl
{
    /// <summary>Random colours added to the palette after the default (and the stored) one.</summary>
    public const int RandomColors = 32;

    /// <summary>Seconds the menu camera takes to glide to a close-up.</summary>
    public const float CameraMoveTime = 0.7f;

    // Close-ups of the rider standing at the origin: camera world position and Euler angles.
    internal static readonly Vector3 FrameViewPos = new(-1f, 0.5f, 0.1f);
    internal static readonly Vector3 FrameViewEuler = new(0f, 90f, 0f);
    internal static readonly Vector3 StickerViewPos = new(0f, 0.5f, -0.5f);
    internal static readonly Vector3 StickerViewEuler = new(45f, 0f, 0f);
    internal static readonly Vector3 ShoesViewPos = new(-0.5f, 0.5f, 0.1f);
    internal static readonly Vector3 ShoesViewEuler = new(45f, 90f, 0f);
    internal static readonly Vector3 GlovesViewPos = new(0f, 1.25f, 1f);
    internal static readonly Vector3 GlovesViewEuler = new(25f, 180f, 0f);
    internal static readonly Vector3 WheelsViewPos = new(-0.5f, 0.3f, 0.1f);
    internal static readonly Vector3 WheelsViewEuler = new(25f, 90f, 0f);

    // What each close-up must show: the half-width of the part across the view and how far the
    // view's position stands from it, metres. The view backs off along its own axis until the part
    // fits the gap between the customisation panels.
    private const float FrameHalfWidth = 0.45f;
    private const float FrameDistance = 1f;
    private const float StickerHalfWidth = 0.16f;
    private const float StickerDistance = 0.71f;
    private const float ShoesHalfWidth = 0.3f;
    private const float ShoesDistance = 0.71f;
    private const float GlovesHalfWidth = 0.32f;
    private const float GlovesDistance = 0.75f;
    private const float WheelsHalfWidth = 0.42f;
    private const float WheelsDistance = 0.55f;

    private Vector3 menuViewPos;
    private Quaternion menuViewRot = Quaternion.Identity;
    private bool restoringChoices;

    /// <summary>Canvas units each side of the screen that the customisation panels cover; 0 frames the close-ups on the whole screen.</summary>
    public float closeUpSideWidth;

    /// <summary>The canvas of the customisation panels, for its scale at the current screen size.</summary>
    public Canvas? closeUpCanvas;

    /// <summary>Opens the customisation: the rider reset at the origin, the frame close-up, no pending upgrades.</summary>
    public void ShowColorMenu()
    {
        MenuGUI.SetActive(false);
        CustomRideGUI.SetActive(true);
        pc.ResetScooter();
        PlaceRiderAtOrigin();
        CameraTo(FrameViewPos, FrameViewEuler, FrameHalfWidth, FrameDistance);
        spinUp = 0;
        upgradeCost = 0;
        speedUp = 0;
        balanceUp = 0;
        jumpUp = 0;
        DrawSkillBars();
        DrawChoiceCounts();
        PanelChanged?.Invoke();
    }

    public void NextColor()
    {
        colorInt++;
        if (colorInt == colors.Count)
        {
            colorInt = 0;
        }

        ApplyColor();
    }

    public void PrevColor()
    {
        colorInt = colorInt == 0 ? colors.Count - 1 : colorInt - 1;
        ApplyColor();
    }

    public void NextSticker()
    {
        StickerInt++;
        if (StickerInt == deckTextures.Length)
        {
            StickerInt = 0;
        }

        ApplySticker();
    }

    public void PrevSticker()
    {
        StickerInt = StickerInt == 0 ? deckTextures.Length - 1 : StickerInt - 1;
        ApplySticker();
    }

    public void NextShoe()
    {
        ShoeInt = Next(ShoeInt, pa.leftShoe);
        Engine.Settings.SetInt(SettingsKeys.ShoeInt, ShoeInt);
        ShowShoe();
    }

    public void PrevShoe()
    {
        ShoeInt = Prev(ShoeInt, pa.leftShoe);
        Engine.Settings.SetInt(SettingsKeys.ShoeInt, ShoeInt);
        ShowShoe();
    }

    public void NextGlove()
    {
        GloveInt = Next(GloveInt, pa.leftHand);
        Engine.Settings.SetInt(SettingsKeys.GloveInt, GloveInt);
        ShowGlove();
    }

    public void PrevGlove()
    {
        GloveInt = Prev(GloveInt, pa.leftHand);
        Engine.Settings.SetInt(SettingsKeys.GloveInt, GloveInt);
        ShowGlove();
    }

    public void NextWheel()
    {
        WheelInt = Next(WheelInt, pa.frontWheel);
        Engine.Settings.SetInt(SettingsKeys.WheelInt, WheelInt);
        ShowWheel();
    }

    public void PrevWheel()
    {
        WheelInt = Prev(WheelInt, pa.frontWheel);
        Engine.Settings.SetInt(SettingsKeys.WheelInt, WheelInt);
        ShowWheel();
    }

    /// <summary>Builds the palette, applies the stored colour and selections, puts the rider at the origin.</summary>
    private void SetupScooter()
    {
        colors.Clear();
        colors.Add(SettingsKeys.DefaultFrameColor);
        var store = Engine.Settings;
        if (SettingsKeys.ReadFrameColor(store) is { } stored)
        {
            colors.Add(stored);
            colorInt = 1;
        }
        else
        {
            colorInt = 0;
        }

        scooterMat.Color = colors[colorInt];
        var random = Engine.Random;
        for (var i = 0; i < RandomColors; i++)
        {
            var r = random.Range(0f, 255f) / 255f;
            var g = random.Range(0f, 255f) / 255f;
            var b = random.Range(0f, 255f) / 255f;
            colors.Add(new Engine.Rendering.Color(r, g, b, 1f));
        }

        // At the origin first: a restored sticker's foot kicks look for the menu's ground under the
        // rider, not under wherever the last ride left it (in the air, up a ramp).
        PlaceRiderAtOrigin();

        // Restoring changes the rig only; the camera stays on the main menu's view.
        restoringChoices = true;
        // NOTE: an index the game never writes (negative, or beyond the scene's variants) restores nothing.
        var wheel = store.GetInt(SettingsKeys.WheelInt);
        if (wheel != 0 && InRange(wheel, pa.frontWheel.Transform.ChildCount))
        {
            WheelInt = wheel;
            ShowWheel();
        }

        var glove = store.GetInt(SettingsKeys.GloveInt);
        if (glove != 0 && InRange(glove, pa.leftHand.Transform.ChildCount))
        {
            GloveInt = glove;
            ShowGlove();
        }

        var shoe = store.GetInt(SettingsKeys.ShoeInt);
        if (shoe != 0 && InRange(shoe, pa.leftShoe.Transform.ChildCount))
        {
            ShoeInt = shoe;
            ShowShoe();
        }

        // A stored sticker equal to the count is still restored: the next-sticker step wraps it to 0.
        var sticker = store.GetInt(SettingsKeys.StickerInt);
        if (sticker != 0 && InRange(sticker - 1, deckTextures.Length))
        {
            StickerInt = sticker - 1;
            NextSticker();
        }

        restoringChoices = false;
    }

    private void ShowShoe()
    {
        ShowVariant(pa.leftShoe, pa.rightShoe, ShoeInt);
        DrawChoiceCounts();
        CameraTo(ShoesViewPos, ShoesViewEuler, ShoesHalfWidth, ShoesDistance);
    }

    private void ShowGlove()
    {
        ShowVariant(pa.leftHand, pa.rightHand, GloveInt);
        DrawChoiceCounts();
        CameraTo(GlovesViewPos, GlovesViewEuler, GlovesHalfWidth, GlovesDistance);
    }

    private void ShowWheel()
    {
        ShowVariant(pa.frontWheel, pa.backWheel, WheelInt);
        DrawChoiceCounts();
        CameraTo(WheelsViewPos, WheelsViewEuler, WheelsHalfWidth, WheelsDistance);
    }

    private void ApplyColor()
    {
        scooterMat.Color = colors[colorInt];
        SettingsKeys.WriteFrameColor(Engine.Settings, colors[colorInt]);
        DrawChoiceCounts();
        CameraTo(FrameViewPos, FrameViewEuler, FrameHalfWidth, FrameDistance);
    }

    private void ApplySticker()
    {
        deckMat.MainTexture = deckTextures[StickerInt];
        Engine.Settings.SetInt(SettingsKeys.StickerInt, StickerInt);
        DrawChoiceCounts();
        pa.LeftShoePush();
        pa.RightShoePush();
        CameraTo(StickerViewPos, StickerViewEuler, StickerHalfWidth, StickerDistance);
    }

    /// <summary>Child i of both objects of a pair is active exactly when i is the selection.</summary>
    private static void ShowVariant(GameObject first, GameObject second, int selected)
    {
        var count = first.Transform.ChildCount;
        for (var i = 0; i < count; i++)
        {
            first.Transform.GetChild(i).GameObject.SetActive(i == selected);
            second.Transform.GetChild(i).GameObject.SetActive(i == selected);
        }
    }

    private static int Next(int index, GameObject variants)
    {
        index++;
        return index == variants.Transform.ChildCount ? 0 : index;
    }

    private static int Prev(int index, GameObject variants) =>
        index == 0 ? variants.Transform.ChildCount - 1 : index - 1;

    private static bool InRange(int index, int count) => index >= 0 && index < count;

    /// <summary>"n / N" beside each choice, where the screen has a place for it.</summary>
    private void DrawChoiceCounts()
    {
        DrawCount("Looks/ColorRow/Count", colorInt, colors.Count);
        DrawCount("Looks/StickerRow/Count", StickerInt, deckTextures.Length);
        DrawCount("Looks/ShoeRow/Count", ShoeInt, pa.leftShoe.Transform.ChildCount);
        DrawCount("Looks/GloveRow/Count", GloveInt, pa.leftHand.Transform.ChildCount);
        DrawCount("Looks/WheelRow/Count", WheelInt, pa.frontWheel.Transform.ChildCount);
    }

    private void DrawCount(string path, int index, int count)
    {
        if (CustomRideGUI.Transform.Find(path)?.GameObject.GetComponent<Text>() is { } text)
        {
            text.Content = (index + 1).ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Remembers where the scene put the menu camera: the main menu's view of the rider.</summary>
    private void CaptureMenuView()
    {
        menuViewPos = customCamera.Transform.Position;
        menuViewRot = customCamera.Transform.Rotation;
    }

    private void CameraToMenuView()
    {
        var tweens = Engine.Tweens;
        tweens.Cancel(customCamera);
        if (Vector3.DistanceSquared(customCamera.Transform.Position, menuViewPos) < 1e-8f)
        {
            return;
        }

        tweens.Move(customCamera, menuViewPos, CameraMoveTime);
        tweens.Rotate(customCamera, menuViewRot, CameraMoveTime);
    }

    private void CameraTo(Vector3 position, Vector3 euler, float halfWidth, float distance)
    {
        if (restoringChoices)
        {
            return;
        }

        var forward = Vector3.Transform(Vector3.UnitZ, MathK.Euler(euler));
        var backOff = MathF.Max(0f, FitDistance(halfWidth) - distance);
        var tweens = Engine.Tweens;
        tweens.Cancel(customCamera);
        tweens.Move(customCamera, position - (forward * backOff), CameraMoveTime);
        tweens.Rotate(customCamera, euler, CameraMoveTime);
    }

    /// <summary>How far the camera must stand from a part of this half-width for it to fit between the panels.</summary>
    private float FitDistance(float halfWidth)
    {
        var camera = customCamera.GetComponent<Camera>();
        var screen = Engine.Input.ScreenSize;
        if (camera is null || screen.X < 1f || screen.Y < 1f)
        {
            return 0f;
        }

        var scale = closeUpCanvas?.ScaleFactorFor(screen) ?? 1f;
        var gap = MathF.Max(0.15f, (screen.X - (2f * closeUpSideWidth * scale)) / screen.X);
        var tanAcross = MathF.Tan(camera.FieldOfView * (MathF.PI / 360f)) * (screen.X / screen.Y);
        // A little room either side of the part.
        return halfWidth * 1.15f / (tanAcross * gap);
    }
}
