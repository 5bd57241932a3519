/*
 * Checks the wording of log lines and the reporting of failures in background tasks. The first
 * test captures lines under locales that write numbers differently and expects invariant text. The
 * second gives a faulting task to LogFailure and polls the shared log, since the line may arrive
 * after the task has ended.
 */
using System.Globalization;
using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Tests.Core;

public class LogTests
{
    [Theory]
    [InlineData("ar-SA")]
    [InlineData("ru-RU")]
    [InlineData("tr-TR")]
    public void Interpolated_lines_print_numbers_in_the_invariant_culture_under_any_locale(string locale)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(locale);
        try
        {
            using var cap = Log.Capture();
            double ms = 175.25;
            int count = 12345;
            // One decimal turns 175.25 into 175.3; under ru-RU the current culture would have
            // printed a comma.
            Log.Info($"baked in {ms:0.0} ms");
            Log.Warning($"{count:N0} cells, {1.5f}");
            Log.Error($"took {ms} ms");
            Log.Exception(new InvalidOperationException("boom"), $"step {0.5:0.00}");
            Assert.Equal(new[] { "baked in 175.3 ms", "12,345 cells, 1.5", "took 175.25 ms" }, cap.Lines.Take(3).Select(l => l.Message));
            Assert.StartsWith("step 0.50: InvalidOperationException: boom", cap.Lines[3].Message);
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Background_work_nobody_awaits_logs_its_failure_with_what_failed()
    {
        var name = "Decoding picture " + Guid.NewGuid().ToString("N");
        var task = Task.Run(() => throw new InvalidDataException("bad header")).LogFailure(name);
        // The task LogFailure returns still carries the failure, so waiting on it throws.
        Assert.Throws<AggregateException>(() => task.Wait());
        LogEntry? line = null;
        for (int i = 0; i < 100 && line is null; i++)
        {
            // The cast to a nullable entry makes "no match" come back as null instead of a default
            // struct.
            line = Log.Entries.Where(l => l.Message?.StartsWith(name, StringComparison.Ordinal) == true).Cast<LogEntry?>().LastOrDefault();
            if (line is null) Thread.Sleep(10);
        }
        Assert.NotNull(line);
        Assert.Equal(LogLevel.Error, line!.Value.Level);
        Assert.Equal($"{name} failed: InvalidDataException: bad header", line.Value.Message);
    }
}
