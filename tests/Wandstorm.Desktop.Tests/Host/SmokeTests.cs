/*
 * Starts the built program as a separate process and judges it by its exit code, its output and
 * the screenshot it saves. The showcase test needs a virtual screen from xvfb-run and is skipped
 * where that is missing, or fails on CI. The other test takes the display away and expects a clear
 * refusal. Average condenses a band of the picture into a coarse colour, so that two bands can be
 * compared.
 */
using System.Diagnostics;
using Wandstorm.Engine.Rendering;
using static Wandstorm.Desktop.Tests.ProgramRunner;

namespace Wandstorm.Desktop.Tests.Host;

/// <summary>Starts the built program as a child process: under a virtual screen, and without any display.</summary>
public class SmokeTests
{
    private static string Program => Path.Combine(AppContext.BaseDirectory, "Wandstorm.Desktop.dll");

    [SkippableFact]
    public void ShowcaseRunsItsFramesAndSavesARealPicture()
    {
        // Comes before the temporary folder is made, so a skipped test leaves nothing behind.
        var xvfb = RequireXvfb();
        var dir = Directory.CreateTempSubdirectory("wandstorm-smoke-");
        try
        {
            var shot = Path.Combine(dir.FullName, "shots", "showcase.png");
            // The -a switch picks a free display number, so parallel runs do not collide, and the
            // screen matches the 1280 by 720 picture expected below.
            var (code, output) = Run(xvfb, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", Program,
                "--scene", "Engine Showcase", "--frames", "120", "--screenshot", shot, "--data-dir", dir.FullName], TimeSpan.FromMinutes(3));
            Assert.True(code == 0, $"exit {code}\n{output}");
            var fps = output.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("fps: ", StringComparison.Ordinal));
            // The number starts after the five characters of "fps: " and is read with the
            // invariant culture, so the machine's locale does not matter.
            Assert.True(fps is not null && double.TryParse(fps[5..], System.Globalization.CultureInfo.InvariantCulture, out var v) && v > 0, $"no fps line\n{output}");

            Assert.True(File.Exists(shot), $"no screenshot\n{output}");
            var tex = Texture2D.FromImageBytes(File.ReadAllBytes(shot));
            Assert.NotNull(tex);
            Assert.Equal((1280, 720), (tex!.width, tex.height));
            // Packs each colour into one integer so that distinct colours can be counted; a blank
            // or flat picture has far fewer than 2000.
            var distinct = tex.RawPixels.Select(p => p.r << 16 | p.g << 8 | p.b).Distinct().Count();
            Assert.True(distinct > 2000, $"only {distinct} distinct colours: not a rendered scene");
            // Lit, textured ground fills the lower half; sky the top: the halves must differ clearly.
            Assert.NotEqual(Average(tex, 0, 200), Average(tex, 560, 720));
        }
        finally
        {
            // A file still in use must not turn a finished test into a failure, or hide the real
            // one.
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    [Fact]
    public void WithoutADisplayTheProgramSaysSoAndExitsWithTwo()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Program);
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add("1");
        // The child inherits this process's environment, so both the X11 and the Wayland variable
        // have to go for it to find no display.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("no display found", err);
    }

    /// <summary>Mean colour of the rows from y0 to y1 (counted from the top), quantised.</summary>
    private static (int, int, int) Average(Texture2D t, int y0, int y1)
    {
        long r = 0, g = 0, b = 0, n = 0;
        // Pixel rows count from the bottom, so the band is flipped: rows 0 to 200 from the top of
        // a 720-high picture are y 520 to 719. Every fourth column is enough for a mean.
        for (int y = t.height - y1; y < t.height - y0; y++)
            for (int x = 0; x < t.width; x += 4)
            {
                var c = t.GetPixel(x, y);
                r += c.r; g += c.g; b += c.b; n++;
            }
        // Dividing by 16 leaves steps 0 to 15, so means of 130 and 140 both give 8 and slight
        // differences mostly vanish.
        return ((int)(r / n / 16), (int)(g / n / 16), (int)(b / n / 16));
    }
}
