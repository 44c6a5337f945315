/*
 * Checks how ControlBindings reassigns keys and pad buttons, and how the result is stored and read
 * back. The tests start from a fresh ControlBindings and lean on its defaults, such as Space for
 * Jump, J and K for Hand, and L for Foot. BindKey and BindPad change the bindings in memory and,
 * when given a store, write names under keys such as KeyboardJump; Load reads them back and
 * reports bad entries through the logger. The restart test goes further and runs the loaded
 * bindings through an InputMapper into a headless engine.
 */
using KickPark.Desktop.Devices;
using KickPark.Engine.Hosting;
using KickPark.Engine.Input;
using KickPark.Engine.Services;

namespace KickPark.Desktop.Tests.Devices.Behavior;

public sealed class ControlBindingsTests
{
    [Fact]
    public void KeyHeldByAnother_IsSwapped_WhenItWasItsOnlyKey_AndBothAreStored()
    {
        var store = SettingsStore.InMemory();
        var b = new ControlBindings();

        // L is the only key Foot has, so taking it would leave Foot with none. Foot gets Jump's
        // old key in exchange: Jump goes from Space to L, Foot from L to Space.
        var r = b.BindKey(ControlAction.Jump, Key.L, store);

        Assert.True(r.Accepted);
        Assert.Contains("Foot trick", r.Message);
        Assert.Equal([Key.L], b.KeysOf(ControlAction.Jump).ToArray());
        Assert.Equal([Key.Space], b.KeysOf(ControlAction.Foot).ToArray());
        Assert.Equal("L", store.GetString("KeyboardJump"));
        Assert.Equal("Space", store.GetString("KeyboardFoot"));
    }

    [Fact]
    public void KeyOneOfTwo_LeavesTheOther_WithItsSecondKey()
    {
        var b = new ControlBindings();
        // Hand holds J and K, so it can lose K and still work; no swap happens, and Foot's old L
        // goes to neither action. The store argument is optional and left out here.
        var r = b.BindKey(ControlAction.Foot, Key.K);
        Assert.True(r.Accepted);
        Assert.Contains("Hand trick", r.Message);
        Assert.Equal([Key.J], b.KeysOf(ControlAction.Hand).ToArray());
        Assert.Equal([Key.K], b.KeysOf(ControlAction.Foot).ToArray());
    }

    [Fact]
    public void PadButtonHeldByAnother_IsSwapped()
    {
        var store = SettingsStore.InMemory();
        var b = new ControlBindings();
        var r = b.BindPad(ControlAction.Jump, PadButton.B, store);
        Assert.True(r.Accepted);
        Assert.Contains("Foot trick", r.Message);
        Assert.Equal([PadButton.A], b.PadsOf(ControlAction.Foot).ToArray());
        Assert.Equal("B", store.GetString("GamepadJump"));
        Assert.Equal("A", store.GetString("GamepadFoot"));
    }

    [Theory]
    [InlineData(Key.Escape, "Pause")]
    [InlineData(Key.R, "Restart")]
    [InlineData(Key.F11, "Full screen")]
    [InlineData(Key.Enter, "Select")]
    public void HostKeys_AreRefused_SayingWhatTheyAreKeptFor_AndNothingChanges(Key key, string keptFor)
    {
        var store = SettingsStore.InMemory();
        var b = new ControlBindings();
        var r = b.BindKey(ControlAction.Jump, key, store);
        // A refusal must have no side effects: Jump keeps Space and no KeyboardJump entry appears
        // in the store.
        Assert.False(r.Accepted);
        Assert.Contains(keptFor, r.Message);
        Assert.Equal([Key.Space], b.KeysOf(ControlAction.Jump).ToArray());
        Assert.False(store.HasKey("KeyboardJump"));
        Assert.False(b.BindPad(ControlAction.Jump, PadButton.Start, store).Accepted);
    }

