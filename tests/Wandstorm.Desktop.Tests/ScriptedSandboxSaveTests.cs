/*
 * Proves that a sandbox save survives a restart by running the program twice on one data
 * directory. The first run spawns a thing, undoes and redoes it, and saves it under a typed name;
 * the test then inspects the save file on disk. The second run is a new process, so whatever it
 * loads can only have come from that directory.
 */
using static Wandstorm.Desktop.Tests.ProgramRunner;

namespace Wandstorm.Desktop.Tests;

/// <summary>Spawn, undo, redo and save under a typed name in the sandbox; restart the program, load the save and find the thing back.</summary>
public class ScriptedSandboxSaveTests
{
    /// <summary>
    /// Callers pass only the steps in between: every script first waits for the level and ends with
    /// quit. The script is stored in dir under the given name, and the exit code and output are
    /// returned for the caller to judge.
    /// </summary>
    private static (int code, string output) Play(string xvfb, string program, string dir, string name, params string[] lines)
    {
        var script = Path.Combine(dir, name);
        File.WriteAllLines(script, ["waitscene Sandbox Legacy", "wait 60", .. lines, "quit"]);
        return Run(xvfb, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", program, "--scene", "Sandbox Legacy",
            "--script", script, "--data-dir", dir, "--fps", "0"], TimeSpan.FromMinutes(3));
    }

    [SkippableFact]
    public void A_saved_sandbox_comes_back_after_a_restart()
    {
        var xvfb = RequireXvfb();
        var program = Path.Combine(AppContext.BaseDirectory, "Wandstorm.Desktop.dll");
        var dir = Directory.CreateTempSubdirectory("wandstorm-saves-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "wandstorm.settings.json"), """{ "ads": { "skipAds": true } }""");
            ProgramRunner.WithOnScreenControls(dir.FullName);
            // The typing also tests editing: Backspace takes the last letter off "Base Alpha",
            // "a!" puts it back with a mark, and the name saved is expected without the mark. The
            // undo and redo leave one thing in the level to be saved.
            var first = Play(xvfb, program, dir.FullName, "save.txt",
                // Aim at the ground a few metres ahead, then spawn one thing.
                "key L", "wait 1", "mouse -600 70", "wait 2", "key L", "wait 1",
                "click Freeze All", "wait 5",
                "click Add", "wait 5", "expect Spawned: 1",
                "click Undo", "wait 5", "expect Spawned: 0",
                "click Redo", "wait 5", "expect Spawned: 1",
                "key Escape", "wait 5", "click Save", "wait 5", "expect Sandbox 1",
                "type Base Alpha", "key Backspace", "type a!", "key Enter", "wait 5", "expect Saved as \"Base Alpha\"",
                // The same name again replaces the save only when confirmed.
                "click Save", "wait 5", "type Base Alpha", "key Enter", "wait 3", "expect already exists", "key Enter", "wait 5",
                "expect Saved as \"Base Alpha\"");
            Assert.True(first.code == 0 && first.output.Contains("script: ok"), $"exit {first.code}\n{first.output}");
            // The file is named after the cleaned name, so it also shows that the exclamation mark
            // was dropped.
            var saved = Path.Combine(dir.FullName, "sandboxes", "Base Alpha.json");
            Assert.True(File.Exists(saved), first.output);
            // The save carries a picture of the view, without the pause panel over it.
            using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(saved)))
            {
                // The picture is stored as Base64 text inside the JSON. Only the first four bytes
                // of the PNG signature are compared; the image itself is not decoded.
                var png = Convert.FromBase64String(doc.RootElement.GetProperty("Picture").GetString()!);
                Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png.Take(4).ToArray());
            }

            // Spawned: 0 comes first to show that the restarted level is empty, so the 1 at the
            // end must come from the save.
            var second = Play(xvfb, program, dir.FullName, "load.txt",
                "expect Spawned: 0",
                "key Escape", "wait 5", "click Load", "wait 5", "expect Base Alpha", "click Save 1", "wait 5",
                "expect Loaded: 1 things", "click Resume", "wait 5", "expect Spawned: 1");
            Assert.True(second.code == 0 && second.output.Contains("script: ok"), $"exit {second.code}\n{second.output}");
        }
        finally
        {
            // Deleted only after both runs, since the second reads what the first wrote here.
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
