using System.Numerics;
using KickPark.Engine.Core;
using KickPark.Engine.Input;
using KickPark.Engine.UI;
using KickPark.Game.Legacy;
using KickPark.Game.Rider;

namespace KickPark.Game.Aids;

/// <summary>
/// What the input overlay shows, read once a frame after the game has run: the stick and the
/// five buttons as the game reads them, the rider's double-tap counts, and in the classic mode
/// the finger's recent path and where its press began. Reading allocates nothing.
/// </summary>
public sealed class InputReadout
{
    /// <summary>Finger positions kept for the classic mode's path.</summary>
    public const int PathLength = 60;

    private readonly bool[] held = new bool[VirtualButtons.Count];
    private readonly bool[] down = new bool[VirtualButtons.Count];
    private readonly Vector2[] path = new Vector2[PathLength];
    private int pathStart;
    private PlayerControl? rider;
    private OldPlayerControl? classic;
    private int seenLoads = -1;

    /// <summary>"Horizontal", −1 to 1.</summary>
    public float Horizontal { get; private set; }

    /// <summary>"Vertical", −1 to 1.</summary>
    public float Vertical { get; private set; }

    /// <summary>A rider of the ride scenes is about: the tap counts mean something.</summary>
    public bool HasRider => rider is not null;

    /// <summary>Taps forward, back, left and right as the rider counts them.</summary>
    public (int Up, int Down, int Left, int Right) Taps { get; private set; }

    /// <summary>The classic rider is about: its finger path and touch regions are shown.</summary>
    public bool Classic => classic is not null;

    /// <summary>Where the current classic press began (none while no finger is down).</summary>
    public ClassicRegion PressRegion { get; private set; }

    /// <summary>The screen size the positions are in, pixels.</summary>
    public Vector2 Screen { get; private set; }

    /// <summary>Finger positions in the path, oldest first, pixels from the bottom-left corner.</summary>
    public int PathCount { get; private set; }

    /// <summary>Whether the button is held this frame (or went down in it).</summary>
    public bool Held(VirtualButton button) => held[(int)button];

    /// <summary>Whether the button went down this frame.</summary>
    public bool Down(VirtualButton button) => down[(int)button];

    /// <summary>Point i of the finger's path, 0 the oldest.</summary>
    public Vector2 PathPoint(int i) => path[(pathStart + i) % PathLength];

    /// <summary>Reads this frame's input and the riders' counts.</summary>
    public void Read(EngineLoop engine)
    {
        var input = engine.Input;
        Horizontal = input.GetAxis(VirtualAxis.Horizontal);
        Vertical = input.GetAxis(VirtualAxis.Vertical);
        for (var b = 0; b < VirtualButtons.Count; b++)
        {
            down[b] = input.GetButtonDown((VirtualButton)b);
            held[b] = down[b] || input.GetButton((VirtualButton)b);
        }

        Screen = input.ScreenSize;
        FindRiders(engine);
        Taps = rider is { } pc ? (pc.UpTapCount, pc.DownTapCount, pc.LeftTapCount, pc.RightTapCount) : default;
        if (classic is null)
        {
            PathCount = 0;
            PressRegion = ClassicRegion.None;
            return;
        }

        if (input.TouchCount == 0)
        {
            PressRegion = ClassicRegion.None;
            return;
        }

        var touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            // A new press starts a new path, so the overlay shows one gesture at a time.
            PathCount = 0;
            pathStart = 0;
            // A press on a control belongs to the control and makes no gesture.
            PressRegion = !UiSystem.For(engine).TakesPress(touch.Position) ? ClassicRegions.At(touch.Position, Screen) : ClassicRegion.None;
        }

        if (PathCount < PathLength)
        {
            path[(pathStart + PathCount) % PathLength] = touch.Position;
            PathCount++;
        }
        else
        {
            path[pathStart] = touch.Position;
            pathStart = (pathStart + 1) % PathLength;
        }
    }

    private void FindRiders(EngineLoop engine)
    {
        // PERF: searched after each scene load, not every frame.
        var loads = engine.Scenes.LoadCount;
        if (loads != seenLoads || (rider is not null && !rider.IsActiveAndEnabled) || (classic is not null && !classic.IsActiveAndEnabled))
        {
            seenLoads = loads;
            rider = engine.FindObjectOfType<PlayerControl>();
            classic = engine.FindObjectOfType<OldPlayerControl>();
        }
    }
}
