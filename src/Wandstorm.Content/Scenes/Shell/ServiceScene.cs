using System.Numerics;
using Wandstorm.Content.Ui;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm.Content;

/// <summary>
/// The long-lived "Service" scene: the panel manager on the main canvas with every panel and the
/// world markers, the game-mode holder, the audio manager with its pooled players, and the
/// advertising, remote-configuration, analytics and cross-promotion components.
/// </summary>
internal static class ServiceScene
{
    public const int MarkerCount = 8;

    public static void Build(Scene scene)
    {
        var root = new SceneObject("Services");
        root.SetActive(false);
        var t = root.transform;

        // The analytics and cross-promotion components move themselves to the top level and are
        // kept across scene loads; the rest stay in this scene, which is never unloaded.
        new SceneObject("Remote Config", t).AddComponent<RemoteConfigManager>();
        new SceneObject("Analytics", t).AddComponent<AnalyticManager>();
        new SceneObject("Analytics SDK", t).AddComponent<AnalyticsSdkInitializer>();
        var ads = new SceneObject("Ads", t);
        ads.AddComponent<AdsManager>()._showMenuLoadedAd = true;
        ads.AddComponent<BannerAdRevenueReporter>();
        ads.AddComponent<ShowBannerOnStart>();
        new SceneObject("Crosspromo Loader", t).AddComponent<CrosspromoLoader>();
        new SceneObject("Crosspromo Manager", t).AddComponent<CrosspromoManager>();
        new SceneObject("Game Mode", t).AddComponent<GameModeManager>();
        var (audio, music) = BuildAudio(t);

        var canvasObj = new SceneObject("Main Canvas", t);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.referenceResolution = new Vector2(1920f, 1080f);
        canvas.matchWidthOrHeight = 0.5f;
        // Above the levels' own HUD canvases, so that pause, settings and the death screen cover them.
        canvas.sortingOrder = 50;
        var ui = canvasObj.AddComponent<UIManager>();
        ui._mainCanvas = canvas;
        canvasObj.AddComponent<PauseShortcut>();

        // Markers draw under the panels.
        ui._markersController = BuildMarkers(canvasObj.transform);
        ShellPanels.BuildAll(canvasObj.transform, music);
        // The banner strip covers the top of the screen: every panel's top edge moves below it.
        foreach (var panel in canvasObj.GetComponentsInChildren<PanelUI>(true))
            if (panel.transform.parent == canvasObj.transform) panel.gameObject.AddComponent<MoveTopIfBannerActive>();

        Scenes.Story.StoryCatalogue.BuildManagers(t);
        root.SetActive(true);
        audio.SetSoundVolume(1f);
    }

    private static (AudioManager manager, AudioMixerGroup music) BuildAudio(Transform parent)
    {
        var (mixer, sounds, music) = ShellSounds.CreateMixer();
        ShellSounds.Route(sounds);
        Audio.MusicTracks.Route(music);
        var go = new SceneObject("Audio", parent);
        var manager = go.AddComponent<AudioManager>();
        manager._audioMixer = mixer;
        go.AddComponent<PoolManager>();

        var template = SceneObject.CreateTemplate("Audio Player");
        var source = template.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.spatialBlend = 0f;
        template.AddComponent<AudioPlayer>();

        var pool = new SceneObject("Audio Player Pool", go.transform).AddComponent<Pool>();
        pool._poolType = PoolType.AudioPlayer;
        pool._template = template;
        pool._capacity = 16;
        pool._maxCapacity = 32;
        return (manager, music);
    }

    private static WorldMarkersController BuildMarkers(Transform canvas)
    {
        var layer = UiKit.Rect(canvas, "World Markers").Span(Vector2.Zero, Vector2.One);
        var controller = layer.gameObject.AddComponent<WorldMarkersController>();
        controller._markersInfo =
        [
            new WorldMarkerInfo { _markerType = WorldMarkerType.DefaultTarget, _iconSprite = ShellPictures.Marker, _color = UiKit.Accent, _scale = 0.7f },
        ];
        var markers = new WorldSpaceMarker[MarkerCount];
        for (int i = 0; i < markers.Length; i++)
        {
            var rt = UiKit.Rect(layer.transform, "Marker " + i).At(Vector2.Zero, Vector2.Zero, new Vector2(120f, 150f), new Vector2(0.5f, 0.5f));
            var view = UiKit.Rect(rt.transform, "View").Span(Vector2.Zero, Vector2.One);
            var icon = UiKit.Box(view.transform, "Icon", Color.white);
            icon.raycastTarget = false;
            icon.rectTransform.At(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(100f, 100f));
            var distance = UiKit.Label(view.transform, "Distance", "", 34, bold: true);
            distance.rectTransform.At(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(160f, 44f));
            var marker = rt.gameObject.AddComponent<WorldSpaceMarker>();
            marker._view = view.gameObject;
            marker._iconImage = icon;
            marker._distanceText = distance;
            view.gameObject.SetActive(false);
            markers[i] = marker;
        }
        controller._markers = markers;
        return controller;
    }
}
