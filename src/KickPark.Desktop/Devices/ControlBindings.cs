using KickPark.Engine.Input;
using KickPark.Engine.Services;
using KickPark.Game.Aids;

namespace KickPark.Desktop.Devices;

/// <summary>What a player can rebind: the four stick directions and the four trick buttons.</summary>
public enum ControlAction
{
    Up,
    Down,
    Left,
    Right,
    Jump,
    Hand,
    Foot,
    Grind,
}

/// <summary>The answer to a rebinding: taken or refused, and what the player is told.</summary>
/// <param name="Accepted">The binding changed.</param>
/// <param name="Message">One line for the controls page ("Space was Jump's: Jump now has L").</param>
public readonly record struct BindResult(bool Accepted, string Message);

/// <summary>
/// The keys and gamepad buttons bound to each <see cref="ControlAction"/>, the rules of rebinding
/// (a key another action holds is swapped; the host's own keys are refused) and their place in
/// the settings store: "Keyboard" + action and "Gamepad" + action, each the names of its keys or
/// buttons separated by blanks ("KeyboardHand" = "J K").
/// </summary>
public sealed class ControlBindings
{
    /// <summary>The settings keys' prefix for keyboard bindings.</summary>
    public const string KeyboardPrefix = "Keyboard";

    /// <summary>The settings keys' prefix for gamepad bindings.</summary>
    public const string GamepadPrefix = "Gamepad";

    /// <summary>Number of actions.</summary>
    public const int ActionCount = (int)ControlAction.Grind + 1;

    private const string LogTag = "Controls";

    private static readonly Key[][] DefaultKeys =
    [
        [Key.W, Key.Up],
        [Key.S, Key.Down],
        [Key.A, Key.Left],
        [Key.D, Key.Right],
        [Key.Space],
        [Key.J, Key.K],
        [Key.L],
        [Key.LeftShift],
    ];

    private static readonly PadButton[][] DefaultPads =
    [
        [PadButton.DPadUp],
        [PadButton.DPadDown],
        [PadButton.DPadLeft],
        [PadButton.DPadRight],
        [PadButton.A],
        [PadButton.X],
        [PadButton.B],
        [PadButton.RightShoulder, PadButton.RightTrigger],
    ];

    // The window's and the ride's own keys: never given to an action.
    private static readonly (Key Key, string For)[] ReservedKeys =
    [
        (ControlsLayout.PauseKey, "Pause"),
        (Key.Enter, "Select"),
        (ControlsLayout.RestartKey, "Restart"),
        (ControlsLayout.FullscreenKey, "Full screen"),
        (ControlsLayout.ScreenshotKey, "Screenshot"),
        (ControlsLayout.FrameCounterKey, "Frame counter"),
        (AidSettings.WhyToggle, "the \"Why?\" inspector"),
        (AidSettings.InputOverlayToggle, "the input overlay"),
        (Key.Tab, "the practice speed"),
    ];

    private static readonly (PadButton Button, string For)[] ReservedPads =
    [
        (ControlsLayout.PausePadButton, "Pause"),
        (ControlsLayout.RestartPadButton, "Restart"),
    ];

    private static readonly string[] ActionNames = Enum.GetNames<ControlAction>();

    private readonly Key[][] keys = new Key[ActionCount][];
    private readonly PadButton[][] pads = new PadButton[ActionCount][];

    public ControlBindings()
    {
        RestoreDefaultsInMemory();
    }

    /// <summary>Grows by one on every change, so texts built from the bindings know when to rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>The name a player sees for an action.</summary>
    public static string ActionName(ControlAction action) => action switch
    {
        ControlAction.Up => "Push / forward",
        ControlAction.Down => "Brake / back",
        ControlAction.Left => "Steer left",
        ControlAction.Right => "Steer right",
        ControlAction.Hand => "Hand trick",
        ControlAction.Foot => "Foot trick",
        ControlAction.Grind => "Grind (hold)",
        _ => ActionNames[(int)action],
    };

    /// <summary>The settings key of an action's keyboard binding ("KeyboardJump").</summary>
    public static string KeyboardKey(ControlAction action) => KeyboardPrefix + ActionNames[(int)action];

    /// <summary>The settings key of an action's gamepad binding ("GamepadJump").</summary>
    public static string GamepadKey(ControlAction action) => GamepadPrefix + ActionNames[(int)action];

    /// <summary>The action a virtual button is; null for "Move", which the directions raise.</summary>
    public static ControlAction? ActionOf(VirtualButton button) => button switch
    {
        VirtualButton.Jump => ControlAction.Jump,
        VirtualButton.Hand => ControlAction.Hand,
        VirtualButton.Foot => ControlAction.Foot,
        VirtualButton.Grind => ControlAction.Grind,
        _ => null,
    };

