/*
 * Builds the front page of the menu and wires its buttons to the MainMenuControl it is given.
 * Build hangs the labels and buttons under one panel and returns that panel, passing the play
 * button out through first so that MenuScene can give it to the navigator. Buttons that lead to
 * another screen go through Open, which plays a click before running their action, while the music
 * button calls ToggleMusic directly. Small components added along the way are handed the text, or
 * the function that chooses the text, they work with.
 */
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Engine.UI;
using KickPark.Game.Menu;
using static KickPark.Content.Menu.MenuUi;

namespace KickPark.Content.Menu;

/// <summary>"MenuGUI": the logo, the round play button and the customise, trick book and music buttons.</summary>
internal static class MainMenuPanel
{
    public const string Name = "MenuGUI";

    public static GameObject Build(Transform canvas, MainMenuControl mmc, out Selectable first)
    {
        var panel = Panel(canvas, Name);
        // Shared by the whole left column, so its pieces move along x only; the growing multiples
        // of Stagger below set their order, from the tagline at 1 to the settings button at 7.
        var fromLeft = new Vector2(-520f, 0f);

        var logo = Label(panel, "Logo", TopLeft, new Vector2(64f, -40f), new Vector2(640f, 110f), "KICK<color=#FFBD29>PARK</color>", 96f, Ink, TextAlignment.MiddleLeft, bold: true);
        logo.Shadow = true;
        Slide(logo, fromLeft);
        var tagline = Label(panel, "Tagline", TopLeft, new Vector2(70f, -146f), new Vector2(640f, 40f), "Freestyle scooter tricks", 30f, SoftInk);
        tagline.Shadow = true;
        Slide(tagline, fromLeft, Stagger);

        var play = RoundButton(panel, "PlayButton", Left, new Vector2(200f, 50f), 220f, "PLAY", () => Open(mmc, mmc.ShowModeGUI), primary: true, fontSize: 56f);
        Slide(play, fromLeft, 2f * Stagger, Engine.Tweening.Ease.OutBack);
        first = play;

        var customise = Button(panel, "CustomiseButton", Left, new Vector2(64f, -118f), new Vector2(340f, 68f), "Customise", () => Open(mmc, mmc.ShowColorMenu));
        Slide(customise, fromLeft, 3f * Stagger);
        var book = Button(panel, "TrickBookButton", Left, new Vector2(64f, -200f), new Vector2(340f, 68f), "Trick Book", () => Open(mmc, mmc.ShowTrickBook));
        Slide(book, fromLeft, 4f * Stagger);
        var music = Button(panel, "MusicButton", Left, new Vector2(64f, -282f), new Vector2(200f, 56f), "Music", mmc.ToggleMusic, fontSize: 24f);
        // The label is found by the child name "Caption", so the name used by the button builder
        // must match. If no such child exists, caption is simply left null.
        music.GameObject.AddComponent<MusicLabel>().caption = music.GameObject.Transform.Find("Caption")?.GameObject.GetComponent<Text>();
        Slide(music, fromLeft, 5f * Stagger);
        // LoadScene needs a scene name, so it is wrapped in a lambda to fit the Action that Open
        // takes; the engine is looked up on the click, not while the panel is built.
        var classic = Button(panel, "ClassicButton", Left, new Vector2(284f, -282f), new Vector2(200f, 56f), "Classic", () => Open(mmc, () => mmc.Engine.Scenes.LoadScene(Legacy.LegacyScene.Name)), fontSize: 24f);
        Slide(classic, fromLeft, 6f * Stagger);
        var settings = Button(panel, "SettingsButton", Left, new Vector2(504f, -282f), new Vector2(200f, 56f), "Settings", () => Open(mmc, mmc.ShowSettings), fontSize: 24f);
        Slide(settings, fromLeft, 7f * Stagger);

        // Empty unless the saved progress read badly or cannot be saved.
        var notice = Label(panel, "NoticeText", TopRight, new Vector2(-28f, -28f), new Vector2(560f, 120f), string.Empty, 22f, Accent, TextAlignment.UpperRight);
        notice.Shadow = true;
        panel.AddComponent<SettingsNotice>().notice = notice;

        var hint = Label(panel, "Hint", BottomRight, new Vector2(-28f, 20f), new Vector2(760f, 30f), "Arrows or stick: choose      Enter or A: select      Esc or B: back", 20f, SoftInk, TextAlignment.MiddleRight);
        hint.Shadow = true;
        // Any device other than a gamepad or pointer gets the arrow key text. The lambda is
        // static, so it cannot capture the panel or the controller.
        hint.GameObject.AddComponent<DevicePrompt>().build = static (device, _) => device switch
        {
            InputDevice.Gamepad => "D-pad or stick: choose      A: select      B: back",
            InputDevice.Pointer => "Click a button to choose      Esc: back",
            _ => "Arrows: choose      Enter: select      Esc: back",
        };
        return panel;
    }

    /// <summary>Screens open with the selection click.</summary>
    internal static void Open(MainMenuControl mmc, Action show)
    {
        // The sound is requested first because show may start a scene load, as the Classic button
        // does.
        mmc.PlaySound("Select");
        show();
    }
}
