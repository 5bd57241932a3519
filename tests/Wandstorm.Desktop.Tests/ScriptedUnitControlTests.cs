using System.Text;
using Wandstorm.Engine.Rendering;
using static Wandstorm.Desktop.Tests.ProgramRunner;

namespace Wandstorm.Desktop.Tests;

/// <summary>
/// Plays unit control in "Sandbox Legacy" under a virtual screen: spawns a toilet and, close to
/// the player, a playable brawler; takes control of the brawler, walks, dashes and punches the
/// toilet to pieces, hands the brawler back and checks the third-person view with its ability
/// buttons while in control and the sandbox controls after. Skipped without xvfb-run unless CI is set.
/// </summary>
public class ScriptedUnitControlTests
{
    private static string Script(string dir)
    {
        var s = new StringBuilder();
        void L(string line) => s.AppendLine(line);
        void LookDown(int dy) { L("key L"); L("wait 1"); L($"mouse 0 {dy}"); L("wait 2"); L("key L"); L("wait 1"); }
        L("waitscene Sandbox Legacy");
        L("wait 60");
        // Frozen while they are placed: a toilet some metres ahead, then the brawler within reach.
        LookDown(80);
        L("click Freeze All");
        L("wait 5");
        L("click Spawn menu"); L("wait 5"); L("click Toilets"); L("click Grinning Flusher"); L("click OK"); L("wait 20");
        L("click Add"); L("wait 10");
        LookDown(220);
        L("click Spawn menu"); L("wait 5"); L("click Fighters"); L("click Scrappy Brawler"); L("click OK"); L("wait 20");
        L("click Add");
        L("waitfor Spawned: 2 900");
        // Straight after the unfreeze: the brawler runs at the toilet, out of the player's reach, on a slow frame or two.
        L("click Unfreeze");
        L("click Take control (C)");
        L("waitfor Hand back (C) 900");
        L("wait 10");
        L("expect /120");
        L($"screenshot {Path.Combine(dir, "control.png")}");
        // Dash toward the toilet, then keep swinging while it comes within reach.
        L("key Shift");
        L("wait 10");
        L("down Mouse0");
        // A landed punch is the check: whether the toilet also dies depends on how it moves, which the load changes.
        L("waitprobe units.hurt >0 1800");
        L("up Mouse0");
        L("wait 20");
        // Still the brawler (its health bar); handing back shows the spawn count again.
        L("expect /120");
        L("key C");
        L("waitfor Spawned: 900");
        L("waitfor Take control (C) 600");
        L("wait 5");
        L($"screenshot {Path.Combine(dir, "back.png")}");
        L("quit");
        return s.ToString();
    }

    [Fact]
    public void TakeOverABrawlerPunchAToiletAndHandItBack()
    {
        var xvfb = FindOnPath("xvfb-run");
        if (xvfb is null)
        {
            Assert.True(Environment.GetEnvironmentVariable("CI") is null, "xvfb-run is required on CI");
            return;
        }
        var program = Path.Combine(AppContext.BaseDirectory, "Wandstorm.Desktop.dll");
        Assert.True(File.Exists(program), $"program not found at {program}");

        var dir = Directory.CreateTempSubdirectory("wandstorm-units-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "wandstorm.settings.json"), """{ "ads": { "skipAds": true } }""");
            ProgramRunner.WithOnScreenControls(dir.FullName);
            var script = Path.Combine(dir.FullName, "units.txt");
            File.WriteAllText(script, Script(dir.FullName));

            var (code, output) = Run(xvfb, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", program, "--scene", "Sandbox Legacy",
                "--script", script, "--data-dir", dir.FullName, "--fps", "0"], TimeSpan.FromMinutes(3));

            var lines = output.Split('\n').Select(l => l.Trim()).ToArray();
            Assert.True(code == 0 && lines.Contains("script: ok"), $"exit {code}\n{output}");
            Texture2D Shot(string name) => Texture2D.FromImageBytes(File.ReadAllBytes(Path.Combine(dir.FullName, name)))!;
            Color32 At(Texture2D t, int x, int y) => t.GetPixel(x, t.height - 1 - y);
            // In control the first ability button (red, bottom right) sits where the wand's green Add button is after.
            var control = At(Shot("control.png"), 1180, 660);
            Assert.True(control.r > 180 && control.g < 140, $"ability button fill is {control}");
            var back = At(Shot("back.png"), 1180, 660);
            Assert.True(back.g > 150 && back.r < 120, $"Add button fill is {back}");
            // The hand-back button (violet, top right) is gone after.
            var handBack = At(Shot("control.png"), 1230, 60);
            Assert.True(handBack.b > 180 && handBack.r > 80 && handBack.g < 140, $"hand-back button fill is {handBack}");
            var spawnMenu = At(Shot("back.png"), 1230, 60);
            Assert.True(spawnMenu.r > 200 && spawnMenu.b < 100, $"spawn menu button fill is {spawnMenu}");
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
