/*
 * Supplies the body of the partial method that Build calls for fighters and turrets. Human
 * fighters share the ally points and both agent groups the enemy points, each group through its
 * own ArenaUnitSpawner, while turrets are placed directly.
 */
using System.Numerics;
using Wandstorm.Content.Templates;
using Wandstorm.Engine.Core;
namespace Wandstorm.Content.Scenes.Arena;

public static partial class ArenaScene
{
    static partial void BuildFighterSpawners(SceneObject spawners, UnitTemplates templates, Options options, List<Transform> enemyPoints, List<Transform> allyPoints)
    {
        Spawner(spawners, "Human Fighters", templates.HumanFighter, options.HumanFighters, allyPoints);
        Spawner(spawners, "Agent Fighters", templates.AgentFighter, options.AgentFighters, enemyPoints);
        Spawner(spawners, "Armed Agents", templates.ArmedAgent, options.ArmedAgents, enemyPoints);
        if (!options.Turrets) return;
        // Turrets are placed once: a destroyed turret stays gone.
        EngineObject.Instantiate(templates.AllyPlainTurret, new Vector3(-6f, 0f, -12f), Quaternion.Identity);
        EngineObject.Instantiate(templates.AllyPlainTurret, new Vector3(8f, 0f, -12f), Quaternion.Identity);
        // Works out to (16, 2, 13), on the platform's top, turned half round to look south at the
        // allies.
        EngineObject.Instantiate(templates.EnemyShooterTurret, ArenaGeometry.PlatformCentre + new Vector3(2f, ArenaGeometry.PlatformHeight, 1f), Quat.Euler(0f, 180f, 0f));
    }

    private static void Spawner(SceneObject parent, string name, SceneObject template, int count, List<Transform> points)
    {
        var s = new SceneObject(name, parent.transform).AddComponent<ArenaUnitSpawner>();
        s.template = template;
        s._targetCount = count;
        // The list is shared, not copied: a change to it would reach the other spawners that hold
        // it.
        s._spawnPoints = points;
    }
}
