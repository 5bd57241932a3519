/*
 * Assembles a boss fight out of scene objects and hands back the LevelBoss that drives it. Build
 * hangs everything under the given root and calls CageTemplate, which in turn calls
 * RocketTemplate, so one call sets up spots, markers, cage, boss and rockets. Templates are made
 * inside a BuildTemplates scope that ends when the method returns. Nothing here starts the fight:
 * the caller has to trigger the first cage. Timer stands apart and puts the countdown display on a
 * UI panel.
 */
using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Content.Catalogue;
using Wandstorm.Content.Templates;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
using Wandstorm.Content.Ui;
using static Wandstorm.Content.Scenes.FreePlay.Blocks;
namespace Wandstorm.Content.Scenes.Story;

/// <summary>
/// A boss level's fight: the level boss over its cage spots, the cage template with a giant rocket
/// nextbot inside, the rocket factory and the pool of landing rings.
/// </summary>
internal static class StoryBoss
{
    public const float Countdown = 8f;
    public const int MarkerPool = 16;

    /// <summary>
    /// Each spot becomes a child of Cage Spots, and LevelBoss is given just that parent, so adding
    /// a spot means adding an array entry. Names count from 1: index 0 becomes "Cage Spot 1".
    /// </summary>
    public static LevelBoss Build(Transform root, Vector3[] spots)
    {
        var holder = new SceneObject("Boss Fight", root);
        var spotParent = new SceneObject("Cage Spots", holder.transform);
        for (int i = 0; i < spots.Length; i++) new SceneObject("Cage Spot " + (i + 1), spotParent.transform).transform.position = spots[i];
        new SceneObject("Rockets Factory", holder.transform).AddComponent<RocketsFactory>();
        var pool = new SceneObject("Landing Markers", holder.transform);
        // The pool object is off while its template, parent and size are filled in, so the
        // component does not come alive with empty fields.
        pool.SetActive(false);
        var markers = pool.AddComponent<RocketHitMarkerTakeReturnPool>();
        markers.instanceTemplate = MarkerTemplate();
        markers.poolParent = pool.transform;
        markers.poolSize = MarkerPool;
        pool.SetActive(true);
        holder.AddComponent<RocketsLandingMarkersPlacer>().markers = markers;
        var boss = new SceneObject("Level Boss", holder.transform).AddComponent<LevelBoss>();
        boss.cageSpawnPositionsParent = spotParent.transform;
        boss.cageTemplate = CageTemplate();
        boss.timeBeforeActivation = Countdown;
        // No cage appears on start; the fight waits for a call to TrySpawnNewCage, which the story
        // levels make from a step action.
        boss.spawnOnStart = false;
        return boss;
    }

    private static RocketHitMarker MarkerTemplate()
    {
        using var _ = EngineRuntime.Current.Scenes.BuildTemplates();
        var go = new SceneObject("Landing Marker");
        var ring = Deco(go.transform, "Ring", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(3f, 0.01f, 3f), Glow(new Color(1f, 0.15f, 0.1f, 0.6f)));
        ring.GetComponent<MeshRenderer>()!.sharedMaterial!.renderMode = SurfaceMode.Additive;
        Deco(go.transform, "Dot", PrimitiveType.Cylinder, new Vector3(0, 0.01f, 0), new Vector3(0.6f, 0.01f, 0.6f), Glow(new Color(1f, 0.9f, 0.2f)));
        return go.AddComponent<RocketHitMarker>();
    }

    public static RocketBehaviour RocketTemplate()
    {
        using var _ = EngineRuntime.Current.Scenes.BuildTemplates();
        var go = new SceneObject("Rocket");
        UnitLooks.Part(go.transform, "Body", PrimitiveType.Capsule, Vector3.Zero, new Vector3(0.25f, 0.45f, 0.25f), new Color(0.85f, 0.85f, 0.8f), 0.6f);
        var flame = Deco(go.transform, "Flame", PrimitiveType.Sphere, new Vector3(0, -0.55f, 0), new Vector3(0.25f, 0.4f, 0.25f), Glow(new Color(1f, 0.6f, 0.15f)));
        flame.GetComponent<MeshRenderer>()!.sharedMaterial!.renderMode = SurfaceMode.Additive;
        var rocket = go.AddComponent<RocketBehaviour>();
        rocket.upFlyingDistance = 9f;
        rocket.upFlyingSpeed = 12f;
        rocket.upFlyingEase = Engine.Tweening.Ease.OutQuad;
        rocket.toTargetFlyingSpeed = 4f;
        rocket.toTargetFlyingAcceleration = 24f;
        rocket.targetsMask = MobCategory.Ally;
        var blast = go.AddComponent<RocketExplosionOnTrigger>();
        blast.rocketBehaviour = rocket;
        blast.damage = 25f;
        blast.explosionRadius = 3.5f;
        blast.physicsForce = 6f;
        var fx = go.AddComponent<RocketTriggerParticles>();
        fx.rocketBehaviour = rocket;
        // Picks the effect from blast.explosionRadius, so the radius has to be set first; changing
        // 3.5 changes the visual along with the blast.
        fx.particles = SandboxCatalogue.Current.Kit.ExplosionFor(blast.explosionRadius);
        return rocket;
    }

