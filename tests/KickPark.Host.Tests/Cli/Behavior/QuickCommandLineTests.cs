/*
 * Holds the quick reader of command lines to the full parser. For usual lines,
 * QuickCommandLine.TryRead must give the same options as HostCommandLine.ParseFully; for anything
 * else it must return null, which leaves the answer and its message to the full parser.
 */
using KickPark.Host.Cli;

namespace KickPark.Host.Tests.Cli.Behavior;

public sealed class QuickCommandLineTests
{
    [Theory]
    [InlineData("")]
    [InlineData("--exit-at-menu|--windowed|--data-dir|/tmp/kp-quick")]
    [InlineData("--seconds|4|--input|in.json|--screenshot|shot.png|--report|r.json|--data-dir|d")]
    [InlineData("--headless|--frames|90|--seconds|2.5|--seed|42|--scene|Menu|--record|rec.json")]
    [InlineData("--fullscreen|--resolution|1920X1080|--scene|3")]
    [InlineData("--verify|best-map0.kpreplay")]
    [InlineData("--replay|round.kpreplay|--seconds|5")]
    public void UsualCommandLines_ReadTheSameAsTheFullParser(string line)
    {
        var args = Args(line);
        var quick = QuickCommandLine.TryRead(args);
        var full = HostCommandLine.ParseFully(args, TextWriter.Null, TextWriter.Null).Options;

        Assert.NotNull(quick);
        Assert.NotNull(full);
        // Goes through the properties by reflection, so one added to HostOptions is compared
        // without a change here. Equals compares the boxed values, not the references.
        foreach (var p in typeof(HostOptions).GetProperties())
        {
            Assert.True(Equals(p.GetValue(full), p.GetValue(quick)), $"{p.Name}: full {p.GetValue(full)}, quick {p.GetValue(quick)}");
        }
    }

    /// <summary>
    /// Null doesn't mean wrong: --help and --version are valid, but they print instead of giving
    /// options. The row "--data-dir|" passes an empty value, while "--data-dir" passes none.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("--version")]
    [InlineData("-h")]
    [InlineData("--windowed|false")]
    [InlineData("--windowed|--windowed")]
    [InlineData("--scene|1|--scene|2")]
    [InlineData("--data-dir")]
    [InlineData("--data-dir|")]
    [InlineData("--data-dir|--windowed")]
    [InlineData("--data-dir=/tmp/x")]
    [InlineData("@args.rsp")]
    [InlineData("--seed|-3")]
    [InlineData("--seconds|0")]
    [InlineData("--resolution|12x")]
    [InlineData("--windowed|--fullscreen")]
    [InlineData("--headless")]
    [InlineData("--scene| ")]
    [InlineData("--replay|a.kpreplay|--scene|3")]
    public void AnythingUnusualOrWrong_IsLeftToTheFullParser(string line)
    {
        Assert.Null(QuickCommandLine.TryRead(Args(line)));
    }

    // The arguments of one line, split at "|" (so that empty and blank values can be written).
    private static string[] Args(string line) => line.Length == 0 ? [] : line.Split('|');
}
