/*
 * Runs the built desktop program end to end and judges it from outside. The test writes Script
 * into a temporary data directory, starts the program under a virtual display, and then checks the
 * exit code, the script's verdict, the order of the scenes reported in the output and the size of
 * one screenshot. Script and Scenes describe the same tour, so a change to one needs the matching
 * change in the other.
 */
using System.Diagnostics;

using static Wandstorm.Desktop.Tests.ProgramRunner;

namespace Wandstorm.Desktop.Tests;

/// <summary>
/// Plays the program through a script under a virtual screen: from the menu into every mode's
/// level, pauses there and returns to the menu. Skipped without xvfb-run unless CI is set.
/// </summary>
public class ScriptedMenuTests
{
    /// <summary>
    /// Each waitscene here has its entry in Scenes, and clicks follow only once the scene they
    /// belong to is up. The squad modes are clicked four times because three taps go to unlocking
    /// and the fourth plays; Story has no level to choose. {0} becomes the screenshot's path.
    /// </summary>
    private const string Script = """
        waitscene Menu
        wait 10
        expect WANDSTORM
        click Humans vs Nextbots
        click Backyard Brawl
        waitscene Backyard Brawl
        wait 10
        key Escape
        expect Resume
        click Menu
        waitscene Menu
        wait 10
        click Nextbots vs Humans
        click Choose
        click Night Mall
        waitscene Night Mall
        wait 10
        click Pause
        click Menu
        waitscene Menu
        wait 10
        click Agents vs Toilets
        click Agents vs Toilets
        click Agents vs Toilets
        click Agents vs Toilets
        click Harbor Docks
        waitscene Harbor Docks
        wait 10
        key Escape
        click Menu
        waitscene Menu
        wait 10
        click Toilets vs Agents
        click Toilets vs Agents
        click Toilets vs Agents
        click Toilets vs Agents
        click Backyard Brawl
        waitscene Backyard Brawl
        wait 10
        key Escape
        click Menu
        waitscene Menu
        wait 10
        click Sandbox
        click Desert Flats
        waitscene Desert Flats
        wait 10
        key Escape
        screenshot {0}
        click Menu
        waitscene Menu
        wait 10
        click Story
        waitscene Training Grounds
        wait 10
        key Escape
        click Menu
        waitscene Menu
        wait 5
        quit
        """;

    /// <summary>
    /// Compared as a whole and in order, so a scene loaded twice, skipped or out of turn fails the
    /// test. The first Menu is the one the program starts in.
    /// </summary>
    private static readonly string[] Scenes =
    [
        "Menu", "Backyard Brawl", "Menu", "Night Mall", "Menu", "Harbor Docks", "Menu",
        "Backyard Brawl", "Menu", "Desert Flats", "Menu", "Training Grounds", "Menu",
    ];

    [SkippableFact]
    public void EveryModeReachesItsLevelPausesAndReturnsToTheMenu()
    {
        var xvfb = RequireXvfb();
        var program = Path.Combine(AppContext.BaseDirectory, "Wandstorm.Desktop.dll");
        // A missing build fails here with its path, before a virtual display is started for it.
        Assert.True(File.Exists(program), $"program not found at {program}");

        var dir = Directory.CreateTempSubdirectory("wandstorm-script-");
        try
        {
            // Advertisements would cover the menu between scenes; the profile's settings turn them off.
            File.WriteAllText(Path.Combine(dir.FullName, "wandstorm.settings.json"), """{ "ads": { "skipAds": true } }""");
            var shot = Path.Combine(dir.FullName, "pause.png");
            var script = Path.Combine(dir.FullName, "menu.txt");
            File.WriteAllText(script, Script.Replace("{0}", shot));

            // The -a option lets xvfb-run pick a free display number, so runs side by side do not
            // collide. The data directory is the one holding the settings written above.
            var (code, output) = Run(xvfb, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", program,
                "--script", script, "--data-dir", dir.FullName, "--fps", "0"], TimeSpan.FromMinutes(4));

            // Trimming removes stray carriage returns, so the verdict can be matched as a whole
            // line and not merely as part of one.
            var lines = output.Split('\n').Select(l => l.Trim()).ToArray();
            Assert.True(code == 0 && lines.Contains("script: ok"), $"exit {code}\n{output}");
            var scenes = lines.Where(l => l.StartsWith("scene: ", StringComparison.Ordinal)).Select(l => l["scene: ".Length..]).ToArray();
            Assert.Equal(Scenes, scenes);
            // Length throws for a file that does not exist, so a screenshot that was never written
            // fails here too.
            Assert.True(new FileInfo(shot).Length > 10_000, "the pause screenshot is missing or empty");
        }
        finally
        {
            // A file still held open must not turn a finished test into a failure or hide the real
            // one.
            try { dir.Delete(true); } catch (IOException) { }
        }
    }
}
