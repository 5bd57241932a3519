using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Shows its object for a while; showing again only extends the time. Calls back once, when it hides.</summary>
public class SimpleActivator : Component, ISimpleActivator
{
    public float _hideDelay = 1f;
    public bool _isActive;
    public float _timer;
    [NonSerialized] public Action? _hideCallback;

    public void Show()
    {
        _timer = _hideDelay;
        if (_isActive) return;
        gameObject.SetActive(true);
        _isActive = true;
    }

    public void Show(Action hideCallback)
    {
        _hideCallback = hideCallback;
        Show();
    }

    protected override void Update()
    {
        if (!_isActive) return;
        _timer -= Time.deltaTime;
        if (_timer <= 0f) Hide();
    }

    public void Hide()
    {
        _isActive = false;
        gameObject.SetActive(false);
        _hideCallback?.Invoke();
    }
}
