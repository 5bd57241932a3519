namespace Wandstorm;

/// <summary>Where analytics events go: a JSON-lines file in the data folder and, optionally, an HTTP endpoint.</summary>
public sealed class AnalyticsSettings
{
    /// <summary>File name in the data folder; empty turns the file off.</summary>
    public string fileName { get; set; } = "analytics.jsonl";
    /// <summary>http(s) address that receives batches as a JSON array by POST; empty sends nothing.</summary>
    public string endpoint { get; set; } = "";
    public float timeoutSec { get; set; } = 10f;
    /// <summary>Seconds between sends while events wait.</summary>
    public float sendIntervalSec { get; set; } = 20f;
    /// <summary>Events per POST.</summary>
    public int batchSize { get; set; } = 50;
    /// <summary>Events kept for sending while the endpoint is slow or down; older ones are dropped.</summary>
    public int maxQueued { get; set; } = 1000;
}
