using Wandstorm.Content.Catalogue;
using Wandstorm.Engine.Core;
namespace Wandstorm.Content.Tests.Sandbox;

/// <summary>Bystanders placed with the wand in "Sandbox Legacy" run for shelter when a toilet is killed.</summary>
[Collection("Sandbox Legacy")]
public class SandboxCrowdTests
{
    [Fact]
    public void Bystanders_stand_still_until_a_toilet_is_killed_and_then_run_for_a_far_corner()
    {
        using var rt = SandboxFightTests.StartLegacy();
        var cat = SandboxCatalogue.Current;
        var a = SandboxFightTests.SpawnAt(cat.Find("bystander"), new Vector3(0f, 0f, 4f))!;
        var b = SandboxFightTests.SpawnAt(cat.Find("bystander"), new Vector3(40f, 0f, 40f))!;
        var toilet = SandboxFightTests.SpawnAt(cat.Toilet, new Vector3(8f, 0f, 14f))!;
        toilet.GetComponent<ToiletBehaviourToggle>()!.Disable(toilet);
        rt.Run(3 * 60, 1f / 60f);
        var startA = a.transform.position;
        var startB = b.transform.position;
        rt.Run(60, 1f / 60f);
        Assert.True(Vector3.Distance(startA, a.transform.position) < 0.2f, "a bystander walked off before any danger");

        toilet.GetComponent<HealthController>()!.Kill();
        rt.Run(3 * 60, 1f / 60f);
        Assert.True(Vector3.Distance(startA, a.transform.position) > 4f, "the bystander did not run");
        Assert.True(Vector3.Distance(startB, b.transform.position) > 4f, "the second bystander did not run");
        // The one beside a corner runs to another, at least the minimum run away.
        var shelter = b.GetComponent<RunAwayAgent>()!.runAwayDestination!;
        Assert.True(Vector3.Distance(startB, shelter.position) >= 12f);
    }
}
