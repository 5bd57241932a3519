using Wandstorm.Engine.Core;
using Wandstorm.Kit;
namespace Wandstorm;

/// <summary>
/// Applies the progression boosts the boost manager announces to the body the player is using:
/// heal, more health, stronger melee (punch and kick together), stronger or faster shots.
/// Wired to the bus entries in the scene; a reset returns every multiplier to 1.
/// </summary>
public class PlayerBoostEffects : Component
{
    [NonSerialized] private float _punch = 1f, _kick = 1f, _gunPower = 1f, _gunRange = 1f;

    public float MeleeMultiplier => _punch * _kick;
    public float GunPowerMultiplier => _gunPower;
    public float GunRangeMultiplier => _gunRange;

    public void HealPlayer(object? payload)
    {
        if (payload is float amount && PlayerHealth() is { IsDeath: false } h) h.Heal(amount);
    }

    /// <summary>The maximum rises by the amount, and so does the health.</summary>
    public void RaiseMaxHp(object? payload)
    {
        if (payload is not float amount || amount <= 0f || PlayerHealth() is not { } h) return;
        h.MaxHp += amount;
        if (h.IsDeath) return;
        h.Heal(amount);
    }

    public void SetPunch(object? payload)
    {
        if (payload is float multi) _punch = multi;
        Apply();
    }

    public void SetKick(object? payload)
    {
        if (payload is float multi) _kick = multi;
        Apply();
    }

    public void UpgradeWeapon(object? payload)
    {
        if (payload is not BoostSO boost) return;
        if (boost.BoostType == BoostType.Power) _gunPower += boost.BoostValue;
        else if (boost.BoostType == BoostType.Range) _gunRange += boost.BoostValue;
        Apply();
    }

    public void ResetBoosts()
    {
        _punch = _kick = _gunPower = _gunRange = 1f;
        Apply();
    }

    /// <summary>Writes the multipliers into the player's attacks; run again after a body change.</summary>
    public void Apply()
    {
        if (PlayerRoot() is not { } root) return;
        float melee = MeleeMultiplier;
        foreach (var a in root.GetComponentsInChildren<BodyContactAttack>(true)) a.damageMultiplier = melee;
        foreach (var a in root.GetComponentsInChildren<BodyBiteAttack>(true)) a.damageMultiplier = melee;
        foreach (var a in root.GetComponentsInChildren<KnifeStrike>(true)) a.damageMultiplier = melee;
        foreach (var w in root.GetComponentsInChildren<Weapon>(true))
        {
            w.damageMultiplier = _gunPower;
            w.rangeMultiplier = _gunRange;
        }
    }

    protected override void OnEnable() => ControllersLocator.OnUpdated += Apply;
    protected override void OnDisable() => ControllersLocator.OnUpdated -= Apply;

    private static Component? Player() => ControllersLocator.GetPlayerController is { } c ? c : PlayerStoryController.Instance;

    private static HealthController? PlayerHealth() => Player() switch
    {
        PlayerController p => p.Health,
        PlayerStoryController s => s.Health,
        { } c => c.GetComponent<HealthController>(),
        null => null,
    };

    /// <summary>Where the player's attacks live: the armed body for the human players, else the body itself.</summary>
    private static Transform? PlayerRoot() => Player() switch
    {
        PlayerController p => p.CharacterTransform,
        PlayerStoryController s => s.CharacterTransform,
        { } c => c.transform,
        null => null,
    };
}
