using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Content.Weapons;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Catalogue;

/// <summary>
/// Spawnable weapon pickups: the gun itself, at a readable size, lying on a thin mat that the wand
/// can carry, with a pickup zone around it that gives the kit's weapon to the player who walks in.
/// </summary>
internal static class SandboxWeapons
{
    private static readonly Color Mat = new(0.16f, 0.18f, 0.15f);
    /// <summary>Pickups show the gun larger than in the hand so it reads from a distance.</summary>
    private const float Scale = 2.6f;

    public static WandMe Pickup(KitWeapons kit, int index)
    {
        var root = new SceneObject(KitWeapons.Names[index] + " Pickup") { tag = "Pickup" };
        var zone = root.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(1.4f, 1.4f, 1.2f);
        zone.center = new Vector3(0f, 0.7f, 0f);

        var shell = new SceneObject("Case", root.transform);
        // The gun lies on its side, muzzle to the right as seen from the front, sitting on the mat.
        var gun = new SceneObject("Gun", shell.transform);
        gun.transform.localRotation = Quat.Euler(0f, -90f, 0f);
        gun.transform.localScale = new Vector3(Scale);
        GunLooks.BuildStill(gun.transform, KitWeapons.Names[index]);
        var renderers = gun.GetComponentsInChildren<MeshRenderer>();
        var extent = renderers[0].bounds;
        foreach (var r in renderers) extent.Encapsulate(r.bounds);
        const float matHeight = 0.05f;
        gun.transform.localPosition = new Vector3(-extent.center.X, matHeight - extent.min.Y, -extent.center.Z);
        float len = extent.size.X;
        UnitLooks.Part(shell.transform, "Mat", PrimitiveType.Cube, new Vector3(0f, matHeight * 0.5f, 0f), new Vector3(len + 0.1f, matHeight, 0.4f), Mat, 0.3f);
        var box = shell.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, (matHeight + extent.size.Y) * 0.5f, 0f);
        box.size = new Vector3(len + 0.1f, matHeight + extent.size.Y, 0.4f);

        var body = root.AddComponent<Rigidbody>();
        body.mass = 6f;
        body.interpolation = RigidbodyInterpolation.Interpolate;
        var pickable = root.AddComponent<WeaponPickable>();
        pickable._info = kit.Infos[index];
        pickable._collectFX = kit.Sparks;
        // A pickup the player placed never asks for an advertisement.
        pickable._disableRandomAdOnStart = true;
        var w = root.AddComponent<WandMe>();
        w.canSpawnOutsideNavMesh = true;
        root.AddComponent<SpawnedPickup>();
        return w;
    }
}
