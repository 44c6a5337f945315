/*
 * Checks that the menu footer and the trick book name the controls of the device used last. Each
 * test sets LastDevice on the host's input, steps once so that the texts can update, and reads
 * them back through the fixture. Rebound stands in for the default names to imitate a changed key
 * binding.
 */
using KickPark.Engine.Input;

namespace KickPark.Game.Tests.Menu.Behavior;

public sealed class DevicePromptTests
{
    /// <summary>Names as a host with Jump rebound to F would give them.</summary>
    private sealed class Rebound : IControlNames
    {
        private readonly DefaultControlNames shipped = new();

        /// <summary>
        /// Only Jump on the keyboard differs; the rest goes to the default names, so "Space + D"
        /// becomes "F + D".
        /// </summary>
        public string NameOf(VirtualButton button, InputDevice device) =>
            button == VirtualButton.Jump && device == InputDevice.Keyboard ? "F" : shipped.NameOf(button, device);

        public string DirectionName(VirtualAxis axis, bool positive, InputDevice device) => shipped.DirectionName(axis, positive, device);
    }

    [Theory]
    [InlineData(InputDevice.Keyboard, "Arrows: choose      Enter: select      Esc: back", "Space + D")]
    [InlineData(InputDevice.Gamepad, "D-pad or stick: choose      A: select      B: back", "A + stick right")]
    [InlineData(InputDevice.Pointer, "Click a button to choose      Esc: back", "Jump + stick right")]
    public void MenuFooter_AndTrickBookInputs_NameTheDeviceInHand(InputDevice device, string footer, string tailWhip)
    {
        using var f = new MenuFixture();
        f.Host.Input.LastDevice = device;
        f.Host.Step();
        Assert.Equal(footer, f.TextOf(f.Menu.MenuGUI, "Hint"));

        f.Menu.ShowTrickBook();
        f.Host.Step();
        Assert.Equal(tailWhip, TailWhipInput(f));
    }

    [Fact]
    public void TrickBook_SwitchesWithTheDevice_AndReadsTheBindingsEachTimeItOpens()
    {
        using var f = new MenuFixture();
        f.Menu.ShowTrickBook();
        f.Host.Step();
        Assert.Equal("Space + D", TailWhipInput(f));

        // The book stays open here, so its text has to follow the device without being reopened.
        f.Host.Input.LastDevice = InputDevice.Gamepad;
        f.Host.Step();
        Assert.Equal("A + stick right", TailWhipInput(f));

        f.Menu.ShowMenu();
        f.Host.Input.LastDevice = InputDevice.Keyboard;
        // Swapped while the book is closed; the new name is expected once it has opened again.
        f.Engine.Input.ControlNames = new Rebound();
        f.Host.Step();
        f.Menu.ShowTrickBook();
        f.Host.Step();
        Assert.Equal("F + D", TailWhipInput(f));
    }

    private static string TailWhipInput(MenuFixture f)
    {
        // Page 1 lists BunnyHop, Nollie, HeelWhip, TailWhip.
        return f.TextOf(f.Menu.TrickGUI, "Page1/Row3Input");
    }
}
