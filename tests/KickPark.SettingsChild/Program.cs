using System.Globalization;
using KickPark.Engine.Services;

// Usage: KickPark.SettingsChild <data folder> [culture] [analytics]
// Continues the counter found in the store, sets it (and keys derived from it) every frame, saves
// in the background every frame and waits for the disk every fourth; prints "flushed N" once N is on disk.
// With "analytics" it records analytics events instead, of varied length, and prints "flushed N"
// once N events of this run are on disk.
// Ends itself when its standard input closes, so a test that dies leaves no child running.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: KickPark.SettingsChild <data folder> [culture]");
    return 2;
}

if (args.Length > 1)
{
    var culture = new CultureInfo(args[1]);
    CultureInfo.DefaultThreadCurrentCulture = culture;
    CultureInfo.CurrentCulture = culture;
}

var watchdog = new Thread(() =>
{
    while (Console.In.ReadLine() is not null)
    {
    }

    System.Diagnostics.Process.GetCurrentProcess().Kill();
})
{ IsBackground = true };
watchdog.Start();

if (args.Length > 2 && args[2] == "analytics")
{
    using var sink = new JsonLinesAnalyticsSink(Path.Combine(args[0], DataFolder.AnalyticsFileName));
    var values = new Dictionary<string, object>();
    for (var e = 1; ; e++)
    {
        values["n"] = e;
        values["pad"] = new string('x', e % 997 * 7);
        sink.Record(new AnalyticsEvent(DateTimeOffset.UtcNow, "Kill", new Dictionary<string, object>(values)));
        if (e % 8 == 0)
        {
            sink.Flush();
            Console.WriteLine("flushed " + e.ToString(CultureInfo.InvariantCulture));
        }
    }
}

const int PadKeys = 40;
var padNames = new string[PadKeys];
for (var k = 0; k < PadKeys; k++)
{
    padNames[k] = "Pad" + k.ToString(CultureInfo.InvariantCulture);
}

using var log = Logger.Memory();
using var store = SettingsStore.Open(args[0], log);
var n = store.GetInt("Counter");
Console.WriteLine("started " + n.ToString(CultureInfo.InvariantCulture));
while (true)
{
    n++;
    store.SetInt("Counter", n);
    store.SetFloat("Half", n * 0.5f);
    store.SetString("Text", "n=" + n.ToString(CultureInfo.InvariantCulture));
    for (var k = 0; k < PadKeys; k++)
    {
        store.SetInt(padNames[k], n);
    }

    store.Tick();
    if (n % 4 == 0)
    {
        store.Flush();
        Console.WriteLine("flushed " + n.ToString(CultureInfo.InvariantCulture));
    }
}
