using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Off unless at least one client votes it on.</summary>
public abstract class AToggleableDisabled : AToggleable
{
    public bool enableOnStart;
    public List<Component> _enableClients = new();
    public int _enableClientsCount;

    protected override void Start()
    {
        ForceUpdateState();
        if (enableOnStart) Enable(this);
    }

    public override void Toggle(Component client)
    {
        if (_enableClients.Contains(client)) Disable(client);
        else Enable(client);
    }

    /// <summary>Casts the client's vote to switch on; a repeated vote changes nothing.</summary>
    public override void Enable(Component client)
    {
        if (_enableClients.Contains(client)) return;
        _enableClients.Add(client);
        _enableClientsCount++;
        UpdateState();
    }

    /// <summary>Withdraws the client's vote, if it has one.</summary>
    public override void Disable(Component client)
    {
        if (!_enableClients.Contains(client)) return;
        _enableClientsCount--;
        _enableClients.Remove(client);
        UpdateState();
    }

    protected override bool DetermineEnabledState() => _enableClientsCount > 0;

    public bool GetIsEnabledByClient(Component client) => _enableClients.Contains(client);
}
