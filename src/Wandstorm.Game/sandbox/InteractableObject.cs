using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>A story object the player can look at and use; using it raises <see cref="InteractionEvent"/>.</summary>
public class InteractableObject : Component
{
    public InteractableObjectInfo? objectData;
    public bool interactable = true;

    public event Action? InteractionEvent;

    protected override void Awake() => Init();

    /// <summary>The creation-time set-up: the object joins the "Interactable" layer.</summary>
    protected virtual void Init() => SetLayer("Interactable");

    public virtual void Interact() => InteractionEvent?.Invoke();

    public void Activate() => interactable = true;
    public void Deactivate() => interactable = false;

    public void SetLayer(string layerName)
    {
        int layer = LayerMask.NameToLayer(layerName);
        if (layer < 0)
        {
            Log.Warning($"InteractableObject '{name}': there is no layer named '{layerName}'.");
            return;
        }
        gameObject.layer = layer;
    }
}
