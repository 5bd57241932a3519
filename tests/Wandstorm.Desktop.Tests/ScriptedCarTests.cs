using static Wandstorm.Desktop.Tests.ProgramRunner;

namespace Wandstorm.Desktop.Tests;

/// <summary>
/// In a frozen "Sandbox Legacy" the wand places a car ahead (it lands facing the player) and a
/// toilet behind the player, off the way to the car. The player walks to the car and gets in while
/// everything is still frozen, then unfreezes and drives back through the start at the toilet until
/// a hit takes health off it. Every wait is for a state, not a number of frames.
/// </summary>
public class ScriptedCarTests
{
    private const string Script = """
        waitscene Sandbox Legacy
        waitclick Freeze All 900
        # Aim at the ground a few metres ahead; 1200 pixels of mouse turn the player half round.
        key L
        wait 1
        mouse 0 40
        wait 2
        key L
        wait 1
        waitclick Spawn menu 600
        waitclick Category 5 600
        waitclick Car 600
        waitclick OK 600
        waitclick Add 900
        waitfor Spawned: 1 900
        key L
        wait 1
        mouse 1200 0
        wait 2
        key L
        wait 1
        waitclick Spawn menu 600
        waitclick Category 0 600
        waitclick Toilets 600
        waitclick Grinning Flusher 600
        waitclick OK 600
        waitclick Add 900
        waitfor Spawned: 2 900
        key L
        wait 1
        mouse -1200 0
        wait 2
        key L
        wait 1
        down W
        waitprobe car.inreach True 1800
        up W
        key E
        waitprobe car.driving True 900
        waitclick Unfreeze 900
        down W
        waitprobe units.hurt >0 2400
        up W
        waitprobe car.hits >0 60
        screenshot {0}
        quit
        """;

    [SkippableFact]
    public void The_player_drives_a_car_into_a_toilet_and_hurts_it()
    {
        var xvfb = RequireXvfb();
        var program = Path.Combine(AppContext.BaseDirectory, "Wandstorm.Desktop.dll");
        var dir = Directory.CreateTempSubdirectory("wandstorm-car-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "wandstorm.settings.json"), """{ "ads": { "skipAds": true } }""");
            WithOnScreenControls(dir.FullName);
            var shot = Path.Combine(dir.FullName, "hit.png");
            var script = Path.Combine(dir.FullName, "car.txt");
            File.WriteAllText(script, Script.Replace("{0}", shot));
            var (code, output) = Run(xvfb, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", program, "--scene", "Sandbox Legacy",
                "--script", script, "--data-dir", dir.FullName, "--fps", "0"], TimeSpan.FromMinutes(4));
            Assert.True(code == 0 && output.Split('\n').Select(l => l.Trim()).Contains("script: ok"), $"exit {code}\n{output}");
            Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot of the hit is missing or empty");
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
