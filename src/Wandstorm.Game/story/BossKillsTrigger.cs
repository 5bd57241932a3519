/*
 * Subscribes to the LevelBoss found at Init and counts its kills; if there is none at that moment,
 * nothing is subscribed.
 */
namespace Wandstorm;

/// <summary>Counts the level boss's deaths and fires once enough bosses fell.</summary>
public class BossKillsTrigger : MyTrigger
{
    public int requiredKills = 2;
    [NonSerialized] public int _recordedKills;
    [NonSerialized] private LevelBoss? _boss;

    public int GetRequiredKills => requiredKills;
    public int GetRecordedKills => _recordedKills;

    public override void Init()
    {
        _boss = LevelBoss.Instance;
        if (_boss is not null) _boss.BossKilledEvent += OnKill;
    }

    protected override void OnDestroy()
    {
        if (_boss is not null && _boss) _boss.BossKilledEvent -= OnKill;
    }

    private void OnKill()
    {
        _recordedKills++;
        // With requiredKills at 2, the first kill only updates listeners, while the second and
        // each later one call Activate.
        if (_recordedKills >= requiredKills) Activate();
        InvokeOnUpdated();
    }
}
