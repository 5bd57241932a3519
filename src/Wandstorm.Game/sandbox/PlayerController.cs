/*
 * Takes the human player through spawn, tool choice, death and revival. Start sets up health,
 * detaches the body from this object, binds the wand and shows the first tool. ShowWand and
 * ShowWeapon each cancel the other's pending appearance, so at most one delayed tool routine is
 * waiting. The death event swaps the body for a ragdoll and leads, by timer or through a panel, to
 * RevivePlayer, which puts the body back at the start position.
 */
using System.Collections;
using System.Numerics;
using MyCustomInput;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.Physics;
using Wandstorm.Kit;

namespace Wandstorm;

/// <summary>
/// The human player: owns the kit's armed body and adds health, the target entry NPCs aim at,
/// death with a ragdoll, respawn with a short invulnerability, and the choice of wand or weapon.
/// </summary>
public class PlayerController : Component, IPlayerBody
{
    private static readonly RuntimeStatic<PlayerController> _instance = new();
    private static readonly RuntimeStatic<Action> _onToolChange = new();

    public static PlayerController? Instance => _instance.Value is { } i && i ? i : null;
    public static event Action OnToolChangeEvent { add => _onToolChange.Ref += value; remove => _onToolChange.Ref -= value; }

    public float _reviveInvulnerableTime = 3f;
    public int _maxHp = 100;
    public float _aimEnableDelay = 0.5f;
    public float _ragdollHitForce = 6f;
    public RagdollController? _humanRagdollTemplate;
    public RagdollController? _cameramanRagdollTemplate;
    public AudioClipSO? _deathSound;
    public SceneObject? _fpsCharacter;
    public bool _isStartWithWand;
    public bool _disableShowingToolAtStart;
    public Vector3 _startPosition;
    public MagicWand? _wand;
    public float _wandAppearDelay = 0.3f;
    public float _weaponAppearDelay = 0.3f;

    [NonSerialized] private SimpleFollowTarget? _followTarget;
    [NonSerialized] private AimRaycast? _aimRaycast;
    [NonSerialized] private HealthController? _health;
    [NonSerialized] private CombatTarget? _combatTarget;
    [NonSerialized] private Character? _infCharacter;
    [NonSerialized] private Kit.Movement? _movement;
    [NonSerialized] private RagdollController? _ragdoll;
    /// <summary>
    /// True from the moment the wand is asked for, before its appear delay has passed.
    /// </summary>
    [NonSerialized] private bool _isWand;
    [NonSerialized] private CharacterController? _fpsCharacterController;
    /// <summary>
    /// Set at the end of Start, even when showing a tool was suppressed.
    /// </summary>
    [NonSerialized] private bool _toolChosen;
    [NonSerialized] private Routine? _weaponAppearRoutine, _wandAppearRoutine, _invulnerableRoutine, _reviveRoutine;

    public SimpleFollowTarget? FollowTarget => Cached(ref _followTarget, this);
    public AimRaycast? AimRaycast => Cached(ref _aimRaycast, this);
    public HealthController? Health => Cached(ref _health, this);
    public CombatTarget? CombatTarget => Cached(ref _combatTarget, this);
    public Character? InfCharacter => _fpsCharacter is not null && _fpsCharacter ? Cached(ref _infCharacter, _fpsCharacter) : null;
    public Kit.Movement? Movement => _fpsCharacter is not null && _fpsCharacter ? Cached(ref _movement, _fpsCharacter) : null;
    /// <summary>The player has started with a tool, and neither the weapon nor the wand is waiting out its delay to appear.</summary>
    public bool IsToolSettled => _toolChosen && _weaponAppearRoutine is null && _wandAppearRoutine is null;
    public Transform? CharacterTransform => _fpsCharacter is not null && _fpsCharacter ? _fpsCharacter.transform : null;
    public CharacterController? FpsCharacterController => _fpsCharacter is not null && _fpsCharacter ? Cached(ref _fpsCharacterController, _fpsCharacter) : null;
    public MagicWand? Wand => _wand;
    public bool GetIsWand => _isWand;
    public RagdollController? Ragdoll => _ragdoll;
    public PlayerBodyKind BodyKind => PlayerBodyKind.Human;

