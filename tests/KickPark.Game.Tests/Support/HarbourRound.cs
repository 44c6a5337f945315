using System.Globalization;
using System.Text;
using KickPark.Engine.Input;
using KickPark.Game.Flow;

namespace KickPark.Tests.Support;

/// <summary>
/// A scripted 20 s round on Harbour Plaza, as timed events and as an input script, shared by the
/// determinism tests in one process and across processes.
/// </summary>
internal static class HarbourRound
{
    public static readonly int RideScene = SceneIds.RideScene(0);
    public const int FramesPerSecond = 60;
    public const int RoundSeconds = 20;

    /// <summary>
    /// A 20 s round on Harbour Plaza: the start press, a turn onto the handrail with Grind held
    /// (and the tilt countered), then jumps with air tricks and turns, so physics, grinding,
    /// tricks and scoring all take part.
    /// </summary>
    public static readonly RoundEvent[] Events =
    [
        new(30, Act.Click),
        new(36, Act.Stick, 0f, 1f),
        new(60, Act.Stick, -1f, 1f),
        new(83, Act.Stick, 0f, 1f),
        new(156, Act.Stick, 1f, 1f),
        new(168, Act.Stick, 0f, 1f),
        new(210, Act.Hold, Button: VirtualButton.Grind),
        new(246, Act.Stick, 0f, 0f),
        new(288, Act.Stick, 1f, 0f),
        new(316, Act.Stick, 0f, 0f),
        new(346, Act.Stick, 1f, 0f),
        new(375, Act.Stick, 0f, 0f),
        new(400, Act.Release, Button: VirtualButton.Grind),
        new(400, Act.Stick, 0f, 1f),
        new(460, Act.Tap, Button: VirtualButton.Jump),
        new(472, Act.Stick, 0f, -1f),
        new(472, Act.Tap, Button: VirtualButton.Foot),
        new(476, Act.Stick, 0f, 1f),
        new(540, Act.Stick, 1f, 1f),
        new(580, Act.Stick, 0f, 1f),
        new(620, Act.Tap, Button: VirtualButton.Jump),
        new(632, Act.Stick, 1f, 0f),
        new(632, Act.Tap, Button: VirtualButton.Hand),
        new(636, Act.Stick, 0f, 1f),
        new(720, Act.Stick, -1f, 1f),
        new(770, Act.Stick, 0f, 1f),
        new(820, Act.Tap, Button: VirtualButton.Jump),
        new(832, Act.Stick, -1f, 0f),
        new(832, Act.Tap, Button: VirtualButton.Foot),
        new(836, Act.Stick, 0f, 1f),
        new(900, Act.Stick, 1f, 1f),
        new(960, Act.Stick, 0f, 1f),
        new(1000, Act.Tap, Button: VirtualButton.Jump),
        new(1012, Act.Stick, 0f, 1f),
        new(1012, Act.Tap, Button: VirtualButton.Hand),
        new(1080, Act.Stick, -1f, 1f),
        new(1140, Act.Stick, 0f, 1f),
    ];

    public enum Act
    {
        Click,
        Stick,
        Hold,
        Release,
        Tap,
    }

    /// <summary>The same round as an input script for the program (events at the start of their frame).</summary>
    public static string ScriptJson()
    {
        var s = new StringBuilder();
        s.Append("{\"version\": 1, \"events\": [\n");
        for (var i = 0; i < Events.Length; i++)
        {
            var e = Events[i];
            var at = (e.Frame / (double)FramesPerSecond).ToString("R", CultureInfo.InvariantCulture);
            s.Append(CultureInfo.InvariantCulture, $"  {{\"at\": {at}, ");
            s.Append(e.Act switch
            {
                Act.Click => "\"click\": [\"50%\", \"50%\"]",
                Act.Stick => string.Create(CultureInfo.InvariantCulture, $"\"stick\": [{e.X}, {e.Y}]"),
                Act.Hold => $"\"down\": \"{e.Button}\"",
                Act.Release => $"\"up\": \"{e.Button}\"",
                _ => $"\"tap\": \"{e.Button}\"",
            });
            s.Append(i + 1 < Events.Length ? "},\n" : "}\n");
        }

        s.Append("]}\n");
        return s.ToString();
    }

    public readonly record struct RoundEvent(int Frame, Act Act, float X = 0f, float Y = 0f, VirtualButton Button = VirtualButton.Jump);
}