    private static BossCage CageTemplate()
    {
        var cat = SandboxCatalogue.Current;
        // Built before this method opens its own template scope, because RocketTemplate opens and
        // closes one itself.
        var rocket = RocketTemplate();
        using var _ = EngineRuntime.Current.Scenes.BuildTemplates();
        var cageObj = new SceneObject("Boss Cage");
        var bars = Solid(new Color(0.25f, 0.27f, 0.3f), 0.7f);
        for (int i = 0; i < 12; i++)
        {
            // Twelve bars stand 30 degrees apart on a circle of radius 2.4. For i = 3 the angle is
            // a quarter turn, which puts the bar at x 0, z 2.4.
            float a = i / 12f * MathF.Tau;
            Deco(cageObj.transform, "Bar", PrimitiveType.Cylinder, new Vector3(MathF.Cos(a) * 2.4f, 2.5f, MathF.Sin(a) * 2.4f), new Vector3(0.12f, 2.5f, 0.12f), bars);
        }
        Deco(cageObj.transform, "Top", PrimitiveType.Cylinder, new Vector3(0, 5.05f, 0), new Vector3(5.2f, 0.1f, 5.2f), bars);

        var boss = EngineObject.Instantiate(cat.Find("nextbot_1").Template!, Vector3.Zero, Quaternion.Identity);
        boss.gameObject.name = "Boss";
        // With false the boss keeps its local values under the cage. The scale set next also
        // applies to whatever is parented to the boss, the launcher included.
        boss.transform.SetParent(cageObj.transform, false);
        boss.transform.localScale = new Vector3(1.8f);
        var b = boss.gameObject.AddComponent<Boss>();
        b.bossName = "Rocket Nextbot";
        b.healthController = boss.GetComponent<HealthController>();
        b.bossPause = boss.GetComponent<PauseObject>();
        var launcherObj = new SceneObject("Rocket Launcher", boss.transform);
        // The boss is scaled by 1.8, so 3.2 local units end up 5.76 above its origin, clear of the
        // cage lid at 5.05.
        launcherObj.transform.localPosition = new Vector3(0, 3.2f, 0);
        // Turns the launcher's forward axis straight up. Forward serves as the up hint because Up
        // would be parallel to the look direction.
        launcherObj.transform.localRotation = Quat.LookRotation(Vec3.Up, Vec3.Forward);
        var launcher = launcherObj.AddComponent<RocketsLauncher>();
        launcher.rocketsSpawnOrigin = launcherObj.transform;
        launcher.launchDirectionTransform = launcherObj.transform;
        launcher.maxDirectionAngleOffset = 35f;
        launcher.excludeTarget = boss.GetComponent<CombatTarget>();
        launcher.defaultParameters = new RocketsLaunchingParameters { timeBeforeFirstLaunch = 0.5f, timeBetweenLaunches = 0.35f };
        // Registers the launcher with the boss's pause object; when the boss has no PauseObject,
        // this is skipped.
        b.bossPause?.pauseComponents.Add(launcher);
        var requester = launcherObj.AddComponent<RepeatingRocketsLaunchingRequester>();
        requester.rocketsLauncher = launcher;
        requester.rocketTemplate = rocket;
        // With 6 rockets, 0.5 before the first and 0.35 between them, a volley ends after 0.5 + 5
        // * 0.35 = 2.25, well inside the 7 between requests.
        requester.timeBetweenRequests = 7f;
        requester.rocketsPerLaunch = 6;
        var cage = cageObj.AddComponent<BossCage>();
        cage.boss = b;
        var events = cageObj.AddComponent<BossCageEvents>();
        events.bossCage = cage;
        return cage;
    }

    /// <summary>The countdown ring and "mm:ss" on the story panel, shown while a cage waits.</summary>
    public static void Timer(Transform panel)
    {
        var widget = Ui.UiKit.Box(panel, "Boss Timer", new Color(0.07f, 0.08f, 0.12f, 0.8f), 60f);
        widget.rectTransform.At(new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(240, 120), new Vector2(0.5f, 1f));
        var fill = Ui.UiKit.Box(widget.transform, "Fill", new Color(0.93f, 0.27f, 0.3f, 0.9f), 50f);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillOrigin = FillOrigin.Left;
        fill.rectTransform.Span(Vector2.Zero, new Vector2(1, 0.18f), 8f);
        var text = Ui.UiKit.Label(widget.transform, "Time", "00:00", 56, bold: true);
        text.rectTransform.Span(new Vector2(0, 0.2f), Vector2.One);
        // The component sits on the panel, not on the widget, so it stays active while the widget
        // itself is hidden.
        var ui = panel.gameObject.AddComponent<BossTimerUI>();
        ui.bossTimerUI = widget.gameObject;
        ui.fillImage = fill;
        ui.timerText = text;
        widget.gameObject.SetActive(false);
    }
}
