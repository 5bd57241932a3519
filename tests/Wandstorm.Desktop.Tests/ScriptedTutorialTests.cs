/*
 * Runs the story path of the desktop program from scripts, once with an empty profile and once
 * with a profile whose saved progress is already complete. Each test prepares its own temporary
 * data folder, since settings and preferences have to exist before the program starts. The scripts
 * do most of the checking through their waits, and the tests then confirm the exit code and the
 * "script: ok" line.
 */
using static Wandstorm.Desktop.Tests.ProgramRunner;

namespace Wandstorm.Desktop.Tests;

/// <summary>
/// A fresh profile presses Story in the menu and plays the first tutorial level with mouse and keys
/// under a virtual screen: look, walk, reach the flag, then the complete panel leads on to the next
/// tutorial level. Skipped without xvfb-run unless CI is set.
/// </summary>
public class ScriptedTutorialTests
{
    /// <summary>
    /// The mouse moves by 30 and back by 30, so the view ends up facing its starting direction
    /// before W is pressed. W stays down until the complete panel appears, because walking is what
    /// reaches the flag.
    /// </summary>
    private const string Script = """
        waitscene Menu
        waitclick Story 900
        waitscene Training Grounds
        waitfor Look around 900
        down RMB
        mouse 30 0
        wait 3
        mouse -30 0
        wait 3
        up RMB
        waitfor Walk with 900
        down W
        waitfor green flag 900
        waitfor TUTORIAL COMPLETE 2400
        up W
        screenshot {0}
        waitclick Continue 600
        waitscene Wand Workshop
        waitfor Open the spawn menu 900
        quit
        """;

    [SkippableFact]
    public void The_story_button_starts_the_tutorial_and_its_first_level_plays_to_the_complete_panel()
    {
        var xvfb = RequireXvfb();
        var program = Path.Combine(AppContext.BaseDirectory, "Wandstorm.Desktop.dll");
        Assert.True(File.Exists(program), $"program not found at {program}");
        var dir = Directory.CreateTempSubdirectory("wandstorm-tutorial-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "wandstorm.settings.json"), """{ "ads": { "skipAds": true } }""");
            var shot = Path.Combine(dir.FullName, "complete.png");
            var script = Path.Combine(dir.FullName, "tutorial.txt");
            // Plain Replace fills in the screenshot path; the rest of the script is not treated as
            // a format string.
            File.WriteAllText(script, Script.Replace("{0}", shot));
            var (code, output) = Run(xvfb, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", program,
                "--script", script, "--data-dir", dir.FullName, "--fps", "0"], TimeSpan.FromMinutes(4));
            var lines = output.Split('\n').Select(l => l.Trim()).ToArray();
            Assert.True(code == 0 && lines.Contains("script: ok"), $"exit {code}\n{output}");
            // The scene line in the output shows that Continue really loaded the next level.
            Assert.Contains("scene: Wand Workshop", lines);
            Assert.True(new FileInfo(shot).Length > 10_000, "the complete panel's screenshot is missing or empty");
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>With the whole story done, Story shows the story-done panel; its levels list replays a level.</summary>
    [SkippableFact]
    public void After_the_story_the_done_panel_lists_the_levels_and_one_is_replayed()
    {
        var xvfb = RequireXvfb();
        var program = Path.Combine(AppContext.BaseDirectory, "Wandstorm.Desktop.dll");
        var dir = Directory.CreateTempSubdirectory("wandstorm-replay-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "wandstorm.settings.json"), """{ "ads": { "skipAds": true } }""");
            // Progress is seeded through the preferences file instead of being played. The two
            // numbers must amount to a finished story, or Story would not lead to the panel the
            // script waits for.
            File.WriteAllText(Path.Combine(dir.FullName, "prefs.json"),
                """{"format":1,"int":{"LastCompleteSandboxTutorialLevel":2,"LastCompleteStoryLevel":4},"float":{},"string":{}}""");
            var script = Path.Combine(dir.FullName, "replay.txt");
            // The raw string drops the indentation of its closing quotes, so each command starts
            // in the first column of the written file.
            File.WriteAllText(script, """
                waitscene Menu
                wait 10
                click Story
                waitfor You have finished the story 600
                click Replay a level
                wait 5
                click Quiet Park
                waitscene Quiet Park
                waitfor Go to the fountain 900
                quit
                """);
            var (code, output) = Run(xvfb, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", program,
                "--script", script, "--data-dir", dir.FullName, "--fps", "0"], TimeSpan.FromMinutes(3));
            // No separate scene check is needed here: the script itself waits for Quiet Park and
            // its first objective before it quits.
            Assert.True(code == 0 && output.Split('\n').Select(l => l.Trim()).Contains("script: ok"), $"exit {code}\n{output}");
        }
        finally
        {
            // A file that is still in use must not turn a passing test into a failure or hide the
            // assertion that failed.
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
