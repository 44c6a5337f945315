namespace KickPark.Game.Legacy;

public sealed partial class OldMenuControl
{
    /// <summary>Starts the tutorial on the tutorial area with the rider in play.</summary>
    public void StartTutorial()
    {
        currentMapInt = 0;
        gameMode = OldGameMode.Tutorial;
        SetupCurrentMap();
        MenuGUI.SetActive(false);
        CustomRideGUI.SetActive(false);
        GameGUI.SetActive(true);
        TutorialGUI.SetActive(true);
        playCamera.SetActive(true);
        demoCamera.SetActive(false);
        gameState = OldGameState.Play;
        pc.ResetScooter();
        ClearComboText();
        TutorialStep = 0;
        music.Stop();
    }
}
