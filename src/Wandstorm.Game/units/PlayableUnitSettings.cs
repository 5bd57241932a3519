using Wandstorm.Engine.Animation;
namespace Wandstorm;

/// <summary>How the controller rig is set up while one unit is controlled; embedded in each <see cref="PlayableUnit"/>.</summary>
[Serializable]
public class PlayableUnitSettings
{
    public bool canUseJetpack;
    public bool useCollisionDamage;
    /// <summary>Camera distance behind the rig; 0 or less means the camera's default.</summary>
    public float cameraDistance;
    /// <summary>Camera shoulder height; 0 or less means the camera's default.</summary>
    public float cameraHeight;
    /// <summary>Graph run on the copied view; none means the rig's default graph.</summary>
    public AnimatorController? animatorController;
    /// <summary>Ability templates the rig gets, in button order.</summary>
    public List<PlayableUnitAbility> abilities = new();

    public bool GetCanUseJetpack => canUseJetpack;
    public bool GetUseCollisionDamage => useCollisionDamage;
    public float GetCameraDistance => cameraDistance;
    public float GetCameraHeight => cameraHeight;
    public AnimatorController? GetAnimatorController => animatorController;
    public IReadOnlyList<PlayableUnitAbility> GetAbilities => abilities;
}
