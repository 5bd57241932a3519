/*
 * Tests the in-game display: world markers, health bars, text blocks and event notifications. Each
 * test builds its objects inside an EngineRuntime, mostly through ShellFixture.Add, whose callback
 * fills the fields the component needs. Marker positions and timed blocks are read after ticking
 * the runtime, while health changes and text calls must show at once, with no tick in between. The
 * Markers helper fixes the screen size and camera pose that the expected marker coordinates rely
 * on.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.Storage;
using Wandstorm.Engine.UI;
namespace Wandstorm.Game.Tests.Shell;

public class HudTests
{
    /// <summary>A 1920 × 1080 canvas (1280 × 720 screen), a camera at the origin looking along +Z, and markers on it.</summary>
    private static (WorldMarkersController markers, Camera cam) Markers(int count = 2)
    {
        // The canvas is 1.5 times the screen in each direction, so the screen centre 640, 360
        // becomes 960, 540 in canvas units, as the scale test expects.
        Camera.ScreenWidth = 1280;
        Camera.ScreenHeight = 720;
        var camObj = new SceneObject("Camera") { tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        var canvasObj = new SceneObject("Canvas");
        // Kept inactive until the controller, its markers and the manager refer to each other, so
        // that none of them starts half wired.
        canvasObj.SetActive(false);
        var canvas = canvasObj.AddComponent<Canvas>();
        var ui = canvasObj.AddComponent<UIManager>();
        ui._mainCanvas = canvas;
        var controller = canvasObj.AddComponent<WorldMarkersController>();
        controller._markersInfo = [new WorldMarkerInfo { _markerType = WorldMarkerType.DefaultTarget, _scale = 0.7f }];
        controller._markers = new WorldSpaceMarker[count];
        for (int i = 0; i < count; i++)
        {
            var go = new SceneObject("Marker " + i, canvasObj.transform);
            var rt = go.AddComponent<RectTransform>();
            // Both anchors at zero make anchoredPosition count from the canvas's lower left
            // corner.
            rt.anchorMin = rt.anchorMax = Vector2.Zero;
            // The edge test takes half of this 100, times the marker's scale, as the distance kept
            // from the edge.
            rt.sizeDelta = new Vector2(100, 100);
            var m = go.AddComponent<WorldSpaceMarker>();
            m._view = new SceneObject("View", go.transform);
            m._iconImage = m._view.AddComponent<Image>();
            m._distanceText = new SceneObject("Distance", go.transform).AddComponent<Text>();
            controller._markers[i] = m;
        }
        ui._markersController = controller;
        canvasObj.SetActive(true);
        // The player sits on the camera object, so distances from player and camera are the same
        // and a target at z = 100 is 100 m away.
        camObj.AddComponent<PlayerTransform>();
        return (controller, cam);
    }

    private static Transform Target(Vector3 at)
    {
        var t = new SceneObject("Target").transform;
        t.position = at;
        return t;
    }

    /// <summary>
    /// The distance text rounds up, so 12.2 reads 13m and 0.3 reads 1m. The scale rests at 0.5 for
    /// near targets, up to 100 m here, and has reached 1 at 450 m. Only the view is hidden up
    /// close; the scale and text are still updated.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.5f, false, "1m")]
    [InlineData(12.2f, 0.5f, true, "13m")]
    [InlineData(100f, 0.5f, true, "100m")]
    [InlineData(300.5f, 0.75f, true, "301m")]
    [InlineData(450f, 1f, true, "450m")]
    public void MarkerScalesWithDistanceAndHidesUpClose(float distance, float scale, bool visible, string text)
    {
        using var rt = new EngineRuntime();
        var (markers, _) = Markers();
        var target = Target(new Vector3(0, 0, distance));
        markers.ShowMarker(target, WorldMarkerType.DefaultTarget, 0f);
        rt.Tick(1f / 60f);
        var m = markers.GetMarker(target)!;
        Assert.Equal(scale, m.transform.localScale.X, 3);
        Assert.Equal(visible, m._view!.activeSelf);
        Assert.Equal(text, m._distanceText!.text);
        // A target straight ahead lands in the middle of the canvas at each distance.
        var p = m.GetComponent<RectTransform>()!.anchoredPosition;
        Assert.Equal(960f, p.X, 1);
        Assert.Equal(540f, p.Y, 1);
    }

    /// <summary>
    /// Projecting a point behind the camera flips it through the centre, so right becomes left and
    /// above becomes below. The marker is then held inside the canvas by half its scaled size: at a
    /// scale of 0.5 that would be 25 units from each edge.
    /// </summary>
    [Fact]
    public void MarkerOfATargetBehindTheCameraSticksToTheMirroredEdge()
    {
        using var rt = new EngineRuntime();
        var (markers, _) = Markers();
        var target = Target(new Vector3(50, 30, -100));
        markers.ShowMarker(target, WorldMarkerType.DefaultTarget, 0f);
        rt.Tick(1f / 60f);
        rt.Tick(1f / 60f);   // the second pass clamps with the scale set by the first
        var m = markers.GetMarker(target)!;
        var p = m.GetComponent<RectTransform>()!.anchoredPosition;
        float half = 100f * m.transform.localScale.X * 0.5f;
        Assert.Equal(half, p.X, 1);    // target right of the camera, marker on the left edge
        Assert.Equal(half, p.Y, 1);    // above it, marker on the bottom edge
    }

    [Fact]
    public void OneWidgetPerTargetAndNoneWhenAllAreInUse()
    {
        using var rt = new EngineRuntime();
        var (markers, _) = Markers(count: 2);
        var a = Target(new Vector3(0, 0, 10));
        var b = Target(new Vector3(0, 0, 20));
        var c = Target(new Vector3(0, 0, 30));
        markers.ShowMarker(a, WorldMarkerType.DefaultTarget, 50f);
        // Showing the same target twice must reuse its widget. Targets a and b then hold both
        // widgets, and c gets none rather than taking one over.
        markers.ShowMarker(a, WorldMarkerType.DefaultTarget, 50f);
        markers.ShowMarker(b, WorldMarkerType.DefaultTarget, 50f);
        markers.ShowMarker(c, WorldMarkerType.DefaultTarget, 50f);
        Assert.NotSame(markers.GetMarker(a), markers.GetMarker(b));
        Assert.Null(markers.GetMarker(c));
        // The type's own 0.7 goes on the view child, apart from the distance scale on the marker
        // itself, so neither overwrites the other.
        Assert.Equal(0.7f, markers.GetMarker(a)!._view!.transform.localScale.X);

        // Destroying a target must free its widget within two ticks; that is what lets c, refused
        // above, have one now.
        EngineObject.Destroy(a.gameObject);
        rt.Run(2);
        Assert.All(markers._markers, m => Assert.False(m.IsActive && m.Target is null));
        markers.ShowMarker(c, WorldMarkerType.DefaultTarget, 0f);
        // A maximum distance of 0 means no limit and is stored as infinity.
        Assert.True(float.IsPositiveInfinity(markers.GetMarker(c)!._maxVisibleDistance));
        markers.DisableAll();
        Assert.All(markers._markers, m => Assert.False(m.IsActive || m._view!.activeSelf));
    }

    /// <summary>
    /// Gives the base class a health source from a plain field. The field must be set in the
    /// ShellFixture.Add callback, because the indicator already follows it when Add returns.
    /// </summary>
    private sealed class FixedHealthIndicator : HealthIndicator
    {
        public HealthController? health;
        public override HealthController? Health => health;
    }

    private static HealthController Health(float max, float hp)
    {
        var health = new SceneObject("Unit").AddComponent<HealthController>();
        health.Init(max);
        health.Hp = hp;
        return health;
    }

    [Fact]
    public void HealthIndicatorsShowRoundedUpCountsAndFollowChangesUntilDisabled()
    {
        using var rt = new EngineRuntime();
        var health = Health(100f, 33.4f);
        var go = new SceneObject("Health");
        var fill = new SceneObject("Fill", go.transform).AddComponent<Image>();
        var text = new SceneObject("Count", go.transform).AddComponent<Text>();
        var bar = ShellFixture.Add<FixedHealthIndicator>(go, i => { i._sliderFillImage = fill; i._countText = text; i.health = health; });
        Assert.Same(health, bar._utilizedHealth);
        // The count rounds up, 33.4 to 34, while the fill keeps the exact share of 0.334. After
        // 23.3 damage 10.1 is left and reads 11, so a unit barely alive does not show 0.
        Assert.Equal("34/100", text.text);
        Assert.Equal(0.334f, fill.fillAmount, 4);

        health.TakeDamage(23.3f);
        Assert.Equal("11/100", text.text);
        // Death must not end the link: the Reset that follows has to bring the text back to full.
        health.Kill();
        health.Reset();
        Assert.Equal("100/100", text.text);
        bar.enabled = false;
        Assert.Null(bar._utilizedHealth);
        // The disabled bar has let go of its source, so the text stays at 100/100 although only 5
        // is left.
        health.TakeDamage(95f);
        Assert.Equal("100/100", text.text);
    }

    [Fact]
    public void HealthSliderOverAUnitHidesWhenFullOrDead()
    {
        using var rt = new EngineRuntime();
        var health = Health(100f, 100f);
        var go = new SceneObject("Unit Bar");
        // The bar lives under this child, so hiding it leaves the HealthSlider's own object active
        // and able to show it again.
        var view = new SceneObject("View", go.transform);
        var bar = ShellFixture.Add<MySlider>(new SceneObject("Bar", view.transform), b => b._sliderFillImage = b.gameObject.AddComponent<Image>());
        ShellFixture.Add<HealthSlider>(go, s => { s._view = view; s._healthController = health; s._hideFull = true; });
        rt.Tick(1f / 60f);
        Assert.False(view.activeSelf);
        // 40 of 100 left gives a fill of 0.4 and shows the bar; the next 40 damage brings it to
        // zero, which hides it again.
        health.TakeDamage(60f);
        Assert.True(view.activeSelf);
        Assert.Equal(0.4f, bar._sliderFillImage!.fillAmount, 4);
        health.TakeDamage(40f);
        Assert.False(view.activeSelf);
    }

    [Fact]
    public void TextBlockAddsLocalizedPrefixAndPostfix()
    {
        // The language is pinned and the store kept in memory, so neither the machine's settings
        // nor saved data can change the texts.
        using var lang = Application.UseSystemLanguage(SystemLanguage.English);
        using var store = Prefs.Use(KeyValueStore.InMemory());
        using var rt = new EngineRuntime();
        LocalizationManager.SetData(new LocalizationData
        {
            LocalizationItems = [new("menu_play", "Play", "", "", "", "", "", "", "", ""), new("menu_story", "Story", "", "", "", "", "", "", "", "")],
        });
        var go = new SceneObject("Block");
        var block = ShellFixture.Add<TextBlock>(go, b => { b._text = go.AddComponent<Text>(); b._prefixLocKey = "menu_play"; b._postfixLocKey = "menu_story"; });
        block.Show("now", false);
        Assert.Equal("Play now Story", block._text!.text);
        // An empty key drops the prefix together with its space, and the new key takes effect at
        // the next SetText.
        block._prefixLocKey = "";
        block.SetText("x");
        Assert.Equal("x Story", block._text.text);
    }

    [Fact]
    public void TimedTextAndBlocksCountRealTimeWhilePaused()
    {
        using var rt = new EngineRuntime();
        var textGo = new SceneObject("Text Block");
        var block = ShellFixture.Add<TextBlock>(textGo, b => b._text = textGo.AddComponent<Text>());
        var simple = ShellFixture.Add<SimpleBlockUI>(new SceneObject("Simple Block"));
        int closed = 0;
        simple.Show(() => closed++);
        Time.timeScale = 0f;
        block.Show("Paused!", 1f, false, true);
        // This second Show adds a time but no callback; the one given above must still run, once,
        // when the block closes.
        simple.Show(1f);
        // With the time scale at 0 only real time moves. After 0.75 s both blocks are still up,
        // and after 1.25 s their 1 s has passed.
        rt.Run(3, 0.25f);
        Assert.True(textGo.activeSelf);
        Assert.True(simple.IsShown);
        rt.Run(2, 0.25f);
        Assert.False(textGo.activeSelf);
        Assert.False(simple.IsShown);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_timed_fade_with_a_group_fades_the_plate_with_its_text_and_a_new_show_is_whole_again()
    {
        using var rt = new EngineRuntime();
        var plate = new SceneObject("Plate");
        var group = plate.AddComponent<CanvasGroup>();
        var block = ShellFixture.Add<TextBlock>(plate, b => { b._text = plate.AddComponent<Text>(); b._fadeGroup = group; });
        block.Show("Wave 2", 2f, false, true);
        rt.Run(6, 0.25f);                          // 1.5 s: half-way through the fade
        Assert.InRange(group.alpha, 0.2f, 0.8f);
        Assert.Equal(1f, block._text!.color.a);    // the text keeps its colour; the group carries the fade
        // Called in the middle of the fade and checked without a tick, so Show itself has to
        // restore the group's alpha.
        block.Show("Wave 3", 2f, false, true);
        Assert.Equal(1f, group.alpha);
    }

    [Fact]
    public void NotificationShowsTextPayloadsAndLogsOthers()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        var textGo = new SceneObject("Text Block");
        var block = ShellFixture.Add<TextBlock>(textGo, b => b._text = textGo.AddComponent<Text>());
        // Hidden first, so that becoming active proves the notification showed it.
        textGo.SetActive(false);
        var n = ShellFixture.Add<GameEventNotificationUI>(new SceneObject("Notifier"), x => x._textBlock = block);
        // A payload that is not a string is reported with its value and must leave the block
        // hidden.
        n.HandleGameEvent(42);
        Assert.False(textGo.activeSelf);
        Assert.True(cap.Contains("Game notification event payload is not string. Payload: 42", LogLevel.Error));
        n.HandleGameEvent("Level up");
        Assert.True(textGo.activeSelf);
        Assert.Equal("Level up", block._text!.text);
    }
}
