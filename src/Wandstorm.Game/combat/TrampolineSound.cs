/*
 * Hooks Play to the trampoline's event from Awake to OnDestroy, using the trampoline on the same
 * object when none is assigned. Objects the trampoline leaves alone raise no event and so make no
 * sound.
 */
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Plays a sound on every bounce of its trampoline.</summary>
public class TrampolineSound : Component
{
    public Trampoline? trampoline;
    public AudioSource? reflectionSound;

    protected override void Awake()
    {
        if (trampoline is null || !trampoline) trampoline = GetComponent<Trampoline>();
        trampoline?.OnReflectedSomethingEvent.AddListener(Play);
    }

    protected override void OnDestroy() => trampoline?.OnReflectedSomethingEvent.RemoveListener(Play);

    private void Play()
    {
        if (reflectionSound is not null && reflectionSound) reflectionSound.Play();
    }
}
