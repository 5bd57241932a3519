using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Kit;

/// <summary>Turns the character's look input into body yaw and camera pitch.</summary>
public class CameraLook : Component
{
    public Character? character;
    public FirstPersonCamera? firstPersonCamera;
    /// <summary>Degrees per pixel of mouse movement at the profile's look sensitivity 1.</summary>
    public float sensitivity = 0.15f;

    protected override void Awake()
    {
        if (character is null || !character) character = GetComponentInParent<Character>();
        if (firstPersonCamera is null || !firstPersonCamera) firstPersonCamera = GetComponent<FirstPersonCamera>();
    }

    protected override void LateUpdate()
    {
        if (character is null || !character || firstPersonCamera is null || !firstPersonCamera) return;
        var look = character.GetInputLook();
        if (look == Vector2.Zero) return;
        if (GameSettings.InvertLook) look.Y = -look.Y;
        firstPersonCamera.Look(look * (sensitivity * PlayerData.LookSense));
    }
}
