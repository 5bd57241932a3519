/*
 * Sets up an engine runtime with a fixed screen size, an active scene and one canvas, so that UI
 * tests can place elements in canvas units and press them in screen pixels. El and Box create the
 * elements, Screen converts points, and Click feeds the virtual mouse. Disposing the fixture
 * disposes the runtime.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.UI;
namespace Wandstorm.Engine.Tests.UI;

using Input = Wandstorm.Engine.Input.Input;

/// <summary>A 1920x1080 screen with one root canvas at scale 1, and element builders.</summary>
internal sealed class UiFixture : IDisposable
{
    public readonly EngineRuntime Rt = new();
    public readonly Canvas Canvas;
    public VirtualInputBackend Input => Rt.GetModule<InputSystem>().Virtual;

    public UiFixture()
    {
        Rt.GetModule<UiSystem>().ScreenSizeOverride = new Vector2(1920, 1080);
        // The canvas object below names no scene, so an active one is set first.
        SceneManager.SetActiveScene(Rt.Scenes.CreateScene("UI"));
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public RectTransform El(string name, Transform? parent, Vector2 aMin, Vector2 aMax, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        // A null parent puts the element directly under the root canvas.
        var rt = new SceneObject(name, parent ?? Canvas.transform).AddComponent<RectTransform>();
        rt.anchorMin = aMin; rt.anchorMax = aMax; rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = pos; rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A centred box with an image.</summary>
    public Image Box(string name, Vector2 pos, Vector2 size, Transform? parent = null)
        => El(name, parent, new(0.5f, 0.5f), new(0.5f, 0.5f), pos, size).gameObject.AddComponent<Image>();

    /// <summary>Screen point (top-left pixels) of a canvas point given from the centre, +Y up.</summary>
    public static Vector2 Screen(float x, float y) => new(960 + x, 540 - y);

    /// <summary>
    /// Runs two frames after the click so that a test can assert on its effects straight away.
    /// </summary>
    public void Click(Vector2 screen) { Input.ClickAt(screen); Rt.Run(2); }

    public void Resize(int w, int h) => Rt.GetModule<UiSystem>().ScreenSizeOverride = new Vector2(w, h);

    public void Dispose() => Rt.Dispose();
}