    /// <summary>The keys bound to an action.</summary>
    public ReadOnlySpan<Key> KeysOf(ControlAction action) => keys[(int)action];

    /// <summary>The gamepad buttons bound to an action.</summary>
    public ReadOnlySpan<PadButton> PadsOf(ControlAction action) => pads[(int)action];

    /// <summary>The shipped keys of an action.</summary>
    public static ReadOnlySpan<Key> DefaultKeysOf(ControlAction action) => DefaultKeys[(int)action];

    /// <summary>The shipped gamepad buttons of an action.</summary>
    public static ReadOnlySpan<PadButton> DefaultPadsOf(ControlAction action) => DefaultPads[(int)action];

    /// <summary>The action holding <paramref name="key"/>, if any.</summary>
    public ControlAction? ActionWithKey(Key key)
    {
        for (var a = 0; a < ActionCount; a++)
        {
            if (Array.IndexOf(keys[a], key) >= 0)
            {
                return (ControlAction)a;
            }
        }

        return null;
    }

    /// <summary>The action holding <paramref name="button"/>, if any.</summary>
    public ControlAction? ActionWithPad(PadButton button)
    {
        for (var a = 0; a < ActionCount; a++)
        {
            if (Array.IndexOf(pads[a], button) >= 0)
            {
                return (ControlAction)a;
            }
        }

        return null;
    }

    /// <summary>What a reserved key is kept for; null for a key an action may take.</summary>
    public static string? ReservedFor(Key key)
    {
        foreach (var (k, what) in ReservedKeys)
        {
            if (k == key)
            {
                return what;
            }
        }

        return key is Key.None or Key.Count ? "nothing" : null;
    }

    /// <summary>What a reserved gamepad button is kept for; null for one an action may take.</summary>
    public static string? ReservedFor(PadButton button)
    {
        foreach (var (b, what) in ReservedPads)
        {
            if (b == button)
            {
                return what;
            }
        }

        return button == PadButton.Count ? "nothing" : null;
    }

    /// <summary>
    /// Binds <paramref name="key"/> alone to <paramref name="action"/> and stores the change. A
    /// reserved key is refused. A key another action holds leaves that action; when it was that
    /// action's only key, the two actions swap.
    /// </summary>
    public BindResult BindKey(ControlAction action, Key key, SettingsStore? store = null)
    {
        if (ReservedFor(key) is { } kept)
        {
            return new BindResult(false, ControlsLayout.KeyName(key) + " is kept for " + kept + ".");
        }

        var result = Rebind(keys, action, key, ControlsLayout.KeyName, out var other);
        Save(store, action, other);
        return result;
    }

    /// <summary>As <see cref="BindKey"/> for a gamepad button.</summary>
    public BindResult BindPad(ControlAction action, PadButton button, SettingsStore? store = null)
    {
        if (ReservedFor(button) is { } kept)
        {
            return new BindResult(false, ControlsLayout.PadButtonName(button) + " is kept for " + kept + ".");
        }

        var result = Rebind(pads, action, button, ControlsLayout.PadButtonName, out var other);
        Save(store, action, other);
        return result;
    }

    /// <summary>Every action back to its shipped keys and buttons; stored when a store is given.</summary>
    public void RestoreDefaults(SettingsStore? store = null)
    {
        RestoreDefaultsInMemory();
        if (store is not null)
        {
            for (var a = 0; a < ActionCount; a++)
            {
                Write(store, (ControlAction)a);
            }
        }
    }

    /// <summary>
    /// Reads the bindings from the store. A binding naming a key or button that does not exist,
    /// or one the rules would not allow (a reserved key, a key two actions share), falls back to
    /// the defaults; all such findings make one warning in the log. Absent keys mean the defaults.
    /// </summary>
    public void Load(SettingsStore store, Logger log)
    {
        RestoreDefaultsInMemory();
        List<string>? problems = null;
        for (var a = 0; a < ActionCount; a++)
        {
            var action = (ControlAction)a;
            if (ReadList<Key>(store, KeyboardKey(action), static k => k is not (Key.None or Key.Count), ref problems) is { } k)
            {
                keys[a] = k;
            }

            if (ReadList<PadButton>(store, GamepadKey(action), static b => b != PadButton.Count, ref problems) is { } p)
            {
                pads[a] = p;
            }
        }

        if (RuleBroken() is { } broken)
        {
            (problems ??= []).Add(broken);
            RestoreDefaultsInMemory();
        }

        if (problems is not null)
        {
            log.Warning(LogTag, "Stored controls not used, defaults instead: " + string.Join("; ", problems) + ".");
        }

        Version++;
    }

