/*
 * Player input arrives through the OnMove, OnLook and OnTry handlers, which either store
 * held-button state or start an action at once. Update then turns the held buttons into aiming,
 * running and automatic fire, and passes the result to the animator and the cameras. Actions
 * exclude one another through shared flags: starting one raises its flag, the Can methods refuse
 * while it is up, and an AnimationEnded method or ResetFlags lowers it. The weapon, scope and
 * magazine are cached, so RefreshWeaponSetup has to run after the inventory equips something else.
 * Weapon switches run as a routine that waits for the holster animation before it swaps.
 */
using System.Collections;
using System.Numerics;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Kit;

/// <summary>
/// Turns input into movement commands, shots, reloads, melee, grenades and weapon switches, owns
/// the action flags (cleared by animation end events) and drives the arms' animation and the
/// cameras' field of view.
/// </summary>
public class Character : CharacterBehaviour
{
    public LowerWeapon? lowerWeapon;
    public int weaponIndexEquippedAtStart;
    public InventoryBehaviour? inventory;
    public bool grenadesUnlimited;
    public int grenadeTotal = 10;
    public float grenadeSpawnOffset = 1f;
    public SceneObject? grenadeTemplate;
    public SceneObject? knife;
    public Camera? cameraWorld;
    public Camera? cameraDepth;
    /// <summary>
    /// The three damp times are handed to the animator with its float parameters. The aiming one
    /// also sets the pace of the zoom, because the field of view follows the damped "Aiming" value.
    /// </summary>
    public float dampTimeTurning = 0.4f;
    public float dampTimeLocomotion = 0.15f;
    public float dampTimeAiming = 0.3f;
    public float runningInterpolationSpeed = 12f;
    public float aimingSpeedMultiplier = 1f;
    public Animator? characterAnimator;
    public float fieldOfView = 100f;
    /// <summary>
    /// Scales the world view at full running: 100 × 1.05 gives 105 degrees. The weapon view is not
    /// affected by running.
    /// </summary>
    public float fieldOfViewRunningMultiplier = 1.05f;
    public float fieldOfViewWeapon = 55f;
    public AudioClip?[] audioClipsMelee = Array.Empty<AudioClip?>();
    public AudioClip?[] audioClipsGrenadeThrow = Array.Empty<AudioClip?>();
    /// <summary>
    /// True means the button must stay down; false makes each performed press flip the state. Hold
    /// applies this to running and aiming.
    /// </summary>
    public bool holdToRun = true;
    public bool holdToAim = true;

    /// <summary>
    /// The action flags, which the Can methods read to decide what may start. Here wasAiming is the
    /// value of aiming from the previous Update, kept to notice the moment it changes.
    /// </summary>
    [NonSerialized] public bool aiming, wasAiming, running, holstered, holstering, reloading, inspecting, throwingGrenade, meleeing, bolting;
    /// <summary>
    /// Starts far in the past so that the first shot passes the rate check even at time 0: 0 −
    /// (−1000) is well over any normal gap between shots.
    /// </summary>
    [NonSerialized] public float lastShotTime = -1000f;
    [NonSerialized] public int shotsFired;
    /// <summary>
    /// Latch that limits the dry-fire click to one until PlayReloadAnimation lowers it.
    /// </summary>
    [NonSerialized] public bool _emptyFired;
    [NonSerialized] public int grenadeCount;
    [NonSerialized] public bool holdingButtonAim, holdingButtonRun, holdingButtonFire;
    [NonSerialized] public Vector2 axisMovement, axisLook;
    /// <summary>
    /// Gate for player input, not the state of the pointer: Awake and OnLockCursor set the pointer
    /// visible and unconstrained whichever value this has.
    /// </summary>
    [NonSerialized] public bool cursorLocked;
    [NonSerialized] public bool tutorialTextVisible;
    [NonSerialized] public float aimingAlpha, crouchingAlpha, runningAlpha;
    /// <summary>
    /// Indices into the current animator graph, so LookUpLayers must run again when the graph is
    /// replaced. CrossFade ignores a negative index.
    /// </summary>
    [NonSerialized] public int layerOverlay, layerHolster, layerActions, layerActionsArmLeft, layerActionsArmRight;

