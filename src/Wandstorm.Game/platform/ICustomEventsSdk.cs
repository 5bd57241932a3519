namespace Wandstorm;

/// <summary>The second analytics SDK: custom events with a dictionary of typed parameters.</summary>
public interface ICustomEventsSdk
{
    void ReportEvent(string name, IReadOnlyDictionary<string, object>? parameters);
}
