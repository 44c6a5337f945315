namespace KickPark.Engine.UI;

/// <summary>A push button: its listeners run when a press is released over it (or Enter when focused).</summary>
public sealed class Button : Selectable
{
    /// <summary>Runs when the button is clicked, tapped or activated from the keyboard or gamepad.</summary>
    public UiEvent OnClick { get; } = new();

    /// <summary>Clicks the button as a player would, if it is interactable and active.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled)
        {
            return false;
        }

        OnClick.Invoke();
        return true;
    }

    /// <summary>Clicks the button.</summary>
    protected internal override void Activate() => Click();
}
