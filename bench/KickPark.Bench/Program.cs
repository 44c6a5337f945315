/*
 * Runs the one benchmark named by the first argument and returns its exit code, or prints the
 * usage and returns 2 when the name is missing or unknown.
 */
using KickPark.Bench;

// Each benchmark prints "figure: value unit" lines.
switch (args.Length > 0 ? args[0] : "")
{
    case "engine":
        EngineBench.Run();
        return 0;
    case "physics":
        PhysicsBench.Run();
        return 0;
    // Started by the physics benchmark as its child process, whose whole output must be the one
    // hash line.
    case "physics-hash":
        PhysicsBench.PrintStateHash();
        return 0;
    case "ride":
        RideBench.Run(aids: args.Length > 1 && args[1] == "aids");
        return 0;
    case "replay":
        ReplayBench.Run();
        return 0;
    case "classic":
        LegacyRideBench.Run();
        LegacyLineBench.Run();
        return 0;
    case "audio":
        return AudioBench.Run(args.Length > 1 ? args[1] : null);
    case "render":
        return RenderBench.Run();
    case "soak":
        return SoakBench.Run(args);
    default:
        Console.Error.WriteLine("usage: KickPark.Bench <engine|physics|ride [aids]|replay|classic|render|audio [folder]|soak>");
        return 2;
}
