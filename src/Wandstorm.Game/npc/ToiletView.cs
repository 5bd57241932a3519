/*
 * Shows strikes and death through an animator, optional sounds and spawned effects, while Move and
 * Idle show nothing. Die spawns the burst and destroys this object; PlayDeathSound and HideView
 * are separate steps that Die does not run, so a caller wanting them must call them itself.
 */
using System.Numerics;
using Wandstorm;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
namespace MyNpc;

/// <summary>View of toilet-looking units driven by a combat behaviour: strikes, and a burst on death.</summary>
public class ToiletView : View
{
    public const string AttackTriggerName = "Attack";
    public const string DeathBoolName = "Death";

    public Transform? _view;
    public AudioPlayer3D? _attackSoundPlayer;
    public AudioPlayer3D? _deathSoundPlayer;
    public List<SceneObject> _disableOnDeathList = new();
    public AudioClipSO? killAudioClip;
    public SceneObject? explosionFX;
    public ToiletCrashed? toiletCrashed;

    [NonSerialized] private Animator? _anim;
    /// <summary>
    /// Kept apart from _anim so that a failed search is remembered too, and a unit without an
    /// animator is not searched again on each strike.
    /// </summary>
    [NonSerialized] private bool _animResolved;

    private Animator? Anim
    {
        get
        {
            if (!_animResolved)
            {
                _anim = GetComponentInChildren<Animator>(true);
                _animResolved = true;
            }
            return _anim;
        }
    }

    public override void Move() { }

    public override void Idle() { }

    public override void Attack()
    {
        Anim?.SetTrigger(AttackTriggerName);
        if (_attackSoundPlayer) _attackSoundPlayer!.Play();
    }

    public override void Die()
    {
        var at = _view ? _view!.position : transform.position;
        if (killAudioClip is not null) AudioManager.Instance?.PlaySound(killAudioClip);
        if (explosionFX) Instantiate(explosionFX!, at, Quaternion.Identity);
        if (toiletCrashed) Instantiate(toiletCrashed!, at, Quaternion.Identity);
        Destroy(gameObject);
        // Destroy removes the object only at the end of the frame, so this loop still runs; it
        // hides the listed objects at once, including ones outside this object's hierarchy.
        foreach (var go in _disableOnDeathList)
            if (go) go.SetActive(false);
    }

    public void PlayDeathSound()
    {
        if (_deathSoundPlayer) _deathSoundPlayer!.Play();
    }

    public void HideView()
    {
        if (_view) _view!.gameObject.SetActive(false);
    }
}