    [NonSerialized] private MovementBehaviour? _movement;
    /// <summary>
    /// May refer to a weapon that has since been destroyed. Read it through EquippedWeapon, which
    /// turns that case into null and so makes the ?. calls elsewhere valid.
    /// </summary>
    [NonSerialized] private WeaponBehaviour? _equippedWeapon;
    [NonSerialized] private WeaponAttachmentManager? _weaponAttachmentManager;
    [NonSerialized] private ScopeBehaviour? _equippedWeaponScope;
    [NonSerialized] private Magazine? _equippedWeaponMagazine;
    [NonSerialized] private Routine? _equipRoutine;
    /// <summary>
    /// Carries one fact from the Started phase of a holster press to its Performed phase, so that a
    /// single press does not act twice.
    /// </summary>
    [NonSerialized] private bool _unholsteredThisPress;
    [NonSerialized] private FirstPersonCamera? _firstPersonCamera;
    [NonSerialized] private Camera? _firstPersonCameraOwner;

    public MovementBehaviour? Movement => _movement;
    public WeaponBehaviour? EquippedWeapon => _equippedWeapon is not null && _equippedWeapon ? _equippedWeapon : null;
    /// <summary>A weapon switch is under way (the old one going down, the new one not yet equipped).</summary>
    public bool IsEquipping => _equipRoutine is not null;
    public ScopeBehaviour? EquippedScope => _equippedWeaponScope;

    // ------------------------------------------------------------------ lifecycle

    protected override void Awake()
    {
        cursorLocked = true;
        var input = InputSystem.Current;
        input.CursorVisible = true;
        input.CursorLock = CursorLockMode.None;
        GameModeService.SetPlayerCharacter(this);
        _movement = GetComponent<MovementBehaviour>();
        if (characterAnimator is null || !characterAnimator) characterAnimator = GetComponent<Animator>();
        if (inventory is null || !inventory) inventory = GetComponentInChildren<InventoryBehaviour>(true);
        // Init has to come before RefreshWeaponSetup, which asks the inventory what is equipped.
        inventory?.Init(weaponIndexEquippedAtStart);
        RefreshWeaponSetup();
    }

    protected override void Start()
    {
        grenadeCount = grenadeTotal;
        if (knife is not null && knife) knife.SetActive(false);
        // Attachments choose themselves when their weapon first wakes, which may be after our creation.
        RefreshWeaponSetup();
        // RefreshWeaponSetup looks the layers up only when it swaps the graph. This call covers an
        // animator that already had the right one.
        LookUpLayers();
    }

    protected override void OnEnable()
    {
        GameModeService.SetPlayerCharacter(this);
        // A flag left up from before the character was disabled would keep blocking actions
        // through the Can methods, so enabling starts with all of them down.
        ResetFlags();
    }

    protected override void OnDisable()
    {
        // Without this, the last movement value and a held trigger would still be in force when
        // the character is enabled again.
        axisMovement = Vector2.Zero;
        holdingButtonFire = false;
    }

    protected override void OnDestroy() => GameModeService.UnsetPlayerCharacter(this);

    private void LookUpLayers()
    {
        var a = characterAnimator;
        if (a is null || !a) return;
        layerOverlay = a.GetLayerIndex("Layer Overlay");
        layerHolster = a.GetLayerIndex("Layer Holster");
        layerActions = a.GetLayerIndex("Layer Actions");
        layerActionsArmLeft = a.GetLayerIndex("Layer Actions Arm Left");
        layerActionsArmRight = a.GetLayerIndex("Layer Actions Arm Right");
    }

    /// <summary>
    /// Rebuilds what is cached about the equipped weapon: its animator graph, attachment manager,
    /// scope and magazine. It reads the inventory, so call it after Equip, not before.
    /// </summary>
    public void RefreshWeaponSetup()
    {
        _equippedWeapon = inventory?.GetEquipped();
        if (_equippedWeapon is null || !_equippedWeapon) return;
        var graph = _equippedWeapon.GetAnimatorController();
        // The graph is assigned only when it is a different object. The layer indices belong to
        // the graph, so they are looked up again straight after the swap.
        if (characterAnimator is not null && characterAnimator && graph is not null && !ReferenceEquals(characterAnimator.runtimeAnimatorController, graph))
        {
            characterAnimator.runtimeAnimatorController = graph;
            LookUpLayers();
        }
        _weaponAttachmentManager = _equippedWeapon.GetAttachmentManager();
        if (_weaponAttachmentManager is null) return;
        _equippedWeaponScope = _weaponAttachmentManager.GetEquippedScope();
        _equippedWeaponMagazine = _weaponAttachmentManager.GetEquippedMagazine();
    }

