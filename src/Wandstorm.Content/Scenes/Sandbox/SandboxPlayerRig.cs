/*
 * Assembles the first-person player for a sandbox scene and returns its wand. Build takes the
 * kit's player, switches it off, wires its controller to the wand, ragdolls and sound, and
 * switches it on again at the end; BuildWand puts the model, aim raycaster, beam, sounds and
 * animator under the player's camera. The returned wand also carries the player's body transform,
 * which SandboxScenes reads to set up the car rig, so that link must be set before Build returns.
 */
using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Content.Audio;
using Wandstorm.Content.Catalogue;
using Wandstorm.Content.Scenes.ProvingGround;
using Wandstorm.Content.Templates;
using Wandstorm.Content.Weapons;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Scenes.Sandbox;

/// <summary>
/// The sandbox player: the kit's armed body on the player layer with the magic wand held at the
/// lower right of the view, with its beam, end glow and sounds.
/// </summary>
internal static class SandboxPlayerRig
{
    private static readonly Color BeamColor = new(0.45f, 0.85f, 1f);

    /// <summary>
    /// The armed first-person player of the kit with the wand added to its view: it starts with
    /// the wand, F switches to the weapons, and a death drops a ragdoll and respawns it after 2 s.
    /// </summary>
    public static MagicWand Build(Transform parent, Vector3 at, SandboxCatalogue cat)
    {
        // The rule is between two whole layers, not two objects, so it also covers whatever is put
        // on the shell layer later.
        Physics.IgnoreLayerCollision(KitWeapons.ShellLayer, SandboxLayers.Player);
        var rig = ProvingGroundScene.Player(cat.Kit, at);
        var controller = rig.Controller;
        var root = controller.gameObject;
        // Off while its fields are filled in, so the controller does not run before its wand and
        // ragdolls are set. Under an inactive scene root, the SetActive(true) below only sets its
        // own flag, and it wakes with the scene.
        root.SetActive(false);
        root.transform.SetParent(parent, true);
        var body = controller._fpsCharacter!;
        body.layer = SandboxLayers.Player;
        controller._isStartWithWand = true;
        controller._humanRagdollTemplate = cat.PlayerRagdoll;
        controller._cameramanRagdollTemplate = cat.PlayerRagdoll;
        controller._deathSound = cat.PlayerDeathSound;

        var cam = rig.Character.cameraWorld!;
        var wand = BuildWand(cam, parent, cat);
        wand._playerTransform = body.transform;
        controller._wand = wand;
        root.AddComponent<SandboxToolInput>();
        RagdollDeathCamera.Build(root, cam);
        Units.UnitControlRig.Build(parent, controller, cam.backgroundColor);
        root.SetActive(true);
        return wand;
    }

