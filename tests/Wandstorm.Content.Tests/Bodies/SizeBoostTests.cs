/*
 * Applies the giant boost to each free-play body and compares capsule, step height and camera
 * placement before, during and after it. The sizes are recorded as one tuple before the boost, and
 * the last assert compares that tuple without a tolerance, so even a small rounding remainder left
 * by the shrinking fails.
 */
using System.Numerics;
using Wandstorm.Content.Templates;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
namespace Wandstorm.Content.Tests.Bodies;

/// <summary>The giant boost on every player body of free play: the capsule (and the human's eyes) grow with it and come back to exactly their size.</summary>
public class SizeBoostTests
{
    [Theory]
    [InlineData(GameMode.HUMAN)]
    [InlineData(GameMode.NEXTBOT)]
    [InlineData(GameMode.TOILETS)]
    public void The_giant_boost_grows_the_capsule_and_gives_back_its_exact_size(GameMode mode)
    {
        using var rt = new EngineRuntime();
        Rng.Seed(3);
        ContentRegistry.RegisterAll();
        new SceneObject("Game Mode").AddComponent<GameModeManager>().SetGameMode(mode);
        rt.Scenes.LoadNow("Harbor Docks");
        rt.Run(20, 1f / 60f);
        var shown = (Component)GameManager.Instance!.ShownBody!;
        // In human mode the capsule and boost handler sit on the character object, not on the
        // PlayerController's own, so the body is looked up there.
        var body = shown is PlayerController human ? human.CharacterTransform!.gameObject : shown.gameObject;
        var capsule = body.GetComponent<CharacterController>()!;
        var handler = body.GetComponent<BoostsPickUpHandler>()!;
        var view = body.GetComponentInChildren<Engine.Rendering.Camera>()!.transform;
        var before = (capsule.height, capsule.radius, capsule.center, capsule.stepOffset, view.localPosition, view.parent!.localScale);
        // Eye height is taken relative to the body, so a change in ground height does not affect
        // it.
        float eyes = view.position.Y - body.transform.position.Y;

        var giant = (ScaleBoost)BoostTemplates.Current.Size.boost!;
        handler.ApplyBoost(giant, 1f);
        rt.Tick(1f / 60f);
        float k = giant.scaleMultiplier;
        // The centre must grow along with the height to keep the feet in place: height 2 with
        // centre 1, doubled, gives 4 and 2, and the bottom stays at 0.
        Assert.Equal(before.height * k, capsule.height, 4);
        Assert.Equal(before.radius * k, capsule.radius, 4);
        Assert.Equal(before.center.Y * k, capsule.center.Y, 4);
        Assert.Equal(eyes * k, view.position.Y - body.transform.position.Y, 2);

        if (body.GetComponent<Kit.Movement>() is { } walk) walk.Crouch(true);   // ducking while giant, standing up after
        // These 75 frames are 1.25 s, by which time the boost must have ended. A body with
        // Kit.Movement is still crouching then.
        rt.Run(75, 1f / 60f);
        if (body.GetComponent<Kit.Movement>() is { } stand) stand.Crouch(false);
        Assert.Equal(before, (capsule.height, capsule.radius, capsule.center, capsule.stepOffset, view.localPosition, view.parent!.localScale));
    }
}
