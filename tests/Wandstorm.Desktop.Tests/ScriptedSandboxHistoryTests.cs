/*
 * Plays one sandbox session from a generated script and checks undo and redo through both the HUD
 * buttons and the keyboard. Script builds the text, and the test writes it to a temporary data
 * directory and runs the program on it. The spawned counts are checked by the script's own expect
 * lines; the test itself looks only at the exit code, the verdict line and the screenshot.
 */
using System.Text;
using static Wandstorm.Desktop.Tests.ProgramRunner;

namespace Wandstorm.Desktop.Tests;

/// <summary>
/// Plays "Sandbox Legacy" under a virtual screen: spawns three crates' worth of units with the
/// level frozen, undoes and redoes with the HUD buttons and with Ctrl+Z / Ctrl+Y, checking the
/// spawned count after each, and steps the slow motion. Skipped without xvfb-run unless CI is set.
/// </summary>
public class ScriptedSandboxHistoryTests
{
    /// <summary>
    /// The count runs 3, 2 (Undo), 1 (Ctrl+Z), 2 (Redo), 3 (Ctrl+Y). Both undos come before the
    /// first redo, so each way of redoing has a step left to restore.
    /// </summary>
    private static string Script(string dir)
    {
        var s = new StringBuilder();
        void L(string line) => s.AppendLine(line);
        // The same key is pressed before and after the movement, and HUD clicks are made only
        // outside that pair.
        void Look(int dx, int dy) { L("key L"); L("wait 1"); L($"mouse {dx} {dy}"); L("wait 2"); L("key L"); L("wait 1"); }
        // Ctrl goes down a frame before the key and comes up a frame after it, so the key press
        // falls while Ctrl is held.
        void Chord(string key) { L("down leftCtrl"); L("wait 1"); L($"key {key}"); L("wait 1"); L("up leftCtrl"); L("wait 2"); }
        L("waitscene Sandbox Legacy");
        L("wait 60");
        Look(-600, 70);
        L("click Freeze All");
        L("wait 5");
        // The view turns after each Add, so the next unit is aimed at a different spot.
        for (int i = 0; i < 3; i++) { L("click Add"); L("wait 2"); Look(120, 0); }
        L("expect Spawned: 3");
        L("click Undo");
        L("wait 3");
        L("expect Spawned: 2");
        Chord("z");
        L("expect Spawned: 1");
        L("click Redo");
        L("wait 3");
        L("expect Spawned: 2");
        Chord("y");
        L("expect Spawned: 3");
        L("key T");
        L("wait 2");
        L("expect 0.5×");
        L($"screenshot {Path.Combine(dir, "history.png")}");
        L("quit");
        return s.ToString();
    }

    [SkippableFact]
    public void SpawnUndoRedoAndSlowMotion()
    {
        var xvfb = RequireXvfb();
        var program = Path.Combine(AppContext.BaseDirectory, "Wandstorm.Desktop.dll");
        Assert.True(File.Exists(program), $"program not found at {program}");

        var dir = Directory.CreateTempSubdirectory("wandstorm-history-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "wandstorm.settings.json"), """{ "ads": { "skipAds": true } }""");
            // The script clicks HUD buttons, which are an option on the desktop, so this has to be
            // set in the data directory before the program starts.
            ProgramRunner.WithOnScreenControls(dir.FullName);
            var script = Path.Combine(dir.FullName, "history.txt");
            File.WriteAllText(script, Script(dir.FullName));

            var (code, output) = Run(xvfb, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", program, "--scene", "Sandbox Legacy",
                "--script", script, "--data-dir", dir.FullName, "--fps", "0"], TimeSpan.FromMinutes(3));

            var lines = output.Split('\n').Select(l => l.Trim()).ToArray();
            Assert.True(code == 0 && lines.Contains("script: ok"), $"exit {code}\n{output}");
            Assert.True(new FileInfo(Path.Combine(dir.FullName, "history.png")).Length > 10_000, "the screenshot is missing or empty");
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
