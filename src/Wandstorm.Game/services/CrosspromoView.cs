/*
 * Reveals the menu block once CrosspromoManager is ready, either straight from Start or later
 * through its BundleReadyEvent, then fills the image slots, the button address and the sliding
 * strip.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>The cross-promotion block in the menu: hidden until the manager has every picture.</summary>
public sealed class CrosspromoView : Component
{
    public SceneObject? _view;
    public ISlidingStrip? _parallacs;
    public Image[] _images = [];
    public IUrlButton? _openUrlButton;

    private CrosspromoManager? _subscribed;

    protected override void Start()
    {
        var manager = CrosspromoManager.Instance;
        if (manager is null)
        {
            Log.Warning("Crosspromo: there is no Crosspromo Manager; the block stays hidden.");
            return;
        }
        if (manager.IsReady)
        {
            // The manager raises its event once, so a view that starts afterwards must fill itself
            // here.
            OnBundleReady();
            return;
        }
        manager.BundleReadyEvent += OnBundleReady;
        // Remembered so that OnDestroy unsubscribes from this very manager, whatever Instance
        // returns by then.
        _subscribed = manager;
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null) _subscribed.BundleReadyEvent -= OnBundleReady;
        _subscribed = null;
    }

    public void OnBundleReady()
    {
        var manager = CrosspromoManager.Instance;
        if (manager is null) return;
        _view?.SetActive(true);
        _openUrlButton?.SetUrl(manager.AppLink);
        _parallacs?.StartAnimation();
        var pictures = manager.CrosspromoImages;
        // With 5 pictures and 3 slots the first 3 are shown; with 2 pictures the third slot is
        // left untouched.
        int n = Math.Min(pictures.Length, _images?.Length ?? 0);
        for (int i = 0; i < n; i++)
        {
            var image = _images![i];
            if (!image) continue;
            image.gameObject.SetActive(true);
            image.sprite = pictures[i];
        }
    }
}
