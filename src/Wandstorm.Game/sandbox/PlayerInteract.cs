/*
 * Casts a short ray from the camera each frame and keeps the interactable it meets as the current
 * target, with the target's name and button shown on the story panel. Update finds the object,
 * Highlight takes it over and Clear drops it, while Interact uses it for the key or any outside
 * caller. The two panel methods run only when the target changes, and the on-foot controls are
 * enabled only while this component is.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>Looks along the camera for an interactable object, shows its prompt, and uses it on the interact key (E) or the panel's button.</summary>
public class PlayerInteract : Component
{
    public Camera? cam;
    public LayerMask interactableMask = 1 << LayerMask.Interactable;
    public float rayDistance = 2.5f;
    [NonSerialized] public InteractableObject? pointedObject;
    [NonSerialized] public ObjectsViewManager? objectsViewManager;
    [NonSerialized] public RaycastHit hit;

    public Camera? Cam => cam;
    /// <summary>
    /// A target destroyed while still referenced reads as null here, so Interact never uses a dead
    /// object.
    /// </summary>
    public InteractableObject? PointedObject => pointedObject is not null && pointedObject ? pointedObject : null;

    protected override void Awake()
    {
        objectsViewManager = FindFirstObjectByType<ObjectsViewManager>(true);
        if (cam is null || !cam) cam = GetComponentInChildren<Camera>();
    }

    protected override void OnEnable() => GameInput.Enable(ControlContext.OnFoot, this);

    protected override void OnDisable() => GameInput.Disable(ControlContext.OnFoot, this);

    protected override void Update()
    {
        if (cam is not null && cam)
        {
            var t = cam.transform;
            // Trigger colliders count as hits. The component must sit on the very object that owns
            // the collider, otherwise the hit is treated as looking at nothing.
            if (Physics.Raycast(t.position, t.forward, out hit, rayDistance, interactableMask, QueryTriggerInteraction.Collide)
                && hit.collider.GetComponent<InteractableObject>() is { } found)
            {
                if (found != pointedObject) Highlight(found);
            }
            else Clear();
        }
        // Read after the aim is refreshed, so a press acts on what this frame's ray found.
        if (GameInput.Action(ControlContext.OnFoot, "Interact").WasPressedThisFrame()) Interact();
    }

    private void Highlight(InteractableObject found)
    {
        // A closed object gets no prompt, and the one looked at before must not stay usable.
        if (!found.interactable) { Clear(); return; }
        pointedObject = found;
        var panel = FindFirstObjectByType<StoryGamePanel>(true);
        if (panel is null) return;
        panel.SetInteractableText(found.objectData?.Name ?? "");
        panel.InteractButton?.gameObject.SetActive(true);
    }

    private void Clear()
    {
        // Tests the plain reference, so a target that was destroyed still gets its prompt taken
        // down.
        bool had = pointedObject is not null;
        pointedObject = null;
        if (!had) return;
        var panel = FindFirstObjectByType<StoryGamePanel>(true);
        if (panel is null) return;
        panel.SetInteractableText("");
        panel.InteractButton?.gameObject.SetActive(false);
    }

    public void Interact()
    {
        var pointed = PointedObject;
        if (pointed is null || !pointed.interactable) return;
        pointed.Interact();
        pointedObject = null;
        Clear();
    }
}
