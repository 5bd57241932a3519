/*
 * Runs one firearm's ammunition, shots and reload animation for whoever holds it. Awake caches
 * components and the fire origin, then Start reads the attachments and fills the gun from its
 * magazine's capacity. Fire spends a round, plays the muzzle effect and launches shotCount
 * projectiles from FireOrigin. Reload starts animation and sound without adding rounds;
 * FillAmmunition does that in a separate call. Rate of fire, ammunition checks and casing ejection
 * are likewise left to the caller.
 */
using System.Numerics;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.Storage;
namespace Wandstorm.Kit;

/// <summary>
/// A firearm: rounds, fire and reload rules, its own animations, and projectiles created from a
/// template along the fire origin with spread.
/// </summary>
public class Weapon : WeaponBehaviour
{
    public WeaponInfo? _weaponInfo;
    public string weaponName = "";
    public float multiplierMovementSpeed = 1f;
    public bool automatic;
    public bool boltAction;
    public int shotCount = 1;
    public float spread = 0.25f;
    public float projectileImpulse = 400f;
    public int roundsPerMinutes = 200;
    public bool cycledReload;
    public bool canReloadWhenFull = true;
    public bool automaticReloadOnEmpty;
    public float automaticReloadOnEmptyDelay = 0.25f;
    public Transform? socketEjection;
    public bool canReloadAimed = true;
    public SceneObject? templateCasing;
    public SceneObject? templateProjectile;
    public AnimatorController? controller;
    public Sprite? spriteBody;
    public AudioClip? audioClipHolster, audioClipUnholster, audioClipReload, audioClipReloadEmpty,
        audioClipReloadOpen, audioClipReloadInsert, audioClipReloadClose, audioClipFireEmpty, audioClipBoltAction;
    public bool dontUsePlayer;
    public Transform? shootFromPosition;
    public DamageHandler? clientDamageHandler;
    public int ammunitionCurrent;
    /// <summary>Upgrades: shots hurt this many times their projectile's damage and fly this many times as fast.</summary>
    [NonSerialized] public float damageMultiplier = 1f, rangeMultiplier = 1f;

    public event Action? OnFire;
    public event Action? OnReaload;

    [NonSerialized] private Animator? _animator;
    [NonSerialized] private WeaponAttachmentManager? _attachmentManager;
    [NonSerialized] private CharacterBehaviour? _characterBehaviour;
    [NonSerialized] private Transform? _playerCamera;
    [NonSerialized] private ScopeBehaviour? _scope;
    [NonSerialized] private Magazine? _magazine;
    [NonSerialized] private Muzzle? _muzzle;
    [NonSerialized] private Laser? _laser;
    [NonSerialized] private Grip? _grip;

