using KickPark.Engine.Rendering;
using KickPark.Game.Flow;

namespace KickPark.Game.Legacy;

public sealed partial class OldMenuControl
{
    /// <summary>The next frame colour, wrapping round; stored.</summary>
    public void NextColor() => SetColor(colorInt + 1 >= colors.Count ? 0 : colorInt + 1);

    /// <summary>The previous frame colour, wrapping round; stored.</summary>
    public void PrevColor() => SetColor(colorInt - 1 < 0 ? colors.Count - 1 : colorInt - 1);

    /// <summary>The next deck sticker, wrapping round; stored, and the feet shuffle.</summary>
    public void NextSticker() => SetSticker(StickerInt + 1 >= deckTextures.Length ? 0 : StickerInt + 1);

    /// <summary>The previous deck sticker, wrapping round.</summary>
    public void PrevSticker() => SetSticker(StickerInt - 1 < 0 ? deckTextures.Length - 1 : StickerInt - 1);

    /// <summary>The next shoe variant on both feet, wrapping round; stored.</summary>
    public void NextShoe()
    {
        int count = pc.leftShoe.Transform.ChildCount;
        SetShoe(ShoeInt + 1 >= count ? 0 : ShoeInt + 1);
    }

    /// <summary>The previous shoe variant, wrapping round.</summary>
    public void PrevShoe()
    {
        int count = pc.leftShoe.Transform.ChildCount;
        SetShoe(ShoeInt - 1 < 0 ? count - 1 : ShoeInt - 1);
    }

    /// <summary>The palette: the default colour, the stored one if any, then 32 random ones.</summary>
    private void SetUpPalette()
    {
        colors.Clear();
        colors.Add(SettingsKeys.DefaultFrameColor);
        // A stored colour not in the colour text form is as good as none.
        if (SettingsKeys.ReadFrameColor(Engine.Settings) is { } stored)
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
        for (int i = 0; i < 32; i++)
        {
            colors.Add(new Color(random.Range(0f, 255f) / 255f, random.Range(0f, 255f) / 255f, random.Range(0f, 255f) / 255f, 1f));
        }
    }

    private void SetColor(int index)
    {
        colorInt = index;
        scooterMat.Color = colors[colorInt];
        SettingsKeys.WriteFrameColor(Engine.Settings, colors[colorInt]);
    }

    private void SetSticker(int index)
    {
        StickerInt = index;
        deckMat.MainTexture = deckTextures[StickerInt];
        Engine.Settings.SetInt(SettingsKeys.StickerInt, StickerInt);
        pc.LeftShoePush();
        pc.RightShoePush();
    }

    private void SetShoe(int index)
    {
        ShowShoe(false);
        ShoeInt = index;
        ShowShoe(true);
        Engine.Settings.SetInt(SettingsKeys.ShoeInt, ShoeInt);
    }

    private void ShowShoe(bool on)
    {
        var left = pc.leftShoe.Transform;
        var right = pc.rightShoe.Transform;
        if (ShoeInt >= 0 && ShoeInt < left.ChildCount)
        {
            left.GetChild(ShoeInt).GameObject.SetActive(on);
        }

        if (ShoeInt >= 0 && ShoeInt < right.ChildCount)
        {
            right.GetChild(ShoeInt).GameObject.SetActive(on);
        }
    }
}
