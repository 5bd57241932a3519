/*
 * Listens to the assigned boost manager, or to the shared instance when none is assigned, and
 * shows each added boost's localized name while this component is enabled.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Names every progression boost the manager grants for a few seconds.</summary>
public class BoostBanner : Component
{
    public BoostManager? _manager;
    public TextBlock? _textBlock;
    public float _showTime = 3f;

    [NonSerialized] private BoostManager? _subscribed;

    protected override void OnEnable()
    {
        var manager = _manager is not null && _manager ? _manager : BoostManager.Instance;
        if (manager is null) return;
        manager.BoostAddedEvent += Show;
        // Remembered so that OnDisable unsubscribes from this same manager, even if the field or
        // the shared instance has changed since.
        _subscribed = manager;
    }

    protected override void OnDisable()
    {
        if (_subscribed is not null) _subscribed.BoostAddedEvent -= Show;
        _subscribed = null;
        _textBlock?.Hide();
    }

    public void Show(BoostSO boost) => _textBlock?.Show(LocalizationManager.GetText(boost.LocalizationKey), _showTime, true, true);
}