    protected override void Update()
    {
        var weapon = EquippedWeapon;
        // Aiming is settled before running because CanRun refuses while aiming is set. With both
        // buttons held, aiming therefore wins, and in the same frame.
        aiming = holdingButtonAim && CanAim();
        running = holdingButtonRun && CanRun();

        // The scope is told only on the frame the state changes. This relies on wasAiming being
        // updated at the very end of Update.
        if (aiming && !wasAiming) _equippedWeaponScope?.OnAim();
        else if (!aiming && wasAiming) _equippedWeaponScope?.OnAimStop();

        // Handles automatic fire only; single shots come from OnTryFire. While the button is held
        // but automatic fire is not possible (wrong weapon type, no ammunition, an action in
        // progress), the shot count goes back to 0.
        if (holdingButtonFire)
        {
            if (CanPlayAnimationFire() && weapon is not null && weapon.HasAmmunition() && weapon.IsAutomatic())
            {
                // The rate is in shots per minute: 600 gives 60 / 600 = 0.1 seconds between shots.
                // At most one shot is fired per Update, so a low frame rate also lowers the real
                // rate of fire.
                if (Time.time - lastShotTime > 60f / weapon.GetRateOfFire()) Fire();
            }
            else shotsFired = 0;
        }

        // Must run before aimingAlpha is read below, so that the zoom uses this frame's damped
        // "Aiming" value and stays in step with the arms.
        UpdateAnimator();

        float dt = Time.deltaTime;
        if (characterAnimator is not null && characterAnimator) aimingAlpha = characterAnimator.GetFloat("Aiming");
        // Closes a share of the remaining gap each frame: at 60 frames per second 12 / 60 = 0.2, a
        // fifth of it. The clamp stops a long frame from overshooting: 0.1 seconds would give 1.2,
        // which becomes 1.
        crouchingAlpha = Mathf.Lerp(crouchingAlpha, IsCrouching() ? 1f : 0f, Mathf.Clamp01(dt * 12f));
        runningAlpha = Mathf.Lerp(runningAlpha, running ? 1f : 0f, Mathf.Clamp01(dt * runningInterpolationSpeed));

        UpdateFieldOfView(weapon);
        wasAiming = aiming;
    }

    /// <summary>
    /// Blends from the base view to the aimed view by aimingAlpha, then widens the world view by
    /// runningAlpha. With a base of 100, an aim multiplier of 0.8 and aiming half done, the result
    /// is 100 + (80 − 100) × 0.5 = 90; at full running that becomes 90 × 1.05 = 94.5. With no
    /// weapon both multipliers are 1, so aiming does not zoom.
    /// </summary>
    private void UpdateFieldOfView(WeaponBehaviour? weapon)
    {
        float aimMul = weapon?.GetFieldOfViewMultiplierAim() ?? 1f;
        float aimWeaponMul = weapon?.GetFieldOfViewMultiplierAimWeapon() ?? 1f;
        float a = Mathf.Clamp01(aimingAlpha);
        float world = (1f + (fieldOfViewRunningMultiplier - 1f) * Mathf.Clamp01(runningAlpha))
            * (fieldOfView + (fieldOfView * aimMul - fieldOfView) * a);
        float weaponFov = fieldOfViewWeapon + (fieldOfViewWeapon * aimWeaponMul - fieldOfViewWeapon) * a;
        WorldFieldOfView = world;
        WeaponFieldOfView = weaponFov;
        if (cameraWorld is not null && cameraWorld)
        {
            var fp = WorldFirstPersonCamera();
            if (fp is not null)
            {
                fp.fieldOfView = world;
                // The weapon view has one owner: the depth camera when there is one, otherwise the
                // first-person rig.
                if (cameraDepth is null || !cameraDepth) fp.WeaponViewFieldOfView = weaponFov;
            }
            cameraWorld.fieldOfView = world;
        }
        if (cameraDepth is not null && cameraDepth) cameraDepth.fieldOfView = weaponFov;
    }

    /// <summary>The world camera's rig, looked up once per camera and again if it is destroyed.</summary>
    private FirstPersonCamera? WorldFirstPersonCamera()
    {
        var cam = cameraWorld!;
        // A null result is kept as an answer too, so a camera without the rig component is not
        // searched again every frame. Only another camera, or a rig that has been destroyed,
        // starts a new lookup.
        if (!ReferenceEquals(_firstPersonCameraOwner, cam) || (_firstPersonCamera is not null && !_firstPersonCamera))
        {
            _firstPersonCameraOwner = cam;
            _firstPersonCamera = cam.GetComponent<FirstPersonCamera>();
        }
        return _firstPersonCamera;
    }