    public WeaponInfo? Info => _weaponInfo;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _attachmentManager = GetComponent<WeaponAttachmentManager>();
        // A weapon with no character above it falls back to the player's, and so shoots from the
        // player's camera unless dontUsePlayer is set.
        _characterBehaviour = GetComponentInParent<CharacterBehaviour>(true) ?? GameModeService.GetPlayerCharacter();
        ResolveFireOrigin();
    }

    private void ResolveFireOrigin()
    {
        // With dontUsePlayer set, a missing shootFromPosition is not replaced by the camera:
        // FireOrigin stays null and Fire does nothing.
        if (dontUsePlayer) { _playerCamera = shootFromPosition; return; }
        var cam = _characterBehaviour is not null && _characterBehaviour ? _characterBehaviour.GetCameraWorld() : null;
        _playerCamera = cam is not null && cam ? cam.transform : null;
    }

    protected override void Start()
    {
        if (_attachmentManager is not null && _attachmentManager)
        {
            _scope = _attachmentManager.GetEquippedScope();
            _magazine = _attachmentManager.GetEquippedMagazine();
            _muzzle = _attachmentManager.GetEquippedMuzzle();
            _laser = _attachmentManager.GetEquippedLaser();
            _grip = _attachmentManager.GetEquippedGrip();
        }
        // Overwrites any count set before Start. Without a magazine the total is 0, so the gun
        // starts empty.
        ammunitionCurrent = GetAmmunitionTotal();
    }

    public override Sprite? GetSpriteBody() => spriteBody;
    public override float GetMultiplierMovementSpeed() => multiplierMovementSpeed;
    public override AudioClip? GetAudioClipHolster() => audioClipHolster;
    public override AudioClip? GetAudioClipUnholster() => audioClipUnholster;
    public override AudioClip? GetAudioClipReload() => audioClipReload;
    public override AudioClip? GetAudioClipReloadEmpty() => audioClipReloadEmpty;
    public override AudioClip? GetAudioClipReloadOpen() => audioClipReloadOpen;
    public override AudioClip? GetAudioClipReloadInsert() => audioClipReloadInsert;
    public override AudioClip? GetAudioClipReloadClose() => audioClipReloadClose;
    public override AudioClip? GetAudioClipFireEmpty() => audioClipFireEmpty;
    public override AudioClip? GetAudioClipBoltAction() => audioClipBoltAction;
    public override AudioClip? GetAudioClipFire() => Muzzle?.GetAudioClipFire();
    public override int GetAmmunitionCurrent() => ammunitionCurrent;
    public override int GetAmmunitionTotal() => Magazine?.GetAmmunitionTotal() ?? 0;
    public override bool HasCycledReload() => cycledReload;
    public override Animator? GetAnimator() => _animator;
    public override bool CanReloadAimed() => canReloadAimed;
    public override bool IsAutomatic() => automatic;
    public override bool HasAmmunition() => ammunitionCurrent > 0;
    /// <summary>
    /// A gun without a magazine has 0 of 0 rounds and so counts as full and empty at once.
    /// </summary>
    public override bool IsFull() => ammunitionCurrent == GetAmmunitionTotal();
    public override bool IsBoltAction() => boltAction;
    public override bool GetAutomaticallyReloadOnEmpty() => automaticReloadOnEmpty;
    public override float GetAutomaticallyReloadOnEmptyDelay() => automaticReloadOnEmptyDelay;
    public override bool CanReloadWhenFull() => canReloadWhenFull;
    /// <summary>
    /// Fire does not read this, so the caller must space the shots: 200 rounds a minute means 60 /
    /// 200 = 0.3 s between them.
    /// </summary>
    public override float GetRateOfFire() => roundsPerMinutes;
    public override float GetFieldOfViewMultiplierAim() => Scope?.GetFieldOfViewMultiplierAim() ?? 1f;
    public override float GetFieldOfViewMultiplierAimWeapon() => Scope?.GetFieldOfViewMultiplierAimWeapon() ?? 1f;
    public override AnimatorController? GetAnimatorController() => controller;
    public override WeaponAttachmentManager? GetAttachmentManager() => _attachmentManager;

    /// <summary>Attachments read lazily so a weapon fired before its first frame still finds them.</summary>
    private Magazine? Magazine => _magazine is not null && _magazine ? _magazine : _magazine = _attachmentManager?.GetEquippedMagazine();
    /// <summary>
    /// A cached part is reused while it passes the check. Otherwise the manager is asked again and
    /// its answer stored, even null, so a missing muzzle is looked up on each read.
    /// </summary>
    private Muzzle? Muzzle => _muzzle is not null && _muzzle ? _muzzle : _muzzle = _attachmentManager?.GetEquippedMuzzle();
    private ScopeBehaviour? Scope => _scope is not null && _scope ? _scope : _scope = _attachmentManager?.GetEquippedScope();

    /// <summary>Where shots start and which way they go.</summary>
    public Transform? FireOrigin
    {
        get
        {
            // Tries again when the origin is missing, which covers a camera that appears after
            // Awake. The character found in Awake is reused, not searched for again.
            if (_playerCamera is null || !_playerCamera) ResolveFireOrigin();
            return _playerCamera is not null && _playerCamera ? _playerCamera : null;
        }
    }

    /// <summary>
    /// Does not test for ammunition: at 0 rounds the count stays 0 but projectiles still leave, so
    /// check HasAmmunition first.
    /// </summary>
    public override void Fire(float spreadMultiplier = 1f)
    {
        var muzzle = Muzzle;
        var origin = FireOrigin;
        // Leaves before the animation, the round and the event, so a weapon with no muzzle or
        // origin loses nothing.
        if (muzzle is null || origin is null) return;

        if (_animator is not null && _animator) _animator.Play("Fire", 0, 0f);
        // One round goes per call, whatever shotCount is: a shotgun firing 8 pellets drops from 6
        // to 5.
        ammunitionCurrent = Math.Clamp(ammunitionCurrent - 1, 0, GetAmmunitionTotal());
        if (ammunitionCurrent == 0) SetSlideBack(1);
        muzzle.Effect();

        if (templateProjectile is not null)
        {
            var pos = origin.position;
            var euler = origin.eulerAngles;
            // Worked out once and shared by all pellets of this shot.
            var info = Upgraded(_weaponInfo?.Projectile);
            for (int i = 0; i < shotCount; i++)
            {
                // Each pellet draws its own deviation. Spread 0.25 with a multiplier of 2 allows
                // up to 0.5 degrees, added to the origin's angles below.
                var offset = Rng.insideUnitSphere * (spread * spreadMultiplier);
                offset.Z = 0f;
                var rotation = Quat.Euler(euler + origin.TransformDirection(offset));
                // Bullets come from their pool; shells and grenades are made each time.
                var p = templateProjectile.GetComponent<Projectile>() is { } bullet
                    ? ShotPool.Take(bullet, pos, rotation).gameObject
                    : Instantiate(templateProjectile, pos, rotation);
                var projectile = p.GetComponent<IProjectile>();
                // A template without an IProjectile component still appears in the scene, but gets
                // no damage, impulse or owner.
                if (projectile is null) continue;
                // The range upgrade works through launch impulse: 400 at a multiplier of 1.5 gives
                // 600. The damage upgrade is already inside info.
                projectile.Init(info, projectileImpulse * rangeMultiplier);
                projectile.SetClientDamageHandler(clientDamageHandler);
            }
        }
        // Raised once per shot, not per pellet, and also when no projectile template is set.
        OnFire?.Invoke();
    }

    [NonSerialized] private ProjectileInfo? _upgraded;

    /// <summary>
    /// Returns the weapon's own info when there is no upgrade, otherwise a copy with scaled damage.
    /// The copy keeps the upgrade out of the WeaponInfo, which other weapons may share.
    /// </summary>
    private ProjectileInfo? Upgraded(ProjectileInfo? info)
    {
        if (info is null || damageMultiplier == 1f) return info;
        float damage = info.Damage * damageMultiplier;
        // The copy is reused until damage or template changes, so steady fire allocates nothing
        // here. Damage 20 at 1.5 builds a copy with 30; moving to 2 builds a new one with 40 and
        // leaves the old one untouched.
        if (_upgraded is null || _upgraded._damage != damage || !ReferenceEquals(_upgraded._projectileTemplate, info.ProjectileTemplate))
            _upgraded = new ProjectileInfo { name = info.name, _damage = damage, _projectileTemplate = info.ProjectileTemplate };
        return _upgraded;
    }

    /// <summary>
    /// Call this before FillAmmunition, because the rounds still in the gun choose between the
    /// normal and the empty sound and animation. A cycled reload starts with "Reload Open" in both
    /// cases.
    /// </summary>
    public override void Reload()
    {
        if (_animator is not null && _animator) _animator.SetBool("Reloading", true);
        AudioService.PlayOneShot(HasAmmunition() ? audioClipReload : audioClipReloadEmpty);
        if (_animator is not null && _animator)
            _animator.Play(cycledReload ? "Reload Open" : HasAmmunition() ? "Reload" : "Reload Empty", 0, 0f);
        OnReaload?.Invoke();
    }

    public override void FillAmmunition(int amount)
    {
        int total = GetAmmunitionTotal();
        // Zero means fill up completely. Other amounts are added and clamped: with a total of 30,
        // 28 plus 5 gives 30, and a negative amount takes rounds away down to 0.
        ammunitionCurrent = amount != 0 ? Math.Clamp(ammunitionCurrent + amount, 0, total) : total;
    }

    /// <summary>
    /// Fire locks the slide back on the last round. FillAmmunition does not release it, so that
    /// takes a separate call with 0.
    /// </summary>
    public override void SetSlideBack(int back)
    {
        if (_animator is not null && _animator) _animator.SetBool("Slide Back", back != 0);
    }

    public override void EjectCasing()
    {
        // Fire does not call this, so the caller decides when the casing leaves. A missing
        // template or socket means no casing.
        if (templateCasing is null || socketEjection is null || !socketEjection) return;
        Instantiate(templateCasing, socketEjection.position, socketEjection.rotation);
    }
}
