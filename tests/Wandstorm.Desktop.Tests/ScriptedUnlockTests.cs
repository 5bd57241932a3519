using static Wandstorm.Desktop.Tests.ProgramRunner;

namespace Wandstorm.Desktop.Tests;

/// <summary>
/// A locked squad mode in the menu opens after three rewarded videos watched to the end, and stays
/// open when the program starts again with the same data folder. Skipped without xvfb-run unless CI is set.
/// </summary>
public class ScriptedUnlockTests
{
    // Frames are paced at 60 a second at most, so a slow machine only lets more of the 1 s video play.
    private const string Watch = """
        click Agents vs Toilets
        wait 150
        expect Reward earned
        click Close
        wait 60
        """;

    private static readonly string FirstRun = $"""
        waitscene Menu
        wait 120
        expect 0/3
        {Watch}
        expect 1/3
        {Watch}
        expect 2/3
        {Watch}
        screenshot {"{0}"}
        quit
        """;

    private const string SecondRun = """
        waitscene Menu
        wait 60
        click Agents vs Toilets
        expect Harbor Docks
        click Harbor Docks
        waitscene Harbor Docks
        wait 10
        quit
        """;

    [Fact]
    public void ThreeWatchedVideosOpenTheModeForGood()
    {
        var xvfb = FindOnPath("xvfb-run");
        if (xvfb is null)
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") is null, "xvfb-run is required on CI");
            return;
        }
        var program = Path.Combine(AppContext.BaseDirectory, "Wandstorm.Desktop.dll");
        var dir = Directory.CreateTempSubdirectory("wandstorm-unlock-");
        try
        {
            // Short videos and no interstitials in the way.
            File.WriteAllText(Path.Combine(dir.FullName, "wandstorm.settings.json"),
                """{ "ads": { "interstitialReady": false, "rewardedDurationSec": 1, "loadDelaySec": 0.2 } }""");
            var shot = Path.Combine(dir.FullName, "unlocked.png");
            string[] Args(string script) => ["-a", "-s", "-screen 0 1280x720x24", "dotnet", program,
                "--script", script, "--data-dir", dir.FullName, "--fps", "60"];

            var first = Path.Combine(dir.FullName, "first.txt");
            File.WriteAllText(first, FirstRun.Replace("{0}", shot));
            var (code, output) = Run(xvfb, Args(first), TimeSpan.FromMinutes(3));
            Assert.True(code == 0 && output.Contains("script: ok"), $"exit {code}\n{output}");
            Assert.Contains("\"gorp_unlock_ads_counter\":3", File.ReadAllText(Path.Combine(dir.FullName, "prefs.json")));
            Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot is missing or empty");

            var second = Path.Combine(dir.FullName, "second.txt");
            File.WriteAllText(second, SecondRun);
            (code, output) = Run(xvfb, Args(second), TimeSpan.FromMinutes(3));
            Assert.True(code == 0 && output.Contains("script: ok"), $"exit {code}\n{output}");
            Assert.Contains("scene: Harbor Docks", output);
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
