namespace KickPark.Desktop.Devices;

/// <summary>
/// Keeps a mouse button or key that went down and up between two frames down for one frame.
/// Raylib keeps only each button's state at the end of its event poll, so a click or key tap
/// shorter than a frame (a touchpad tap, a tool's click) would never be seen: its release is held
/// back until the next frame, and the game sees a press in one frame and the release in the next,
/// as a scripted click.
/// </summary>
public sealed class QuickClickHold
{
    /// <summary>GLFW's action for a button going down.</summary>
    public const int Press = 1;

    /// <summary>GLFW's action for a button coming up.</summary>
    public const int Release = 0;

    private readonly int[] pressFrame;

    // The frame in which each held-back release arrived, 0 for none.
    private readonly int[] heldFrame;
    private int frame = 1;

    /// <summary>Holds buttons (or keys) numbered 0 to <paramref name="buttons"/> - 1; others pass.</summary>
    public QuickClickHold(int buttons = 8)
    {
        pressFrame = new int[buttons];
        heldFrame = new int[buttons];
    }

    /// <summary>
    /// A button event from the window; false when it is held back (a release in the same poll as
    /// its press), true when it goes on to Raylib now.
    /// </summary>
    public bool Pass(int button, int action)
    {
        if ((uint)button >= (uint)pressFrame.Length)
        {
            return true;
        }

        if (action == Press)
        {
            // Down again before the held release went out: it stays down.
            heldFrame[button] = 0;
            pressFrame[button] = frame;
            return true;
        }

        if (action == Release && pressFrame[button] == frame)
        {
            heldFrame[button] = frame;
            return false;
        }

        return true;
    }

    /// <summary>
    /// Called as a frame starts to read the devices, before reading them: returns the next button
    /// whose release was held back in an earlier frame's poll (for the caller to hand on now), or
    /// -1. Call until it returns -1; the last call starts the new frame.
    /// </summary>
    public int NextHeldRelease()
    {
        for (var b = 0; b < heldFrame.Length; b++)
        {
            if (heldFrame[b] != 0 && heldFrame[b] < frame)
            {
                heldFrame[b] = 0;
                return b;
            }
        }

        frame++;
        return -1;
    }
}
