/*
 * Checks how the program's arguments become options, a message or an exit code. Most tests call
 * HostCommandLine.Parse with string writers and look at the outcome and at what was printed. The
 * tests of paths go through GameHost.Run instead, because those answers depend on what is on the
 * disk, and they use a temporary folder to show that nothing was left behind. Usage errors share
 * one form: exit code 2, one line with the problem, and then the pointer to help.
 */
using KickPark.Host.Cli;

namespace KickPark.Host.Tests.Cli.Behavior;

public sealed class CommandLineTests
{
    /// <summary>
    /// The second value need only occur somewhere in the first error line, so a row may give just
    /// the part that identifies the problem.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "--resolution", "12x" }, "--resolution '12x'")]
    [InlineData(new[] { "--resolution", "1280x0" }, "--resolution '1280x0'")]
    [InlineData(new[] { "--seconds", "soon" }, "--seconds 'soon'")]
    [InlineData(new[] { "--seconds", "0" }, "--seconds '0'")]
    [InlineData(new[] { "--frames", "2.5" }, "--frames '2.5'")]
    [InlineData(new[] { "--seed", "-3" }, "--seed")]
    [InlineData(new[] { "--windowed", "--fullscreen" }, "cannot be used together")]
    [InlineData(new[] { "--headless" }, "--headless needs --seconds or --frames")]
    [InlineData(new[] { "--headless", "--frames", "10", "--screenshot", "a.png" }, "--screenshot needs the window")]
    [InlineData(new[] { "--screenshot", "a.png" }, "bounded run")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir needs a folder.")]
    [InlineData(new[] { "--data-dir", "  " }, "--data-dir needs a folder.")]
    [InlineData(new[] { "--data-dir" }, "--data-dir")]
    [InlineData(new[] { "--headless", "--frames", "10", "--exit-at-menu" }, "--exit-at-menu times the window")]
    [InlineData(new[] { "--verify", "a.kpreplay", "--input", "in.json" }, "--verify runs nothing else")]
    [InlineData(new[] { "--verify", "a.kpreplay", "--replay", "b.kpreplay" }, "--verify runs nothing else")]
    [InlineData(new[] { "--replay", "a.kpreplay", "--scene", "3" }, "--replay plays the replay's own input on its own map")]
    public void BadCommandLine_ExitsWith2_WithOneLineAndAPointerToHelp(string[] args, string problem)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var outcome = HostCommandLine.Parse(args, output, error);

        Assert.False(outcome.ShouldRun);
        Assert.Equal(2, outcome.ExitCode);
        // TrimEnd removes the last line break, which would otherwise give Split a third, empty
        // entry and spoil the count of two.
        var lines = error.ToString().TrimEnd().Split(Environment.NewLine);
        Assert.Equal(2, lines.Length);
        Assert.Contains(problem, lines[0]);
        Assert.Equal(HostCommandLine.HelpPointer, lines[1]);
        // Nothing may go to the normal output, so a script that reads it doesn't take an error for
        // a result.
        Assert.Empty(output.ToString());
    }

    /// <summary>
    /// Combining a path with "" gives the path itself, so the first row names the file as the data
    /// folder; the second asks for a folder below that file, which can't be made.
    /// </summary>
    [Theory]
    [InlineData("", "is a file, not a folder.")]
    [InlineData("sub", "cannot be made: '")]
    public void DataDir_ThatIsOrIsInsideAFile_IsAUsageError_BeforeAnythingStarts(string below, string problem)
    {
        using var folder = new TempFolder();
        var file = folder.Write("settings-not-a-folder", "x");
        var error = new StringWriter();

        // The command line is right apart from the folder, so exit code 2 can only come from that.
        // The limit of 5 frames keeps the run short should the folder be accepted.
        var code = GameHost.Run(["--headless", "--frames", "5", "--data-dir", Path.Combine(file, below)], TextWriter.Null, error);

        Assert.Equal(2, code);
        var lines = error.ToString().TrimEnd().Split(Environment.NewLine);
        // Comparing all lines after the first with a list of one also proves that there are
        // exactly two lines.
        Assert.Equal([HostCommandLine.HelpPointer], lines[1..]);
        Assert.Contains(problem, lines[0]);
        // The file put there by the test must still be the only one, so no log or settings file
        // was written beside it.
        Assert.Equal(["settings-not-a-folder"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// The rows cover three kinds of bad path: below an existing file, an existing folder, and an
    /// empty value.
    /// </summary>
    [Theory]
    [InlineData("--report", "file/r.json", "cannot be made: '")]
    [InlineData("--record", "file/rec.json", "cannot be made: '")]
    [InlineData("--report", "folder", "is a folder, not a file.")]
    [InlineData("--record", "folder", "is a folder, not a file.")]
    [InlineData("--report", "", "--report needs a file.")]
    public void OutputFile_ThatCanNeverBeWritten_IsAUsageError_BeforeTheRunIsPlayed(string option, string below, string problem)
    {
        using var folder = new TempFolder();
        folder.Write("file", "x");
        Directory.CreateDirectory(Path.Combine(folder.Path, "folder"));
        var error = new StringWriter();
        // Path.Combine with "" would return the temporary folder, and the last row would then test
        // the folder case instead of the empty value.
        var path = below.Length == 0 ? "" : Path.Combine(folder.Path, below);

        var code = GameHost.Run(["--headless", "--frames", "5", "--data-dir", Path.Combine(folder.Path, "data"), option, path], TextWriter.Null, error);

        Assert.Equal(2, code);
        var lines = error.ToString().TrimEnd().Split(Environment.NewLine);
        Assert.Equal([HostCommandLine.HelpPointer], lines[1..]);
        Assert.Contains(problem, lines[0]);
        // The data folder is valid and would be made by a run, so its absence shows that the
        // output path was refused first.
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "data")));
    }

