/*
 * Checks loading and unloading of scenes by name. A scene is a builder callback registered under
 * that name; an asynchronous load only records a request, and a later tick runs the builder and
 * completes the operation. Requests made between ticks finish in the next one, and those made
 * inside a frame wait for the frame after.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// The random suffix keeps a name registered by one test from matching another's.
    /// </summary>
    private static string Unique(string n) => $"{n}-{Guid.NewGuid():N}";

    [Fact]
    public void AdditiveLoadCompletesOnALaterFrameAndBuildsIntoTheNewScene()
    {
        using var rt = new EngineRuntime();
        var name = Unique("level");
        // The builder names no scene for its object; during a load, new objects go into the scene
        // being built.
        SceneManager.Register(name, s => new SceneObject("thing").AddComponent<Host>());
        var op = SceneManager.LoadSceneAsync(name, LoadSceneMode.Additive)!;
        bool completed = false;
        op.completed += _ => completed = true;
        Assert.False(op.isDone);
        rt.Tick(0.01f);  // request frame: nothing yet? the request was made before this frame
        Assert.True(op.isDone && completed);
        var scene = SceneManager.GetSceneByName(name)!;
        Assert.Equal("thing", Assert.Single(scene.GetRootGameObjects()).name);
    }

    [Fact]
    public void LoadRequestedInsideAFrameCompletesOnTheNextFrame()
    {
        using var rt = new EngineRuntime();
        var name = Unique("level");
        SceneManager.Register(name, s => new SceneObject("thing"));
        SceneOperation? op = null;
        var go = new SceneObject("loader");
        var h = go.AddComponent<Host>();
        // The routine stops at its first yield straight away, so op stays null until the first
        // tick resumes it and the request is made from inside that frame.
        h.StartRoutine(LoadLater());
        System.Collections.IEnumerator LoadLater()
        {
            yield return null;
            op = SceneManager.LoadSceneAsync(name, LoadSceneMode.Additive);
        }
        rt.Tick(0.01f);
        Assert.NotNull(op);
        Assert.False(op!.isDone);
        rt.Tick(0.01f);
        Assert.True(op.isDone);
    }

    [Fact]
    public void UnloadDestroysTheScenesObjectsButKeepsPersistentOnes()
    {
        using var rt = new EngineRuntime();
        var name = Unique("level");
        SceneObject? kept = null, dropped = null;
        SceneManager.Register(name, s =>
        {
            dropped = new SceneObject("dropped");
            kept = new SceneObject("kept");
            EngineObject.DontDestroyOnLoad(kept);
        });
        // LoadNow runs the builder before returning, so both objects exist without a tick.
        var scene = rt.Scenes.LoadNow(name);
        // Making the scene active means the unload must also hand the active role to another
        // scene.
        SceneManager.SetActiveScene(scene);
        Assert.Equal(name, SceneManager.GetActiveScene().name);
        SceneManager.UnloadSceneAsync(scene);
        rt.Tick(0.01f);
        Assert.True(dropped == null);
        Assert.True(kept != null);
        Assert.False(scene.isLoaded);
        Assert.NotEqual(name, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void UnknownSceneIsRefusedWithALogLine()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        Assert.Null(SceneManager.LoadSceneAsync(Unique("missing")));
        Assert.True(cap.Contains("not registered", LogLevel.Error));
    }
}
