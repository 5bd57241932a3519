using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Sends a named analytics event on every click of its button.</summary>
public sealed class ReportAnalyticButton : Component
{
    public string _eventName = "";
    /// <summary>The button; the one on the same object when empty.</summary>
    public Button? _btn;

    protected override void Start()
    {
        if (!_btn) _btn = GetComponent<Button>();
        if (_btn is null)
        {
            Log.Warning($"ReportAnalyticButton on '{gameObject.name}' has no button to listen to.");
            return;
        }
        _btn.onClick.AddListener(Report);
    }

    protected override void OnDestroy() => _btn?.onClick.RemoveListener(Report);

    public void Report()
    {
        if (AnalyticManager.Instance is { } analytics) analytics.ReportEvent(_eventName);
    }
}
