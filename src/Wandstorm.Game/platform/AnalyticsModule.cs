using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Owns this runtime's analytics event log: built from the settings on first use, pumped once a
/// frame for the endpoint, and flushed to disk when the runtime shuts down.
/// </summary>
public sealed class AnalyticsModule : EngineModule
{
    private AnalyticsEventLog? _log;

    public AnalyticsEventLog EventLog
    {
        get => _log ??= AnalyticsEventLog.FromSettings(ServiceSettings.Current.analytics);
        set
        {
            if (!ReferenceEquals(_log, value)) _log?.Dispose();
            _log = value;
        }
    }

    private Action? _pump;

    // Sending starts a web request, which may create an engine module: that must not happen
    // inside a module hook, so the pump runs as posted work at the start of the next frame.
    protected override void EndOfFrame()
    {
        if (_log is { QueuedForSending: > 0, IsSending: false }) Runtime.Post(_pump ??= () => _log?.Pump(Time.unscaledTimeAsDouble));
    }

    protected override void Shutdown()
    {
        _log?.Dispose();
        _log = null;
    }
}
