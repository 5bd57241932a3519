using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Scenes;

/// <summary>The maps' lamps, torches and ceiling lights: point lights, which never cast shadows here.</summary>
internal static class PointLights
{
    public static Light Add(Transform parent, string name, Vector3 position, Color color, float intensity, float range)
    {
        var light = new SceneObject(name, parent).AddComponent<Light>();
        light.transform.position = position;
        light.type = LightType.Point;
        light.color = color;
        light.intensity = intensity;
        light.range = range;
        light.shadows = LightShadows.None;
        return light;
    }
}