    [Fact]
    public void StoredBinding_SurvivesARestart_AndDrivesTheInput()
    {
        var folder = Path.Combine(Path.GetTempPath(), "kickpark-bindings", Guid.NewGuid().ToString("N"));
        try
        {
            // The inner block disposes the first store before the folder is opened again, so the
            // second store can only know what reached the disk.
            using (var store = SettingsStore.Open(folder, Logger.Memory()))
            {
                var b = new ControlBindings();
                b.BindKey(ControlAction.Jump, Key.F, store);
                b.BindPad(ControlAction.Grind, PadButton.LeftShoulder, store);
                Assert.True(store.Flush());
            }

            var log = Logger.Memory();
            using var reopened = SettingsStore.Open(folder, log);
            var loaded = new ControlBindings();
            loaded.Load(reopened, log);
            Assert.Equal([Key.F], loaded.KeysOf(ControlAction.Jump).ToArray());
            Assert.Equal([PadButton.LeftShoulder], loaded.PadsOf(ControlAction.Grind).ToArray());
            Assert.Equal(0, log.Count(LogLevel.Warning));

            using var host = new HeadlessHost(settings: reopened);
            var devices = new DeviceState();
            var mapper = new InputMapper(bindings: loaded);
            host.Engine.InputSource = new Mapped(devices, mapper);
            devices.SetKey(Key.F, true);
            host.Step();
            Assert.True(host.Engine.Input.GetButtonDown(VirtualButton.Jump));
            // Space was Jump's default key. Swapping F for Space in one frame shows that the
            // loaded binding replaced the default instead of adding to it.
            devices.SetKey(Key.F, false);
            devices.SetKey(Key.Space, true);
            host.Step();
            Assert.False(host.Engine.Input.GetButton(VirtualButton.Jump), "the old key still jumps");
        }
        finally
        {
            // The host and the reopened store are declared inside the try, so both are disposed
            // before this deletes their folder.
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void UnknownNamesInTheStore_FallBackToTheDefaults_WithOneWarning()
    {
        var store = SettingsStore.InMemory();
        store.SetString("KeyboardJump", "Spcae");
        store.SetString("GamepadHand", "Z9");
        // A bare number is no key name. Enum.TryParse alone would accept "3" as a numeric value,
        // so this entry guards against binding Foot to whichever key has that value.
        store.SetString("KeyboardFoot", "3");
        store.SetString("KeyboardGrind", "F");
        var log = Logger.Memory();
        var b = new ControlBindings();

        b.Load(store, log);

        Assert.Equal([Key.Space], b.KeysOf(ControlAction.Jump).ToArray());
        Assert.Equal([PadButton.X], b.PadsOf(ControlAction.Hand).ToArray());
        Assert.Equal([Key.L], b.KeysOf(ControlAction.Foot).ToArray());
        Assert.Equal([Key.F], b.KeysOf(ControlAction.Grind).ToArray());
        // Three entries are bad, yet they share one warning; the valid F for Grind is kept beside
        // them.
        Assert.Equal(1, log.Count(LogLevel.Warning));
        var warning = log.Entries[^1].Message;
        Assert.Contains("Spcae", warning);
        Assert.Contains("Z9", warning);
    }

    [Theory]
    [InlineData("KeyboardHand", "Space")]
    [InlineData("KeyboardHand", "Escape")]
    public void StoredBindingsBreakingTheRules_AllFallBack_WithOneWarning(string key, string value)
    {
        var store = SettingsStore.InMemory();
        // F is a valid key for Foot, but it is dropped too: when the stored set breaks a rule,
        // here Space clashing with Jump or the reserved Escape, Foot also returns to its default.
        // An unknown name costs only its own entry.
        store.SetString("KeyboardFoot", "F");
        store.SetString(key, value);
        var log = Logger.Memory();
        var b = new ControlBindings();
        b.Load(store, log);
        Assert.Equal([Key.L], b.KeysOf(ControlAction.Foot).ToArray());
        Assert.Equal([Key.J, Key.K], b.KeysOf(ControlAction.Hand).ToArray());
        Assert.Equal(1, log.Count(LogLevel.Warning));
    }

    [Fact]
    public void RestoreDefaults_PutsEveryActionBack_AndStoresIt()
    {
        var store = SettingsStore.InMemory();
        var b = new ControlBindings();
        b.BindKey(ControlAction.Up, Key.I, store);
        b.RestoreDefaults(store);
        Assert.Equal([Key.W, Key.Up], b.KeysOf(ControlAction.Up).ToArray());
        // Several keys for one action are stored as names in binding order, separated by a space.
        Assert.Equal("W Up", store.GetString("KeyboardUp"));
        var again = new ControlBindings();
        var log = Logger.Memory();
        again.Load(store, log);
        Assert.Equal([Key.W, Key.Up], again.KeysOf(ControlAction.Up).ToArray());
        // A fresh object already holds W and Up, so the absence of warnings is what shows that the
        // stored text could be read.
        Assert.Equal(0, log.Count(LogLevel.Warning));
    }

    private sealed class Mapped(DeviceState state, InputMapper mapper) : IInputSource
    {
        public void Sample(InputFrame frame, double time) => mapper.Map(state, frame);
    }
}
