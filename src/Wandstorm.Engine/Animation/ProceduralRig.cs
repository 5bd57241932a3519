namespace Wandstorm.Engine;

/// <summary>
/// Poses child-object bones from an animator's parameters and states, once a frame after the
/// animators advance. When the animator is disabled (a ragdoll took over) the rig leaves the bones alone.
/// </summary>
public abstract class ProceduralRig : Component
{
    /// <summary>The animator read; the one on this object or its parents when unset.</summary>
    public Animator? animator;

    protected internal override void OnEnable() => EngineRuntime.Current.GetModule<AnimationModule>().Add(this);
    protected internal override void OnDisable() => EngineRuntime.CurrentOrNull?.TryGetModule<AnimationModule>()?.Remove(this);

    /// <summary>The animator in use, looked up again when the cached one is gone.</summary>
    protected Animator? Source
    {
        get
        {
            if (animator == null) animator = GetComponentInParent<Animator>(true);
            return animator;
        }
    }

    /// <summary>Writes the bones' local poses for this frame.</summary>
    protected internal abstract void Pose(float deltaTime);
}
