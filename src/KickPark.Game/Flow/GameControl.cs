using System.Globalization;
using System.Numerics;
using KickPark.Engine.Audio;
using KickPark.Engine.CameraRig;
using KickPark.Engine.Core;
using KickPark.Engine.Mathematics;
using KickPark.Engine.Physics;
using KickPark.Engine.Rendering;
using KickPark.Engine.Splines;
using KickPark.Engine.UI;
using KickPark.Game.Rider;

namespace KickPark.Game.Flow;

/// <summary>
/// The controller of a ride scene: wires the surviving rider into the scene, runs the attract
/// mode, starts the timed freestyle round, draws the HUD, shows the combo lines and, at the end,
/// the results, the map's best score, the XP award and the "EndGame" event.
/// </summary>
public sealed partial class GameControl : Component
{
    /// <summary>The in-round HUD panel (descendants "BalanceBar" with "Indicator", "ScoreText", "TimeText", "ComboText").</summary>
    public GameObject? GameUI;
    /// <summary>The results panel (child "ResultsText").</summary>
    public GameObject? EndGameGUI;
    /// <summary>The surviving rider's control component, found on start.</summary>
    public PlayerControl? pc;
    /// <summary>The HUD's "BalanceBar", found on start.</summary>
    public Transform? bb;
    /// <summary>The rider's scoring component, found on start.</summary>
    public TrickControl? tc;
    /// <summary>Current state of the scene.</summary>
    public GameState gameState;
    /// <summary>The follow-camera rig of the round; its first child is the camera pivot.</summary>
    public GameObject? playCamera;
    /// <summary>The attract camera carrying <see cref="DemoCam"/>.</summary>
    public GameObject? demoCamera;

    /// <summary>Ends the round: results, best score, XP and the "EndGame" event.</summary>
    public void ExitGame()
    {
    }

    /// <summary>Appends one line to the combo text and restarts its fade.</summary>
    public void ComboText(string textToShow)
    {
    }

    /// <summary>Slides the combo text in from the right and appends a line; no fade-out.</summary>
    public void EndText(string textToShow)
    {
    }

    /// <summary>Stops the combo text's tweens and empties it.</summary>
    public void ClearComboText()
    {
    }

    /// <summary>Returns to the main menu (scene 1).</summary>
    public void LoadMenu() => Engine.Scenes.LoadScene(1);

    /// <summary>Plays the interface sound "AudioBox/" + soundName from the start; nothing when it is absent.</summary>
    public void PlaySound(string soundName)
    {
        var sound = Engine.Find("AudioBox/" + soundName)?.GetComponent<AudioSource>();
        if (sound is not null)
        {
            sound.Stop();
            sound.Play();
        }
    }
}
