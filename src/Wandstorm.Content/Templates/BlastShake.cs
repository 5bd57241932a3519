using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Templates;

/// <summary>The one-shot camera shake that blasts near a player's camera set off.</summary>
public static class BlastShake
{
    public static CameraShake Add(SceneObject cameraObject)
    {
        cameraObject.AddComponent<CameraShaker>();
        var shake = cameraObject.AddComponent<CameraShake>();
        shake._camera = cameraObject.GetComponent<Camera>();
        shake._shakeOnStart = false;
        shake._shakeOnBlasts = true;
        return shake;
    }
}
