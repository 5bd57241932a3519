/*
 * Plays audio in answer to the controller's start and stop events, subscribing when the base class
 * attaches and unsubscribing when it reverts.
 */
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>The current jetpack's sounds: a start burst, a flying loop and a stop puff.</summary>
public class JetpackSounds : JetpackExtension
{
    public AudioSource? startJetpackSource, stopJetpackSource, flyingJetpackSource;

    /// <summary>
    /// Kept apart from _utilizedController, which the base may already have replaced, so the
    /// handlers come off the same object they were added to.
    /// </summary>
    [NonSerialized] private IJetpackController? _listening;

    protected override void OnInitializationSuccess()
    {
        _listening = _utilizedController;
        _listening!.OnStartedUsingJetpack += OnStarted;
        _listening.OnStoppedUsingJetpack += OnStopped;
    }

    protected override void OnRevertInitialization()
    {
        // Revert also runs on enable, before anything was attached; null means there is nothing to
        // undo.
        if (_listening is null) return;
        _listening.OnStartedUsingJetpack -= OnStarted;
        _listening.OnStoppedUsingJetpack -= OnStopped;
        _listening = null;
    }

    private void OnStarted()
    {
        startJetpackSource?.Play();
        flyingJetpackSource?.Play();
    }

    private void OnStopped()
    {
        flyingJetpackSource?.Stop();
        stopJetpackSource?.Play();
    }
}