    /// <summary>
    /// Returns the cached component while it is alive, otherwise searches the owner again, which
    /// may be a component or a scene object. A miss is not remembered, so the next read retries.
    /// </summary>
    private static T? Cached<T>(ref T? field, EngineObject owner) where T : Component
    {
        if (field is not null && field) return field;
        field = owner switch
        {
            Component c => c.GetComponent<T>(),
            SceneObject go => go.GetComponent<T>(),
            _ => null,
        };
        return field;
    }

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        // Clears the slot only while it still points here, so a replacement player that is already
        // registered stays reachable.
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
        if (Health is { } h) h.DeathEvent -= OnDeath;
    }

    protected override void OnEnable()
    {
        ControllersLocator.SetPlayerController(this);
        // The tool switch answers even while the body is down.
        GameInput.Enable(ControlContext.OnFoot, this);
    }

    protected override void OnDisable()
    {
        ControllersLocator.UnSetPlayerController(this);
        GameInput.Disable(ControlContext.OnFoot, this);
    }

    protected override void Start()
    {
        var health = Health;
        if (health is not null)
        {
            health.Init(_maxHp);
            health.DeathEvent += OnDeath;
        }
        StartRoutine(EnableAimAfterDelay());

        if (_fpsCharacter is not null && _fpsCharacter)
        {
            var bodyHandler = _fpsCharacter.GetComponent<DamageHandler>();
            // The damage handler sits on the body and the health on this object, so the two are
            // joined here.
            if (bodyHandler is not null && health is not null) bodyHandler.SetCustomHealthController(health);
            FollowTarget?.SetTarget(_fpsCharacter.transform);
            // The world pose is kept. From here on the body is no longer a child, so moving or
            // deactivating this object does not carry it along.
            _fpsCharacter.transform.SetParent(null, true);
            if (bodyHandler is not null) CombatTarget?.SetCustomDamageHandler(bodyHandler);
        }
        // Becomes the revival point for both this object and the body.
        _startPosition = transform.position;
        // Bound before a tool is shown, because ShowWeapon prefers the controller's wand when it
        // puts one away.
        if (MagicWandController.Instance is { } wandController) wandController.Bind(_wand);

        if (!_isStartWithWand)
        {
            // In a sandbox this calls ShowWand, whose pending routine the ShowWeapon below then
            // cancels; elsewhere it equips a random base weapon.
            OnPlayerSpawned();
            if (!_disableShowingToolAtStart) ShowWeapon();
        }
        else if (!_disableShowingToolAtStart) ShowWand();
        _toolChosen = true;
    }

    private IEnumerator EnableAimAfterDelay()
    {
        yield return new WaitSeconds(_aimEnableDelay);
        var aim = AimRaycast;
        if (aim is not null) aim.enabled = true;
    }

    protected override void Update()
    {
        if (GameInput.Action(ControlContext.OnFoot, "SwitchTool").WasPressedThisFrame()) SwitchDevice();
    }

    // ------------------------------------------------------------------ tools

    public void ShowWand()
    {
        _isWand = true;
        // A weapon still waiting out its delay would otherwise appear beside the wand.
        StopRoutine(_weaponAppearRoutine);
        _weaponAppearRoutine = null;
        InfCharacter?.HideWeapon();
        // Repeated calls restart the delay instead of leaving two routines running.
        StopRoutine(_wandAppearRoutine);
        _wandAppearRoutine = StartRoutine(AppearWand());
        FindSandboxPanel()?.ShowToolControlsBlock();
        _onToolChange.Value?.Invoke();
    }

    private IEnumerator AppearWand()
    {
        yield return new WaitSeconds(_wandAppearDelay);
        _wand?.Enable(true);
        // IsToolSettled reads this field, so it is cleared only once the wand has been enabled.
        _wandAppearRoutine = null;
    }

    public void ShowWeapon()
    {
        _isWand = false;
        StopRoutine(_wandAppearRoutine);
        _wandAppearRoutine = null;
        StopRoutine(_weaponAppearRoutine);
        _weaponAppearRoutine = StartRoutine(AppearWeapon());
        // Put away once: the controller's wand is normally this player's own.
        if (MagicWandController.Instance is { } wands) (wands.Wand ?? _wand)?.Enable(false);
        FindSandboxPanel()?.ShowWeaponControlsBlock();
        _onToolChange.Value?.Invoke();
    }

    private IEnumerator AppearWeapon()
    {
        yield return new WaitSeconds(_weaponAppearDelay);
        InfCharacter?.ShowWeapon();
        _weaponAppearRoutine = null;
    }

    public void SwitchDevice()
    {
        // Goes by the tool asked for, not the one visible, so a press during the appear delay
        // reverses the pending choice.
        if (_isWand) ShowWeapon();
        else ShowWand();
    }

    /// <summary>
    /// Shows the weapon at once, without the appear delay, and leaves _isWand and the pending tool
    /// routines as they are. A null weapon or a missing body makes it do nothing.
    /// </summary>
    public void EquipWeapon(WeaponInfo? weaponInfo)
    {
        var character = InfCharacter;
        if (character is null || weaponInfo is null) return;
        character.EquipWeapon(weaponInfo.InventoryIndex);
        character.ShowWeapon();
        FindGamePanel()?.ShowWeaponInfo(true);
        Log.Info("Eqip Weapon");
    }

    private static SandboxGamePanel? FindSandboxPanel() => FindFirstObjectByType<SandboxGamePanel>(true);
    private static GamePanel? FindGamePanel() => FindFirstObjectByType<GamePanel>(true);

    // ------------------------------------------------------------------ body

    public void Show() => gameObject.SetActive(true);
    /// <summary>
    /// After Start the body is no longer a child; PlayerBodyLink is what hides and shows it along
    /// with this object.
    /// </summary>
    public void Hide() => gameObject.SetActive(false);

    /// <summary>
    /// Moves the body only; this object's own transform is not written here.
    /// </summary>
    public void SetPosition(Vector3 position)
    {
        var capsule = FpsCharacterController;
        // An active character controller can override a position written straight to the
        // transform, so it is off during the jump and on again afterwards.
        if (capsule is not null) capsule.enabled = false;
        if (CharacterTransform is { } body) body.position = position;
        if (capsule is not null) capsule.enabled = true;
    }

    // ------------------------------------------------------------------ death and revival

    private void OnDeath()
    {
        AudioManager.Instance?.PlaySound(_deathSound);

        var bodyObject = _fpsCharacter;
        // Marks where the ragdoll is to lie; without a body, this object's own position serves.
        var bodyPosition = CharacterTransform?.position ?? transform.position;
        if (bodyObject is not null && bodyObject) bodyObject.SetActive(false);
        // A ragdoll left from an earlier death goes first, so they do not pile up.
        if (_ragdoll is not null && _ragdoll) Destroy(_ragdoll.gameObject);
        _ragdoll = null;

        // With no mode manager the human ragdoll is used. A mode other than the two listed gives
        // no template, and death then goes on without a ragdoll.
        var mode = GameModeManager.Instance?.GameMode ?? GameMode.HUMAN;
        var template = mode switch
        {
            GameMode.HUMAN => _humanRagdollTemplate,
            GameMode.AGENTS => _cameramanRagdollTemplate,
            _ => null,
        };
        if (template is not null)
        {
            // The ragdoll becomes a child at local zero, so this object has to be at the body's
            // place first.
            transform.position = bodyPosition;
            _ragdoll = Instantiate(template, transform);
            _ragdoll.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            _ragdoll.EnableRagdoll(true);
            // The vertical part is folded upward: direction (0.6, -0.8, 0) with force 6 gives a
            // push of (3.6, 4.8, 0).
            _ragdoll.AddForce(RagdollPush(Rng.onUnitSphere, _ragdollHitForce));
        }

        // A sandbox revives the player unasked; elsewhere a panel is requested. The routine runs
        // on this object, not on the body that was just deactivated.
        if (SandboxManager.Instance is not null) _reviveRoutine = StartRoutine(ReviveAfter(2f));
        else ShowRevivePanel();
    }

    /// <summary>The death push: random direction, never downward.</summary>
    public static Vector3 RagdollPush(Vector3 unit, float force) => new(unit.X * force, MathF.Abs(unit.Y) * force, unit.Z * force);

    private IEnumerator ReviveAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        RevivePlayer();
    }

    /// <summary>The revive offer panel when the services have one, else the plain respawn panel.</summary>
    private void ShowRevivePanel()
    {
        var ui = UIManager.Instance;
        if (ui is null)
        {
            Log.Warning("PlayerController: no UIManager to show the revive panel; reviving in 2 s.");
            // With no panel to offer a revival, the timer keeps the player from staying dead.
            _reviveRoutine = StartRoutine(ReviveAfter(2f));
            return;
        }
        if (ui.HasPanel<RevivePanel>()) ui.ShowPanel<RevivePanel>(2f);
        else ui.ShowPanel<PlayerRespawnPanel>(2f);
    }

    public void RevivePlayer()
    {
        // Drops a timed revival that is still waiting, so it cannot revive the player a second
        // time. When ReviveAfter is the caller, this call was its last step anyway.
        StopRoutine(_reviveRoutine);
        _reviveRoutine = null;
        // OnDeath may have moved this object to the place of death; it returns first because the
        // body is placed at its position below.
        transform.position = _startPosition;
        Health?.Reset();

        if (_ragdoll is not null && _ragdoll) Destroy(_ragdoll.gameObject);
        _ragdoll = null;
        if (_fpsCharacter is not null && _fpsCharacter)
        {
            var capsule = FpsCharacterController;
            // Same capsule handling as in SetPosition. The body is moved before it is activated,
            // so it does not reappear at the place of death.
            if (capsule is not null) capsule.enabled = false;
            _fpsCharacter.transform.position = transform.position;
            _fpsCharacter.SetActive(true);
            if (capsule is not null) capsule.enabled = true;
            FollowTarget?.SetTarget(_fpsCharacter.transform);
            InfCharacter?.ResetAll();
            // A new life starts with the tank it started with.
            if (Movement is { } movement) movement.SetJetpackFuel(movement.jetpackFuelOnStart);
        }

        var target = CombatTarget;
        if (target is not null)
        {
            target.isInvulnerable = true;
            // A revival during the protected time starts it afresh; the earlier routine would
            // otherwise end the new protection too soon.
            StopRoutine(_invulnerableRoutine);
            _invulnerableRoutine = StartRoutine(EndInvulnerability(target));
        }
        OnPlayerSpawned();
    }

    private IEnumerator EndInvulnerability(CombatTarget target)
    {
        yield return new WaitSeconds(_reviveInvulnerableTime);
        // The target may be gone once the wait is over.
        if (target) target.isInvulnerable = false;
    }

    private void OnPlayerSpawned()
    {
        // Every new life in a sandbox starts with the wand, whichever tool was in use at death.
        // Elsewhere a random base weapon is given, provided a weapon controller exists.
        if (SandboxManager.Instance is not null)
        {
            ShowWand();
            return;
        }
        var controller = WeaponController.Instance;
        if (controller is not null) EquipWeapon(controller.GetRandomBaseWeapon());
    }
}