    /// <summary>The names of an action's keys, joined with " or ".</summary>
    public string KeyText(ControlAction action) => Join(keys[(int)action], ControlsLayout.KeyName);

    /// <summary>The names of an action's gamepad buttons, joined with " or ".</summary>
    public string PadText(ControlAction action) => Join(pads[(int)action], ControlsLayout.PadButtonName);

    private BindResult Rebind<T>(T[][] table, ControlAction action, T value, Func<T, string> name, out ControlAction? other)
        where T : struct, Enum
    {
        other = null;
        var a = (int)action;
        var old = table[a];
        if (old.Length == 1 && EqualityComparer<T>.Default.Equals(old[0], value))
        {
            return new BindResult(true, ActionName(action) + " already uses " + name(value) + ".");
        }

        var message = ActionName(action) + " now uses " + name(value) + ".";
        for (var b = 0; b < ActionCount; b++)
        {
            if (b == a || Array.IndexOf(table[b], value) < 0)
            {
                continue;
            }

            other = (ControlAction)b;
            var rest = Array.FindAll(table[b], v => !EqualityComparer<T>.Default.Equals(v, value));
            if (rest.Length == 0)
            {
                // Its only one: the two actions trade places.
                var traded = Array.FindAll(old, v => Array.IndexOf(table[b], v) < 0);
                rest = traded.Length > 0 ? [traded[0]] : traded;
                message = name(value) + " was " + ActionName(other.Value) + "'s: " + ActionName(other.Value)
                    + (rest.Length > 0 ? " now uses " + name(rest[0]) + "." : " has nothing now.");
            }
            else
            {
                message = name(value) + " was " + ActionName(other.Value) + "'s too: it now uses " + name(rest[0]) + " only.";
            }

            table[b] = rest;
        }

        table[a] = [value];
        Version++;
        return new BindResult(true, message);
    }

    private void Save(SettingsStore? store, ControlAction action, ControlAction? other)
    {
        if (store is null)
        {
            return;
        }

        Write(store, action);
        if (other is { } o)
        {
            Write(store, o);
        }
    }

    private void Write(SettingsStore store, ControlAction action)
    {
        store.SetString(KeyboardKey(action), string.Join(' ', keys[(int)action]));
        store.SetString(GamepadKey(action), string.Join(' ', pads[(int)action]));
    }

    private static T[]? ReadList<T>(SettingsStore store, string key, Func<T, bool> usable, ref List<string>? problems)
        where T : struct, Enum
    {
        if (!store.HasKey(key))
        {
            return null;
        }

        var text = store.GetString(key);
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var list = new T[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            // Names only: a number would parse as an enumeration value too.
            if (char.IsDigit(parts[i][0]) || parts[i][0] == '-' || !Enum.TryParse(parts[i], ignoreCase: true, out list[i]) || !Enum.IsDefined(list[i]) || !usable(list[i]))
            {
                (problems ??= []).Add(key + " = \"" + text + "\" (no key or button \"" + parts[i] + "\")");
                return null;
            }
        }

        // An empty binding is allowed: a swap can leave an action without a key.
        return list;
    }

    private string? RuleBroken()
    {
        for (var a = 0; a < ActionCount; a++)
        {
            foreach (var k in keys[a])
            {
                if (ReservedFor(k) is { } kept)
                {
                    return KeyboardKey((ControlAction)a) + " holds " + k + ", kept for " + kept;
                }

                if (ActionWithKey(k) is { } first && (int)first != a)
                {
                    return KeyboardKey(first) + " and " + KeyboardKey((ControlAction)a) + " share " + k;
                }
            }

            foreach (var p in pads[a])
            {
                if (ReservedFor(p) is { } kept)
                {
                    return GamepadKey((ControlAction)a) + " holds " + p + ", kept for " + kept;
                }

                if (ActionWithPad(p) is { } first && (int)first != a)
                {
                    return GamepadKey(first) + " and " + GamepadKey((ControlAction)a) + " share " + p;
                }
            }
        }

        return null;
    }

    private void RestoreDefaultsInMemory()
    {
        for (var a = 0; a < ActionCount; a++)
        {
            keys[a] = (Key[])DefaultKeys[a].Clone();
            pads[a] = (PadButton[])DefaultPads[a].Clone();
        }

        Version++;
    }

    private static string Join<T>(T[] values, Func<T, string> name)
    {
        if (values.Length == 0)
        {
            return "-";
        }

        var text = name(values[0]);
        for (var i = 1; i < values.Length; i++)
        {
            text += " or " + name(values[i]);
        }

        return text;
    }
}
