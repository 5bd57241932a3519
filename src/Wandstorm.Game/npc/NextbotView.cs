/*
 * Turns attack and death calls into sounds and a tween that tips the view transform over; moving
 * and idling change nothing, and an unassigned player or transform is skipped.
 */
using System.Numerics;
using MyNpc;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Tweening;
namespace Wandstorm;

/// <summary>View of nextbot-looking units driven by a combat behaviour: sounds and a topple on death.</summary>
public class NextbotView : View
{
    public float _deathAnimationTime = 0.3f;
    public Transform? _view;
    public AudioPlayer3D? _nextbotLoopPlayer;
    public AudioPlayer3D? _attackSoundPlayer;
    public AudioPlayer3D? _deathSoundPlayer;

    public override void Move() { }

    public override void Idle() { }

    public override void Attack()
    {
        if (_attackSoundPlayer) _attackSoundPlayer!.Play();
    }

    public override void Die()
    {
        // Turns to a fixed local angle, dropping any local Y and Z rotation.
        if (_view) _view!.TweenLocalRotate(new Vector3(-90f, 0f, 0f), _deathAnimationTime);
        if (_deathSoundPlayer) _deathSoundPlayer!.Play();
        if (_nextbotLoopPlayer) _nextbotLoopPlayer!.Stop();
    }
}
