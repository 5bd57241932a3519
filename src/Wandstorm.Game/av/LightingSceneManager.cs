using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.Tweening;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Fades the scene's sun and ambient light together; a new fade starts from where the last one stopped.</summary>
public class LightingSceneManager : Component
{
    private static readonly RuntimeStatic<LightingSceneManager> _instance = new();

    public static LightingSceneManager? Instance => _instance.Value ? _instance.Value : null;

    public Light? _sceneLight;
    [NonSerialized] public Sequence? _sceneColorAnimSequence;

    protected override void Awake() => _instance.Value = this;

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
