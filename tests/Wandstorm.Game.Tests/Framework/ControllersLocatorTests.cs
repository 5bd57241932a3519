/*
 * Tests the static registry that hands out the current player and jetpack controllers. OnUpdated
 * serves as a counter, so the tests see which calls really changed an entry and which were
 * ignored. The contents belong to the running EngineRuntime and do not carry over to the next.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm.Game.Tests.Framework;

public class ControllersLocatorTests
{
    /// <summary>
    /// The empty accessors accept subscribers and drop them, so this stub satisfies the interface
    /// without raising events.
    /// </summary>
    private sealed class Jetpack : Component, IJetpackController
    {
        public event Action OnStartedUsingJetpack { add { } remove { } }
        public event Action OnStoppedUsingJetpack { add { } remove { } }
        public event Action OnJetpackFuelUpdated { add { } remove { } }
        public bool GetJetpackInfinite => false;
        public float GetJetpackMaxFuel => 10f;
        public float GetJetpackFuelLeft => 5f;
    }

    [Fact]
    public void RegistryFollowsSetAndUnsetAndIgnoresStrangers()
    {
        using var rt = new EngineRuntime();
        var go = new SceneObject("player");
        var player = go.AddComponent<Voter>();
        var stranger = go.AddComponent<Voter>();
        var jet = go.AddComponent<Jetpack>();
        int updates = 0;
        ControllersLocator.OnUpdated += () => updates++;

        ControllersLocator.SetPlayerController(null);
        ControllersLocator.SetPlayerController(player);
        ControllersLocator.SetJetpackController(jet);
        // Three calls but two updates: setting null on an empty entry is not reported.
        Assert.Equal(2, updates);
        Assert.Same(player, ControllersLocator.GetPlayerController);
        Assert.Same(jet, ControllersLocator.GetJetpackController);

        // An entry is cleared only by the controller it holds, so a stranger or null changes
        // nothing and raises no update.
        ControllersLocator.UnSetPlayerController(stranger);
        ControllersLocator.UnSetJetpackController(null);
        Assert.Equal(2, updates);
        Assert.Same(player, ControllersLocator.GetPlayerController);

        ControllersLocator.UnSetPlayerController(player);
        ControllersLocator.UnSetJetpackController(jet);
        Assert.Equal(4, updates);
        Assert.Null(ControllersLocator.GetPlayerController);
        Assert.Null(ControllersLocator.GetJetpackController);
    }

    [Fact]
    public void ANewRuntimeStartsWithAnEmptyRegistry()
    {
        // The first runtime is disposed with its player still registered, so the null below must
        // come from the change of runtime.
        using (var rt = new EngineRuntime())
            ControllersLocator.SetPlayerController(new SceneObject("p").AddComponent<Voter>());
        using var rt2 = new EngineRuntime();
        Assert.Null(ControllersLocator.GetPlayerController);
    }
}
