namespace Wandstorm;

/// <summary>A grabbable child body of a unit: grabbing it also switches the parent unit's AI off.</summary>
public class ChildWandMe : WandMe
{
    public WandMe? parentWandMe;
    public bool keepBaseClassLogic;

    protected override void Awake()
    {
        if (!parentWandMe) parentWandMe = transform.parent?.gameObject.GetComponentInParent<WandMe>(true);
    }

    public override void OnGrab()
    {
        if (keepBaseClassLogic) base.OnGrab();
        else StopReleaseAfterReflection();
        if (parentWandMe) parentWandMe!.OnGrab();
        if (!keepBaseClassLogic) InvokeGrabEvent(true);
    }

    public override void OnRelease()
    {
        if (keepBaseClassLogic) base.OnRelease();
        if (parentWandMe) parentWandMe!.OnRelease();
        if (!keepBaseClassLogic) InvokeGrabEvent(false);
    }
}
