/*
 * Links a list button to an object of the caller's choice. Init stores that object and a callback,
 * and a click passes the object back. The setters switch the badge objects, and a missing
 * selector, locker or reward is logged as an error instead of throwing.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>A list entry standing for some object: icon, caption, selection, lock and reward badges.</summary>
public class SimpleListButtonUI : Component
{
    public Image? _icon;
    public Button? _btn;
    public Text? _text;
    public SceneObject? _selector;
    /// <summary>
    /// When set, locking changes the badges but leaves the button clickable.
    /// </summary>
    public bool _buttonIgnoresLock;
    public SceneObject? _locker;
    public SceneObject? _hideOnLock;
    public SceneObject? _reward;
    public SceneObject? _rewardAvailableImg;
    public object? InfoObject;
    [NonSerialized] public Action<object?>? _clickCallback;

    public void Init(object? linkedInfoObject, Action<object?>? clickCallback) => Init(linkedInfoObject, null, null, clickCallback);
    public void Init(object? linkedInfoObject, Sprite? icon, Action<object?>? clickCallback) => Init(linkedInfoObject, icon, null, clickCallback);
    public void Init(object? linkedInfoObject, string? text, Action<object?>? clickCallback) => Init(linkedInfoObject, null, text, clickCallback);

    /// <summary>
    /// The other overloads end here. A null icon or text leaves what the entry already shows, so a
    /// reused entry keeps its old picture or caption unless a new one is given.
    /// </summary>
    public void Init(object? linkedInfoObject, Sprite? icon, string? text, Action<object?>? clickCallback)
    {
        InfoObject = linkedInfoObject;
        _clickCallback = clickCallback;
        if (icon is not null && _icon is not null) _icon.sprite = icon;
        if (text is not null && _text is not null) _text.text = text;
    }

    /// <summary>
    /// Reads the callback and object at click time, so Init may run before or after Start, and
    /// calling it again needs no new listener.
    /// </summary>
    protected override void Start() => _btn?.onClick.AddListener(() => _clickCallback?.Invoke(InfoObject));

    public void Enable(bool enable) => gameObject.SetActive(enable);

    public void SetSelected(bool selected)
    {
        if (!_selector) { Missing("selector"); return; }
        _selector!.SetActive(selected);
    }

    public virtual void SetLocked(bool locked)
    {
        // Without a locker nothing else is applied either: the button stays as interactable as it
        // was.
        if (!_locker) { Missing("locker"); return; }
        _locker!.SetActive(locked);
        // The opposite of the locker: shown only while unlocked, and optional, so its absence is
        // not logged.
        if (_hideOnLock) _hideOnLock!.SetActive(!locked);
        if (!_buttonIgnoresLock && _btn is not null) _btn.interactable = !locked;
    }

    public virtual void SetRewardedIcon(bool rewarded)
    {
        if (!_reward) { Missing("reward"); return; }
        _reward!.SetActive(rewarded);
    }

    public void SetRewardAvailable(bool flag)
    {
        // This badge is optional too, and is skipped silently when unassigned.
        if (_rewardAvailableImg) _rewardAvailableImg!.SetActive(flag);
    }

    /// <summary>
    /// Names the concrete type and object, so the entry lacking the reference can be found in the
    /// scene.
    /// </summary>
    private void Missing(string what) => Log.Error($"{GetType().Name} {gameObject.name} has no {what} assigned.");
}
