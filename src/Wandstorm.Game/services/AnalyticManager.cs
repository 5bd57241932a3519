/*
 * Turns game happenings into named analytics events and hands them to the SDK. The typed reporters
 * build a parameter dictionary and end in Send, which goes to AnalyticsPlatform.Events; ad revenue
 * takes its own path through AnalyticsPlatform.Analytics. Once-only reports first check a flag
 * kept in Prefs under the event's or object's name, so they stay silent in later runs too.
 * Instance gives the kept component and is null until an Awake has claimed the slot.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Storage;
namespace Wandstorm;

/// <summary>
/// The single analytics reporter. The first one created is kept across scene loads; any later one
/// removes its own object. Reporting never fails the game: SDK errors are logged and the event is lost.
/// </summary>
public sealed class AnalyticManager : Component
{
    /// <summary>
    /// Put before the event or object name to form the Prefs key, as in "AnalyticEvent_Barrel".
    /// Changing it orphans the flags already stored, so once-only events would go out again.
    /// </summary>
    public const string EventSentPrefix = "AnalyticEvent_";

    private static readonly RuntimeStatic<AnalyticManager> _instance = new();

    public static AnalyticManager? Instance
    {
        get
        {
            var i = _instance.Value;
            // A reference that tests false is handed out as a plain null, so callers can rely on
            // ?. and "is null".
            return i ? i : null;
        }
    }

    protected override void Awake()
    {
        var existing = Instance;
        if (existing is not null && existing != this)
        {
            Destroy(gameObject);
            return;
        }
        _instance.Value = this;
        transform.SetParent(null);
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        // A duplicate removed in Awake must not clear the slot that the kept instance holds, hence
        // the comparison.
        if (_instance.Value == this) _instance.Value = null;
    }

    // ------------------------------------------------------------------ custom events

    public void ReportEvent(string eventName) => Send(eventName, null);

    /// <summary>
    /// paramName must not be null: the dictionary is built before Send's try block, so that
    /// exception would reach the caller.
    /// </summary>
    public void ReportEvent(string eventName, string paramName, object paramValue)
        => Send(eventName, new Dictionary<string, object> { [paramName] = paramValue });

    public void ReportEvent(string eventName, Dictionary<string, object> parameters) => Send(eventName, parameters);

    private static void Send(string eventName, IReadOnlyDictionary<string, object>? parameters)
    {
        // Looking up Events sits inside the try as well, so a failure there is logged like a
        // failed send.
        try { AnalyticsPlatform.Events.ReportEvent(eventName, parameters); }
        catch (Exception e) { Log.Error($"Analytics: the event \"{eventName}\" was not sent: {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>Sends the event the first time ever on this device.</summary>
    public void ReportUniqueEvent(string eventName)
    {
        if (IsEventSent(eventName)) return;
        // The flag is stored before the send, and Send swallows failures, so an event that fails
        // is not tried again by a later call.
        SetEventSent(eventName);
        ReportEvent(eventName);
    }

    /// <summary>Sends "ObjectSpawned" the first time an item of this name is spawned on this device.</summary>
    public void ReportObjectSpawn(string objectName)
    {
        // Uses the same keys as ReportUniqueEvent, so an object name must differ from the unique
        // event names.
        if (IsEventSent(objectName)) return;
        SetEventSent(objectName);
        ReportEvent("ObjectSpawned", "objName", objectName);
    }

    public void ReportGameSnapshot(string sceneName, GameModeType gameMode)
        => ReportEvent("GameSnapshot", new Dictionary<string, object> { ["sceneName"] = sceneName ?? "", ["gameMode"] = gameMode.ToString() });

    /// <summary>
    /// Goes out as a number, Killed as 1, while game modes and ad fields go out as names;
    /// renumbering BossEventType changes the reported data.
    /// </summary>
    public void ReportBossEvent(BossEventType eventType) => ReportEvent("BossEvent", "eventType", (int)eventType);

    public void ReportStoryFunnel(int index, bool isComplete)
        => ReportEvent("StoryLevelEvent", new Dictionary<string, object> { ["LevelIndex"] = index, ["IsComplete"] = isComplete });

    public void ReportOldStoryFunnel(int index, bool isComplete)
        => ReportEvent("OldStoryLevelEvent", new Dictionary<string, object> { ["LevelIndex"] = index, ["IsComplete"] = isComplete });

    public void ReportMyCustomAdEvent(string adType, AdPlacement placement, AdEventType eventType)
        => ReportEvent("AdEvent", new Dictionary<string, object>
        {
            ["AdType"] = adType ?? "",
            ["Placement"] = placement.ToString(),
            ["EventType"] = eventType.ToString(),
        });

    // ------------------------------------------------------------------ revenue

    /// <summary>Sends the standard "ad_impression" event to the analytics SDK.</summary>
    public void ReportAdRevenue(double adRevenue, string currency, string adNetwork, string adUnitId, string adPlacementId)
    {
        try
        {
            AnalyticsPlatform.Analytics.LogEvent("ad_impression",
                ("ad_platform", AdMediationSdk.PlatformName),
                ("ad_source", adNetwork ?? ""),
                ("ad_unit_name", adUnitId ?? ""),
                ("ad_format", adPlacementId ?? ""),
                ("currency", currency ?? ""),
                ("value", adRevenue));
        }
        catch (Exception e) { Log.Error($"Analytics: the ad revenue was not sent: {e.GetType().Name}: {e.Message}"); }
    }

    // ------------------------------------------------------------------ once-only flags

    public static bool IsEventSent(string eventName) => Prefs.GetInt(EventSentPrefix + eventName, 0) == 1;

    public static void SetEventSent(string eventName)
    {
        Prefs.SetInt(EventSentPrefix + eventName, 1);
        Prefs.Save();
    }
}
