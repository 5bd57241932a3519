/*
 * Drives a small attach and detach cycle that subclasses fill in through virtual hooks. Enabling,
 * or an OnUpdated from ControllersLocator, first runs OnRevertInitialization and then Initialize,
 * which ends in either the success or the fail hook. Disabling drops the locator subscription and
 * reverts once more.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Base of what hangs on the current jetpack controller (gauge, sounds, effects): it attaches to
/// the controller registered in <see cref="ControllersLocator"/> and re-attaches on every change.
/// </summary>
public abstract class JetpackExtension : Component
{
    [NonSerialized] protected IJetpackController? _utilizedController;
    [NonSerialized] private bool _subscribedToJetpackControllerUpdates;

    public IJetpackController? GetJetpackController => _utilizedController;

    protected override void OnEnable()
    {
        // The flag pairs each subscription with one removal, so ReInitialize is not attached
        // twice.
        if (!_subscribedToJetpackControllerUpdates)
        {
            ControllersLocator.OnUpdated += ReInitialize;
            _subscribedToJetpackControllerUpdates = true;
        }
        OnRevertInitialization();
        Initialize();
    }

    protected override void OnDisable()
    {
        if (_subscribedToJetpackControllerUpdates)
        {
            ControllersLocator.OnUpdated -= ReInitialize;
            _subscribedToJetpackControllerUpdates = false;
        }
        OnRevertInitialization();
    }

    public void ReInitialize()
    {
        // Reverting comes first because Initialize may overwrite _utilizedController; a subclass
        // must therefore remember for itself which controller it subscribed to.
        OnRevertInitialization();
        Initialize();
    }

    public void Initialize()
    {
        if (TryInitialize()) OnInitializationSuccess();
        else OnInitializationFail();
    }

    public bool TryInitialize()
    {
        var controller = ControllersLocator.GetJetpackController;
        if (controller is null) return false;
        // Stored before CanInitialize runs, so an override can inspect the new controller, as
        // JetpackUi does for infinite fuel.
        _utilizedController = controller;
        return CanInitialize();
    }

    protected virtual bool CanInitialize() => true;
    protected virtual void OnInitializationSuccess() { }
    protected virtual void OnInitializationFail() { }
    protected virtual void OnRevertInitialization() { }
}
