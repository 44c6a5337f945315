using KickPark.Game.Aids;
using KickPark.Game.Flow;

namespace KickPark.Game.Menu;

public sealed partial class MainMenuControl
{
    /// <summary>The map practice rides on: it has a rail and a quarter pipe with practice spots before them.</summary>
    public const int PracticeMap = 0;

    /// <summary>Index into <see cref="PracticeSession.Speeds"/> of the slow-motion choice for practice.</summary>
    internal int practiceSpeed;

    /// <summary>The time scale practice rides at, as the book's speed control shows it.</summary>
    public float PracticeTimeScale => PracticeSession.Speeds[practiceSpeed];

    /// <summary>Steps the book's slow-motion choice: 1×, 0.5×, 0.25×.</summary>
    public void NextPracticeSpeed() => practiceSpeed = (practiceSpeed + 1) % PracticeSession.Speeds.Length;

    /// <summary>Starts a practice ride of one trick on the practice map, with no clock, no best score and no XP.</summary>
    public void PractiseTrick(Trick trick, string title, string input)
    {
        if (LoadingUI.ActiveSelf)
        {
            return;
        }

        PracticeSession.Begin(Engine, trick, title, input, PracticeTimeScale, trickPage);
        Ads.currentMapInt = PracticeMap;
        MenuGUI.SetActive(false);
        TrickGUI.SetActive(false);
        LoadingUI.SetActive(true);
        Engine.Tweens.DelayedCall(0.1f, loadRideScene, GameObject);
        PanelChanged?.Invoke();
    }

    /// <summary>Opens the trick book at a page (1 to 5), reporting that page only.</summary>
    public void ShowTrickBookAt(int page)
    {
        trickPage = Math.Clamp(page, 1, TrickPages);
        MenuGUI.SetActive(false);
        TrickGUI.SetActive(true);
        displayTrickPage();
        PanelChanged?.Invoke();
    }
}
