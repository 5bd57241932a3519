namespace Wandstorm.Engine.Core;

/// <summary>
/// Follows one transform's world pose for a facility that mirrors it (physics follows the
/// transforms that carry colliders). Set with <see cref="Transform.SetListener"/>.
/// </summary>
internal interface ITransformListener
{
    /// <summary>
    /// The transform, or one above it, changed. Called on every change of the transform itself, and on
    /// a change above it while its world pose is up to date; <see cref="Transform.RefreshWorldPose"/>
    /// brings it up to date, so that the next change above it is reported again.
    /// </summary>
    void TransformChanged(Transform transform);
}
