using System.Globalization;
using KickPark.Engine.Core;

namespace KickPark.Game.Legacy;

/// <summary>
/// The classic mode's challenge numbers: the freestyle score, its trick count and clock, and the
/// coin run's counts and clock. Sits on the rider's object.
/// </summary>
public sealed partial class ChallengeControl : Component
{
    // Points of the values 1 to 23; every other value scores 10.
    private static readonly int[] TrickPoints =
    {
        20, 20, 175, 75, 50, 50,
        50, 100, 150, 200, 250, 300,
        100, 150, 200, 250, 300,
        10, 75, 75, 70, 50, 125,
    };

    /// <summary>The rider, found on start.</summary>
    public OldPlayerControl pc = null!;
    /// <summary>The classic menu and game flow, found on start.</summary>
    public OldMenuControl mc = null!;
    /// <summary>Time of the current coin run, seconds.</summary>
    public float lineTime;
    /// <summary>Time left in the freestyle round, seconds.</summary>
    public float freestyleTime;
    /// <summary>Coins collected in the current run.</summary>
    public int coinCount;
    /// <summary>Coins placed for the current run.</summary>
    public int coinTotal;
    /// <summary>Points since the last freestyle start (tricks, minus crashes).</summary>
    public int freestyleScore;
    /// <summary>Tricks registered since the last freestyle start.</summary>
    public int freestyleStuntCount;

    /// <summary>Length of a freestyle round, seconds.</summary>
    public const float FreestyleLength = 90f;

    private Action? roundOver;

    /// <summary>Raised when a freestyle round or a coin run has been set up, in the frame it starts.</summary>
    public event Action<ChallengeControl>? RoundStarted;

    /// <summary>Raised when a freestyle round's clock runs out or a coin run's last coin is taken, after its best is stored.</summary>
    public event Action<ChallengeControl>? RoundEnded;

    /// <summary>The game flow has set up a freestyle round or a coin run.</summary>
    public void ChallengeStarted() => RoundStarted?.Invoke(this);

    /// <summary>The points of one trick.</summary>
    public int PointsPerTrick(OldTrick trick)
    {
        var i = (int)trick;
        return i >= 1 && i <= TrickPoints.Length ? TrickPoints[i - 1] : 10;
    }

    protected override void OnStart()
    {
        mc = Engine.FindObjectOfType<OldMenuControl>()
            ?? throw new InvalidOperationException("ChallengeControl: no OldMenuControl in the scene.");
        pc = Engine.FindObjectOfType<OldPlayerControl>()
            ?? throw new InvalidOperationException("ChallengeControl: no OldPlayerControl in the scene.");
    }

    protected override void OnFrame()
    {
        if (mc.gameState != OldGameState.Play)
        {
            return;
        }

        float dt = Engine.Time.FrameDeltaTime;
        if (mc.gameMode == OldGameMode.Line)
        {
            lineTime += dt;
        }

        if (mc.gameMode != OldGameMode.Freestyle || freestyleTime <= 0f)
        {
            return;
        }

        freestyleTime -= dt;
        if (freestyleTime <= 0f)
        {
            EndFreestyle();
        }
    }

    /// <summary>The round's last words, its best score, and back to the mode choice 3 s later (riding on meanwhile).</summary>
    private void EndFreestyle()
    {
        mc.ClearComboText();
        mc.EndText("Time is up!\n" + freestyleStuntCount.ToString(CultureInfo.InvariantCulture) + " tricks performed\n" + freestyleScore.ToString(CultureInfo.InvariantCulture) + " pts scored");
        pc.PlaySound("Cheer", true, 1f, 1f);
        string key = "Map" + mc.currentMapInt.ToString(CultureInfo.InvariantCulture) + "FreestyleScore";
        if (Engine.Settings.GetInt(key) < freestyleScore)
        {
            Engine.Settings.SetInt(key, freestyleScore);
            mc.EndText("New best score! ");
        }

        RoundEnded?.Invoke(this);
        roundOver ??= BackToModeChoice;
        EndLater(roundOver);
    }

    private void BackToModeChoice()
    {
        mc.ExitGame();
        mc.ShowModeGUI();
    }
}
