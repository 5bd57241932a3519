/*
 * Gives callers the two analytics SDKs, each kept in its own per-runtime slot. The first read
 * creates a local one unless another was assigned before; both local ones share the event log of
 * AnalyticsModule.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>The two analytics SDKs of this runtime: the local stand-ins by default, replaceable.</summary>
public static class AnalyticsPlatform
{
    private static readonly RuntimeStatic<IAnalyticsSdk> AnalyticsSlot = new();
    private static readonly RuntimeStatic<ICustomEventsSdk> EventsSlot = new();

    public static IAnalyticsSdk Analytics
    {
        get => AnalyticsSlot.Value ??= new LocalAnalyticsSdk(EngineRuntime.Current.GetModule<AnalyticsModule>().EventLog);
        set => AnalyticsSlot.Value = value;
    }

    public static ICustomEventsSdk Events
    {
        get => EventsSlot.Value ??= new LocalCustomEventsSdk(EngineRuntime.Current.GetModule<AnalyticsModule>().EventLog);
        set => EventsSlot.Value = value;
    }
}
