/*
 * Checks that the event log's folder can be written and forwards each event to that log, which
 * DefaultInstance is built on as well.
 */
namespace Wandstorm;

/// <summary>The analytics SDK's stand-in: events go to the runtime's event log as source "analytics".</summary>
public sealed class LocalAnalyticsSdk : IAnalyticsSdk
{
    private readonly AnalyticsEventLog _log;

    public LocalAnalyticsSdk(AnalyticsEventLog log)
    {
        _log = log;
        DefaultInstance = new AnalyticsApp(log);
    }

    public AnalyticsApp DefaultInstance { get; }

    /// <summary>Available when the event file's folder can be written (or the file is off).</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        // The path is read on the caller's thread, so the worker below uses one fixed value; null
        // means no file is written and there is nothing to probe.
        var file = _log.FilePath;
        return Task.Run(() =>
        {
            if (file is null) return DependencyStatus.Available;
            try
            {
                var dir = Path.GetDirectoryName(file)!;
                Directory.CreateDirectory(dir);
                // Creating the folder alone would not prove that files can be written there, so a
                // probe is written and deleted. The process id and a fresh GUID keep simultaneous
                // checks off each other's file.
                var probe = Path.Combine(dir, $".analytics-probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
                File.WriteAllText(probe, "");
                File.Delete(probe);
                return DependencyStatus.Available;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return DependencyStatus.UnavailableStorage; }
            catch (Exception) { return DependencyStatus.UnavailableOther; }
        });
    }

    public void LogEvent(string name, params (string Name, object Value)[] parameters)
        => _log.Record("analytics", name, parameters.Select(p => new KeyValuePair<string, object?>(p.Name, p.Value)));
}
