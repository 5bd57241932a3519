using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// A switch whose on/off state is the outcome of votes by client components. The state and its
/// events change only when the computed state flips, except on the first frame and in
/// <see cref="ForceUpdateState"/>.
/// </summary>
public abstract class AToggleable : Component
{
    protected bool _enabled;

    /// <summary>Raised with the new state.</summary>
    public event Action<bool>? OnToggled;

    /// <summary>Raised with this switch and the new state, after <see cref="OnToggled"/>.</summary>
    public event Action<AToggleable, bool>? OnToggleableToggled;

    public bool IsEnabled => _enabled;
    public bool IsDisabled => !_enabled;

    protected override void Start() => ForceUpdateState();

    public abstract void Toggle(Component client);
    public virtual void Toggle() => Toggle(this);
    public virtual void SetEnabled(bool isEnabled) => SetEnabled(isEnabled, this);

    public virtual void SetEnabled(bool isEnabled, Component client)
    {
        if (isEnabled) Enable(client);
        else Disable(client);
    }

    public virtual void Enable() => Enable(this);
    public abstract void Enable(Component client);
    public virtual void Disable() => Disable(this);
    public abstract void Disable(Component client);

    /// <summary>For subclasses: runs after the events of every state change.</summary>
    protected virtual void OnStateChanged(bool isEnabledNewState) { }

    protected abstract bool DetermineEnabledState();

    public void UpdateState()
    {
        bool state = DetermineEnabledState();
        if (state == _enabled) return;
        Apply(state);
    }

    public void ForceUpdateState() => Apply(DetermineEnabledState());

    private void Apply(bool state)
    {
        _enabled = state;
        OnToggled?.Invoke(state);
        OnToggleableToggled?.Invoke(this, state);
        OnStateChanged(state);
    }
}
