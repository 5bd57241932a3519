namespace Wandstorm;

/// <summary>The analytics SDK: standard events with ordered, typed parameters.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Checks what the SDK needs (off the main thread); the task's result is the status.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();
    AnalyticsApp DefaultInstance { get; }
    void LogEvent(string name, params (string Name, object Value)[] parameters);
}
