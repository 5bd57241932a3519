/*
 * Instantiates the ally soldier and the armed agent with a yaw of 90 degrees, runs the rig for
 * half a second of game time and measures which way the rifle points. Components other than the
 * animator, rig and transform on the unit's root are disabled first, so the pose comes from the
 * rig alone. The theory repeats this with the "Aim" flag off and on.
 */
using System.Numerics;
using Wandstorm.Content.Templates;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
namespace Wandstorm.Content.Tests;

/// <summary>How armed units hold their guns once the rig has posed them.</summary>
public class UnitPoseTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rifleman_keeps_the_barrel_level_whether_aiming_or_not(bool aiming)
    {
        using var rt = new EngineRuntime();
        rt.Scenes.CreateScene("Pose");
        var templates = UnitTemplates.Current;
        foreach (var template in new[] { templates.AllySoldier.gameObject, templates.ArmedAgent })
        {
            var unit = EngineObject.Instantiate(template, Vector3.Zero, Quat.Euler(0f, 90f, 0f), null);
            // Keep the AI from overriding the pose: only the rig and the rifle run.
            foreach (var c in unit.GetComponents<Component>())
                if (c is not Animator and not HumanoidRig and not Transform) c.enabled = false;
            unit.GetComponentInChildren<Animator>()!.SetBool("Aim", aiming);
            rt.Run(30, 1f / 60f);
            var rifle = (unit.transform.Find("Hips/Spine/UpperArm.R/LowerArm.R/Rifle") ?? unit.transform.Find("View/Hips/Spine/UpperArm.R/LowerArm.R/Rifle"))
                ?? throw new InvalidOperationException("no rifle on " + unit.name);
            var barrel = Vector3.Transform(Vector3.UnitZ, rifle.rotation);
            // The barrel is a unit vector, so 0.2 of height allows a tilt of about 11 degrees
            // either way.
            Assert.True(barrel.Y < 0.2f && barrel.Y > -0.2f, $"{unit.name} barrel {barrel}");
            // Yaw 90 turns +Z into +X; a dot product above 0.9 keeps the barrel within about 26
            // degrees of that.
            Assert.True(Vector3.Dot(barrel, Vector3.UnitX) > 0.9f, $"{unit.name} barrel {barrel} is not along its facing");
        }
    }
}
