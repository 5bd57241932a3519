using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>On unless at least one client votes it off.</summary>
public abstract class AToggleableEnabled : AToggleable
{
    public bool disableOnStart;
    public List<Component> _disableClients = new();
    public int _disableClientsCount;

    protected AToggleableEnabled() => _enabled = true;

    protected override void Start()
    {
        ForceUpdateState();
        if (disableOnStart) Disable(this);
    }

    public override void Toggle(Component client)
    {
        if (_disableClients.Contains(client)) Enable(client);
        else Disable(client);
    }

    /// <summary>Withdraws the client's vote, if it has one.</summary>
    public override void Enable(Component client)
    {
        if (!_disableClients.Contains(client)) return;
        _disableClientsCount--;
        _disableClients.Remove(client);
        UpdateState();
    }

    /// <summary>Casts the client's vote to switch off; a repeated vote changes nothing.</summary>
    public override void Disable(Component client)
    {
        if (_disableClients.Contains(client)) return;
        _disableClients.Add(client);
        _disableClientsCount++;
        UpdateState();
    }

    protected override bool DetermineEnabledState() => _disableClientsCount <= 0;

    public bool GetIsDisabledByClient(Component client) => _disableClients.Contains(client);
}