    /// <summary>The field of view last given to the world camera and to the weapon view.</summary>
    public float WorldFieldOfView { get; private set; }
    public float WeaponFieldOfView { get; private set; }

    private void UpdateAnimator()
    {
        var a = characterAnimator;
        if (a is null || !a || !a.hasController) return;
        float dt = Time.deltaTime;
        var weapon = EquippedWeapon;
        // Ends a reload that repeats until the weapon is full: with 8 of 8 rounds loaded, 8 − 8 =
        // 0 and the "Reloading" parameter drops on both the arms and the weapon. The reloading
        // flag is separate and stays up until AnimationEndedReload.
        if (a.GetBool("Reloading") && weapon is not null && weapon.GetAmmunitionTotal() - weapon.GetAmmunitionCurrent() <= 0)
        {
            a.SetBool("Reloading", false);
            weapon.GetAnimator()?.SetBool("Reloading", false);
        }
        a.SetFloat("Leaning Forward", Mathf.Clamp01(axisMovement.Y), 0.5f, dt);
        // The two axes are added and capped at 1, so a diagonal of 0.7 and 0.7 counts as full
        // movement (1.4 becomes 1), not as more than straight ahead.
        a.SetFloat("Movement", MathF.Min(MathF.Abs(axisMovement.X) + MathF.Abs(axisMovement.Y), 1f), dampTimeLocomotion, dt);
        a.SetFloat("Aiming Speed Multiplier", aimingSpeedMultiplier);
        a.SetFloat("Turning", MathF.Abs(axisLook.X), dampTimeTurning, dt);
        a.SetFloat("Horizontal", axisMovement.X, dampTimeLocomotion, dt);
        a.SetFloat("Vertical", axisMovement.Y, dampTimeLocomotion, dt);
        a.SetFloat("Aiming", aiming ? 1f : 0f, dampTimeAiming, dt);
        var m = _movement;
        // A character without a live movement component counts as grounded, so its locomotion
        // clips keep playing at normal rate. In the air the rate eases towards 0.
        bool grounded = m is null || !m || m.IsGrounded();
        a.SetFloat("Play Rate Locomotion", grounded ? 1f : 0f, 0.2f, dt);
        a.SetFloat("Play Rate Locomotion Forward", m?.GetMultiplierForward() ?? 1f, 0.2f, dt);
        a.SetFloat("Play Rate Locomotion Sideways", m?.GetMultiplierSideways() ?? 1f, 0.2f, dt);
        a.SetFloat("Play Rate Locomotion Backwards", m?.GetMultiplierBackwards() ?? 1f, 0.2f, dt);
        // This flag changes at once, while the "Aiming" float set above eases towards the same
        // state.
        a.SetBool("Aim", aiming);
        a.SetBool("Running", running);
        a.SetBool("Crouching", IsCrouching());
    }

    // ------------------------------------------------------------------ conditions

    public bool CanPlayAnimationFire() => !(holstered || holstering || meleeing || throwingGrenade || reloading || bolting || inspecting);
    public bool CanPlayAnimationMelee() => CanPlayAnimationFire();
    public bool CanPlayAnimationInspect() => CanPlayAnimationFire();
    /// <summary>
    /// With unlimited grenades the count is ignored here, and Grenade does not lower it either.
    /// </summary>
    public bool CanPlayAnimationGrenadeThrow() => CanPlayAnimationFire() && (grenadesUnlimited || grenadeCount != 0);

    /// <summary>
    /// A full magazine refuses the reload unless the weapon allows it. Having no weapon passes this
    /// check; PlayReloadAnimation then returns without doing anything.
    /// </summary>
    public bool CanPlayAnimationReload()
    {
        if (reloading || meleeing || bolting || throwingGrenade || inspecting) return false;
        var w = EquippedWeapon;
        return !(w is not null && w.IsFull() && !w.CanReloadWhenFull());
    }

    /// <summary>
    /// Unlike firing, switching is allowed with the weapon holstered: Equip then skips the lowering
    /// step. It is refused while a holster animation is still running.
    /// </summary>
    public bool CanChangeWeapon() => !(holstering || meleeing || throwingGrenade || reloading || bolting || inspecting);

    /// <summary>
    /// Working the bolt does not break the aim, and reloading does so only for weapons that cannot
    /// be reloaded while aimed.
    /// </summary>
    public bool CanAim()
    {
        if (holstered || inspecting || meleeing || throwingGrenade || holstering) return false;
        var w = EquippedWeapon;
        return !(reloading && w is not null && !w.CanReloadAimed());
    }

