using System.Globalization;
using KickPark.Engine.Core;
using KickPark.Engine.Mathematics;
using KickPark.Game.Rider;

namespace KickPark.Game.Flow;

/// <summary>
/// Keeps the running round's score and clock on the rider: scores every registered trick, shows
/// its name through the scene controller, sounds the warning ten seconds before the end and ends
/// the round when its time is up.
/// </summary>
public sealed class TrickControl : Component
{
    /// <summary>Points scored in the current round.</summary>
    public int currentPoints;
    /// <summary>Tricks registered in the current round, count.</summary>
    public int trickCount;
    /// <summary>Time played in the current round, seconds.</summary>
    public float playTime;
    /// <summary>Length of a round, seconds; 120 once the component starts.</summary>
    public float roundDuration;
    /// <summary>The current ride scene's controller; absent (or destroyed) outside a ride scene.</summary>
    public GameControl? gc;
    private PlayerControl? pc;

    /// <summary>Raised by <see cref="RegisterTrick"/> once scored: the trick, its points and <see cref="playTime"/> (run reports, tests).</summary>
    public event Action<Trick, int, float>? TrickRegistered;

    /// <summary>The base points of a trick.</summary>
    public static int PointsPerTrick(Trick trick) => TrickTable.PointsOf(trick);

    /// <summary>Scores one trick; timer is a timed trick's duration in seconds, 0 for every other.</summary>
    public void RegisterTrick(Trick trick, float timer)
    {
        float points = (timer + 1f) * PointsPerTrick(trick);
        int scored = MathK.RoundToInt(points);
        currentPoints += scored;
        trickCount++;
        TrickRegistered?.Invoke(trick, scored, playTime);
        if (!gc.Alive())
        {
            // A trick outside a ride scene (the menu) counts, but there is nowhere to show it.
            return;
        }

        gc!.ComboText(timer > 0f ? TimedText(trick, timer) : TrickTable.NameOf(trick));
    }

    // A timed trick is rare (a balance's end), so its text may be built when it happens.
    private static string TimedText(Trick trick, float timer) =>
        TrickTable.NameOf(trick) + " " + timer.ToString("F1", CultureInfo.InvariantCulture) + "s";

    protected override void OnStart()
    {
        pc = GetComponent<PlayerControl>();
        roundDuration = 120;
    }

    protected override void OnFrame()
    {
        if (!gc.Alive() || gc!.gameState != GameState.Play)
        {
            return;
        }

        float dt = Engine.Time.FrameDeltaTime;
        playTime += dt;
        float warnAt = roundDuration - 10f;
        if (playTime > warnAt && playTime - dt <= warnAt)
        {
            pc?.PlaySound("Warning", false, 1, 1);
        }

        if (playTime > roundDuration)
        {
            gc.ExitGame();
        }
    }
}
