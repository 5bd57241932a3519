using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.Tweening;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// Fades the scene's sun and ambient light together; a new fade starts from where the last one
/// stopped. Maps with presets also switch between times of day: sun, ambient, fog, sky and lamps.
/// </summary>
public class LightingSceneManager : Component
{
    private static readonly RuntimeStatic<LightingSceneManager> _instance = new();

    public static LightingSceneManager? Instance => _instance.Value ? _instance.Value : null;

    public Light? _sceneLight;
    [NonSerialized] public Sequence? _sceneColorAnimSequence;
    /// <summary>Presets by <see cref="TimeOfDay"/>; empty on scenes with a fixed light.</summary>
    public LightingPreset?[] _timeOfDayPresets = [];
    /// <summary>Street lamps and other lights shown only with presets that light the lamps.</summary>
    public SceneObject? _lamps;

    public TimeOfDay CurrentTimeOfDay { get; private set; }
    public bool HasTimesOfDay => _timeOfDayPresets.Length > 0;

    protected override void Awake() => _instance.Value = this;

    protected override void Start()
    {
        if (HasTimesOfDay) SetTimeOfDay(TimeOfDaySetting.Load(gameObject.scene?.name ?? ""));
    }

    /// <summary>Applies a preset at once (a running fade stops); a time without a preset is ignored.</summary>
    public void SetTimeOfDay(TimeOfDay time)
    {
        int i = (int)time;
        if (i < 0 || i >= _timeOfDayPresets.Length || _timeOfDayPresets[i] is not { } p) return;
        _sceneColorAnimSequence?.Kill();
        _sceneColorAnimSequence = null;
        CurrentTimeOfDay = time;
        if (_sceneLight is not null && _sceneLight)
        {
            _sceneLight.color = p.sunColor;
            _sceneLight.intensity = p.sunIntensity;
            _sceneLight.transform.rotation = Quat.Euler(p.sunAngles);
        }
        RenderSettings.ambientLight = p.ambientColor;
        RenderSettings.ambientIntensity = p.ambientIntensity;
        RenderSettings.fogColor = p.fogColor;
        foreach (var cam in FindObjectsByType<Camera>(true))
            if (cam.gameObject.scene == gameObject.scene) cam.backgroundColor = p.skyColor;
        _lamps?.SetActive(p.lampsOn);
    }

    protected override void OnDestroy()
    {
        _sceneColorAnimSequence?.Kill();
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    public void LightAnimation(float lightValue, float ambientValue, float animDuration)
    {
        _sceneColorAnimSequence?.Kill();
        var s = Tween.Sequence().SetTarget(this);
        s.Append(Tween.To(() => RenderSettings.ambientIntensity, v => RenderSettings.ambientIntensity = v, ambientValue, animDuration));
        var light = _sceneLight;
        if (light is not null && light)
            s.Join(Tween.To(() => light.intensity, v => light.intensity = v, lightValue, animDuration).SetTarget(light));
        _sceneColorAnimSequence = s;
    }
}
