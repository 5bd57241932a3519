using Wandstorm.Desktop.Host;

namespace Wandstorm.Desktop.Tests.Host;

public class HostOptionsParserTests
{
    [Fact]
    public void ReadsEveryOptionAndKeepsUnknownArguments()
    {
        var o = HostOptionsParser.Parse(["--scene", "Engine Showcase", "--frames", "120", "--screenshot", "a/b.png", "--data-dir", "/tmp/x",
            "--script", "s.txt", "--width", "800", "--height", "600", "--fps", "0", "--no-shadows"], out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(("Engine Showcase", 120, "a/b.png", "/tmp/x", "s.txt"), (o!.Scene, o.Frames, o.Screenshot, o.DataDir, o.Script));
        Assert.Equal((800, 600, 0), (o.Width, o.Height, o.TargetFps));
        Assert.Equal(["--no-shadows"], o.Extra);
    }

    [Fact]
    public void DefaultsAreAWindowOf1280By720At60()
    {
        var o = HostOptionsParser.Parse([], out _)!;
        Assert.Equal((1280, 720, 60, (int?)null, (string?)null), (o.Width, o.Height, o.TargetFps, o.Frames, o.Scene));
    }

    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--width", "10")]
    [InlineData("--fps", "-1")]
    [InlineData("--scene", null)]
    [InlineData("--screenshot", null)]
    public void MalformedOptionsAreRejectedWithTheOptionNamed(string option, string? value)
    {
        string[] args = value is null ? [option] : [option, value];
        Assert.Null(HostOptionsParser.Parse(args, out var error));
        Assert.Contains(option, error);
    }

    [Fact]
    public void StartSceneIsTheOptionElseMenuWhenRegisteredElseTheShowcase()
    {
        Content.ContentRegistry.RegisterAll();
        Assert.True(Wandstorm.Engine.Core.SceneManager.IsRegistered(Content.ContentRegistry.ShowcaseScene));
        Assert.Equal("Somewhere", DesktopHost.StartScene(new HostOptions { Scene = "Somewhere" }));
        var expected = Wandstorm.Engine.Core.SceneManager.IsRegistered("Menu") ? "Menu" : Content.ContentRegistry.ShowcaseScene;
        Assert.Equal(expected, DesktopHost.StartScene(new HostOptions()));
    }
}