    [Fact]
    public void EveryOption_LandsInItsProperty()
    {
        // The options are chosen to be allowed together: --screenshot needs a bounded run, which
        // --seconds and --frames give, while --headless and --windowed would clash with
        // --screenshot and --fullscreen. --verify and --replay have a test of their own, since
        // they refuse some of these options.
        var outcome = HostCommandLine.Parse(
            ["--fullscreen", "--resolution", "1920x1080", "--data-dir", "/tmp/kp", "--scene", "Menu", "--seed", "42",
             "--screenshot", "shot.png", "--input", "in.json", "--seconds", "2.5", "--frames", "90",
             "--report", "r.json", "--record", "rec.json"],
            TextWriter.Null,
            TextWriter.Null);

        var o = Assert.IsType<HostOptions>(outcome.Options);
        Assert.True(o.Fullscreen);
        Assert.False(o.Windowed);
        Assert.Equal((1920, 1080), (o.Width, o.Height));
        // Tells a size that was asked for from the default one, which also fills Width and Height.
        Assert.True(o.ResolutionGiven);
        Assert.Equal("/tmp/kp", o.DataDir);
        Assert.Equal("Menu", o.Scene);
        Assert.Equal(42u, o.Seed);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal("in.json", o.InputScriptPath);
        Assert.Equal(2.5f, o.Seconds);
        Assert.Equal(90, o.Frames);
        Assert.Equal("r.json", o.ReportPath);
        Assert.Equal("rec.json", o.RecordPath);
        Assert.False(o.Headless);

        // Whichever bound comes first ends the run: 90 frames before 150.
        Assert.Equal(90, o.FrameLimit(1f / 60f));
    }

    [Fact]
    public void VerifyAndReplay_LandInTheirProperties()
    {
        var verify = HostCommandLine.Parse(["--verify", "best-map0.kpreplay"], TextWriter.Null, TextWriter.Null).Options!;
        var replay = HostCommandLine.Parse(["--replay", "round.kpreplay", "--seconds", "5"], TextWriter.Null, TextWriter.Null).Options!;

        // Each pair also checks that the other path stays null, so neither option can fill both
        // properties.
        Assert.Equal(("best-map0.kpreplay", null), (verify.VerifyPath, verify.ReplayPath));
        Assert.Equal((null, "round.kpreplay"), (replay.VerifyPath, replay.ReplayPath));
    }

    [Fact]
    public void NoOptions_PlaysScene0InA1280By720Window()
    {
        var o = HostCommandLine.Parse([], TextWriter.Null, TextWriter.Null).Options!;

        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.False(o.ResolutionGiven || o.Fullscreen || o.Headless || o.Bounded);
        Assert.Null(o.Scene);
        // Null means no limit: without --seconds or --frames the run isn't bounded.
        Assert.Null(o.FrameLimit(1f / 60f));
    }

    /// <summary>
    /// As with an error, there is nothing to run, but the exit code is 0 and the text goes to the
    /// normal output.
    /// </summary>
    [Theory]
    [InlineData("--help", "Usage:")]
    [InlineData("--version", "0.1")]
    public void HelpAndVersion_PrintToOutput_AndExit0(string option, string expected)
    {
        var output = new StringWriter();

        var outcome = HostCommandLine.Parse([option], output, TextWriter.Null);

        Assert.False(outcome.ShouldRun);
        Assert.Equal(0, outcome.ExitCode);
        Assert.Contains(expected, output.ToString());
    }
}
