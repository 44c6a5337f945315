namespace KickPark.Engine.Input;

/// <summary>The list of virtual buttons: how many there are and their names ("Jump", "Hand", "Foot", "Move", "Grind").</summary>
public static class VirtualButtons
{
    /// <summary>Number of virtual buttons; a <see cref="VirtualButton"/> is an index below it.</summary>
    public const int Count = (int)VirtualButton.Grind + 1;

    // The enumeration's names are the buttons' names; built once so reading one allocates nothing.
    private static readonly string[] Names = Enum.GetNames<VirtualButton>();

    /// <summary>Every button's name, indexed by <see cref="VirtualButton"/>.</summary>
    public static ReadOnlySpan<string> All => Names;

    /// <summary>The name of a button, as input scripts and the virtual input layer know it.</summary>
    public static string NameOf(VirtualButton button) => Names[(int)button];

    /// <summary>The button of a name (case-sensitive); false for an unknown name.</summary>
    public static bool TryParse(string name, out VirtualButton button)
    {
        var i = Array.IndexOf(Names, name);
        button = (VirtualButton)Math.Max(i, 0);
        return i >= 0;
    }
}
