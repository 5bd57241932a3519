namespace Wandstorm;

/// <summary>A movement that offers jetpack flight; the jetpack gauge, sounds and effects follow the current one.</summary>
public interface IJetpackController
{
    event Action OnStartedUsingJetpack;
    event Action OnStoppedUsingJetpack;
    event Action OnJetpackFuelUpdated;

    /// <summary>True exactly when the jetpack burns no fuel.</summary>
    bool GetJetpackInfinite { get; }
    float GetJetpackMaxFuel { get; }
    float GetJetpackFuelLeft { get; }
}
