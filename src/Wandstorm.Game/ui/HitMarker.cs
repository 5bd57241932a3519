using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// A cross at the screen centre and a tick when the human player's shot lands on something hostile;
/// a kill shows it larger, in the kill colour, with its own sound. Other hits show nothing.
/// </summary>
public class HitMarker : Component
{
    public RectTransform? _cross;
    public Graphic?[] _arms = Array.Empty<Graphic?>();
    public Color _hitColor = Color.white;
    public Color _killColor = new(1f, 0.25f, 0.2f);
    public float _hitTime = 0.2f;
    public float _killTime = 0.4f;
    public float _killScale = 1.6f;
    public AudioClipSO? _hitSound;
    public AudioClipSO? _killSound;

    [NonSerialized] private float _left;
    [NonSerialized] private float _time;
    [NonSerialized] private bool _kill;

    /// <summary>The marker is on screen.</summary>
    public bool IsShowing => _left > 0f;
    /// <summary>The latest marker was a kill's.</summary>
    public bool ShowsKill => _left > 0f && _kill;

    protected override void OnEnable()
    {
        DamageHandler.AnyHit += OnHit;
        Apply();
    }

    protected override void OnDisable() => DamageHandler.AnyHit -= OnHit;

    private void OnHit(DamageHit hit)
    {
        if (!IsPlayersHostileHit(hit)) return;
        // A kill keeps its stronger marker until it has faded.
        _kill = hit.Killed || (_kill && _left > 0f);
        _time = _kill ? _killTime : _hitTime;
        _left = _time;
        AudioManager.Instance?.PlaySound(hit.Killed ? _killSound ?? _hitSound : _hitSound);
        Apply();
    }

    protected override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.unscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        float k = _time > 0f ? Math.Clamp(_left / _time, 0f, 1f) : 0f;
        var color = (_kill ? _killColor : _hitColor).WithAlpha(k);
        foreach (var arm in _arms)
            if (arm is not null && arm) arm.color = color;
        if (_cross is not null && _cross)
        {
            // Pops out a little as it fades.
            float s = (_kill ? _killScale : 1f) * (1f + 0.25f * (1f - k));
            _cross.transform.localScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>The hit was dealt by the human player's body or its weapons and landed on a hostile combat target.</summary>
    public static bool IsPlayersHostileHit(DamageHit hit)
    {
        var player = PlayerController.Instance;
        var attacker = hit.Attacker;
        if (player is null || attacker is null || !attacker) return false;
        bool byPlayer = (player.Health is { } ph && ReferenceEquals(attacker.Health, ph))
            || ReferenceEquals(attacker.GetComponentInParent<PlayerController>(), player);
        if (!byPlayer) return false;
        var victim = hit.Victim.GetComponentInParent<CombatTarget>();
        if (victim is null || !victim) return false;
        if (player.Health is { } own && ReferenceEquals(victim.Health, own)) return false;
        return IsHostile(victim, player.CombatTarget);
    }

    /// <summary>Hostile to the player's side: always-hostile things, and anything sharing no faction bit with it.</summary>
    public static bool IsHostile(CombatTarget victim, CombatTarget? side)
    {
        var cat = victim.GetMobCategory;
        if ((cat & MobCategory.AlwaysHostile) != 0) return true;
        if (side is null || !side) return !victim.IsAlly;
        return (cat & side.GetMobCategory) == 0;
    }
}
