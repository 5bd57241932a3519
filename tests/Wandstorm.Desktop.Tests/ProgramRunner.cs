using System.Diagnostics;

namespace Wandstorm.Desktop.Tests;

/// <summary>Starts the built program (usually under xvfb-run) and collects what it printed.</summary>
internal static class ProgramRunner
{
    public static string? FindOnPath(string name)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>
    /// The virtual-screen runner the program's window tests need. Without it the test reports itself
    /// skipped with the reason, except on CI (the CI variable set), where it fails.
    /// </summary>
    public static string RequireXvfb()
    {
        var xvfb = FindOnPath("xvfb-run");
        if (xvfb is not null) return xvfb;
        const string Missing = "xvfb-run is not installed (apt-get install xvfb xauth), so there is no virtual screen for the program's window";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))) Assert.Fail(Missing + "; CI requires it.");
        throw new SkipException(Missing + ".");
    }

    /// <summary>A data folder whose profile has the on-screen controls on, for runs that press the touch buttons.</summary>
    public static void WithOnScreenControls(string dataDir)
        => File.WriteAllText(Path.Combine(dataDir, "prefs.json"), """{"format":1,"int":{"Settings_OnScreenControls":1},"float":{},"string":{}}""");

    /// <summary>Runs a command with arguments; exit code -1 and "timed out" when it outlives the time-out.</summary>
    public static (int code, string output) Run(string file, string[] args, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + "\n" + stderr.Result);
    }
}
