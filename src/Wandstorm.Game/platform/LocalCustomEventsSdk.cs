namespace Wandstorm;

/// <summary>The second analytics SDK's stand-in: events go to the runtime's event log as source "events".</summary>
public sealed class LocalCustomEventsSdk(AnalyticsEventLog log) : ICustomEventsSdk
{
    public void ReportEvent(string name, IReadOnlyDictionary<string, object>? parameters)
        => log.Record("events", name, parameters?.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)));
}
