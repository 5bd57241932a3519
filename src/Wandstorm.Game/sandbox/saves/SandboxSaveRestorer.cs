using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Put on a thing just loaded from a save: after its first frame (when the unit has set itself
/// up, health included) it takes the saved health and frozen state, then removes itself.
/// </summary>
public class SandboxSaveRestorer : Component
{
    public float health = -1f;
    public bool frozen;

    protected override void LateUpdate()
    {
        Apply(gameObject, health, frozen);
        Destroy(this);
    }

    public static void Apply(SceneObject thing, float health, bool frozen)
    {
        if (health >= 0f && thing.GetComponent<HealthController>() is { } h && !h.IsDeath)
        {
            h.Hp = MathF.Min(health, h.MaxHp > 0f ? h.MaxHp : health);
            h.OnHealthChanged();
            if (h.Hp <= 0f) h.Kill();
        }
        if (frozen && thing.GetComponentInChildren<PauseObject>() is { } pause)
            PauseObjectsStateController.Instance?.PauseTarget(pause);
    }
}
