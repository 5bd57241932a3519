using Wandstorm.Engine.Rendering;

using static Wandstorm.Desktop.Tests.ProgramRunner;

namespace Wandstorm.Desktop.Tests;

/// <summary>
/// Each free-play mode from the menu under a virtual screen: the player's own body is drawn at
/// its place in the view (it stays put in the picture and stands out from the ground beside it)
/// while the world moves past as the player walks. Skipped without xvfb-run unless CI is set.
/// </summary>
public class ScriptedBodiesTests
{
    /// <summary>Menu route, level, and where the body shows in a 1280 x 720 picture (left, top, width, height): arms and either base weapon, the nextbot's picture, the toilet's head.</summary>
    private static readonly (string name, string[] route, string level, (int x, int y, int w, int h) body)[] Modes =
    [
        ("human", ["Humans vs Nextbots"], "Backyard Brawl", (620, 500, 340, 220)),
        ("nextbot", ["Nextbots vs Humans", "Choose"], "Night Mall", (560, 580, 160, 120)),
        // A squad mode opens after three videos (watched at once here); the fourth tap plays it.
        ("agents", ["Agents vs Toilets", "Agents vs Toilets", "Agents vs Toilets", "Agents vs Toilets"], "Harbor Docks", (620, 500, 340, 220)),
        ("toilet", ["Toilets vs Agents", "Toilets vs Agents", "Toilets vs Agents", "Toilets vs Agents"], "Backyard Brawl", (590, 430, 100, 150)),
    ];

    [Fact]
    public void In_every_free_play_mode_the_players_body_is_on_screen_and_walks()
    {
        var xvfb = FindOnPath("xvfb-run");
        if (xvfb is null)
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") is null, "xvfb-run is required on CI");
            return;
        }
        PlayTheModes(xvfb);
    }

    private static void PlayTheModes(string xvfb)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Wandstorm.Desktop.dll");
        var dir = Directory.CreateTempSubdirectory("wandstorm-bodies-");
        bool passed = false;
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "wandstorm.settings.json"), """{ "ads": { "skipAds": true } }""");
            // Waits are for states, not frame counts: a loaded machine makes frames long, and a long
            // wait lets the level's enemies reach the player before the pictures are taken.
            var script = new List<string> { "waitscene Menu" };
            foreach (var (name, route, level, _) in Modes)
            {
                script.AddRange(route.Select(r => $"waitclick {r} 900"));
                script.Add($"waitclick {level} 900");
                script.Add($"waitscene {level} 1200");
                script.Add("waituntil scene.time > 1 1800");
                // The human's weapon is up and its equip motion over; the flat bodies have none.
                if (name is "human" or "agents") script.Add("waitprobe player.armed True 900");
                // A step off the spawn first: a body can start against the tree there, its head pushed aside.
                script.AddRange(["down W", "waituntil player.walked rises 1 900", "up W", "waituntil player.speed < 0.2 600"]);
                script.Add($"screenshot {Path.Combine(dir.FullName, name + "-a.png")}");
                script.Add("down W");
                script.Add("waituntil player.walked rises 2 900");
                script.Add("up W");
                script.Add("waituntil player.speed < 0.2 600");
                script.Add($"screenshot {Path.Combine(dir.FullName, name + "-b.png")}");
                script.AddRange(["key Escape", "waitclick Menu 600", "waitscene Menu 1200"]);
            }
            script.Add("quit");
            var file = Path.Combine(dir.FullName, "bodies.txt");
            File.WriteAllLines(file, script);

            var (code, output) = Run(xvfb, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", program,
                "--script", file, "--data-dir", dir.FullName, "--fps", "0"], TimeSpan.FromMinutes(4));
            Assert.True(code == 0 && output.Contains("script: ok"), $"exit {code}\n{output}");

            foreach (var (name, _, _, (x, y, w, h)) in Modes)
            {
                var a = Load(dir.FullName, name + "-a.png");
                var b = Load(dir.FullName, name + "-b.png");
                float bodyStill = Difference(a, b, x, y, w, h, 0);
                float besideGround = Difference(b, b, x, y, w, h, x > 640 ? -420 : 420);
                float world = Difference(a, b, 0, 120, 1280, 240, 0);
                Console.WriteLine($"{name}: body {bodyStill:0.0}, beside {besideGround:0.0}, world {world:0.0}");
                // The weapon sways and bobs as the human walks; the flat bodies hold still.
                float still = name is "human" or "agents" ? 70f : 30f;
                Assert.True(bodyStill < still, $"{name}: the body's place changed by {bodyStill:0.0} as it walked; pictures in {dir.FullName}");
                Assert.True(besideGround > 30f, $"{name}: the body's place looks like the ground beside it ({besideGround:0.0}); pictures in {dir.FullName}");
                Assert.True(world > 6f, $"{name}: the world did not move past ({world:0.0}); pictures in {dir.FullName}");
            }
            passed = true;
        }
        finally
        {
            // The pictures stay for a look when the run failed.
            if (passed) try { dir.Delete(true); } catch (IOException) { }
        }
    }

    private static Texture2D Load(string dir, string file) => Texture2D.FromImageBytes(File.ReadAllBytes(Path.Combine(dir, file)))!;

    /// <summary>Mean channel difference (0..255) between a region of one picture and the region of another shifted by dx.</summary>
    private static float Difference(Texture2D p, Texture2D q, int x, int y, int w, int h, int dx)
    {
        long sum = 0;
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
            {
                var c = p.GetPixel(i, p.height - 1 - j);
                var d = q.GetPixel(i + dx, q.height - 1 - j);
                sum += Math.Abs(c.r - d.r) + Math.Abs(c.g - d.g) + Math.Abs(c.b - d.b);
            }
        return sum / (3f * w * h);
    }
}
