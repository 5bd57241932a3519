using static Wandstorm.Desktop.Tests.ProgramRunner;

namespace Wandstorm.Desktop.Tests;

/// <summary>
/// In a frozen "Sandbox Legacy" the wand places a car ahead and a toilet between it and the
/// player; unfrozen, the player walks to the car, gets in and drives at the toilet until the car's
/// kill zone has hit it. Every wait is for a state, not a number of frames.
/// </summary>
public class ScriptedCarTests
{
    private const string Script = """
        waitscene Sandbox Legacy
        wait 60
        key L
        wait 1
        mouse 0 60
        wait 2
        key L
        wait 1
        click Freeze All
        wait 5
        click Spawn menu
        wait 5
        click Category 5
        click Car
        click OK
        wait 20
        click Add
        waitfor Spawned: 1 600
        key L
        wait 1
        mouse 0 50
        wait 2
        key L
        wait 1
        click Spawn menu
        wait 5
        click Category 0
        click Toilets
        click Grinning Flusher
        click OK
        wait 20
        click Add
        waitfor Spawned: 2 600
        click Unfreeze
        down W
        waitprobe car.inreach True 900
        up W
        key E
        waitprobe car.driving True 600
        down W
        waitprobe car.hits >0 1200
        up W
        screenshot {0}
        quit
        """;

    [SkippableFact]
    public void The_player_drives_a_car_into_a_toilet_and_hits_it()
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
                "--script", script, "--data-dir", dir.FullName, "--fps", "0"], TimeSpan.FromMinutes(3));
            Assert.True(code == 0 && output.Split('\n').Select(l => l.Trim()).Contains("script: ok"), $"exit {code}\n{output}");
            Assert.True(new FileInfo(shot).Length > 10_000, "the screenshot of the hit is missing or empty");
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
