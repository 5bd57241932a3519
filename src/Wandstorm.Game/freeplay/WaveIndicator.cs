using System.Globalization;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>The wave on the HUD ("Wave N") and a short banner announcing each next wave during the break.</summary>
public class WaveIndicator : Component
{
    public WaveCounter? _counter;
    public Text? _counterText;
    /// <summary>Shown from the first wave on (the counter's plate); the text itself when unset.</summary>
    public SceneObject? _counterBlock;
    public TextBlock? _banner;
    public string _counterKey = "wave_counter";
    public string _bannerKey = "wave_incoming";

    [NonSerialized] private WaveCounter? _subscribed;

    protected override void OnEnable()
    {
        if (_counter is null || !_counter) return;
        _counter.WaveStartedEvent += ShowWave;
        _counter.BreakStartedEvent += Announce;
        _subscribed = _counter;
        ShowWave(_counter.Wave);
    }

    protected override void OnDisable()
    {
        if (_subscribed is null) return;
        _subscribed.WaveStartedEvent -= ShowWave;
        _subscribed.BreakStartedEvent -= Announce;
        _subscribed = null;
    }

    public void ShowWave(int wave)
    {
        if (_counterText is null) return;
        (_counterBlock ?? _counterText.gameObject).SetActive(wave > 0);
        _counterText.text = Format(_counterKey, wave);
    }

    public void Announce(int nextWave) => _banner?.Show(Format(_bannerKey, nextWave), MathF.Max(1f, _counter?._breakSeconds ?? 3f), false, true);

    private static string Format(string key, int wave) => string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetText(key), wave);
}
