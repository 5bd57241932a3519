/*
 * Runs one pooled enemy from spawn through death and back to its pool. Init sets picture, voice,
 * health, place and speed, then Revive stands it upright in the idle state; Start hooks OnDeath to
 * the health component and gives default health if Init has not run. State components added by the
 * StateController then drive it, while the toggle swaps between idle and no state with the agent
 * off. OnDeath enters the dead state and builds a tween sequence whose last step calls
 * PoolEntry.Kill; _deathTween keeps that sequence cancellable.
 */
using System.Numerics;
using MyEventSystem;
using MyNpc;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.Tweening;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// A flat chaser: a picture that slides over the navigation mesh to the nearest chaseable target
/// and strikes it on contact. Its toggle pauses and resumes the brain; death topples the picture
/// and, after a moment, returns a pooled nextbot to its pool.
/// </summary>
public class Nextbot : AToggleableEnabled
{
    public const float ToppleSeconds = 0.5f;
    /// <summary>
    /// Counted after the topple, so the pool gets the nextbot back 0.5 + 2 = 2.5 seconds after
    /// death.
    /// </summary>
    public const float LieSeconds = 2f;

    public SpriteRenderer? _spriteRenderer;
    /// <summary>The nextbot's own looping voice.</summary>
    public AudioPlayer3D? _audioPlayer;
    public EventInfo? _deathEvent;
    /// <summary>Experience popup shown on death.</summary>
    public AddExpUI? nextbotExpUI;
    public AudioClipSO? killAudioClip;

    [NonSerialized] private StateController? _states;
    [NonSerialized] private NextbotAttack? _attack;
    [NonSerialized] private Chaser? _chaser;
    [NonSerialized] private NextbotMovement? _movement;
    [NonSerialized] private HealthController? _health;
    [NonSerialized] private PoolEntry? _poolEntry;
    [NonSerialized] private Collider? _mainCollider;
    /// <summary>
    /// Remembers that the search ran, so a nextbot without a collider is not searched again on each
    /// access.
    /// </summary>
    [NonSerialized] private bool _mainColliderResolved;
    [NonSerialized] private HealthController? _subscribedHealth;
    [NonSerialized] private bool _initialised;
    [NonSerialized] private Tween? _deathTween;

    /// <summary>
    /// These lookups repeat while the cached reference tests false, so a component added later is
    /// still found.
    /// </summary>
    public StateController? States => _states ? _states : _states = GetComponent<StateController>();
    public NextbotAttack? Attack => _attack ? _attack : _attack = GetComponent<NextbotAttack>();
    public Chaser? Chaser => _chaser ? _chaser : _chaser = GetComponent<Chaser>();
    public NextbotMovement? Movement => _movement ? _movement : _movement = GetComponent<NextbotMovement>();
    public HealthController? Health => _health ? _health : _health = GetComponent<HealthController>();
    public PoolEntry? PoolEntry => _poolEntry ? _poolEntry : _poolEntry = GetComponent<PoolEntry>();

    public Collider? MainCollider
    {
        get
        {
            if (!_mainColliderResolved)
            {
                _mainCollider = GetComponentInChildren<Collider>(true);
                _mainColliderResolved = true;
            }
            return _mainCollider;
        }
    }

    public void Init(Vector3 startPosition, NextbotInfo info, float speed)
    {
        if (_spriteRenderer) _spriteRenderer!.sprite = info.Image;
        if (_audioPlayer)
        {
            if (info.Sound is not null) _audioPlayer!.Play(info.Sound);
            else _audioPlayer!.Stop();
        }
        // Has to be set before Start makes its check, or Start would replace info.MaxHp with 100.
        _initialised = true;
        Health?.Init(info.MaxHp);
        Movement?.Warp(startPosition);
        Movement?.SetSpeed(speed);
        // Undoes OnDeath, which switches the collider off.
        if (MainCollider) MainCollider!.enabled = true;
        Revive();
    }

    public void Revive()
    {
        // A death sequence still running would end by sending the revived nextbot back to the
        // pool.
        _deathTween?.Kill();
        _deathTween = null;
        States?.SwitchState<IdleNextbotState>();
        Health?.Reset();
        transform.rotation = Quaternion.Identity;
        if (_spriteRenderer)
        {
            var body = _spriteRenderer!.transform;
            body.rotation = Quaternion.Identity;
            // Counting down keeps the remaining indices valid whether or not a destroyed child
            // leaves the list at once.
            for (int i = body.childCount - 1; i >= 0; i--) Destroy(body.GetChild(i).gameObject);
        }
    }

    protected override void Start()
    {
        base.Start();
        var health = Health;
        if (health is not null && !ReferenceEquals(_subscribedHealth, health))
        {
            health.DeathEvent += OnDeath;
            // Kept so that OnDestroy detaches from the very object that was subscribed to.
            _subscribedHealth = health;
        }
        if (IsEnabled) States?.SwitchState<IdleNextbotState>();
        // A spawner that already gave this instance its info keeps that health for the first life.
        if (!_initialised) health?.Init(100);
    }

    protected override void OnDestroy()
    {
        if (_subscribedHealth is not null) _subscribedHealth.DeathEvent -= OnDeath;
        _subscribedHealth = null;
        _deathTween?.Kill();
    }

    protected override void OnStateChanged(bool isEnabledNewState)
    {
        // Without this, toggling on while the body lies dead would replace the dead state with
        // idle.
        if (Health is { IsDeath: true }) return;
        if (isEnabledNewState) ResetBehaviour();
        else StopBehaviour();
    }

    public void ResetBehaviour() => States?.SwitchState<IdleNextbotState>();

    public void StopBehaviour()
    {
        // Leaves no current state, so a later ResetBehaviour adds a new idle state instead of
        // returning early.
        States?.ForceRemoveCurrentState();
        Movement?.Stop();
        Movement?.Disable();
    }

    public void OnDeath()
    {
        if (_audioPlayer) _audioPlayer!.Stop();
        if (MainCollider) MainCollider!.enabled = false;
        States?.SwitchState<DeadNextbotState>();
        PlayDeathAnimation();
        if (_deathEvent is not null) EventManager.SendEvent(_deathEvent, null);
        if (nextbotExpUI && AddExpUI.HumanPlayerIsPlaying) nextbotExpUI!.Show();
        if (killAudioClip is not null) AudioManager.Instance?.PlaySound(killAudioClip);
        GetComponent<IUnregisterOnDeath>()?.UnregisterOnDeath();
    }

    private void PlayDeathAnimation()
    {
        _deathTween?.Kill();
        var seq = Tween.Sequence();
        if (_spriteRenderer)
        {
            var body = _spriteRenderer!.transform;
            var e = body.eulerAngles;
            // Only X gets a new angle; Y and Z stay as they were at death.
            seq.Append(body.TweenRotate(new Vector3(-89f, e.Y, e.Z), ToppleSeconds));
        }
        else seq.AppendInterval(ToppleSeconds);
        seq.AppendInterval(LieSeconds);
        seq.AppendCallback(() =>
        {
            // Cleared first, so a later Revive does not kill a sequence that has already finished.
            _deathTween = null;
            // The nextbot may have been destroyed during the wait.
            if (this) PoolEntry?.Kill();
        });
        _deathTween = seq;
    }
}
