using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Kit;

namespace _Scripts.NPC.Shooter;

/// <summary>Plays a kit weapon's fire and reload clips on an audio source.</summary>
public class WeaponSounds : Component
{
    public Weapon? weapon;
    public AudioSource? audioSource;

    protected override void Awake()
    {
        if (weapon is null || !weapon) weapon = GetComponent<Weapon>();
        if (audioSource is null || !audioSource) audioSource = GetComponent<AudioSource>();
        if (weapon is null) return;
        weapon.OnFire += PlayFire;
        weapon.OnReaload += PlayReload;
    }

    protected override void OnDestroy()
    {
        if (weapon is null) return;
        weapon.OnFire -= PlayFire;
        weapon.OnReaload -= PlayReload;
    }

    private void PlayFire() => audioSource?.PlayOneShot(weapon?.GetAudioClipFire());
    private void PlayReload() => audioSource?.PlayOneShot(weapon?.GetAudioClipReload());
}
