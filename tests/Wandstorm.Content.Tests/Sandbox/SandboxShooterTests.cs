/*
 * Pits the catalogue's armed agent against a disabled toilet and judges the agent's brain by two
 * results: how far it walked and whether the toilet lost health. Duel spawns the pair, runs a few
 * frames and hands back the brain and the toilet's health, which each test reads again after a
 * longer run. Scenery that should affect the duel has to be built before Duel is called, because
 * the brain can already act during Duel's own frames.
 */
using _Scripts.NPC.Shooter;
using Wandstorm.Content.Catalogue;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm.Content.Tests.Sandbox;

/// <summary>The catalogue's armed agent runs the shooter brain in "Sandbox Legacy".</summary>
[Collection("Sandbox Legacy")]
public class SandboxShooterTests
{
    private static (ShooterContext brain, HealthController toilet) Duel(EngineRuntime rt, Vector3 agentAt, Vector3 toiletAt)
    {
        var cat = SandboxCatalogue.Current;
        var agent = SandboxFightTests.SpawnAt(cat.Find("armed_agent"), agentAt)!;
        var toilet = SandboxFightTests.SpawnAt(cat.Toilet, toiletAt)!;
        // The toilet stays put and harmless: only the shooter's side of the duel is under test.
        toilet.GetComponent<ToiletBehaviourToggle>()!.Disable(toilet);
        // The tests record the agent's start position after these ten frames, so any settling
        // after the spawn does not count as walking.
        rt.Run(10);
        return (agent.GetComponent<ShooterContext>()!, toilet.GetComponent<HealthController>()!);
    }

    [Fact]
    public void An_armed_agent_shoots_a_toilet_in_the_open_without_walking_up_to_it()
    {
        using var rt = SandboxFightTests.StartLegacy();
        var (brain, toilet) = Duel(rt, new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, 12f));
        var start = brain.transform.position;
        // 300 frames of 1/60 s give the agent five simulated seconds to land a hit.
        rt.Run(5 * 60, 1f / 60f);
        Assert.True(toilet.Hp < toilet.MaxHp, $"toilet untouched; brain state {brain.currentState?.GetType().Name}");
        Assert.True(Vector3.Distance(start, brain.transform.position) < 2f, "the agent walked although it had a clear line");
    }

    [Fact]
    public void An_armed_agent_with_a_wall_in_the_way_walks_for_a_clear_line_and_then_shoots()
    {
        using var rt = SandboxFightTests.StartLegacy();
        var wall = new SceneObject("Wall");
        wall.transform.position = new Vector3(0f, 1.5f, 7f);
        // Centred at height 1.5, the wall spans heights 0 to 3 and x from -2 to 2, so it cuts the
        // straight line from z 2 to z 12 and the agent has to go sideways.
        wall.AddComponent<BoxCollider>().size = new Vector3(4f, 3f, 0.4f);
        Physics.SyncTransforms();
        var (brain, toilet) = Duel(rt, new Vector3(0f, 0f, 2f), new Vector3(0f, 0f, 12f));
        var start = brain.transform.position;
        rt.Run(60, 1f / 60f);
        // The state alone does not mean shots are fired: after one second the brain is already in
        // ShootingState while its aim still reports no shooting.
        Assert.IsType<ShootingState>(brain.currentState);
        Assert.False(brain.GetShooterAim!.GetIsShooting);
        rt.Run(12 * 60, 1f / 60f);
        Assert.True(Vector3.Distance(start, brain.transform.position) > 1.5f, "the agent stood behind the wall");
        Assert.True(toilet.Hp < toilet.MaxHp, "the agent never found a clear line");
    }
}
