/*
 * Starts the built desktop program under a virtual display, feeds it a text script and judges the
 * run by its exit code, console output and the files it leaves in a temporary data folder. Each
 * test writes the settings and the script there before launch, and reads results only after the
 * process has ended. In the first test a loopback web server has to be up before the settings are
 * written, because they contain its port. The other test uses a damaged settings file or an
 * address where nothing listens, and expects the menu to work regardless.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Wandstorm.Desktop.Tests;

/// <summary>
/// Plays the program with the online services switched on through the profile's settings file:
/// remote configuration and the cross-promotion pictures come from a local web server, and fast
/// interstitials show at the level's start and on the way back to the menu. Skipped without
/// xvfb-run unless CI is set. Runs on its own, after the other program runs, so that several
/// programs at once do not starve each other's frames.
/// </summary>
[Collection(ServicesProgramRuns.Name)]
public class ScriptedServicesTests
{
    /// <summary>
    /// The two names in braces are replaced with full screenshot paths before the script is written
    /// out. At 60 frames a second, "wait 120" is about two seconds, which outlasts the one-second
    /// interstitialCountdownSec in the settings before Close is clicked; keep the wait longer than
    /// that countdown.
    /// </summary>
    private const string Script = """
        waitscene Menu
        wait 120
        expect MORE GAMES
        click Nextbots vs Humans
        click Choose
        click Night Mall
        waitscene Night Mall
        wait 10
        expect Advertisement
        expect Close in
        screenshot {level-ad}
        wait 120
        click Close
        wait 40
        expect Ads in
        key Escape
        expect Resume
        click Menu
        waitscene Menu
        wait 20
        expect Advertisement
        screenshot {menu-ad}
        wait 120
        click Close
        wait 5
        click Sandbox
        expect Desert Flats
        quit
        """;

    [SkippableFact]
    public void InterstitialsShowAndCloseAndTheRunIsReported()
    {
        var (xvfb, program) = Program();

        using var web = new PictureServer();
        var dir = Directory.CreateTempSubdirectory("wandstorm-services-");
        try
        {
            // The bundle is serialized on its own because bundleJson holds JSON text inside a
            // string; the second serialization escapes it. The image paths run from /p0.bmp to
            // /p3.bmp, the form the server answers with pictures.
            var bundle = JsonSerializer.Serialize(new
            {
                ID = "promo",
                AppLink = web.Url("/store"),
                ImageLinks = Enumerable.Range(0, 4).Select(i => web.Url($"/p{i}.bmp")).ToArray(),
            });
            var settings = JsonSerializer.Serialize(new
            {
                ads = new { loadDelaySec = 0.2, interstitialCountdownSec = 1, seed = 1, bannerUnitId = "banner-1" },
                remoteConfig = new { url = web.Url("/rc.json"), timeoutSec = 5 },
                crosspromo = new { bundleJson = bundle },
            });
            File.WriteAllText(Path.Combine(dir.FullName, "wandstorm.settings.json"), settings);
            var script = Path.Combine(dir.FullName, "services.txt");
            File.WriteAllText(script, Script
                .Replace("{level-ad}", Path.Combine(dir.FullName, "level-ad.png"))
                .Replace("{menu-ad}", Path.Combine(dir.FullName, "menu-ad.png")));

            var (code, output) = Run(xvfb, program, script, dir.FullName);

            var lines = output.Split('\n').Select(l => l.Trim()).ToArray();
            Assert.True(code == 0 && lines.Contains("script: ok"), $"exit {code}\n{output}");
            // "scene: " is seven characters, so l[7..] leaves the bare scene name. Comparing the
            // whole sequence also rejects an extra or repeated scene load.
            Assert.Equal(["Menu", "Night Mall", "Menu"], lines.Where(l => l.StartsWith("scene: ", StringComparison.Ordinal)).Select(l => l[7..]));
            Assert.True(new FileInfo(Path.Combine(dir.FullName, "menu-ad.png")).Length > 10_000, "the advertisement screenshot is missing or empty");

            var events = File.ReadAllLines(Path.Combine(dir.FullName, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
            // A missing parameter becomes an empty string, so an event without the key fails a
            // comparison instead of throwing.
            string Param(JsonElement e, string key) => e.GetProperty("params").TryGetProperty(key, out var v) ? v.ToString() : "";
            var named = (string name) => events.Where(e => e.GetProperty("name").GetString() == name).ToArray();
            Assert.Equal(["GameSceneStart", "MenuLoaded"], named("AdEvent").Select(e => Param(e, "Placement")));
            // Two interstitials, and the banner that is up from the start.
            bool Banner(JsonElement e) => Param(e, "ad_unit_name") == "banner-1";
            // Banner impressions are left out of the exact count and only need to occur at least
            // once.
            Assert.Equal(2, named("ad_impression").Count(e => !Banner(e)));
            Assert.Contains(named("ad_impression"), Banner);
            // Snapshots can repeat within a scene, so Distinct reduces them to the different
            // pairs. The second visit to the menu adds nothing, as its pair was already seen.
            var snapshots = named("GameSnapshot").Select(e => (Param(e, "sceneName"), Param(e, "gameMode"))).Distinct();
            Assert.Equal([("Menu", "Menu"), ("Night Mall", "Nextbot")], snapshots);
            Assert.Single(events.Select(e => e.GetProperty("session").GetString()).Distinct());
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The first case is JSON cut off in the middle. The second is valid JSON pointing at a closed
    /// port, and its expected message stops before the port number because that changes from run to
    /// run.
    /// </summary>
    [SkippableTheory]
    [InlineData("{ \"ads\": ", "is not valid JSON")]
    [InlineData("{ \"remoteConfig\": { \"url\": \"{closed}\", \"timeoutSec\": 3 } }", "Remote configuration: could not fetch from 127.0.0.1:")]
    public void BadSettingsOrAnUnreachableConfigurationHostAreLoggedAndTheGameStarts(string settings, string logged)
    {
        var (xvfb, program) = Program();

        var dir = Directory.CreateTempSubdirectory("wandstorm-badinput-");
        try
        {
            // Only the second case contains {closed}; for the first, Replace leaves the text
            // unchanged.
            File.WriteAllText(Path.Combine(dir.FullName, "wandstorm.settings.json"), settings.Replace("{closed}", ClosedAddress()));
            var script = Path.Combine(dir.FullName, "start.txt");
            File.WriteAllText(script, "waitscene Menu\nwait 90\nexpect WANDSTORM\nclick Sandbox\nexpect Desert Flats\nquit\n");

            var (code, output) = Run(xvfb, program, script, dir.FullName);

            Assert.True(code == 0 && output.Contains("script: ok"), $"exit {code}\n{output}");
            Assert.Contains(logged, output);
        }
        finally
        {
            try { dir.Delete(true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Called before any folder or server is created, so a skip or a missing program leaves nothing
    /// to clean up.
    /// </summary>
    private static (string xvfb, string program) Program()
    {
        var xvfb = ProgramRunner.RequireXvfb();
        var program = Path.Combine(AppContext.BaseDirectory, "Wandstorm.Desktop.dll");
        Assert.True(File.Exists(program), $"program not found at {program}");
        return (xvfb, program);
    }

    /// <summary>An address on this machine where nothing listens.</summary>
    private static string ClosedAddress()
    {
        // Port 0 makes the system pick a free port. Stopping the probe closes it again, so a later
        // connection is refused unless another process takes the port in between.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/rc.json";
    }

    // Paced at 60 frames a second so that the script's waits are real durations.
    private static (int code, string output) Run(string xvfb, string program, string script, string dataDir)
    {
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList passes each entry as one argument, so "-screen 0 1280x720x24" reaches -s
        // whole and paths with spaces need no quoting. The -a option lets xvfb-run look for a free
        // display number.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", program, "--script", script, "--data-dir", dataDir, "--fps", "60" })
            psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Both streams are read while the process runs. Waiting first could hang, because a child
        // that fills a pipe nobody reads blocks on its next write.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            // The game is a descendant of xvfb-run, so the whole tree is killed; a surviving child
            // could hold the pipes open and keep the reads below from finishing. The -1 then fails
            // the caller's exit code check, with the output so far in its message.
            p.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + "\n" + stderr.Result);
    }

    /// <summary>Serves the remote configuration and four small pictures from this machine.</summary>
    private sealed class PictureServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        private readonly int _port;

        public PictureServer()
        {
            // HttpListener needs a definite port in its prefix, so a probe finds a free one first.
            // Another process may grab it before Start, hence the retries: failures on attempts 0
            // to 4 are caught and a sixth is thrown to the test. The old prefix is cleared so that
            // the next try registers only the new port.
            for (int attempt = 0; ; attempt++)
            {
                var probe = new TcpListener(IPAddress.Loopback, 0);
                probe.Start();
                _port = ((IPEndPoint)probe.LocalEndpoint).Port;
                probe.Stop();
                _listener.Prefixes.Add($"http://127.0.0.1:{_port}/");
                try { _listener.Start(); break; }
                catch (HttpListenerException) when (attempt < 5) { _listener.Prefixes.Clear(); }
            }
            // The loop runs in the background for the server's lifetime; Dispose ends it by
            // stopping the listener.
            _ = Task.Run(Serve);
        }

        public string Url(string path) => $"http://127.0.0.1:{_port}{path}";

        private async Task Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext ctx;
                // Stopping the listener makes the pending wait throw, which is the normal way out
                // of this loop.
                try { ctx = await _listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                var path = ctx.Request.Url!.AbsolutePath;
                // The digit after "/p" selects the shade, so /p2.bmp gives path[2] - '0' = 2. An
                // unknown path such as /store gets an empty body, which becomes a 404 below.
                byte[] body = path switch
                {
                    "/rc.json" => Encoding.UTF8.GetBytes("""{ "GameSceneStartAd": true, "TimerAdDelay": 0.5, "GameSnapshotReportPeriod": 15 }"""),
                    _ when path.StartsWith("/p", StringComparison.Ordinal) && path.EndsWith(".bmp", StringComparison.Ordinal) => Bmp(96, 64, path[2] - '0'),
                    _ => [],
                };
                ctx.Response.StatusCode = body.Length > 0 ? 200 : 404;
                // A client that disconnects early must not end the loop, or later requests would
                // go unanswered.
                try { await ctx.Response.OutputStream.WriteAsync(body); ctx.Response.Close(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { }
            }
        }

        /// <summary>A 24-bit picture in one of a few colours.</summary>
        private static byte[] Bmp(int w, int h, int shade)
        {
            // BMP rows are padded to a multiple of four bytes. For a width of 96, 288 bytes need
            // no padding, so with 64 rows the size is 54 + 288 * 64 = 18486.
            int row = (w * 3 + 3) & ~3, size = 54 + row * h;
            var b = new byte[size];
            void I32(int at, int v) => BitConverter.GetBytes(v).CopyTo(b, at);
            b[0] = (byte)'B'; b[1] = (byte)'M'; I32(2, size); I32(10, 54); I32(14, 40); I32(18, w); I32(22, h);
            b[26] = 1; b[28] = 24; I32(34, row * h);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    // Pixels are stored as blue, green, red, and a positive height puts row 0 at
                    // the bottom. For 96 by 64 and shades 0 to 3, blue peaks at 195, green at 189
                    // and red at 200, so no cast to byte overflows.
                    int at = 54 + y * row + x * 3;
                    b[at] = (byte)(60 + shade * 45);
                    b[at + 1] = (byte)(y * 3);
                    b[at + 2] = (byte)(200 - x);
                }
            return b;
        }

        public void Dispose()
        {
            try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
        }
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ServicesProgramRuns
{
    /// <summary>
    /// Shared by the collection definition and the test class's attribute, which xUnit matches by
    /// this string.
    /// </summary>
    public const string Name = "Services program runs";
}