    public bool CanRun()
    {
        if (inspecting || bolting || IsCrouching() || meleeing || throwingGrenade || reloading || aiming) return false;
        var w = EquippedWeapon;
        // Holding fire stops the run only while there is something to shoot; with an empty weapon
        // the character can keep running.
        if (holdingButtonFire && w is not null && w.HasAmmunition()) return false;
        if (axisMovement.Y <= 0f) return false;
        // Refuses to run when the sideways axis is within 0.01 of full. An input of (1, 1) walks,
        // while (0.7, 0.7) runs because 0.7 is 0.3 away from 1.
        return !(MathF.Abs(MathF.Abs(axisMovement.X) - 1f) < 0.01f);
    }

    // ------------------------------------------------------------------ actions

    private void Fire()
    {
        // The callers have already checked the flags, the ammunition and the rate of fire; only a
        // missing weapon is caught here.
        var w = EquippedWeapon;
        if (w is null) return;
        shotsFired++;
        lastShotTime = Time.time;
        w.Fire(aiming && _equippedWeaponScope is not null ? _equippedWeaponScope.GetMultiplierSpread() : 1f);
        AudioService.PlayOneShot(w.GetAudioClipFire());
        CrossFade("Fire", 0.05f, layerOverlay);
        // Ammunition is read after the shot, so a bolt-action weapon left empty does not work its
        // bolt. Otherwise bolting blocks the next shot until AnimationEndedBolt.
        if (w.IsBoltAction() && w.HasAmmunition()) UpdateBolt(true);
        if (!w.HasAmmunition() && w.GetAutomaticallyReloadOnEmpty()) StartRoutine(TryReloadAutomatic(w.GetAutomaticallyReloadOnEmptyDelay()));
    }

    private IEnumerator TryReloadAutomatic(float delay)
    {
        yield return new WaitSeconds(delay);
        PlayReloadAnimation();
    }

    private void FireEmpty()
    {
        // Further presses on an empty weapon stay silent until a reload begins.
        if (_emptyFired) return;
        _emptyFired = true;
        lastShotTime = Time.time;
        AudioService.PlayOneShot(EquippedWeapon?.GetAudioClipFireEmpty());
        CrossFade("Fire Empty", 0.05f, layerOverlay);
    }

    public void PlayReloadAnimation()
    {
        var w = EquippedWeapon;
        if (w is null) return;
        // A cycled reload takes priority over the ammunition check. For other weapons the clip
        // depends on whether any rounds are left.
        string state = w.HasCycledReload() ? "Reload Open" : w.HasAmmunition() ? "Reload" : "Reload Empty";
        characterAnimator?.Play(state, layerActions, 0f);
        // The flag blocks other actions in this class, while the animator parameter of the same
        // meaning drives the graph. They are lowered separately, by AnimationEndedReload and by
        // UpdateAnimator.
        reloading = true;
        characterAnimator?.SetBool("Reloading", true);
        w.Reload();
        _emptyFired = false;
    }

    private void PlayInspectAnimation()
    {
        inspecting = true;
        CrossFade("Inspect", 0f, layerActions);
    }

    /// <summary>
    /// Only starts the throw. The grenade itself is created in Grenade, which an event in the
    /// animation graph calls, so the count does not change here.
    /// </summary>
    private void PlayGrenadeThrow()
    {
        throwingGrenade = true;
        CrossFade("Grenade Throw", 0.15f, layerActionsArmLeft);
        CrossFade("Grenade Throw", 0.05f, layerActionsArmRight);
        PlayRandom(audioClipsGrenadeThrow);
    }

    private void PlayMelee()
    {
        meleeing = true;
        CrossFade("Knife Attack", 0.05f, layerActionsArmLeft);
        CrossFade("Knife Attack", 0.05f, layerActionsArmRight);
        PlayRandom(audioClipsMelee);
    }

    /// <summary>
    /// An empty array plays nothing, and neither does a null entry, because PlayOneShot returns on
    /// a null clip.
    /// </summary>
    private static void PlayRandom(AudioClip?[] clips)
    {
        if (clips.Length > 0) AudioService.PlayOneShot(clips[Rng.Range(0, clips.Length)]);
    }

    /// <summary>
    /// Does nothing when there is no usable animator, no graph or no such layer. The final 0 starts
    /// the state from its beginning.
    /// </summary>
    private void CrossFade(string state, float duration, int layer)
    {
        var a = characterAnimator;
        if (a is null || !a || !a.hasController || layer < 0) return;
        a.CrossFade(state, duration, layer, 0f);
    }

