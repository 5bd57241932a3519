/*
 * Remembers the given entry, stores it as bought and then raises the event, so a listener such as
 * GiftsUi can read the entry back while it handles the event.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Hands out catalogue entries as gifts: unlocks them for good and tells the gift screen.</summary>
public class GiftsManager : Component
{
    private static readonly RuntimeStatic<GiftsManager> _instance = new();

    public static GiftsManager? Instance => _instance.Value ? _instance.Value : null;

    public event Action? OnReceivedRewardEvent;

    [NonSerialized] private SpawnMeInfo? _lastReceivedReward;

    public SpawnMeInfo? GetLastReceivedReward => _lastReceivedReward;

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        // A newer instance may have registered already; only the object's own registration is
        // cleared.
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    public void GiveGift(SpawnMeInfo entry)
    {
        // Must precede the event, whose handlers take the icon from this field.
        _lastReceivedReward = entry;
        PlayerData.SetItemBought(entry.Id);
        OnReceivedRewardEvent?.Invoke();
        AnalyticManager.Instance?.ReportEvent("UnlockCharacterWithTimer", "CharacterId", entry.Id);
    }
}
