/*
 * Ties the scene's player object, which owns the health, to a separate first-person body. Start
 * sets up the health, begins the aim delay, links the body through InitFpsPlayer and equips the
 * weapon. The health's DeathEvent then leads to OnDeath, which plays the sound, swaps the body for
 * a ragdoll and shows the restart panel. Component properties are looked up on first use and kept;
 * those on the body are null when no body is assigned.
 */
using MyCustomInput;
using System.Numerics;
using System.Collections;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Kit;
namespace Wandstorm;

/// <summary>
/// The story player: the kit's first-person armed body with its own health. Its death drops a
/// ragdoll pushed up or sideways and shows the restart panel; there is no respawn.
/// </summary>
public class PlayerStoryController : Component
{
    private static readonly RuntimeStatic<PlayerStoryController> _instance = new();

    public static PlayerStoryController? Instance => _instance.Value is { } i && i ? i : null;

    public WeaponInfo? _weapon;
    public int _maxHp = 100;
    public float _aimEnableDelay = 0.5f;
    public float _ragdollHitForce = 6f;
    public RagdollController? _humanRagdollTemplate;
    public AudioClipSO? _deathSound;
    public SceneObject? _fpsCharacter;

    [NonSerialized] private SimpleFollowTarget? _followTarget;
    [NonSerialized] private AimRaycast? _aimRaycast;
    [NonSerialized] private HealthController? _health;
    [NonSerialized] private CombatTarget? _combatTarget;
    [NonSerialized] private PlayerInteract? _playerInteract;
    [NonSerialized] private Character? _infCharacter;
    [NonSerialized] private CharacterController? _fpsCharacterController;
    [NonSerialized] internal RagdollController? _ragdoll;

    public SimpleFollowTarget? FollowTarget => Cached(ref _followTarget, gameObject);
    public AimRaycast? AimRaycast => Cached(ref _aimRaycast, gameObject);
    public HealthController? Health => Cached(ref _health, gameObject);
    public CombatTarget? CombatTarget => Cached(ref _combatTarget, gameObject);
    public PlayerInteract? PlayerInteract => Cached(ref _playerInteract, gameObject);
    public Character? InfCharacter => Body is { } b ? Cached(ref _infCharacter, b) : null;
    public CharacterController? FpsCharacterController => Body is { } b ? Cached(ref _fpsCharacterController, b) : null;
    public Transform? CharacterTransform => Body?.transform;
    public RagdollController? Ragdoll => _ragdoll is not null && _ragdoll ? _ragdoll : null;

    private SceneObject? Body => _fpsCharacter is not null && _fpsCharacter ? _fpsCharacter : null;

    /// <summary>
    /// Returns the stored component while it is alive; otherwise searches the owner, then its
    /// children, inactive ones included, and stores the result. A miss is searched for again on the
    /// next read.
    /// </summary>
    private static T? Cached<T>(ref T? field, SceneObject owner) where T : Component
    {
        if (field is not null && field) return field;
        return field = owner.GetComponent<T>() ?? owner.GetComponentInChildren<T>(true);
    }

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        // Another player may have registered in its Awake by now, so only this object's own entry
        // is cleared.
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
        // Reads the field and not the property, so teardown does not start a new component search.
        if (_health is not null && _health) _health.DeathEvent -= OnDeath;
    }

    protected override void Start()
    {
        var health = Health;
        if (health is not null)
        {
            health.Init(_maxHp);
            health.DeathEvent += OnDeath;
        }
        StartRoutine(AimEnableRoutine(_aimEnableDelay));
        InitFpsPlayer();
        EquipWeapon(_weapon);
    }

    public IEnumerator AimEnableRoutine(float delaySec)
    {
        yield return new WaitSeconds(delaySec);
        // Looked up after the wait, so a component added during the delay is still found.
        var aim = AimRaycast;
        if (aim is not null) aim.enabled = true;
    }

    public IEnumerator InvulnerableWaitingRoutine(float delaySec)
    {
        yield return new WaitSeconds(delaySec);
        var target = CombatTarget;
        if (target is not null) target.isInvulnerable = false;
    }

    public void InitFpsPlayer()
    {
        var body = Body;
        if (body is null) return;
        var handler = body.GetComponent<DamageHandler>();
        // Hits taken by the body count against this object's health, which is how they can end in
        // OnDeath.
        if (handler is not null && Health is { } health) handler.SetCustomHealthController(health);
        FollowTarget?.SetTarget(body.transform);
        // Detaches the body but keeps its world placement. Moving this object no longer carries
        // the body along, so SetPosition moves CharacterTransform instead.
        body.transform.SetParent(null, true);
        if (handler is not null) CombatTarget?.SetCustomDamageHandler(handler);
    }

    public void EquipWeapon(WeaponInfo? weaponInfo)
    {
        var character = InfCharacter;
        if (character is null || weaponInfo is null) return;
        character.EquipWeapon(weaponInfo.InventoryIndex);
        character.ShowWeapon();
    }

    public void OnDeath()
    {
        AudioManager.Instance?.PlaySound(_deathSound);
        SpawnRagdoll();
        UIManager.Instance?.ShowPanel<StoryRestartPanel>();
    }

    public void SpawnRagdoll()
    {
        var body = Body;
        // Without a body, the player object's own position is used.
        var at = body?.transform.position ?? transform.position;
        body?.SetActive(false);
        // Only one ragdoll is kept; the field is cleared as well, so Ragdoll reads null when there
        // is no template.
        if (Ragdoll is { } old) Destroy(old.gameObject);
        _ragdoll = null;
        if (_humanRagdollTemplate is null) return;
        // The player object stays where the scene put it; the clone sits at the body's last place.
        _ragdoll = Instantiate(_humanRagdollTemplate, transform);
        // The next line replaces this position; what remains is the rotation, aligned with the
        // player object.
        _ragdoll.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        _ragdoll.transform.position = at;
        // Physics comes on only after the clone is in place, and before the push, which needs
        // moving bodies to act on.
        _ragdoll.EnableRagdoll(true);
        // A direction of (0.6, -0.8, 0) with force 6 gives (3.6, 4.8, 0): the downward part is
        // flipped upward.
        _ragdoll.AddForce(RagdollPush(Rng.onUnitSphere, _ragdollHitForce));
    }

    /// <summary>The death push: random direction, never downward.</summary>
    public static Vector3 RagdollPush(Vector3 unit, float force) => new(unit.X * force, MathF.Abs(unit.Y) * force, unit.Z * force);

    public void Show() => gameObject.SetActive(true);
    public void Hide() => gameObject.SetActive(false);

    public void SetPosition(Vector3 pos)
    {
        var capsule = FpsCharacterController;
        // An enabled character controller can override a direct position change, so it is off
        // during the move.
        if (capsule is not null) capsule.enabled = false;
        if (CharacterTransform is { } t) t.position = pos;
        if (capsule is not null) capsule.enabled = true;
    }
}
