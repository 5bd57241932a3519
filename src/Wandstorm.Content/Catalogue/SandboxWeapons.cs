using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Content.Weapons;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Catalogue;

/// <summary>
/// Spawnable weapon pickups: a gun on a case that the wand can carry, with a pickup zone around it
/// that gives the kit's weapon to the player who walks in.
/// </summary>
internal static class SandboxWeapons
{
    private static readonly Color Case = new(0.18f, 0.2f, 0.16f), Latch = new(0.9f, 0.75f, 0.2f);

    public static WandMe Pickup(KitWeapons kit, int index)
    {
        var root = new SceneObject(KitWeapons.Names[index] + " Pickup") { tag = "Pickup" };
        var zone = root.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(1.2f, 1.4f, 1.2f);
        zone.center = new Vector3(0f, 0.7f, 0f);

        var shell = new SceneObject("Case", root.transform);
        shell.transform.localPosition = new Vector3(0f, 0.12f, 0f);
        float len = index switch { KitWeapons.Pistol => 0.45f, KitWeapons.Shotgun => 0.95f, _ => 1.15f };
        shell.AddComponent<BoxCollider>().size = new Vector3(0.45f, 0.24f, len);
        UnitLooks.Part(shell.transform, "Shell", PrimitiveType.Cube, Vector3.Zero, new Vector3(0.45f, 0.24f, len), Case, 0.3f);
        UnitLooks.Part(shell.transform, "Latch", PrimitiveType.Cube, new Vector3(0f, 0.05f, len * 0.5f + 0.01f), new Vector3(0.12f, 0.06f, 0.03f), Latch, 0.8f);
        var gunColor = index switch { KitWeapons.Pistol => new Color(0.2f, 0.2f, 0.22f), KitWeapons.Rifle => new Color(0.32f, 0.36f, 0.2f), KitWeapons.Shotgun => new Color(0.45f, 0.28f, 0.15f), KitWeapons.Sniper => new Color(0.25f, 0.3f, 0.4f), _ => new Color(0.3f, 0.4f, 0.22f) };
        UnitLooks.Part(shell.transform, "Gun", PrimitiveType.Cube, new Vector3(0f, 0.2f, 0f), new Vector3(0.1f, 0.14f, len * 0.85f), gunColor, 0.4f);
        UnitLooks.Part(shell.transform, "Grip", PrimitiveType.Cube, new Vector3(0f, 0.14f, -len * 0.15f), new Vector3(0.08f, 0.16f, 0.08f), gunColor * 0.8f, 0.4f, new Vector3(20f, 0f, 0f));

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