    private void UpdateBolt(bool value)
    {
        bolting = value;
        characterAnimator?.SetBool("Bolt Action", value);
    }

    /// <summary>
    /// Sets the flag, the animator parameter and the sound together, but leaves holstering alone. A
    /// caller that wants actions blocked during the animation must raise that itself.
    /// </summary>
    private void SetHolstered(bool value)
    {
        holstered = value;
        characterAnimator?.SetBool("Holstered", value);
        var w = EquippedWeapon;
        AudioService.PlayOneShot(value ? w?.GetAudioClipHolster() : w?.GetAudioClipUnholster());
    }

    /// <summary>
    /// Lowers the current weapon, waits until holstering drops, then raises the arms and swaps the
    /// weapon in the inventory. The routine field is cleared last, which is what makes IsEquipping
    /// false again.
    /// </summary>
    private IEnumerator Equip(int index)
    {
        // The wait ends on the holster clip's event: with the arms already down (the flags were reset
        // after a hide) or no graph to play it, that event never comes, so the switch goes ahead at once.
        var a = characterAnimator;
        bool canHolster = a is not null && a && a.hasController && !a.GetBool("Holstered");
        if (!holstered && canHolster)
        {
            holstering = true;
            SetHolstered(true);
            while (holstering) yield return null;
        }
        // The flag and parameter are set directly, not through SetHolstered, which would also play
        // the unholster sound of the weapon still equipped at this point.
        holstered = false;
        characterAnimator?.SetBool("Holstered", false);
        if (characterAnimator is not null && characterAnimator && layerHolster >= 0 && characterAnimator.hasController)
            characterAnimator.Play("Unholster", layerHolster, 0f);
        inventory?.Equip(index);
        RefreshWeaponSetup();
        _equipRoutine = null;
    }

    private void StartEquip(int index)
    {
        // Only one switch may run at a time. A second routine would wait on the same holstering
        // flag, and both would then equip their own index; stopping the first lets the latest
        // choice win.
        StopRoutine(_equipRoutine);
        _equipRoutine = StartRoutine(Equip(index));
    }

    /// <summary>
    /// Lowering holstering also releases an Equip routine that is waiting on it, so a pending
    /// switch goes ahead unless it is stopped. The animator's "Holstered" parameter is not touched,
    /// which is why Equip reads it as well as the flag.
    /// </summary>
    private void ResetFlags()
    {
        aiming = bolting = holstered = reloading = inspecting = throwingGrenade = meleeing = holstering = false;
        characterAnimator?.SetBool("Bolt Action", false);
    }

    // ------------------------------------------------------------------ operations for the game

    public void EquipWeapon(int index)
    {
        // Clearing the flags replaces the CanChangeWeapon check used for player input, so a switch
        // asked for by the game cuts through a reload or melee.
        ResetFlags();
        StartEquip(index);
    }

    public void HideWeapon()
    {
        ResetFlags();
        // Raised after the reset, which would otherwise clear it. It blocks firing and aiming
        // until AnimationEndedHolster.
        holstering = true;
        SetHolstered(true);
    }

    /// <summary>
    /// Leaves holstering down, unlike OnTryHolster, so the weapon can be used without waiting for
    /// the animation to end.
    /// </summary>
    public void ShowWeapon()
    {
        ResetFlags();
        SetHolstered(false);
    }

    public void ResetAll() => ResetFlags();

    // ------------------------------------------------------------------ input

    public void OnMove(Vector2 value) => axisMovement = cursorLocked ? value : Vector2.Zero;

    public void OnLook(Vector2 value)
    {
        if (!cursorLocked) { axisLook = Vector2.Zero; return; }
        // The scope slows the look while aiming: a movement of (10, 0) with a multiplier of 0.5 is
        // stored as (5, 0). CameraLook reads the result through GetInputLook.
        axisLook = aiming && _equippedWeaponScope is not null ? value * _equippedWeaponScope.GetMultiplierMouseSensitivity() : value;
    }

