using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Awards experience for every kill event it is wired to and plays the level-up sound. The
/// profile decides level-ups on the new total and raises its own events before <see cref="onExpChanged"/>.
/// </summary>
public class ExpManager : Component
{
    public int expPerEnemy = 100;
    public AudioClipSO? levelUpAudioClip;

    /// <summary>Raised after every award.</summary>
    public event Action? onExpChanged;

    [NonSerialized] private bool _subscribed;

    protected override void Start()
    {
        if (_subscribed) return;
        PlayerData.LevelChangedEvent += LevelUp;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        PlayerData.LevelChangedEvent -= LevelUp;
        _subscribed = false;
    }

    public void HandleNextbotKilledEvent(object? payload) => HandleExpChanged();

    public void HandleHumanKilledByPlayerNextbot(object? payload) => HandleExpChanged();

    public void HandleExpChanged()
    {
        PlayerData.Experience += expPerEnemy;
        onExpChanged?.Invoke();
    }

    public void LevelUp()
    {
        if (levelUpAudioClip is not null) AudioManager.Instance?.PlaySound(levelUpAudioClip);
    }
}
