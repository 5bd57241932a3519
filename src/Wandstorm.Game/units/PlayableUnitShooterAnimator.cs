/*
 * Caches the animator of the context's current view, on waking and at each context update, then
 * each frame sets its aiming layer from the shooting component's aiming state.
 */
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Blends the copied view's aiming layer in while the rig aims.</summary>
public class PlayableUnitShooterAnimator : Component
{
    public PlayableUnitContext? playableUnitContext;
    public PlayableUnitThirdPersonShooting? shooting;
    public int aimingAnimatorLayerIndex = 1;

    [NonSerialized] private Animator? _animator;

    protected override void Awake()
    {
        if (playableUnitContext is null || !playableUnitContext) return;
        playableUnitContext.OnUpdatedEvent += CacheAnimator;
        CacheAnimator();
    }

    protected override void OnDestroy()
    {
        if (playableUnitContext is not null) playableUnitContext.OnUpdatedEvent -= CacheAnimator;
    }

    /// <summary>
    /// A static view or a lost context gives null, and Update then does nothing until a later
    /// update event supplies an animator.
    /// </summary>
    public void CacheAnimator() => _animator = playableUnitContext is not null && playableUnitContext ? playableUnitContext.GetCurrentAnimator : null;

    protected override void Update()
    {
        if (_animator is null || !_animator) return;
        bool aiming = shooting is not null && shooting && shooting.GetIsAiming;
        // With index 1 the graph needs at least two layers; a graph with fewer is left untouched.
        if (aimingAnimatorLayerIndex < _animator.layerCount) _animator.SetLayerWeight(aimingAnimatorLayerIndex, aiming ? 1f : 0f);
    }
}
