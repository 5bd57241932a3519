/*
 * Fills the proving ground with weapon pickups and two squads of shooters. Pickups builds one
 * template per weapon name through PickupTemplate and gives the same set to two spawners, one with
 * scattered points and one with a row. Shooters builds one template per side and clones it into
 * facing grids. A weapon is identified throughout by its index in KitWeapons.Names, which must
 * match the order of kit.Infos.
 */
using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Content.Weapons;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
using Wandstorm.Kit;

namespace Wandstorm.Content.Scenes.ProvingGround;

public static partial class ProvingGroundScene
{
    /// <summary>Weapon crates on spawn points that refill, plus a row of one-off pickups (one may be an advertisement pickup).</summary>
    private static void Pickups(KitWeapons kit)
    {
        var templates = new WeaponPickable?[KitWeapons.Names.Length];
        for (int i = 0; i < templates.Length; i++) templates[i] = PickupTemplate(kit, i);

        // The points are complete before the spawner below is activated, so it can find them under
        // the holder as soon as it starts.
        var holder = new SceneObject("Weapon Spawn Points");
        Vector3[] points = [new(-30f, 0f, -30f), new(-30f, 0f, -10f), new(30f, 0f, -30f)];
        foreach (var p in points)
        {
            var go = new SceneObject("Spawn Point", holder.transform);
            go.transform.position = p;
            go.AddComponent<MySpawnPoint>();
        }
        var spawnerGo = new SceneObject("Weapon Spawner");
        // Kept inactive while its fields are filled, since adding the component to an active
        // object could start it without points or templates. The row spawner below follows the
        // same pattern.
        spawnerGo.SetActive(false);
        var spawner = spawnerGo.AddComponent<WeaponSpawner>();
        spawner._spawnPointsHolder = holder.transform;
        spawner._pickableTemplates = templates;
        spawnerGo.SetActive(true);

        var rowGo = new SceneObject("Pickup Row");
        rowGo.SetActive(false);
        var row = rowGo.AddComponent<PickableWeaponSpawner>();
        row._spawnOnStart = true;
        row._adChance = 0.35f;
        row._spawnPositionOffset = new Vector3(0, 0.1f, 0);
        // The row gets its own list, but the entries are the same template objects the first
        // spawner uses, so a change to a template affects both.
        row._weaponsTemplates = templates.ToList();
        for (int i = 0; i < 5; i++)
        {
            var p = new SceneObject("Row Point", rowGo.transform);
            // Five points 3 units apart, at X -6, -3, 0, 3 and 6.
            p.transform.position = new Vector3(-6f + i * 3f, 0f, -34f);
            row._spawnPoints.Add(p.transform);
        }
        rowGo.SetActive(true);
    }

