using System.Globalization;
using static Wandstorm.Desktop.Tests.ProgramRunner;

namespace Wandstorm.Desktop.Tests;

/// <summary>
/// The free-play HUD as a player uses it under a virtual screen: Reload and Jump pressed on screen
/// reload the weapon and lift the player, and the same mouse movement turns the view further at the
/// highest look sensitivity than at the lowest. Skipped without xvfb-run unless CI is set.
/// </summary>
public class ScriptedControlsTests
{
    private static Dictionary<string, List<string>> Play(string dir, float lookSense)
    {
        File.WriteAllText(Path.Combine(dir, "wandstorm.settings.json"), """{ "ads": { "skipAds": true } }""");
        File.WriteAllText(Path.Combine(dir, "prefs.json"),
            "{\"float\":{\"LookSense\":" + lookSense.ToString(CultureInfo.InvariantCulture) + "}}");
        var script = new[]
        {
            "waitscene Menu", "wait 10", "click Humans vs Nextbots", "click Backyard Brawl", "waitscene Backyard Brawl", "wait 90",
            "print player.y", "click Reload", "print player.reloading", "wait 40",
            "click Jump", "print player.y", "wait 3", "print player.y", "wait 3", "print player.y", "wait 3", "print player.y",
            "wait 3", "print player.y", "wait 3", "print player.y", "wait 3", "print player.y", "wait 3", "print player.y",
            "wait 60", "print player.yaw", "down rmb", "wait 1", "mouse 120 0", "wait 1", "mouse 120 0", "wait 2", "up rmb", "wait 2", "print player.yaw",
            "quit",
        };
        var file = Path.Combine(dir, "controls.txt");
        File.WriteAllLines(file, script);
        var program = Path.Combine(AppContext.BaseDirectory, "Wandstorm.Desktop.dll");
        var (code, output) = Run(FindOnPath("xvfb-run")!, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", program,
            "--script", file, "--data-dir", dir], TimeSpan.FromMinutes(3));
        Assert.True(code == 0 && output.Contains("script: ok"), $"exit {code}\n{output}");
        var probes = new Dictionary<string, List<string>>();
        foreach (var line in output.Split('\n'))
        {
            var p = line.Trim().Split(' ');
            if (p.Length == 3 && p[0] == "probe") (probes.TryGetValue(p[1], out var l) ? l : probes[p[1]] = new()).Add(p[2]);
        }
        return probes;
    }

    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    [Fact]
    public void Reload_and_Jump_on_screen_act_and_the_highest_sensitivity_turns_further_than_the_lowest()
    {
        if (FindOnPath("xvfb-run") is null)
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") is null, "xvfb-run is required on CI");
            return;
        }
        var slow = Directory.CreateTempSubdirectory("wandstorm-controls-");
        var fast = Directory.CreateTempSubdirectory("wandstorm-controls-");
        try
        {
            var low = Play(slow.FullName, 0.3f);
            Assert.Equal("True", low["player.reloading"][0]);
            // The highest point seen over the half second after the press (frames are uneven on a busy machine).
            float ground = F(low["player.y"][0]), inAir = low["player.y"].Skip(1).Max(F);
            Assert.True(inAir > ground + 0.2f, $"the Jump button lifted the player from {ground} to {inAir}");

            var high = Play(fast.FullName, 3f);
            static float Turn(List<string> yaw) => MathF.Abs((F(yaw[1]) - F(yaw[0]) + 540f) % 360f - 180f);
            float turnLow = Turn(low["player.yaw"]), turnHigh = Turn(high["player.yaw"]);
            Assert.True(turnLow > 0.5f, $"the mouse turned the view {turnLow} degrees at the lowest sensitivity");
            Assert.True(turnHigh > turnLow * 3f, $"the highest sensitivity turned {turnHigh} degrees, the lowest {turnLow}");
        }
        finally
        {
            try { slow.Delete(true); fast.Delete(true); } catch (IOException) { }
        }
    }
}
