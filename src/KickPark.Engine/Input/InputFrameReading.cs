namespace KickPark.Engine.Input;

/// <summary>Reading back what a source wrote into a frame (input recorders, sources layered on others).</summary>
public static class InputFrameReading
{
    /// <summary>Whether the source wrote <paramref name="button"/> as held this frame.</summary>
    public static bool IsButtonHeld(this InputFrame frame, VirtualButton button) => frame.ButtonHeld[(int)button];

    /// <summary>Pressed without a hold this frame (a tap), as <see cref="InputFrame.PressButton"/> raised it.</summary>
    public static bool IsButtonPressed(this InputFrame frame, VirtualButton button) => frame.ButtonPressed[(int)button];

    /// <summary>Whether the source wrote <paramref name="key"/> as held this frame.</summary>
    public static bool IsKeyHeld(this InputFrame frame, Key key) => frame.KeyHeld[(int)key];

    /// <summary>
    /// Whether the source raised a press of <paramref name="key"/> without a hold this frame.
    /// </summary>
    public static bool IsKeyPressed(this InputFrame frame, Key key) => frame.KeyPressed[(int)key];

    /// <summary>The index-th touch written this frame (0 ≤ index &lt; <see cref="InputFrame.TouchCount"/>).</summary>
    public static Touch GetTouch(this InputFrame frame, int index)
    {
        if ((uint)index >= (uint)frame.TouchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Only {frame.TouchCount} touches this frame.");
        }

        return frame.TouchBuffer[index];
    }
}
