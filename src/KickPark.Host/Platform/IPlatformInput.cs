using KickPark.Engine.Input;

namespace KickPark.Host.Platform;

/// <summary>The platform's input devices: keyboard, mouse, gamepad, touch and the on-screen controls.</summary>
public interface IPlatformInput : IInputSource
{
    /// <summary>Whether the on-screen stick and buttons show and take presses.</summary>
    bool OnScreenControlsShown { get; set; }

    /// <summary>The device the player touched in the last sample (a fresh key, button, stick push or press); null for none.</summary>
    InputDevice? DeviceUsedThisFrame => null;
}
