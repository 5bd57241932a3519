namespace Wandstorm;

/// <summary>Fades the scene's sun and ambient light to new levels.</summary>
public class SceneLightAction : MyAction
{
    public float _lightIntensity = 1f;
    public float _ambientIntensity = 1f;
    public float _transitionDuration = 1f;

    public override void Play() => LightingSceneManager.Instance?.LightAnimation(_lightIntensity, _ambientIntensity, _transitionDuration);
}
