/*
 * Plays a random clip when the assigned HealthController raises DeathEvent, and opens the
 * experience popup when a caller asks for it. The handler is attached in Awake and detached in
 * OnDisable through _subscribed, so it leaves the same controller even if healthController has
 * been reassigned.
 */
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A plain human: death sounds and the experience popup shown when the player hits it.</summary>
public class Human : Component
{
    /// <summary>The experience popup.</summary>
    public AddExpUI? addExpUI;
    public List<AudioClip> deathAudioClips = new();
    public AudioSource? auidoSource;
    public HealthController? healthController;

    [NonSerialized] private HealthController? _subscribed;

    protected override void Awake()
    {
        if (!healthController) return;
        _subscribed = healthController;
        _subscribed!.DeathEvent += PlayRandomDeathSound;
    }

    // Not renewed on re-enable.
    protected override void OnDisable()
    {
        if (_subscribed is not null) _subscribed.DeathEvent -= PlayRandomDeathSound;
        _subscribed = null;
    }

    public void PlayRandomDeathSound()
    {
        // Returning on an empty list also keeps the random pick from indexing into nothing.
        if (deathAudioClips.Count == 0 || !auidoSource) return;
        auidoSource!.clip = deathAudioClips[Rng.Range(0, deathAudioClips.Count)];
        auidoSource.Play();
    }

    public void ShowAddExpUI()
    {
        // A popup already on screen is left alone, so repeated hits do not show it again.
        if (!addExpUI || addExpUI!.IsShown) return;
        addExpUI.Show();
    }

    public void StopBehaviour() { }
}
