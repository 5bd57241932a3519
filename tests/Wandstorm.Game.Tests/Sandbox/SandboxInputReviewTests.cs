using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
namespace Wandstorm.Game.Tests.Sandbox;

public class SandboxInputReviewTests
{
    [Fact]
    public void ToolKeysActOnlyWhileTheWandIsTheChosenTool()
    {
        using var w = new SandboxWorld();
        var keys = w.Runtime.GetModule<InputSystem>().Virtual;
        var input = new SceneObject("Input").AddComponent<SandboxInputManager>();
        var playerGo = new SceneObject("Player Controller");
        playerGo.SetActive(false);
        var player = playerGo.AddComponent<PlayerController>();
        player._wand = w.Wand;
        player._disableShowingToolAtStart = true;
        player._wandAppearDelay = 0f;
        playerGo.SetActive(true);
        w.Aim(new Vector3(0, 5, -5), new Vector3(0, 0, 3));
        w.Controller.SetSpawnMe(SandboxWorld.Entry("crate", SandboxWorld.Template<WandMe>("crate", t => t.canSpawnOutsideNavMesh = t.canSpawnOnAnyNormal = true)));
        int spawned = 0;
        w.Wand.WandMeSpawnedEvent += _ => spawned++;
        void Press() { keys.Press(KeyCode.Mouse0); w.Frames(3); }

        player.ShowWand();
        w.Frames(2);
        Press();
        Assert.Equal(1, spawned);

        // The model is still up while it is being put away, but the key now belongs to the weapon.
        player.ShowWeapon();
        Press();
        Assert.True(w.Wand.gameObject.activeSelf);
        Assert.Equal(1, spawned);

        // A press that began with the weapon does not spawn when the wand comes back under it.
        keys.SetKey(KeyCode.Mouse0, true);
        w.Frames(2);
        player.ShowWand();
        w.Frames(3);
        Assert.Equal(1, spawned);
        keys.SetKey(KeyCode.Mouse0, false);
        w.Frames(2);
        Press();
        Assert.Equal(2, spawned);
    }
}
