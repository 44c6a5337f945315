using System.Numerics;
using KickPark.Engine.Core;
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

    /// <summary>Opens the customisation: the rider reset at the origin, the frame close-up, no pending upgrades.</summary>
    public void ShowColorMenu()
    {
        MenuGUI.SetActive(false);
        CustomRideGUI.SetActive(true);
        pc.ResetScooter();
        PlaceRiderAtOrigin();
        CameraTo(FrameViewPos, FrameViewEuler);
        spinUp = 0;
        upgradeCost = 0;
        speedUp = 0;
        balanceUp = 0;
        jumpUp = 0;
        DrawSkillBars();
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

        PlaceRiderAtOrigin();
    }

    private void ShowShoe()
    {
        ShowVariant(pa.leftShoe, pa.rightShoe, ShoeInt);
        CameraTo(ShoesViewPos, ShoesViewEuler);
    }

    private void ShowGlove()
    {
        ShowVariant(pa.leftHand, pa.rightHand, GloveInt);
        CameraTo(GlovesViewPos, GlovesViewEuler);
    }

    private void ShowWheel()
    {
        ShowVariant(pa.frontWheel, pa.backWheel, WheelInt);
        CameraTo(WheelsViewPos, WheelsViewEuler);
    }

    private void ApplyColor()
    {
        scooterMat.Color = colors[colorInt];
        SettingsKeys.WriteFrameColor(Engine.Settings, colors[colorInt]);
        CameraTo(FrameViewPos, FrameViewEuler);
    }

    private void ApplySticker()
    {
        deckMat.MainTexture = deckTextures[StickerInt];
        Engine.Settings.SetInt(SettingsKeys.StickerInt, StickerInt);
        pa.LeftShoePush();
        pa.RightShoePush();
        CameraTo(StickerViewPos, StickerViewEuler);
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

    private void CameraTo(Vector3 position, Vector3 euler)
    {
        var tweens = Engine.Tweens;
        tweens.Cancel(customCamera);
        tweens.Move(customCamera, position, CameraMoveTime);
        tweens.Rotate(customCamera, euler, CameraMoveTime);
    }
}
