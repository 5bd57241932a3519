/*
 * Runs a weapon pickup from its ad roll to its removal. Start, a fetched remote config or a setter
 * decides whether it is an ad, and OnIsAdChanged brings the indicator and glow in line. OnPickedUp
 * then either collects at once or requests a rewarded video, with OnAdShown as the way back. Both
 * routes end in Collect, which destroys the object and tells its listeners.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>
/// A weapon lying in the level. An advertisement pickup gives its weapon at once but stays until
/// the rewarded video has been watched.
/// </summary>
public class WeaponPickable : Component, IShowAd
{
    public CallbackList OnPickedUpEvent = new();
    public WeaponInfo? _info;
    public SceneObject? _collectFX;
    public SceneObject? _adIndicator;
    public bool _disableRandomAdOnStart;
    public bool _recalculateAdOnRemoteConfigUpdate;
    public float _adChance = 0.3f;
    public ParticleSystem? _glowFx;
    [NonSerialized] public bool _isAd;
    [NonSerialized] public Action? _pickupCallback;
    [NonSerialized] private bool _collected;

    public WeaponInfo? Info => _info;
    public bool IsAd => _isAd;
    /// <summary>
    /// Searched for on first use and cached; the search repeats while nothing was found or once the
    /// cached system has been destroyed.
    /// </summary>
    public ParticleSystem? GlowFx => _glowFx is not null && _glowFx ? _glowFx : _glowFx = GetComponentInChildren<ParticleSystem>(true);

    protected override void Start()
    {
        if (!_disableRandomAdOnStart) RecalculateAdFromChance();
    }

    protected override void OnEnable() => RemoteConfigManager.OnConfigFetchedEvent += OnRemoteConfigChanged;
    /// <summary>
    /// The event is static, so a handler left on it would keep this pickup referenced and called
    /// after its removal.
    /// </summary>
    protected override void OnDisable() => RemoteConfigManager.OnConfigFetchedEvent -= OnRemoteConfigChanged;

    public void ConfigureStartAd() => RecalculateAdFromChance();

    public void OnRemoteConfigChanged()
    {
        if (_recalculateAdOnRemoteConfigUpdate) RecalculateAdFromChance();
    }

    public void RecalculateAdFromChance()
    {
        var config = RemoteConfigManager.Instance;
        // Without a config, or with WeaponPickupAds off, this is false whatever the chance.
        // Otherwise a roll of 0.25 against the default 0.3 makes an ad, and 0.4 does not.
        _isAd = config is not null && config.WeaponPickupAds && Rng.value <= _adChance;
        OnIsAdChanged();
    }

    public void OnIsAdChanged()
    {
        if (_adIndicator is not null && _adIndicator) _adIndicator.SetActive(_isAd);
        var glow = GlowFx;
        if (_isAd && glow is not null) glow.startColor = new Color(1f, 0f, 0f, 1f);
    }

    public void SetIsAd(bool isAd)
    {
        _isAd = isAd;
        OnIsAdChanged();
    }

    public void SetAdChance(float chance)
    {
        _adChance = chance;
        RecalculateAdFromChance();
    }

    public void SetRandomAdAtStartActive(bool active) => _disableRandomAdOnStart = !active;

    public void Init(Action? callback) => _pickupCallback = callback;

    public void OnPickedUp()
    {
        if (_isAd)
        {
            var ads = AdsManager.Instance;
            // With no ads manager the pickup stays in the level uncollected, so it can be touched
            // again.
            if (ads is null) { Log.Warning("There is no Ads Manager"); return; }
            ads.ShowRewardedVideo(this, AdPlacement.WeaponPickUp);
            return;
        }
        Collect();
    }

    public void OnAdShown() => Collect();

    private void Collect()
    {
        // Destruction waits for the frame's end; a second touch or reward before then must not free the point twice.
        if (_collected || IsDestroyed) return;
        _collected = true;
        Destroy(gameObject);
        if (_collectFX is not null) Instantiate(_collectFX, transform.position + Vector3.UnitY, Quaternion.Identity);
        _pickupCallback?.Invoke();
        OnPickedUpEvent.Invoke();
    }
}
