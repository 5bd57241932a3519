/*
 * Launches an object whose collider enters the trigger. An IReflectable applies the force itself
 * and takes precedence over a plain Rigidbody; an object with neither is left alone and raises no
 * event. The optional behaviour is told before the launch and again after the event.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm;

/// <summary>Launches what enters its trigger along its own up axis.</summary>
public class Trampoline : Component, ITriggerHandler
{
    public CallbackList OnReflectedSomethingEvent = new();
    public float reflectionForce = 12f;
    public bool debugMessages;

    public void OnTriggerEnter(Collider other) => Reflect(other);

    public void Reflect(Collider other)
    {
        var go = other.gameObject;
        if (debugMessages) Log.Info("Trigger: " + go.name);
        var behaviour = go.GetComponent<IReflectionBehaviour>();
        var up = transform.up;
        var reflectable = go.GetComponent<IReflectable>();
        if (reflectable is not null)
        {
            if (debugMessages) Log.Info($"IReflectable {reflectionForce}");
            behaviour?.OnBeforeReflection();
            reflectable.AddReflectionForce(up, reflectionForce);
        }
        else if (go.GetComponent<Rigidbody>() is { } rb)
        {
            if (debugMessages) Log.Info("Rigidbody");
            behaviour?.OnBeforeReflection();
            // Adds to the velocity instead of replacing it: falling at 5 onto a level trampoline
            // with force 12 gives 7 upward.
            rb.velocity += up * reflectionForce;
        }
        else return;
        OnReflectedSomethingEvent.Invoke();
        behaviour?.OnAfterReflection();
    }
}
