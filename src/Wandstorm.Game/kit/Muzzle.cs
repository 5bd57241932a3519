using System.Collections;
using System.Numerics;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Kit;

/// <summary>The muzzle: where shots leave, the fire sound, and the flash of particles and light.</summary>
public class Muzzle : Component
{
    public Transform? socket;
    public Sprite? sprite;
    public AudioClip? audioClipFire;
    public SceneObject? templateFlashParticles;
    public int flashParticlesCount = 5;
    public SceneObject? templateFlashLight;
    public float flashLightDuration = 0.05f;
    public Vector3 flashLightOffset;

    [NonSerialized] private ParticleSystem? _particles;
    [NonSerialized] private Light? _flashLight;
    [NonSerialized] private SceneObject? _flashObject;
    [NonSerialized] private Routine? _lightRoutine;

    public Transform GetSocket() => socket is not null && socket ? socket : transform;
    public AudioClip? GetAudioClipFire() => audioClipFire;
    public Light? GetFlashLight() => _flashLight;

    protected override void Awake()
    {
        var at = GetSocket();
        if (templateFlashParticles is not null)
        {
            var p = Instantiate(templateFlashParticles, at);
            _particles = p.GetComponent<ParticleSystem>();
        }
        if (templateFlashLight is not null)
        {
            var l = Instantiate(templateFlashLight, at);
            l.transform.localPosition = flashLightOffset;
            _flashLight = l.GetComponent<Light>();
            // The flash object may carry a visible flare beside its light; both show only during the flash.
            _flashObject = l;
            l.SetActive(false);
        }
    }

    /// <summary>Emits the flash particles and lights the flash for its duration.</summary>
    public void Effect()
    {
        if (_particles is not null && _particles) _particles.Emit(flashParticlesCount);
        if (_flashObject is null || !_flashObject) return;
        StopRoutine(_lightRoutine);
        // Every flash a little different: turned about the barrel and sized at random.
        _flashObject.transform.localRotation = Quat.Euler(0f, 0f, Rng.Range(0f, 360f));
        _flashObject.transform.localScale = new Vector3(Rng.Range(0.8f, 1.25f));
        _flashObject.SetActive(true);
        _lightRoutine = StartRoutine(LightOff());
    }

    private IEnumerator LightOff()
    {
        // At least one drawn frame, however slow the frames are.
        yield return null;
        yield return new WaitSeconds(flashLightDuration);
        if (_flashObject is not null && _flashObject) _flashObject.SetActive(false);
    }
}
