/*
 * Turns a LevelInfo into live scene objects. Build hands a free-play level that has a layout to
 * FreePlayLevel and stops there; any other level gets an inactive root, a services loader, a
 * manager chosen by kind and the generic world from BuildWorld. MenuScene calls BuildWorld
 * directly with its own palette, so changes there also alter the menu. BuildWorld writes the
 * global RenderSettings, so the last world built decides ambient light and fog.
 */
using System.Numerics;
using Wandstorm.Content.Scenes.FreePlay;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.Storage;
namespace Wandstorm.Content;

/// <summary>
/// A level scene: the free-play levels are built from their layouts; the others are stand-ins with
/// a lit, textured ground, props in the level's colours, a slowly drifting camera, the scene's
/// services loader and the scene manager of its kind.
/// </summary>
internal static class LevelScene
{
    public static void Build(LevelInfo level)
    {
        // A free-play level whose name yields no layout fails this pattern and falls through to
        // the generic world below.
        if (level.Kind == LevelKind.FreePlay && FreePlayLevels.Layout(level.SceneName) is { } layout)
        {
            FreePlayLevel.Build(level.SceneName, layout);
            return;
        }
        var root = new SceneObject(level.SceneName);
        // The root stays inactive until the whole tree is wired, so components don't start before
        // fields such as adsTimer, _sceneLight and _endPoint are set.
        root.SetActive(false);
        var t = root.transform;

        new SceneObject("Services Loader", t).AddComponent<ServicesLoader>();
        AddManager(new SceneObject("Scene Manager", t), level.Kind);
        BuildWorld(t, level);
        root.SetActive(true);
    }

    private static void AddManager(SceneObject go, LevelKind kind)
    {
        switch (kind)
        {
            // Reached only for a free-play level without a layout, since Build returns early for
            // the others.
            case LevelKind.FreePlay:
                var gm = go.AddComponent<GameManager>();
                gm.adsTimer = go.AddComponent<AdsTimer>();
                break;
            case LevelKind.Sandbox: go.AddComponent<SandboxManager>(); break;
            case LevelKind.Story: go.AddComponent<StorySceneManager>(); break;
            case LevelKind.Tutorial: go.AddComponent<TutorialSceneManager>(); break;
        }
    }

    /// <summary>Ground, props, sun, lighting manager and camera; also the menu's backdrop.</summary>
    public static void BuildWorld(Transform parent, LevelInfo level)
    {
        RenderSettings.ambientLight = Color.Lerp(level.Sky, Color.white, 0.35f);
        RenderSettings.ambientIntensity = 0.6f;
        RenderSettings.fog = true;
        RenderSettings.fogColor = Color.Lerp(level.Sky, Color.white, 0.5f);
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 120f;

        var sunObj = new SceneObject("Sun", parent);
        // Seed turns the sun about the vertical axis: the menu's seed of 9 gives -30 + 153 = 123
        // degrees.
        sunObj.transform.rotation = Quat.Euler(50f, -30f + level.Seed * 17f, 0f);
        var sun = sunObj.AddComponent<Light>();
        sun.intensity = 1.05f;
        sun.shadowStrength = 0.7f;
        var lighting = new SceneObject("Lighting", parent).AddComponent<LightingSceneManager>();
        lighting._sceneLight = sun;

        var ground = PrimitiveMeshes.CreatePrimitive(PrimitiveType.Plane, "Ground", parent, new Material(Color.white, GroundTexture(level)) { mainTextureScale = new Vector2(10f, 10f), smoothness = 0.05f });
        ground.transform.localScale = new Vector3(10f, 1f, 10f);

        // Seeding from the level repeats the same props on each build. The draws share one
        // sequence, so adding, removing or reordering one reshuffles what follows.
        var rng = new Random((int)(level.Seed * 1000));
        var kinds = new[] { PrimitiveType.Cube, PrimitiveType.Cylinder, PrimitiveType.Sphere, PrimitiveType.Capsule };
        for (int i = 0; i < 18; i++)
        {
            // The radius runs from 5 to 22, which keeps prop centres away from the middle and well
            // short of the camera.
            float a = (float)(rng.NextDouble() * MathF.Tau), r = 5f + (float)rng.NextDouble() * 17f;
            var kind = kinds[rng.Next(kinds.Length)];
            float s = 0.8f + (float)rng.NextDouble() * 2.2f;
            var tint = Color.Lerp(level.Accent, i % 3 == 0 ? Color.white : level.Ground, (float)rng.NextDouble() * 0.5f);
            var prop = PrimitiveMeshes.CreatePrimitive(kind, "Prop " + i, parent, new Material(tint) { smoothness = 0.35f });
            // Only cubes stretch, to between one and three times their width, and only they use
            // this extra draw.
            float h = kind == PrimitiveType.Cube ? s * (1f + (float)rng.NextDouble() * 2f) : s;
            prop.transform.localScale = kind == PrimitiveType.Cube ? new Vector3(s, h, s) : new Vector3(s, s, s);
            // Lifts each prop to rest on the ground: a cube with s = 2 and h = 4 sits at y = 2, a
            // sphere with s = 2 at 1. Cylinders and capsules are two units tall at scale 1, so
            // their half height is s.
            float y = kind switch { PrimitiveType.Cube => h * 0.5f, PrimitiveType.Sphere => s * 0.5f, _ => s };
            prop.transform.position = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
            prop.transform.rotation = Quat.Euler(0f, (float)rng.NextDouble() * 360f, 0f);
        }

        var camObj = new SceneObject("Main Camera", parent) { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.backgroundColor = level.Sky;
        cam.clearFlags = CameraClearFlags.SolidColor;
        camObj.transform.position = new Vector3(-8f, 9f, -34f);
        camObj.transform.LookAt(new Vector3(0f, 1.5f, 0f));
        var end = new SceneObject("Camera Drift End", parent);
        end.transform.position = new Vector3(8f, 10f, -33f);
        var drift = camObj.AddComponent<LoopMove>();
        drift._endPoint = end.transform;
        drift._movePeriodSec = 14f;
    }

    private static Texture2D GroundTexture(LevelInfo level)
    {
        // Both checker shades derive from the ground colour, one 12% towards white and one scaled
        // to 86%; the white material leaves them untinted.
        Color32 a = Color.Lerp(level.Ground, Color.white, 0.12f), b = level.Ground * 0.86f;
        var tex = Texture2D.Checker(128, 4, a, b);
        tex.name = level.SceneName + " Ground";
        return tex;
    }
}