    /// <summary>
    /// Started and Canceled track the held button and restart the shot count. Performed fires
    /// single shots and the dry click, and leaves an automatic weapon with ammunition to Update,
    /// which reads the held button.
    /// </summary>
    public void OnTryFire(InputActionPhase phase)
    {
        if (!cursorLocked) return;
        var w = EquippedWeapon;
        switch (phase)
        {
            case InputActionPhase.Started:
                holdingButtonFire = true;
                shotsFired = 0;
                break;
            case InputActionPhase.Performed:
                if (!CanPlayAnimationFire() || w is null) break;
                if (!w.HasAmmunition()) FireEmpty();
                else if (!w.IsAutomatic())
                {
                    if (Time.time - lastShotTime > 60f / w.GetRateOfFire()) Fire();
                }
                else shotsFired = 0;
                break;
            case InputActionPhase.Canceled:
                holdingButtonFire = false;
                shotsFired = 0;
                break;
        }
    }

    public void OnTryAiming(InputActionPhase phase)
    {
        if (!cursorLocked) return;
        Hold(phase, holdToAim, ref holdingButtonAim);
    }

    public void OnTryRun(InputActionPhase phase)
    {
        if (!cursorLocked) return;
        Hold(phase, holdToRun, ref holdingButtonRun);
    }

    /// <summary>
    /// In hold mode the flag follows the press and the release. In toggle mode only Performed
    /// counts, so one press flips the flag once and the release changes nothing.
    /// </summary>
    private static void Hold(InputActionPhase phase, bool holdMode, ref bool flag)
    {
        if (holdMode)
        {
            if (phase == InputActionPhase.Started) flag = true;
            else if (phase == InputActionPhase.Canceled) flag = false;
        }
        else if (phase == InputActionPhase.Performed) flag = !flag;
    }

    public void OnTryPlayReload(InputActionPhase phase)
    {
        if (cursorLocked && phase == InputActionPhase.Performed && CanPlayAnimationReload()) PlayReloadAnimation();
    }

    public void OnTryInspect(InputActionPhase phase)
    {
        if (cursorLocked && phase == InputActionPhase.Performed && CanPlayAnimationInspect()) PlayInspectAnimation();
    }

    public void OnTryThrowGrenade(InputActionPhase phase)
    {
        if (cursorLocked && phase == InputActionPhase.Performed && CanPlayAnimationGrenadeThrow()) PlayGrenadeThrow();
    }

    public void OnTryMelee(InputActionPhase phase)
    {
        if (cursorLocked && phase == InputActionPhase.Performed && CanPlayAnimationMelee()) PlayMelee();
    }

    /// <summary>
    /// With the weapon put away, Started raises it and marks the press, and Performed merely uses
    /// up the mark. With the weapon out, Started does nothing and Performed puts it away. Both ways
    /// raise holstering until the animation's end event.
    /// </summary>
    public void OnTryHolster(InputActionPhase phase)
    {
        if (!cursorLocked || meleeing || throwingGrenade || reloading || bolting || inspecting) return;
        if (phase == InputActionPhase.Started && holstered)
        {
            SetHolstered(false);
            holstering = true;
            _unholsteredThisPress = true;
        }
        else if (phase == InputActionPhase.Performed)
        {
            // A press that just un-holstered is not also a toggle back.
            if (_unholsteredThisPress) { _unholsteredThisPress = false; return; }
            SetHolstered(!holstered);
            holstering = true;
        }
    }

    public void OnTryJump(InputActionPhase phase)
    {
        if (cursorLocked && phase == InputActionPhase.Performed && _movement is not null && _movement) _movement.Jump();
    }

    public void OnTryJetpack(InputActionPhase phase)
    {
        if (!cursorLocked || _movement is null || !_movement) return;
        if (phase == InputActionPhase.Performed) _movement.StartUsingJetpack();
        else if (phase == InputActionPhase.Canceled) _movement.StopUsingJetpack();
    }

    /// <summary>Hold to crouch: a press crouches, the release stands up once there is room.</summary>
    public void OnTryCrouch(InputActionPhase phase)
    {
        if (!cursorLocked || _movement is null || !_movement) return;
        if (phase == InputActionPhase.Started) _movement.TryCrouch(true);
        else if (phase == InputActionPhase.Canceled) _movement.TryCrouch(false);
    }

    /// <summary>A 2D value picks next (y ≥ 0) or previous; anything else picks next.</summary>
    public void OnTryInventoryNext(InputActionPhase phase, Vector2? value = null)
    {
        if (!cursorLocked || phase != InputActionPhase.Performed || inventory is null) return;
        int index = value is { } v ? (v.Y >= 0f ? inventory.GetNextIndex() : inventory.GetLastIndex()) : inventory.GetNextIndex();
        // Nothing happens when the inventory answers with the weapon already in hand, which avoids
        // lowering and raising the same one.
        if (index != inventory.GetEquippedIndex() && CanChangeWeapon()) StartEquip(index);
    }

