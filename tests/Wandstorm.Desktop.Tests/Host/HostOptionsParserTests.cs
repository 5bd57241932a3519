/*
 * Covers the command line from three sides: what the parser returns for good and bad arguments,
 * what the built program prints and exits with, and which scene the host picks to start. The
 * parser tests run in this process and compare exact values or messages. The exit-code test starts
 * the program as a child process through ProgramRunner, since the code and the printed usage
 * belong to the whole program.
 */
using Wandstorm.Desktop.Host;
using static Wandstorm.Desktop.Tests.ProgramRunner;

namespace Wandstorm.Desktop.Tests.Host;

public class HostOptionsParserTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        // Values come both as the next argument and after an equals sign, as in --height=600, and
        // both forms must work in one command line.
        var o = HostOptionsParser.Parse(["--scene", "Engine Showcase", "--frames", "120", "--screenshot", "a/b.png", "--data-dir", "/tmp/x",
            "--script", "s.txt", "--width", "800", "--height=600", "--fps", "0", "--no-shadows", "--shadow-budget", "0", "--profile"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(("Engine Showcase", 120, "a/b.png", "/tmp/x", "s.txt"), (o!.Scene, o.Frames, o.Screenshot, o.DataDir, o.Script));
        Assert.Equal((800, 600, 0), (o.Width, o.Height, o.TargetFps));
        // A shadow budget of 0 is a real setting and must not collapse into null, which is what an
        // absent option gives in the defaults test below.
        Assert.Equal((true, (int?)0, true, false), (o.NoShadows, o.ShadowBudget, o.Profile, o.ShowHelp));
    }

    [Fact]
    public void DefaultsAreAWindowOf1280By720At60()
    {
        var o = HostOptionsParser.Parse([], out _)!;
        Assert.Equal((1280, 720, 60, (int?)null, (string?)null), (o.Width, o.Height, o.TargetFps, o.Frames, o.Scene));
        Assert.Equal((false, (int?)null, false), (o.NoShadows, o.ShadowBudget, o.Profile));
    }

    /// <summary>
    /// Each row holds the exact message followed by the arguments that cause it. Two rows pin down
    /// what counts as a missing value: an option name after --scene is not swallowed as its value,
    /// and nothing after the equals sign is the same as no value. Flags are the reverse case and
    /// refuse a value.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--scnee'", "--scnee", "Arena")]
    [InlineData("unexpected argument 'Arena'", "Arena")]
    [InlineData("--frames needs a positive whole number, got '0'", "--frames", "0")]
    [InlineData("--frames needs a positive whole number, got 'many'", "--frames", "many")]
    [InlineData("--width needs a width of at least 64, got '10'", "--width", "10")]
    [InlineData("--fps needs a frame rate (0 for unpaced), got '-1'", "--fps", "-1")]
    [InlineData("--shadow-budget needs a number of shadow casters (0 for no limit), got 'lots'", "--shadow-budget", "lots")]
    [InlineData("--scene needs NAME", "--scene")]
    [InlineData("--scene needs NAME", "--scene", "--frames", "3")]
    [InlineData("--screenshot needs FILE.png", "--screenshot=")]
    [InlineData("--profile takes no value", "--profile=yes")]
    public void UnknownArgumentsAndBadValuesAreRejectedWithTheReason(string expected, params string[] args)
    {
        Assert.Null(HostOptionsParser.Parse(args, out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void TheUsageListsEveryOption()
    {
        // The two loops work in opposite directions: every known name must be in the usage text,
        // and names picked by hand must be among the known ones, so an empty name list cannot
        // pass.
        foreach (var name in HostOptionsParser.OptionNames) Assert.Contains(name, HostOptionsParser.Usage);
        foreach (var name in new[] { "--profile", "--no-shadows", "--shadow-budget", "--scene", "--script", "--help" })
            Assert.Contains(name, HostOptionsParser.OptionNames);
        Assert.True(HostOptionsParser.Parse(["-h"], out _)!.ShowHelp);
    }

    /// <summary>
    /// Bad command lines exit with 2 and asking for help exits with 0, but the usage is printed in
    /// all these cases. The expected text is searched in standard output and standard error
    /// together, as the runner joins them.
    /// </summary>
    [Theory]
    [InlineData(2, "unknown option '--scnee'", "--scnee", "Arena")]
    [InlineData(2, "--frames needs a positive whole number, got 'x'", "--frames", "x")]
    [InlineData(2, "--scene: no scene is named 'Nowhere'", "--scene", "Nowhere")]
    [InlineData(0, "--shadow-budget N", "--help")]
    public void TheProgramPrintsTheUsageAndExitsWithCodeTwoOnABadCommandLine(int expectedCode, string expectedText, params string[] args)
    {
        // The program is expected beside the test assembly, so it has to be built into the same
        // output folder.
        var program = Path.Combine(AppContext.BaseDirectory, "Wandstorm.Desktop.dll");
        var (code, output) = Run("dotnet", [program, .. args], TimeSpan.FromSeconds(60));
        // The full output goes into the failure message, because the child process leaves nothing
        // else to look at.
        Assert.True(code == expectedCode, $"exit code {code}, printed:\n{output}");
        Assert.Contains(expectedText, output);
        Assert.Contains("usage: Wandstorm [options]", output);
        Assert.Contains("--profile", output);
        Assert.DoesNotMatch(@"(?m)^scene: ", output);                  // no scene was opened
    }

    [Fact]
    public void StartSceneIsTheOptionElseMenuWhenRegisteredElseTheShowcase()
    {
        // Scenes must be registered first, as the fallback depends on which names are known.
        Content.ContentRegistry.RegisterAll();
        Assert.True(Wandstorm.Engine.Core.SceneManager.IsRegistered(Content.ContentRegistry.ShowcaseScene));
        // A scene given as an option is returned as it stands, ahead of any fallback.
        Assert.Equal("Somewhere", DesktopHost.StartScene(new HostOptions { Scene = "Somewhere" }));
        // The expectation is worked out from the registry, so the test holds whether or not a menu
        // scene is registered.
        var expected = Wandstorm.Engine.Core.SceneManager.IsRegistered("Menu") ? "Menu" : Content.ContentRegistry.ShowcaseScene;
        Assert.Equal(expected, DesktopHost.StartScene(new HostOptions()));
    }
}
