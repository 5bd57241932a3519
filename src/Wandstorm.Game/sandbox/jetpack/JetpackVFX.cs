/*
 * Switches particle systems on the controller's start and stop events, with the base class
 * deciding when to attach and detach.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>The current jetpack's effects: a start burst, the flame while flying and a stop puff.</summary>
public class JetpackVFX : JetpackExtension
{
    public List<ParticleSystem> startJetpack = new();
    public List<ParticleSystem> stopJetpack = new();
    public List<ParticleSystem> flyingJetpack = new();

    [NonSerialized] private IJetpackController? _listening;

    protected override void OnInitializationSuccess()
    {
        // Remembers the subscribed controller, so that a later revert unsubscribes from this one
        // whatever _utilizedController holds by then.
        _listening = _utilizedController;
        _listening!.OnStartedUsingJetpack += OnStarted;
        _listening.OnStoppedUsingJetpack += OnStopped;
        // Attaching runs the stop path once, so the flame begins switched off; the stop puff plays
        // at that moment too.
        OnStopped();
    }

    protected override void OnRevertInitialization()
    {
        if (_listening is null) return;
        _listening.OnStartedUsingJetpack -= OnStarted;
        _listening.OnStoppedUsingJetpack -= OnStopped;
        _listening = null;
    }

    private void OnStarted()
    {
        // Entries that are null or destroyed are passed over, so a partly filled list still works.
        foreach (var p in startJetpack) if (p) p.Play();
        foreach (var p in flyingJetpack) if (p) p.Play();
    }

    private void OnStopped()
    {
        foreach (var p in flyingJetpack) if (p) p.Stop();
        foreach (var p in stopJetpack) if (p) p.Play();
    }
}
