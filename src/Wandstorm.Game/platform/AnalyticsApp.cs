namespace Wandstorm;

/// <summary>The analytics SDK's application object: which log the events of this run go to.</summary>
public sealed class AnalyticsApp
{
    internal AnalyticsApp(AnalyticsEventLog log) => Log = log;

    public AnalyticsEventLog Log { get; }
    public string SessionId => Log.SessionId;
}
