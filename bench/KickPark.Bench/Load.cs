namespace KickPark.Bench;

/// <summary>The machine's load, printed with every set of figures: the machine is shared and the figures move with it.</summary>
internal static class Load
{
    public static string Now() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "unknown";

    public static void Print() =>
        Console.WriteLine("load_average: " + Now() + "  (" + Environment.ProcessorCount + " processors; the machine is shared; figures move with it)");
}
