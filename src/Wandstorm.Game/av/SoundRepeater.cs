/*
 * Runs one endless routine that plays the source and then waits a random time, drawn anew each
 * round; _loop keeps the routine so that it can be stopped.
 */
using System.Collections;
using System.Numerics;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Plays a source again and again with random pauses between.</summary>
public class SoundRepeater : Component
{
    public AudioSource? audioSource;
    /// <summary>Pause between plays, min and max seconds.</summary>
    public Vector2 inBetweenRepeatsDelayRange = new(2f, 5f);
    public bool playOnStart = true;

    [NonSerialized] private Routine? _loop;

    protected override void Start()
    {
        if (playOnStart) StartLoop();
    }

    public void StartLoop()
    {
        // Ends a running loop first, so a second call restarts the rhythm instead of layering two
        // loops.
        StopLoop();
        _loop = StartRoutine(Loop());
    }

    public void StopLoop()
    {
        StopRoutine(_loop);
        _loop = null;
    }

    public void PlayLoopCycle() => audioSource?.Play();

    private IEnumerator Loop()
    {
        while (true)
        {
            PlayLoopCycle();
            // The pause counts from the start of the sound: with a 4 second clip and a 2 second
            // pause, Play is called again mid-clip.
            yield return new WaitSeconds(Rng.Range(inBetweenRepeatsDelayRange.X, inBetweenRepeatsDelayRange.Y));
        }
    }
}