    /// <summary>
    /// Builds one pickup from the floor up: trigger, spinning model, pad, glow and a hidden
    /// advertisement mark, then hands those parts to WeaponPickable. The index must be valid for
    /// both KitWeapons.Names and kit.Infos, as it is not checked here.
    /// </summary>
    internal static WeaponPickable PickupTemplate(KitWeapons kit, int index)
    {
        var go = SceneObject.CreateTemplate(KitWeapons.Names[index] + " Pickup");
        go.tag = "Pickup";
        var trigger = go.AddComponent<BoxCollider>();
        trigger.size = new Vector3(1f, 1.2f, 1f);
        // Half of the 1.2 height, so the trigger volume starts at the floor and not below it.
        trigger.center = new Vector3(0, 0.6f, 0);
        trigger.isTrigger = true;
        // The spin component goes on this child alone, so the pad, the trigger, the glow and the
        // mark do not turn with the gun.
        var spin = new SceneObject("Model", go.transform);
        spin.transform.localPosition = new Vector3(0, 0.7f, 0);
        // The gun itself, enlarged and turned side-on, spins over the pad.
        var gun = new SceneObject("Gun", spin.transform);
        gun.transform.localScale = new Vector3(2.2f);
        gun.transform.localRotation = Quat.Euler(0f, -90f, 0f);
        GunLooks.BuildStill(gun.transform, KitWeapons.Names[index]);
        UnitLooks.Part(go.transform, "Pad", PrimitiveType.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(1f, 0.04f, 1f), new Color(0.9f, 0.75f, 0.2f), 0.3f);
        spin.AddComponent<PickupSpin>();
        var glowGo = new SceneObject("Glow", go.transform);
        var glow = glowGo.AddComponent<ParticleSystem>();
        glow.loop = true;
        glow.rateOverTime = 12f;
        glow.startLifetime = new ParticleRange(0.6f, 1.2f);
        glow.startSpeed = new ParticleRange(0.3f, 0.8f);
        glow.startSize = new ParticleRange(0.05f, 0.12f);
        glow.startColor = new Color(1f, 0.85f, 0.3f);
        glow.shape = ParticleShape.Cone;
        glow.shapeAngle = 10f;
        glow.shapeRadius = 0.4f;
        glow.colorOverLifetime = true;
        glow.sharedMaterial = new Material(Color.white) { name = "Pickup Glow", renderMode = SurfaceMode.Additive, unlit = true };
        // Tips the emitter a quarter turn about X, so the cone's axis is vertical instead of
        // level.
        glowGo.transform.localRotation = Quat.Euler(-90, 0, 0);
        var adMark = new SceneObject("Ad Indicator", go.transform);
        adMark.transform.localPosition = new Vector3(0, 1.6f, 0);
        var label = adMark.AddComponent<TextMesh>();
        // Sets the text at once; the localization component on the next line holds the same key,
        // so the two must be changed together.
        label.text = LocalizationManager.GetText("badge_ad");
        adMark.AddComponent<TextLocalization>()._itemName = "badge_ad";
        label.color = new Color(1f, 0.3f, 0.25f);
        label.characterSize = 0.35f;
        // Hidden by default. The pickup keeps a reference to it below and can switch it on for a
        // single copy.
        adMark.SetActive(false);
        var pickup = go.AddComponent<WeaponPickable>();
        pickup._info = kit.Infos[index];
        pickup._adIndicator = adMark;
        pickup._glowFx = glow;
        pickup._collectFX = kit.Sparks;
        return pickup;
    }

    /// <summary>Two squads of armed NPCs in the north field: allies by the west cover, enemies by the east.</summary>
    private static void Shooters(KitWeapons kit, int perSide)
    {
        // Each template is built once and cloned for every squad member, so a change of look or
        // weapon kit here reaches the whole side.
        var ally = ShooterNpcTemplate.Build("Ally Shooter", MobCategory.Ally,
            new HumanoidLook { Shirt = new Color(0.2f, 0.35f, 0.7f), Pants = new Color(0.15f, 0.18f, 0.3f) }, kit, 6f);
        var enemy = ShooterNpcTemplate.Build("Enemy Shooter", MobCategory.Enemy,
            new HumanoidLook { Shirt = new Color(0.7f, 0.2f, 0.15f), Pants = new Color(0.25f, 0.15f, 0.1f) }, kit, 5f);
        var parent = new SceneObject("Shooters").transform;
        for (int i = 0; i < perSide; i++)
        {
            // Rows of four, 2.5 units apart. Member 5 is in column 1, row 1, which puts the ally
            // at (-17.5, 18.5) and the enemy, counted from the opposite corner, at (17.5, 31.5).
            // The yaws of 60 and -120 differ by 180, so the squads face each other.
            var a = EngineObject.Instantiate(ally, new Vector3(-20f + (i % 4) * 2.5f, 0f, 16f + (i / 4) * 2.5f), Quat.Euler(0, 60, 0), parent);
            var e = EngineObject.Instantiate(enemy, new Vector3(20f - (i % 4) * 2.5f, 0f, 34f - (i / 4) * 2.5f), Quat.Euler(0, -120, 0), parent);
            a.name = $"Ally Shooter {i + 1}";
            e.name = $"Enemy Shooter {i + 1}";
        }
    }
}