    /// <summary>Picks a weapon by inventory index (number keys), under the same rule as the next-weapon press.</summary>
    public void OnTrySelectWeapon(int index)
    {
        if (!cursorLocked || inventory is null) return;
        if (index != inventory.GetEquippedIndex() && CanChangeWeapon()) StartEquip(index);
    }

    public void OnLockCursor(InputActionPhase phase)
    {
        if (phase != InputActionPhase.Performed) return;
        // Flips only whether input is accepted. This handler does not check the gate itself, since
        // it could then never open it again.
        cursorLocked = !cursorLocked;
        var input = InputSystem.Current;
        input.CursorVisible = true;
        input.CursorLock = CursorLockMode.None;
    }

    public void OnTryTutorialText(InputActionPhase phase)
    {
        if (!cursorLocked) return;
        if (phase == InputActionPhase.Started) tutorialTextVisible = true;
        else if (phase == InputActionPhase.Canceled) tutorialTextVisible = false;
    }

    // ------------------------------------------------------------------ queries

    public override int GetShotsFired() => shotsFired;
    public override bool IsLowered() => lowerWeapon is not null && lowerWeapon && lowerWeapon.IsLowered();
    public override Camera? GetCameraWorld() => cameraWorld;
    public override Camera? GetCameraDepth() => cameraDepth;
    public override InventoryBehaviour? GetInventory() => inventory;
    public override int GetGrenadesCurrent() => grenadeCount;
    public override int GetGrenadesTotal() => grenadeTotal;
    public override bool IsRunning() => running;
    public override bool IsHolstered() => holstered;
    public override bool IsCrouching() => _movement is not null && _movement && _movement.IsCrouching();
    public override bool IsReloading() => reloading;
    public override bool IsThrowingGrenade() => throwingGrenade;
    public override bool IsMeleeing() => meleeing;
    public override bool IsAiming() => aiming;
    public override bool IsCursorLocked() => cursorLocked;
    public override bool IsTutorialTextVisible() => tutorialTextVisible;
    public override Vector2 GetInputMovement() => axisMovement;
    public override Vector2 GetInputLook() => axisLook;
    public override AudioClip?[] GetAudioClipsGrenadeThrow() => audioClipsGrenadeThrow;
    public override AudioClip?[] GetAudioClipsMelee() => audioClipsMelee;
    public override bool IsInspecting() => inspecting;
    public override bool IsHoldingButtonFire() => holdingButtonFire;

    // ------------------------------------------------------------------ animation events

    public override void EjectCasing() => EquippedWeapon?.EjectCasing();
    public override void FillAmmunition(int amount) => EquippedWeapon?.FillAmmunition(amount);

    public override void Grenade()
    {
        // Leaves before the count is lowered, so a throw that cannot create a grenade costs none.
        if (grenadeTemplate is null || cameraWorld is null || !cameraWorld) return;
        if (!grenadesUnlimited) grenadeCount--;
        var t = cameraWorld.transform;
        // The grenade starts ahead of the camera by grenadeSpawnOffset, along the view direction,
        // and takes the camera's rotation.
        var grenade = Instantiate(grenadeTemplate, t.position + t.forward * grenadeSpawnOffset, t.rotation).GetComponent<ThrownGrenade>();
        if (grenade is not null) grenade.thrower = GetComponent<DamageHandler>();
    }

    public override void SetActiveMagazine(int active)
    {
        // Any value other than 0 shows the magazine. The object is the one cached by
        // RefreshWeaponSetup for the current weapon.
        if (_equippedWeaponMagazine is not null && _equippedWeaponMagazine) _equippedWeaponMagazine.gameObject.SetActive(active != 0);
    }

    public override void AnimationEndedBolt() => UpdateBolt(false);
    public override void AnimationEndedReload() => reloading = false;
    public override void AnimationEndedGrenadeThrow() => throwingGrenade = false;
    public override void AnimationEndedMelee() => meleeing = false;
    public override void AnimationEndedInspect() => inspecting = false;
    /// <summary>
    /// Besides allowing actions again, this ends the wait in Equip, so a weapon switch depends on
    /// the holster clip sending its event.
    /// </summary>
    public override void AnimationEndedHolster() => holstering = false;
    public override void SetSlideBack(int back) => EquippedWeapon?.SetSlideBack(back);

    public override void SetActiveKnife(int active)
    {
        if (knife is not null && knife) knife.SetActive(active != 0);
    }
}
