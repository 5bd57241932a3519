namespace Wandstorm;

/// <summary>
/// The remote configuration service client: game-services initialisation, anonymous sign-in,
/// connectivity check, fetch and the fetched document. Tasks and the fetch-completed callback
/// complete on the main thread.
/// </summary>
public interface IRemoteConfigClient
{
    bool IsInitialized { get; }
    bool IsSignedIn { get; }
    /// <summary>The anonymous player id after sign-in, else empty.</summary>
    string PlayerId { get; }

    Task InitializeAsync();
    Task SignInAnonymouslyAsync();
    bool CheckForInternetConnection();

    event Action<ConfigResponse> FetchCompleted;
    /// <summary>Fetches once: remote, else the cached copy, else the default document.</summary>
    Task FetchConfigsAsync(UserAttributes userAttributes, AppAttributes appAttributes);

    /// <summary>The last answer's document.</summary>
    RuntimeConfig appConfig { get; }
}
