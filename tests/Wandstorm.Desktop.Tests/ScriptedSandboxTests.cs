using System.Diagnostics;
using System.Text;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
using static Wandstorm.Desktop.Tests.ProgramRunner;

namespace Wandstorm.Desktop.Tests;

/// <summary>
/// Plays "Sandbox Legacy" through a script under a virtual screen: picks entries in the spawn
/// menu, spawns ten toilets and ten agents while the level is frozen, releases them to fight (and hunt the player),
/// grabs one, freezes and releases everything,
/// removes it all and checks the spawned count falls to zero. Skipped without xvfb-run unless CI is set.
/// </summary>
public class ScriptedSandboxTests
{
    private static string Script(string dir)
    {
        var s = new StringBuilder();
        void L(string line) => s.AppendLine(line);
        // Look down at the ground in front of the player (the pointer is captured only while looking).
        void Look(int dx, int dy) { L("key L"); L("wait 1"); L($"mouse {dx} {dy}"); L("wait 2"); L("key L"); L("wait 1"); }
        L("waitscene Sandbox Legacy");
        L("wait 60");
        // Aim at the ground a few metres ahead: spawns at the player's feet would land on the player.
        Look(-600, 70);
        // Freeze first, so units spawned one by one cannot fight (or kill the player) before they are counted.
        L("click Freeze All");
        L("wait 5");
        L("click Spawn menu");
        L("wait 5");
        L("click Toilets");
        L("click Grinning Flusher");
        L($"screenshot {Path.Combine(dir, "menu.png")}");
        L("click OK");
        L("wait 25");
        for (int i = 0; i < 10; i++) { L("click Add"); L("wait 2"); Look(120, 0); }
        L("expect Spawned: 10");
        // A little further out than the toilets, so the agents land on open ground and not on a toilet.
        Look(-60, -25);
        L("click Spawn menu");
        L("wait 3");
        L("click Agents");
        L("click Agent Punchline");
        L("click OK");
        L("wait 25");
        for (int i = 0; i < 10; i++) { L("click Add"); L("wait 2"); Look(-120, 0); }
        L("expect Spawned: 20");
        L($"screenshot {Path.Combine(dir, "spawned.png")}");
        // Back to the last agent (frozen where it landed), aim at its chest, grab it, lift it and swing it aside.
        Look(120, -20);
        L("down Q");
        L("wait 3");
        L("key L"); L("wait 1"); L("mouse 0 -60"); L("wait 10"); L("mouse 150 0"); L("wait 10");
        L($"screenshot {Path.Combine(dir, "carry.png")}");
        L("key L"); L("wait 1");
        L("up Q");
        L("wait 40");
        // Release: now they fight, and deaths lower the count.
        L("click Freeze All");
        L("wait 120");
        L($"screenshot {Path.Combine(dir, "fight.png")}");
        L("click Freeze All");
        L("wait 10");
        L($"screenshot {Path.Combine(dir, "frozen.png")}");
        L("click Freeze All");
        L("wait 10");
        L("click Remove All");
        L("wait 5");
        L("expect Spawned: 0");
        L($"screenshot {Path.Combine(dir, "cleared.png")}");
        L("quit");
        return s.ToString();
    }

    [SkippableFact]
    public void SpawnFightFreezeAndRemoveEverything()
    {
        var xvfb = RequireXvfb();
        var program = Path.Combine(AppContext.BaseDirectory, "Wandstorm.Desktop.dll");
        Assert.True(File.Exists(program), $"program not found at {program}");

        var dir = Directory.CreateTempSubdirectory("wandstorm-sandbox-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "wandstorm.settings.json"), """{ "ads": { "skipAds": true } }""");
            ProgramRunner.WithOnScreenControls(dir.FullName);
            var script = Path.Combine(dir.FullName, "sandbox.txt");
            File.WriteAllText(script, Script(dir.FullName));

            var (code, output) = Run(xvfb, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", program, "--scene", "Sandbox Legacy",
                "--script", script, "--data-dir", dir.FullName, "--fps", "0"], TimeSpan.FromMinutes(4));

            var lines = output.Split('\n').Select(l => l.Trim()).ToArray();
            Assert.True(code == 0 && lines.Contains("script: ok"), $"exit {code}\n{output}");
            foreach (var shot in new[] { "menu.png", "spawned.png", "carry.png", "fight.png", "frozen.png", "cleared.png" })
                Assert.True(new FileInfo(Path.Combine(dir.FullName, shot)).Length > 10_000, $"the screenshot {shot} is missing or empty");
            // The HUD's rounded buttons are filled with their own colours (not a glyph atlas or nothing).
            var hud = Texture2D.FromImageBytes(File.ReadAllBytes(Path.Combine(dir.FullName, "cleared.png")))!;
            Color32 At(int x, int y) => hud.GetPixel(x, hud.height - 1 - y);
            var freeze = At(135, 45);
            Assert.True(freeze.b > 180 && freeze.r < 120, $"Freeze button fill is {freeze}");
            var add = At(1150, 640);
            Assert.True(add.g > 150 && add.r < 120 && add.b < 160, $"Add button fill is {add}");
            // While carrying, the wand's tip glows in a wide disc around its end (a bare tip is a small dot).
            var carry = Texture2D.FromImageBytes(File.ReadAllBytes(Path.Combine(dir.FullName, "carry.png")))!;
            foreach (var (x, y) in new[] { (745, 475), (776, 443), (806, 475) })
            {
                var glow = carry.GetPixel(x, carry.height - 1 - y);
                Assert.True(glow.r > 200 && glow.g > 200 && glow.b > 200, $"no beam glow at ({x}, {y}) beside the wand tip while carrying: {glow}");
            }
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
