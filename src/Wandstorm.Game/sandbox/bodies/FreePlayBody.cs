/*
 * Runs the cycle of death and revival for a body. Start fills the health and subscribes to its
 * death event; OnDeath freezes and tips the body, then waits before showing the revive panel.
 * RevivePlayer undoes all of this, and is called directly when there is no panel to show.
 */
using System.Collections;
using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Life of a free-play body without weapons (nextbot, toilet): health at the first frame, death
/// with the body tipped over and the revive panel, revival at the start place with a short
/// invulnerability. The human player keeps its own flow.
/// </summary>
public class FreePlayBody : Component
{
    public int _maxHp = 250;
    public float _reviveInvulnerableTime = 3f;
    public float _revivePanelDelay = 2f;
    /// <summary>Tipped over on death and stood up again on revival.</summary>
    public Transform? _visuals;
    public AudioClipSO? _deathSound;

    [NonSerialized] private HealthController? _health;
    [NonSerialized] private CombatTarget? _target;
    [NonSerialized] private PlayerBodyMovement? _movement;
    [NonSerialized] private Vector3 _startPosition;
    [NonSerialized] private Quaternion _startRotation;
    [NonSerialized] private Routine? _panelRoutine, _invulnerableRoutine;

    public HealthController? Health => _health;
    /// <summary>
    /// A body without a HealthController counts as alive.
    /// </summary>
    public bool IsDead => _health is not null && _health.IsDeath;

    protected override void Awake()
    {
        _health = GetComponent<HealthController>();
        _target = GetComponent<CombatTarget>();
        _movement = GetComponent<PlayerBodyMovement>();
    }

    protected override void Start()
    {
        // The place and rotation at Start are what every revival returns to.
        _startPosition = transform.position;
        _startRotation = transform.rotation;
        if (_health is null) return;
        _health.Init(_maxHp);
        _health.DeathEvent += OnDeath;
    }

    protected override void OnDestroy()
    {
        if (_health is not null) _health.DeathEvent -= OnDeath;
    }

    private void OnDeath()
    {
        AudioManager.Instance?.PlaySound(_deathSound);
        // Clearing CanMove also zeroes the horizontal velocity but keeps the vertical one, so a
        // body killed in the air still falls.
        if (_movement is not null) _movement.CanMove = false;
        if (_visuals is not null) _visuals.localRotation = Quat.Euler(-80f, 0f, 0f);
        StopRoutine(_panelRoutine);
        _panelRoutine = StartRoutine(ShowRevivePanel());
    }

    private IEnumerator ShowRevivePanel()
    {
        yield return new WaitSeconds(_revivePanelDelay);
        // Cleared before RevivePlayer can be called below, so that it does not try to stop the
        // routine it is running in.
        _panelRoutine = null;
        var ui = UIManager.Instance;
        if (ui is not null && ui.HasPanel<RevivePanel>()) ui.ShowPanel<RevivePanel>();
        else RevivePlayer();
    }

    public void RevivePlayer()
    {
        // A revival during the delay cancels the pending panel, which would otherwise open over a
        // living body.
        StopRoutine(_panelRoutine);
        _panelRoutine = null;
        if (_movement is not null)
        {
            // Teleport switches the character controller off while it moves the body and clears
            // its velocity, so a fall does not carry over.
            _movement.Teleport(_startPosition);
            _movement.CanMove = true;
        }
        else transform.position = _startPosition;
        transform.rotation = _startRotation;
        if (_visuals is not null) _visuals.localRotation = Quaternion.Identity;
        _health?.Reset();
        if (_target is null) return;
        _target.isInvulnerable = true;
        // Without this an older timer would cut the new protection short: with 3 s, revivals at 0
        // and 2 s would end it at 3 instead of 5.
        StopRoutine(_invulnerableRoutine);
        _invulnerableRoutine = StartRoutine(EndInvulnerability(_target));
    }

    private IEnumerator EndInvulnerability(CombatTarget target)
    {
        yield return new WaitSeconds(_reviveInvulnerableTime);
        if (target) target.isInvulnerable = false;
    }
}
