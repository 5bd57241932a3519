namespace Wandstorm;

/// <summary>The remote configuration client of this runtime: the local client by default, replaceable.</summary>
public static class RemoteConfigService
{
    private static readonly RuntimeStatic<IRemoteConfigClient> Slot = new();

    public static IRemoteConfigClient Instance
    {
        get => Slot.Value ??= new LocalRemoteConfigClient(ServiceSettings.Current.remoteConfig);
        set => Slot.Value = value;
    }
}
