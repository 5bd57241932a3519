using System.Numerics;
using MyEventSystem;
using MyNpc;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>
/// A walking toilet with interchangeable heads. Same four-state brain as the nextbot, but it
/// chases paused targets too, has no pause toggle of its own (a <see cref="ToiletBehaviourToggle"/>
/// beside it, when there is one, stops and restarts it), and bursts into pieces on death: the
/// object is destroyed, never returned to its pool.
/// </summary>
public class Toilet : Component
{
    public AudioPlayer3D? _audioPlayer;
    public EventInfo? _deathEvent;
    /// <summary>Experience popup shown on death.</summary>
    public AddExpUI? nextbotExpUI;
    public AudioClipSO? killAudioClip;
    public SceneObject? explosionFX;
    public ToiletCrashed? toiletCrashed;
    /// <summary>Head variants; exactly one is active.</summary>
    public List<SceneObject> heads = new();

    [NonSerialized] private StateController? _states;
    [NonSerialized] private ToiletAttack? _attack;
    [NonSerialized] private Chaser? _chaser;
    [NonSerialized] private ToiletMovement? _movement;
    [NonSerialized] private HealthController? _health;
    [NonSerialized] private PoolEntry? _poolEntry;
    [NonSerialized] private Collider? _mainCollider;
    [NonSerialized] private bool _mainColliderResolved;
    [NonSerialized] private HealthController? _subscribedHealth;
    [NonSerialized] private bool _initialised;

    public StateController? States => _states ? _states : _states = GetComponent<StateController>();
    public ToiletAttack? Attack => _attack ? _attack : _attack = GetComponent<ToiletAttack>();
    public Chaser? Chaser => _chaser ? _chaser : _chaser = GetComponent<Chaser>();
    public ToiletMovement? Movement => _movement ? _movement : _movement = GetComponent<ToiletMovement>();
    public HealthController? Health => _health ? _health : _health = GetComponent<HealthController>();
    public PoolEntry? PoolEntry => _poolEntry ? _poolEntry : _poolEntry = GetComponent<PoolEntry>();
    public ToiletBehaviourToggle? BehaviourToggle => _toggle ? _toggle : _toggle = GetComponent<ToiletBehaviourToggle>();
    [NonSerialized] private ToiletBehaviourToggle? _toggle;

    /// <summary>Starts from idle, unless its switch holds it still (frozen or in the wand's grip).</summary>
    private void Begin()
    {
        if (BehaviourToggle is { IsDisabled: true }) StopBehaviour();
        else States?.SwitchState<IdleToiletState>();
    }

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

    public void Init(Vector3 startPosition, ToiletInfo info, float speed)
    {
        foreach (var head in heads)
            if (head) head.SetActive(false);
        int index = info.VisualIndex;
        if ((uint)index < (uint)heads.Count && heads[index]) heads[index].SetActive(true);
        else Log.Error($"Toilet '{name}': info '{info.name}' asks for head {index}, but there are {heads.Count} heads.");
        if (_audioPlayer)
        {
            if (info.Sound is not null) _audioPlayer!.Play(info.Sound);
            else _audioPlayer!.Stop();
        }
        _initialised = true;
        Health?.Init(info.MaxHp);
        Movement?.Warp(startPosition);
        Movement?.SetSpeed(speed);
        if (MainCollider) MainCollider!.enabled = true;
        Revive();
    }

    public void Revive()
    {
        Begin();
        Health?.Reset();
        transform.rotation = Quaternion.Identity;
    }

    /// <summary>Wrecks made when a level's first toilet starts, so the first deaths copy nothing.</summary>
    public const int PrewarmedWrecks = 24;

    protected override void Start()
    {
        if (toiletCrashed) WreckPool.Prewarm(toiletCrashed!.gameObject, PrewarmedWrecks);
        var health = Health;
        if (health is not null && !ReferenceEquals(_subscribedHealth, health))
        {
            health.DeathEvent += OnDeath;
            _subscribedHealth = health;
        }
        Begin();
        // A spawner that already gave this instance its info keeps that health for the first life.
        if (!_initialised) health?.Init(100);
    }

    protected override void OnDestroy()
    {
        if (_subscribedHealth is not null) _subscribedHealth.DeathEvent -= OnDeath;
        _subscribedHealth = null;
    }

    /// <summary>Stands still with the agent off (the wand holds it).</summary>
    public void StopBehaviour()
    {
        States?.ForceRemoveCurrentState();
        Movement?.Stop();
        Movement?.Disable();
    }

    public void ResetBehaviour() => States?.SwitchState<IdleToiletState>();

    public void OnDeath()
    {
        if (_audioPlayer) _audioPlayer!.Stop();
        if (MainCollider) MainCollider!.enabled = false;
        States?.SwitchState<DeadToiletState>();
        if (_deathEvent is not null) EventManager.SendEvent(_deathEvent, null);
        if (nextbotExpUI && AddExpUI.HumanPlayerIsPlaying)
        {
            // The toilet goes at once; its popup plays on where it burst.
            nextbotExpUI!.Detach();
            nextbotExpUI.Show();
        }
        var at = transform.position;
        if (killAudioClip is not null) AudioManager.Instance?.PlaySound(killAudioClip);
        // Both come from pools: a burst of deaths copies no templates.
        if (explosionFX) EffectPool.Play(explosionFX, at, Quaternion.Identity);
        if (toiletCrashed) WreckPool.Take(toiletCrashed!.gameObject, at, Quaternion.Identity);
        // A wand-spawned toilet stops counting as spawned the moment it bursts.
        GetComponent<IUnregisterOnDeath>()?.UnregisterOnDeath();
        Destroy(gameObject);
    }
}
