/*
 * Sets up the fleeing crowd on one object: a SandboxCrowd with its MassRunAway, four corner
 * shelters and an EventReceiver that maps three danger events to SandboxCrowd.Panic.
 */
using System.Numerics;
using MyEventSystem;
using Wandstorm.Content.Templates;
using Wandstorm.Engine.Core;
namespace Wandstorm.Content.Scenes.Sandbox;

/// <summary>The sandbox's crowd: bystanders the wand places run for the map's corners when a toilet or nextbot is killed.</summary>
internal static class SandboxCrowdPlacement
{
    public static SandboxCrowd Place(Transform parent, float half)
    {
        var go = new SceneObject("Crowd", parent);
        var crowd = go.AddComponent<SandboxCrowd>();
        crowd.crowd = go.AddComponent<MassRunAway>();
        // Shelters stand 8 in from the edge: a half of 60 puts them at plus and minus 52, at
        // height 0.
        float c = half - 8f;
        foreach (var (x, z) in new[] { (-c, -c), (c, -c), (-c, c), (c, c) })
        {
            var shelter = new SceneObject("Shelter", go.transform);
            shelter.transform.position = new Vector3(x, 0f, z);
            crowd.shelters.Add(shelter.transform);
        }
        var receiver = go.AddComponent<EventReceiver>();
        var cat = UnitTemplates.Current.Catalogue;
        foreach (var danger in new[] { cat.ToiletDeath, cat.NextbotDeath, cat.CrowdPanic })
        {
            var run = new CallbackList<object?>();
            // Bound by method name, so Panic must stay callable with the single argument this list
            // passes.
            run.AddPersistent(crowd, nameof(SandboxCrowd.Panic));
            receiver._actionInfos.Add(new EventActionInfo(danger, run));
        }
        return crowd;
    }
}
