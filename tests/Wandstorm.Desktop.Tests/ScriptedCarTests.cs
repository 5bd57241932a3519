using static Wandstorm.Desktop.Tests.ProgramRunner;

namespace Wandstorm.Desktop.Tests;

/// <summary>
/// "Backyard Brawl" under a virtual screen: the player walks to the parked car, gets in with E and
/// drives circles among the soldiers and nextbots until the car has run someone over. Every wait
/// is on the game's state. Skipped without xvfb-run unless CI is set.
/// </summary>
public class ScriptedCarTests
{
    [SkippableFact]
    public void The_player_drives_the_car_into_a_unit_and_hurts_it()
    {
        var xvfb = RequireXvfb();
        var program = Path.Combine(AppContext.BaseDirectory, "Wandstorm.Desktop.dll");
        var dir = Directory.CreateTempSubdirectory("wandstorm-car-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "wandstorm.settings.json"), """{ "ads": { "skipAds": true } }""");
            var script = Path.Combine(dir.FullName, "car.txt");
            File.WriteAllLines(script,
            [
                "waitscene Backyard Brawl",
                "wait 20",
                // The car is parked to the right, a few steps ahead.
                "down D", "down W",
                "waitprobe car.inreach True 600",
                "up W", "up D",
                "key E",
                "waitprobe car.driving True 120",
                // Straight ahead first (a full turn from a standstill can pin the car on the hedge), then circles.
                "down W",
                "waitprobe car.speed >2 900",
                "down D",
                "waitprobe car.hits >0 3000",
                $"screenshot {Path.Combine(dir.FullName, "hit.png")}",
                "up D", "up W",
                "print car.hits",
                "quit",
            ]);
            var (code, output) = Run(xvfb, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", program, "--scene", "Backyard Brawl",
                "--script", script, "--data-dir", dir.FullName, "--fps", "0"], TimeSpan.FromMinutes(3));
            Assert.True(code == 0 && output.Contains("script: ok"), $"exit {code}\n{output}");
            Assert.True(new FileInfo(Path.Combine(dir.FullName, "hit.png")).Length > 10_000, "the screenshot is missing or empty");
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
