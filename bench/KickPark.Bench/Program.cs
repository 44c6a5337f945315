using KickPark.Bench;

// Each benchmark prints "figure: value unit" lines.
switch (args.Length > 0 ? args[0] : "")
{
    case "engine":
        EngineBench.Run();
        return 0;
    case "ride":
        RideBench.Run();
        return 0;
    default:
        Console.Error.WriteLine("usage: KickPark.Bench <engine|ride>");
        return 2;
}
