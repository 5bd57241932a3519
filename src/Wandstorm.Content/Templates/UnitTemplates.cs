/*
 * Holds the content's unit templates and the order in which they are built. The first read of
 * Current in a runtime runs the private constructor, which opens a template-building scope and
 * fills the properties one by one; later reads return the same instance. Order matters, because
 * some builders take earlier results as arguments.
 */
using Wandstorm.Content.Data;
using MyWeapon;
using Wandstorm.Engine.Core;
namespace Wandstorm.Content.Templates;

/// <summary>
/// Every unit template of the content, built once per runtime as dormant objects. Scenes
/// instantiate from these; pools keep the nextbot and toilet templates.
/// </summary>
public sealed class UnitTemplates
{
    private static readonly RuntimeStatic<UnitTemplates> _current = new();

    public UnitCatalogue Catalogue { get; }
    public SceneObject Nextbot { get; }
    public SceneObject Toilet { get; }
    public ToiletCrashed ToiletCrashed { get; }
    public SceneObject ToiletBurst { get; }
    public ThirdPersonAiShooter AllySoldier { get; }
    public SceneObject Bystander { get; }
    public SceneObject HumanFighter { get; }
    public SceneObject AgentFighter { get; }
    public SceneObject ArmedAgent { get; }
    public SceneObject AllyPlainTurret { get; }
    public SceneObject EnemyShooterTurret { get; }
    public MyWeaponInfo AgentRifle { get; }

    /// <summary>The templates of the current runtime, built on first use.</summary>
    public static UnitTemplates Current => _current.Value ??= new UnitTemplates(UnitCatalogue.Shared);

    private UnitTemplates(UnitCatalogue catalogue)
    {
        Catalogue = catalogue;
        // Disposed when the constructor ends, so every builder call below runs inside the scope; a
        // template made outside it would not be covered.
        using var _ = EngineRuntime.Current.Scenes.BuildTemplates();
        ToiletBurst = EffectTemplates.PorcelainBurst();
        ToiletCrashed = ToiletCrashedTemplate.Build(catalogue);
        Nextbot = NextbotTemplate.Build(catalogue);
        // Needs ToiletCrashed and ToiletBurst already assigned; moved above them, it would pass
        // null.
        Toilet = ToiletTemplate.Build(catalogue, ToiletCrashed, ToiletBurst);
        AllySoldier = AllySoldierTemplate.Build(catalogue);
        Bystander = BystanderTemplate.Build();
        var bullet = new ProjectileInfo { name = "Bullet", _damage = 9f, _projectileTemplate = TurretTemplates.Bullet(EffectTemplates.Sparks()) };
        // This one instance arms both ArmedAgent and EnemyShooterTurret, so a change to its
        // numbers changes both units.
        AgentRifle = new MyWeaponInfo { name = "Agent Rifle", ProjectileInfo = bullet, ProjectileImpulse = 45f, AttackShotsCount = 3, FireDelay = 0.15f, AttackDelay = 1.2f, Spread = 2f };
        HumanFighter = FighterTemplates.HumanFighter(catalogue);
        AgentFighter = FighterTemplates.AgentFighter(catalogue);
        ArmedAgent = FighterTemplates.ArmedAgent(catalogue, AgentRifle);
        AllyPlainTurret = TurretTemplates.Plain(catalogue, MobCategory.Ally);
        EnemyShooterTurret = TurretTemplates.Shooter(catalogue, MobCategory.Enemy, AgentRifle);
    }
}
