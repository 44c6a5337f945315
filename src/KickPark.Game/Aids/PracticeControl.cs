using System.Globalization;
using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Engine.Rendering;
using KickPark.Engine.UI;
using KickPark.Game.Flow;
using KickPark.Game.Rider;

namespace KickPark.Game.Aids;

/// <summary>
/// Runs a practice ride in a ride scene when a <see cref="PracticeSession"/> came along: starts
/// the round at once from a spot that suits the trick, holds the round clock still (so the round
/// never ends and nothing is written to best scores or XP), shows the trick's input and the
/// counts of attempts and clean landings, rides at the chosen slow motion (Tab steps it), and
/// on Esc goes back to the trick book. Without a session it does nothing.
/// </summary>
public sealed class PracticeControl : Component, IBackHandler
{
    /// <summary>Marker under "Map" where grinds are practised, before a rail.</summary>
    public const string RailSpot = "Map/PracticeRail";

    /// <summary>Marker under "Map" where plants are practised, before a quarter pipe.</summary>
    public const string RampSpot = "Map/PracticeRamp";

    /// <summary>Steps the slow motion during the ride.</summary>
    public const Key SpeedKey = Key.Tab;

    private GameControl gc = null!;
    private PlayerControl pc = null!;
    private TrickControl tc = null!;
    private PracticeSession? session;
    private Text panel = null!;
    private Action<Trick, int, float> onTrick = null!;
    private bool started;
    private bool pending;
    private bool leftGround;
    private int shownAttempts = -1;
    private int shownLandings = -1;
    private float shownSpeed = -1f;

    /// <summary>A practice ride runs: Esc is this ride's way back, not the pause overlay.</summary>
    public bool WantsBack => session.Alive() && !session!.returning;

    /// <summary>The practice panel's lines (trick, input, counts); empty outside practice.</summary>
    public string PanelText => session is null ? string.Empty : panel.Content;

    protected override void OnStart()
    {
        session = Engine.FindObjectOfType<PracticeSession>();
        if (session is null || session.returning)
        {
            session = null;
            Enabled = false;
            return;
        }

        gc = GetComponent<GameControl>()
            ?? throw new InvalidOperationException($"PracticeControl on '{Name}' needs the GameControl on the same object.");
        pc = gc.pc ?? throw new InvalidOperationException($"PracticeControl on '{Name}': GameControl found no rider.");
        tc = gc.tc ?? throw new InvalidOperationException($"PracticeControl on '{Name}': GameControl found no TrickControl.");
        session.riding = true;
        var spot = SpotFor(session.trick);
        pc.originalPos = spot.Position;
        pc.originalRot = spot.Rotation;
        pc.ResetScooter();
        onTrick = OnTrick;
        tc.TrickRegistered += onTrick;
        panel = BuildPanel();
    }

    protected override void OnDestroyed()
    {
        if (onTrick is not null && tc.Alive())
        {
            tc.TrickRegistered -= onTrick;
        }
    }

    protected override void OnFrame()
    {
        var s = session;
        if (!s.Alive() || s!.returning)
        {
            return;
        }

        if (!started)
        {
            started = true;
            gc.StartGame();
            gc.ClearComboText();
            gc.ComboText("Practice");
            Engine.Time.TimeScale = s.timeScale;
        }

        // No clock: the round never runs out, so it never ends and never scores.
        tc.playTime = 0f;
        var input = Engine.Input;
        if (input.GetKeyDown(SpeedKey))
        {
            s.timeScale = NextSpeed(s.timeScale);
            Engine.Time.TimeScale = s.timeScale;
        }

        Resolve(s);
        ShowPanel(s);
        if (input.GetKeyDown(Key.Escape))
        {
            Leave();
        }
    }

    /// <summary>Ends the ride: normal speed again, and back to the menu, which opens the trick book.</summary>
    public void Leave()
    {
        if (session is null)
        {
            return;
        }

        session.returning = true;
        Engine.Time.TimeScale = 1f;
        gc.LoadMenu();
    }

    private void OnTrick(Trick trick, int points, float playTime)
    {
        if (session is null || trick != session.trick)
        {
            return;
        }

        session.attempts++;
        pending = true;
        leftGround = false;
    }

    // An attempt ends clean when the rider is back on its wheels without a crash: after time off
    // the ground (a jump, a grind, a plant), or at once for a balance, which is scored at its end.
    private void Resolve(PracticeSession s)
    {
        if (!pending)
        {
            return;
        }

        if (pc.crashed)
        {
            pending = false;
            return;
        }

        // Ground met since the last physics step is judged by the next one's landing test: wait for it.
        var held = pc.grinding || pc.handPlant || pc.balancing || pc.bigJump;
        if (!pc.grounded || !pc.wasGrounded || held)
        {
            leftGround = true;
            return;
        }

        if (leftGround || TrickTable.Of(s.trick).Kind == TrickKind.Balance)
        {
            s.landings++;
            pending = false;
        }
    }

    private void ShowPanel(PracticeSession s)
    {
        if (s.attempts == shownAttempts && s.landings == shownLandings && s.timeScale == shownSpeed)
        {
            return;
        }

        shownAttempts = s.attempts;
        shownLandings = s.landings;
        shownSpeed = s.timeScale;
        var inv = CultureInfo.InvariantCulture;
        panel.Content = "<color=#FFC65C><b>Practise: " + s.title + "</b></color>\n" + s.input
            + "\nAttempts " + s.attempts.ToString(inv) + "   Clean " + s.landings.ToString(inv)
            + "   Speed " + s.timeScale.ToString("0.##", inv) + "x"
            + "\n<size=16><color=#A0AAB9>Tab: slow motion   Esc: back to the trick book</color></size>";
    }

    private Transform SpotFor(Trick trick)
    {
        var kind = TrickTable.Of(trick).Kind;
        var path = kind switch
        {
            TrickKind.Grind => RailSpot,
            TrickKind.Plant => RampSpot,
            _ => null,
        };
        var spot = path is null ? null : Engine.Find(path);
        return (spot ?? Engine.Find("Map/StartingPos")
            ?? throw new InvalidOperationException($"PracticeControl on '{Name}' needs 'Map/StartingPos'.")).Transform;
    }

    private Text BuildPanel()
    {
        var ui = gc.GameUI ?? throw new InvalidOperationException($"PracticeControl on '{Name}': GameControl has no GameUI.");

        // The clock means nothing in practice; the panel takes its corner.
        ui.Transform.FindDeep("TimePlate")?.GameObject.SetActive(false);
        var plateObj = new GameObject(Engine, "PracticePanel", ui.Transform);
        var plate = plateObj.AddComponent<Image>();
        plate.RectTransform.Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-24f, -20f), new Vector2(440f, 132f));
        plate.Shape = ImageShape.Rounded;
        plate.CornerRadius = 14f;
        plate.Color = new Color(0.05f, 0.06f, 0.09f, 0.62f);
        plate.RaycastTarget = false;
        var text = new GameObject(Engine, "PracticeText", plateObj.Transform).AddComponent<Text>();
        text.RectTransform.Stretch(12f);
        text.FontSize = 21f;
        text.Alignment = TextAlignment.UpperLeft;
        text.Color = new Color(1f, 1f, 1f);
        text.Wrap = false;
        return text;
    }

    private static float NextSpeed(float current)
    {
        var speeds = PracticeSession.Speeds;
        for (var i = 0; i < speeds.Length; i++)
        {
            if (speeds[i] == current)
            {
                return speeds[(i + 1) % speeds.Length];
            }
        }

        return speeds[0];
    }
}
