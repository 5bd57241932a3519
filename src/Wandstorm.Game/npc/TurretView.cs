using System.Numerics;
using MyNpc;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Tweening;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>A turret's looks: a muzzle flash when it fires, the barrel drooping and the lamp going dark when destroyed.</summary>
public sealed class TurretView : View
{
    public Transform? barrel;
    public MeshRenderer? lamp;
    public SceneObject? flash;
    public AudioSource? fireSound;
    /// <summary>The lamp's look once the turret is destroyed.</summary>
    public Material? deadLamp;

    [NonSerialized] private float _flashLeft;

    public override void Move() { }
    public override void Idle() { }

    public override void Attack()
    {
        if (flash is not null && flash) { flash.SetActive(true); _flashLeft = 0.08f; }
        if (fireSound is not null && fireSound) fireSound.Play();
    }

    public override void Die()
    {
        if (barrel is not null && barrel) barrel.TweenLocalRotate(new Vector3(35f, 0f, 0f), 0.6f);
        if (lamp is not null && lamp && deadLamp is not null) lamp.sharedMaterial = deadLamp;
    }

    protected override void Update()
    {
        if (_flashLeft > 0f && (_flashLeft -= Time.deltaTime) <= 0f && flash is not null && flash) flash.SetActive(false);
    }
}