    private static MagicWand BuildWand(Camera cam, Transform parent, SandboxCatalogue cat)
    {
        var wandObj = new SceneObject("Magic Wand", cam.transform);
        wandObj.transform.localPosition = new Vector3(0.28f, -0.26f, 0.5f);
        wandObj.transform.localRotation = Quat.Euler(-12f, -8f, 0f);
        var raycaster = wandObj.AddComponent<ScreenRaycaster>();
        raycaster._mainCamera = cam;
        // The aim ray reaches 250, well past the 40 given to the beam drawer and the 35 that
        // SandboxSpawnFeedback.Preview sets as the spawn limit.
        raycaster._maxDistance = 250f;
        var model = new SceneObject("Model", wandObj.transform).transform;
        UnitLooks.Part(model, "Handle", PrimitiveType.Cylinder, new Vector3(0, 0, 0.05f), new Vector3(0.05f, 0.2f, 0.05f), new Color(0.35f, 0.2f, 0.12f), euler: new Vector3(90, 0, 0));
        UnitLooks.Part(model, "Grip", PrimitiveType.Cylinder, new Vector3(0, 0, -0.08f), new Vector3(0.06f, 0.06f, 0.06f), UnitLooks.Chrome, 0.8f, new Vector3(90, 0, 0));
        var tip = UnitLooks.Part(model, "Tip", PrimitiveType.Sphere, new Vector3(0, 0, 0.27f), new Vector3(0.07f), BeamColor, 0.9f);
        tip.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(BeamColor) { emissionColor = BeamColor, unlit = true };

        var wand = wandObj.AddComponent<MagicWand>();
        wand._muzzleTransform = tip.transform;
        var grab = new SceneObject("Grab Handler", parent);
        wand._grabHandler = grab.transform;
        wand._spawnSound = Sound(cat, "Wand Spawn", ToolSounds.WandSpawn, false);
        wand._deleteSound = Sound(cat, "Wand Remove", ToolSounds.WandRemove, false);
        wand._rayLoopSound = Sound(cat, "Wand Beam", ToolSounds.WandBeam, true);
        var anim = wandObj.AddComponent<WandAnimator>();
        anim.magicWand = wand;
        // The delay is read from the wand once, here, so the wand must be added first and a later
        // change to the delay would not reach the graph.
        anim.animator = WandAnimatorGraph(wandObj, wand._timeBeforeDisablingModel);
        var pose = wandObj.AddComponent<WandModelPose>();
        pose.animator = anim.animator;
        pose.model = model;

        var beamObj = new SceneObject("Beam", wandObj.transform);
        var line = beamObj.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.startWidth = 0.05f;
        line.endWidth = 0.12f;
        line.startColor = BeamColor;
        line.endColor = new Color(0.8f, 0.5f, 1f);
        line.textureMode = LineTextureMode.Tile;
        line.sharedMaterial = new Material(Color.white, BeamTexture()) { renderMode = SurfaceMode.Additive, unlit = true };
        var drawer = beamObj.AddComponent<RayDrawer>();
        drawer._raycaster = raycaster;
        drawer._maxDistance = 40f;
        var end = PrimitiveMeshes.CreatePrimitive(PrimitiveType.Sphere, "Beam End", parent, new Material(BeamColor) { renderMode = SurfaceMode.Additive, unlit = true, emissionColor = BeamColor });
        end.transform.localScale = new Vector3(0.35f);
        end.SetActive(false);
        drawer._endFX = end;
        var start = PrimitiveMeshes.CreatePrimitive(PrimitiveType.Sphere, "Beam Start", tip.transform, new Material(BeamColor * 1.2f) { renderMode = SurfaceMode.Additive, unlit = true });
        start.transform.localScale = new Vector3(2.2f);
        start.SetActive(false);
        drawer._startFX = start;

        var sparkle = wandObj.AddComponent<WandSpawnSparkle>();
        sparkle.wand = wand;
        using (EngineRuntime.Current.Scenes.BuildTemplates())
            sparkle.effect = EffectTemplates.SpawnSparkle(BeamColor, new Color(0.8f, 0.5f, 1f));
        // Besides the marker, this call sets the wand's maximum spawn distance; without it the
        // wand would keep its own default.
        SandboxSpawnFeedback.Preview(wand, parent);
        return wand;
    }

    /// <summary>Idle in the hand; take-out raises the wand into view, take-away lowers it before the model is switched off.</summary>
    private static Animator WandAnimatorGraph(SceneObject wandObj, float putAwaySeconds)
    {
        var graph = new AnimatorController("Wand");
        var layer = graph.AddLayer("Base");
        layer.AddState("Idle", 1f, loop: true);
        layer.AddState("TakeOut", 0.25f).AddTransition("Idle").WithExitTime(1f).WithDuration(0f);
        // Lasts 90% of the switch-off delay, so a delay of 0.5 s gives 0.45 s. Delays under about
        // 0.056 s get the 0.05 s floor, which keeps the length above zero. No transition leads out
        // of this state, unlike TakeOut, which returns to Idle.
        layer.AddState("TakeAway", MathF.Max(0.05f, putAwaySeconds * 0.9f));
        var animator = wandObj.AddComponent<Animator>();
        animator.runtimeAnimatorController = graph;
        return animator;
    }

    /// <summary>
    /// The loop flag picks the whole set: a loop gets 0.25 volume, one player and no pitch
    /// variation, while a one-shot gets 0.6, up to three players and a variation of 0.04.
    /// </summary>
    private static AudioClipSO Sound(SandboxCatalogue cat, string name, AudioClip clip, bool loop)
        => new() { name = name, _clip = clip, _loop = loop, _volume = loop ? 0.25f : 0.6f, _playersLimit = loop ? 1 : 3, _pitchVariation = loop ? 0f : 0.04f };

    private static Texture2D BeamTexture()
        => Texture2D.Generate(64, 8, (x, y) =>
        {
            // Two whole waves fit the 64-pixel width, so the tiled texture repeats without a seam.
            // The band is 1 at x = 8 and 0 at x = 24.
            float band = 0.5f + 0.5f * MathF.Sin(x / 64f * MathF.Tau * 2f);
            float edge = 1f - MathF.Abs(y - 3.5f) / 4f;
            // The 0.35 floor keeps the beam unbroken between bands. Edge is 0.875 on the middle
            // rows and 0.125 on the outer ones, so values run from 89 to 234; with additive
            // blending, darker pixels simply add less light.
            byte v = (byte)(255 * Math.Clamp(0.35f + 0.65f * band * edge, 0f, 1f));
            return new Color32(v, v, v, 255);
        }, "Beam");
}
