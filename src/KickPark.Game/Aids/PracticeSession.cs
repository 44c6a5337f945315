using KickPark.Engine.Core;
using KickPark.Game.Flow;
using KickPark.Game.Menu;

namespace KickPark.Game.Aids;

/// <summary>
/// A practice of one trick, chosen in the trick book: survives the load into the ride scene
/// (where <see cref="PracticeControl"/> runs it) and back, and on the way back opens the trick
/// book at the page it came from.
/// </summary>
public sealed class PracticeSession : Component
{
    /// <summary>Name of the surviving object that carries the session.</summary>
    public const string ObjectName = "PracticeSession";

    /// <summary>The slow-motion choices, as time scales.</summary>
    public static readonly float[] Speeds = [1f, 0.5f, 0.25f];

    /// <summary>The trick practised; its registrations are the attempts.</summary>
    public Trick trick;
    /// <summary>The trick's name as the book gives it.</summary>
    public string title = string.Empty;
    /// <summary>How to do it, as the book gives it; shown through the ride.</summary>
    public string input = string.Empty;
    /// <summary>Time scale of the ride: 1, 0.5 or 0.25.</summary>
    public float timeScale = 1f;
    /// <summary>The trick book page to return to, 1 to 5.</summary>
    public int page = 1;
    /// <summary>Times the trick was registered, count.</summary>
    public int attempts;
    /// <summary>Attempts that came back to the ground without a crash, count.</summary>
    public int landings;
    /// <summary>The ride is over; the menu should open the trick book.</summary>
    public bool returning;
    /// <summary>A ride scene took the session up.</summary>
    public bool riding;

    private int menuFrames;

    /// <summary>Starts a session on a new surviving object; an older session is ended first.</summary>
    public static PracticeSession Begin(EngineLoop engine, Trick trick, string title, string input, float timeScale, int page)
    {
        if (engine.FindObjectOfType<PracticeSession>() is { } old)
        {
            GameObject.Destroy(old.GameObject);
        }

        var obj = new GameObject(engine, ObjectName);
        obj.DontDestroyOnLoad();
        var session = obj.AddComponent<PracticeSession>();
        session.trick = trick;
        session.title = title;
        session.input = input;
        session.timeScale = timeScale;
        session.page = page;
        return session;
    }

    protected override void OnFrame()
    {
        if (!returning)
        {
            // Left some other way than Esc (a scene load from elsewhere): end the ride all the same,
            // so the next round is a real one at normal speed.
            if (!riding || Engine.FindObjectOfType<PracticeControl>() is not null)
            {
                return;
            }

            returning = true;
            Engine.Time.TimeScale = 1f;
        }

        // The menu sets itself up on its first frame; the book opens over it one frame later.
        var menu = Engine.FindObjectOfType<MainMenuControl>();
        if (menu is null || ++menuFrames < 2)
        {
            return;
        }

        menu.ShowTrickBookAt(page);
        GameObject.Destroy(GameObject);
    }
}
