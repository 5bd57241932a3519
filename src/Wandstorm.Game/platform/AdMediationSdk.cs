using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Entry points of the ad mediation SDK. By default the manager is this runtime's
/// <see cref="LocalAdNetwork"/>; <see cref="Factory"/> replaces it (tests, another network).
/// </summary>
public static class AdMediationSdk
{
    /// <summary>Short lowercase name of the mediation platform, reported with ad revenue.</summary>
    public const string PlatformName = "local";

    /// <summary>Mediation extra naming the data-processing options passed to the networks.</summary>
    public const string DataProcessingOptionsExtra = "data_processing_options";

    private static readonly RuntimeStatic<Func<string, IAdMediationManager>> FactorySlot = new();
    private static readonly RuntimeStatic<IAdMediationManager> Built = new();
    private static readonly RuntimeStatic<bool?> MainThreadCallbacks = new();

    /// <summary>Builds the manager for a manager id; null restores the local network.</summary>
    public static Func<string, IAdMediationManager>? Factory
    {
        get => FactorySlot.Value;
        set => FactorySlot.Value = value;
    }

    /// <summary>
    /// Asks for callbacks on the main thread. The local network runs on the main loop, so its
    /// callbacks always arrive there; the request is kept for managers that honour it.
    /// </summary>
    public static void SetCallbacksOnMainThread(bool value) => MainThreadCallbacks.Value = value;

    public static bool CallbacksOnMainThread => MainThreadCallbacks.Value ?? false;

    /// <summary>The manager for the given id (the last one built is the current one).</summary>
    public static IAdMediationManager CreateManager(string managerId)
    {
        var manager = Factory?.Invoke(managerId ?? "") ?? EngineRuntime.Current.GetModule<LocalAdNetwork>();
        Built.Value = manager;
        return manager;
    }

    /// <summary>The current manager, or null before one was built.</summary>
    public static IAdMediationManager? Manager => Built.Value;

    /// <summary>The SDK's banner view instance: the current manager's, else the local network's.</summary>
    public static IBannerView BannerView => Built.Value?.Banner ?? EngineRuntime.Current.GetModule<LocalAdNetwork>().Banner;
}
