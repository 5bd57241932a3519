/*
 * Builds the broken-toilet template from nine cubes placed roughly where the whole toilet's bowl,
 * seat and tank would be. Each cube gets a collider and a rigid body, and the body is listed in
 * ToiletCrashed.partsRb so that component can reach every shard. UnitTemplates builds it before
 * the walking toilet, which holds a reference to it.
 */
using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Content.Data;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Templates;

/// <summary>The broken toilet: porcelain shards on free rigid bodies, flung apart on its first frame.</summary>
public static class ToiletCrashedTemplate
{
    public static ToiletCrashed Build(UnitCatalogue catalogue)
    {
        var root = new SceneObject("Toilet Crashed");
        var crashed = root.AddComponent<ToiletCrashed>();
        // The fixed seed gives the same tilts and shades on each build. Each shard takes three
        // integers and then one double, so an added or reordered draw changes the shards after it.
        var rng = new Random(7);
        (Vector3 at, Vector3 size)[] shards =
        [
            (new(0f, 0.2f, 0f), new(0.4f, 0.3f, 0.4f)),
            (new(0.25f, 0.5f, 0.1f), new(0.3f, 0.18f, 0.35f)),
            (new(-0.25f, 0.5f, 0.1f), new(0.3f, 0.18f, 0.35f)),
            (new(0f, 0.55f, 0.35f), new(0.45f, 0.15f, 0.2f)),
            (new(0f, 1f, -0.42f), new(0.7f, 0.3f, 0.25f)),
            (new(0.1f, 1.3f, -0.4f), new(0.5f, 0.06f, 0.28f)),
            (new(-0.2f, 0.75f, -0.1f), new(0.2f, 0.2f, 0.15f)),
            (new(0.2f, 0.8f, -0.2f), new(0.18f, 0.14f, 0.2f)),
            (new(0f, 0.9f, 0.2f), new(0.15f, 0.12f, 0.12f)),
        ];
        foreach (var (at, size) in shards)
        {
            // The upper bound of Next is exclusive: tilts run from -30 to 29 and yaw from 0 to
            // 359.
            var euler = new Vector3(rng.Next(-30, 30), rng.Next(0, 360), rng.Next(-30, 30));
            var piece = UnitLooks.Part(root.transform, "Shard", PrimitiveType.Cube, at, size,
                rng.NextDouble() < 0.3 ? UnitLooks.PorcelainShade : UnitLooks.Porcelain, 0.8f, euler);
            piece.AddComponent<BoxCollider>();
            var rb = piece.AddComponent<Rigidbody>();
            // Mass is 1 plus four times the volume. The first shard gives 0.4 * 0.3 * 0.4 = 0.048,
            // so 1.192; the base of 1 keeps the smallest shards close to that weight.
            rb.mass = 1f + size.X * size.Y * size.Z * 4f;
            rb.passesKinematicBodies = true;
            crashed.partsRb.Add(rb);
        }
        var crack = root.AddComponent<AudioSource>();
        crack.clip = catalogue.CrashSound.Clip;
        crack.playOnAwake = true;
        crack.spatialBlend = 1f;
        return crashed;
    }
}
