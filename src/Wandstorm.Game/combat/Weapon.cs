/*
 * Runs an NPC gun through a cycle of ready, burst and pause. Attack stores the target and starts
 * the Burst routine, which calls FireShot once per shot; EnterDelay then starts the countdown that
 * Update runs down until IsReady holds again. The flags _isAttackProgress and _isDelay carry the
 * state, and EnterDelay sets one as it clears the other. A completed burst raises AttackEndEvent,
 * while a lost target or ForceStop reaches the pause without it.
 */
using System.Collections;
using System.Numerics;
using Wandstorm;
using Wandstorm.Engine.Core;
namespace MyWeapon;

/// <summary>
/// The NPC gun: fires bursts of <see cref="MyWeaponInfo.AttackShotsCount"/> projectiles
/// <see cref="MyWeaponInfo.FireDelay"/> apart, then pauses for <see cref="MyWeaponInfo.AttackDelay"/>.
/// </summary>
public class Weapon : Component
{
    public MyWeaponInfo? _weaponInfo;
    public Transform? _muzzleTransform;
    public SceneObject? _muzzleFlashFX;
    /// <summary>Shot sound, optional.</summary>
    public AudioPlayer3D? _fireShotSoundPlayer;

    [NonSerialized] private Transform? _target;
    [NonSerialized] private bool _isAttackProgress;
    [NonSerialized] private bool _isDelay;
    [NonSerialized] private float _delayTimer;
    /// <summary>Seconds the muzzle flash stays lit; at most zero while it is off.</summary>
    [NonSerialized] private float _flashTimer;

    public event Action? AttackEndEvent;
    public event Action? ShotFireEvent;

    public bool IsReady => !_isAttackProgress && !_isDelay;
    public bool IsAttackProgress => _isAttackProgress;
    public bool IsDelay => _isDelay;

    public void Attack(Transform target)
    {
        if (!IsReady) return;
        _target = target;
        _isAttackProgress = true;
        StartRoutine(Burst());
    }

    /// <summary>Jumps into the pause from any point, without the end event.</summary>
    public void ForceStop()
    {
        // The countdown restarts at the full AttackDelay, even when a pause was already running.
        EnterDelay();
        StopAllRoutines();
    }

    // Deactivation stops the burst routine; without this the weapon would stay busy for good.
    protected override void OnDisable()
    {
        if (_isAttackProgress) EnterDelay();
        if (_flashTimer > 0f) SetFlash(false);
    }

    protected override void Update()
    {
        // Counted before the early return below, so the flash also goes out in the middle of a
        // burst.
        if (_flashTimer > 0f && (_flashTimer -= Time.deltaTime) <= 0f) SetFlash(false);
        if (_isAttackProgress || !_isDelay) return;
        _delayTimer -= Time.deltaTime;
        if (_delayTimer <= 0f) _isDelay = false;
    }

    private void EnterDelay()
    {
        _isDelay = true;
        _isAttackProgress = false;
        _delayTimer = _weaponInfo?.AttackDelay ?? 0f;
    }

    private IEnumerator Burst()
    {
        var info = _weaponInfo;
        // Without weapon info there are no shots: the burst ends at once, with a zero pause and
        // the end event.
        int shots = info?.AttackShotsCount ?? 0;
        for (int i = 0; i < shots; i++)
        {
            if (!FireShot())
            {
                ForceStop();
                yield break;
            }
            // The wait follows the last shot too: 3 shots 0.2 s apart end the burst about 0.6 s
            // after the first, not 0.4 s.
            yield return Waits.Seconds(info!.FireDelay);
        }
        // The pause is entered before the event, so a handler that calls Attack is refused because
        // IsReady is already false.
        EnterDelay();
        AttackEndEvent?.Invoke();
    }

    private void SetFlash(bool on)
    {
        if (!on) _flashTimer = 0f;
        if (_muzzleFlashFX && _muzzleFlashFX!.activeSelf != on) _muzzleFlashFX.SetActive(on);
    }

    /// <summary>False when the target is gone.</summary>
    private bool FireShot()
    {
        if (!_target) return false;
        var info = _weaponInfo!;
        var p = Rng.insideUnitSphere;
        // p.X and p.Y lie between -1 and 1, so each angle stays within Spread either way: Spread 4
        // and p.X 0.5 give 2.
        var spread = Quat.Euler(p.X * info.Spread, p.Y * info.Spread, 0f);
        var muzzle = _muzzleTransform ? _muzzleTransform!.position : transform.position;
        var toTarget = _target!.position - muzzle;
        // Normalizing a zero-length vector would give NaN, so a target within 0.00001 units of the
        // muzzle yields a zero direction.
        var direction = toTarget.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(toTarget);

        var projectileInfo = info.ProjectileInfo;
        // A missing template only skips the projectile: flash, sound and event still follow, and
        // the burst goes on.
        if (projectileInfo?.ProjectileTemplate is { } template && template)
        {
            var forward = Vector3.Transform(direction, spread);
            var projectile = ShotPool.Take(template, muzzle, Quat.LookRotation(forward));
            projectile.SetTransform(muzzle, Quat.LookRotation(forward));
            projectile.Init(projectileInfo, info.ProjectileImpulse);
            projectile.Shooter = GetComponentInParent<CombatTarget>()?.DamageHandler;
        }
        else Log.Warning($"{name}: weapon has no projectile template.");

        if (_muzzleFlashFX)
        {
            SetFlash(true);
            // Half the gap between shots, so a FireDelay of 0.2 s lights the flash for 0.1 s and
            // leaves it dark before the next shot.
            _flashTimer = info.FireDelay * 0.5f;
        }
        if (_fireShotSoundPlayer) _fireShotSoundPlayer!.Play();
        ShotFireEvent?.Invoke();
        return true;
    }
}
