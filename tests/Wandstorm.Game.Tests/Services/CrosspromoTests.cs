/*
 * Checks the cross-promotion block from the links document to the pictures on screen, with a
 * LocalHttpServer giving the answers. A CrosspromoManager reads its bundle text once the remote
 * configuration has been fetched, downloads the linked pictures and becomes ready only when every
 * one has arrived; a CrosspromoView then fills its images, opens the block and starts the strip.
 * Bundle and View build the input and the widgets, and Fetched triggers the start through a
 * configuration client, while some tests call OnRemoteConfigFetched directly. CrosspromoLoader,
 * which gets the links document, is tested separately.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm.Game.Tests.Services;

public class CrosspromoTests
{
    /// <summary>
    /// Counts starts instead of animating: 0 shows that the block never opened, 1 that it opened
    /// just once.
    /// </summary>
    private sealed class Strip : Component, ISlidingStrip
    {
        public int Runs;
        public void StartAnimation() => Runs++;
    }

    private sealed class UrlButton : Component, IUrlButton
    {
        public string Url = "";
        public void SetUrl(string url) => Url = url;
    }

    /// <summary>
    /// Turns server paths into full addresses and quotes them as they are, without JSON escaping,
    /// so a path must not contain quotes or backslashes.
    /// </summary>
    private static string Bundle(LocalHttpServer server, params string[] paths)
        => "{\"ID\": \"demo\", \"AppLink\": \"https://example.org/app\", \"ImageLinks\": [" + string.Join(", ", paths.Select(p => $"\"{server.Url(p)}\"")) + "]}";

    /// <summary>
    /// The block and its pictures start inactive, so finding them active later proves that the view
    /// switched them on.
    /// </summary>
    private static (CrosspromoView view, SceneObject block, Image[] images, Strip strip, UrlButton button) View(ServiceWorld w, int imageCount)
    {
        var block = new SceneObject("block");
        block.SetActive(false);
        var images = Enumerable.Range(0, imageCount).Select(i =>
        {
            var go = new SceneObject($"picture {i}", block.transform);
            go.SetActive(false);
            return go.AddComponent<Image>();
        }).ToArray();
        var strip = w.Add<Strip>("strip");
        var button = w.Add<UrlButton>("open");
        var view = w.Add<CrosspromoView>("view", v =>
        {
            v._view = block;
            v._images = images;
            v._parallacs = strip;
            v._openUrlButton = button;
        });
        return (view, block, images, strip, button);
    }

    /// <summary>
    /// The client has to be in place before the RemoteConfigManager is added, and callers add their
    /// CrosspromoManager beforehand so that the answer finds it. The document is empty because the
    /// bundle comes from _bundleJson.
    /// </summary>
    private static void Fetched(ServiceWorld w)
    {
        var client = new FakeConfigClient();
        RemoteConfigService.Instance = client;
        w.Add<RemoteConfigManager>("remote config");
        client.Answer(ConfigOrigin.Remote, "{}");
    }

    [Fact]
    public void OneFailedPictureKeepsTheBlockHidden()
    {
        using var server = new LocalHttpServer();
        server.Route("/a.bmp", Reply.Bytes(ServiceWorld.Bmp(8, 4)));
        server.Route("/b.bmp", Reply.Bytes(ServiceWorld.Bmp(4, 4)));
        using var w = new ServiceWorld();
        var manager = w.Add<CrosspromoManager>("crosspromo", m => m._bundleJson = Bundle(server, "/a.bmp", "/missing.bmp", "/b.bmp"));
        var (_, block, _, strip, _) = View(w, 3);
        using var cap = Log.Capture();
        Fetched(w);
        Assert.True(cap.Contains("Crosspromo bundle is converted."));
        w.Until(() => server.Requests.Count == 3);
        // Two of three links deliver a picture; the missing one must keep the manager from
        // becoming ready.
        w.Until(() => manager.CrosspromoImages.Length == 2);
        // The failed answer can reach the main thread after the two good ones on a loaded machine.
        w.Until(() => cap.Contains("HTTP 404", LogLevel.Error));
        // Something that must not happen cannot be waited for, so thirty extra frames give a wrong
        // readiness the chance to show.
        w.Frames(30);

        Assert.False(manager.IsReady);
        Assert.False(block.activeSelf);
        Assert.Equal(0, strip.Runs);
    }

    [Fact]
    public void AViewCreatedAfterReadinessShowsAtOnceInArrivalOrder()
    {
        // The first link answers only after the second picture has arrived, whatever the machine's load.
        using var fastArrived = new ManualResetEventSlim();
        using var server = new LocalHttpServer();
        // Holds this answer back while the server serves the other one. The 30 s limit lets the
        // handler end even if the signal never comes.
        server.Route("/slow.bmp", () => { fastArrived.Wait(TimeSpan.FromSeconds(30)); return Reply.Bytes(ServiceWorld.Bmp(2, 2)); });
        server.Route("/fast.bmp", Reply.Bytes(ServiceWorld.Bmp(6, 3)));
        using var w = new ServiceWorld();
        var manager = w.Add<CrosspromoManager>("crosspromo", m => m._bundleJson = Bundle(server, "/slow.bmp", "/fast.bmp"));
        int ready = 0;
        manager.BundleReadyEvent += () => ready++;
        Fetched(w);
        w.Until(() => manager.CrosspromoImages.Length == 1);
        Assert.False(manager.IsReady);
        // Released only after one picture has been taken in, which fixes the order of arrival:
        // widths 6, then 2, the reverse of the links.
        fastArrived.Set();
        w.Until(() => manager.IsReady);
        Assert.Equal(1, ready);
        Assert.Equal(new[] { 6, 2 }, manager.CrosspromoImages.Select(s => s.texture.width));
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), manager.CrosspromoImages[0].pivot);

        // One image widget only: the second picture is not shown.
        var (_, block, images, strip, button) = View(w, 1);
        w.Frames(1);
        Assert.True(block.activeSelf);
        Assert.True(images[0].gameObject.activeSelf);
        Assert.Same(manager.CrosspromoImages[0], images[0].sprite);
        Assert.Equal(1, strip.Runs);
        Assert.Equal("https://example.org/app", button.Url);
    }

    /// <summary>
    /// Broken text causes a read error and then the null-bundle error. The word null is valid JSON
    /// that yields no object, so only the second error appears.
    /// </summary>
    [Theory]
    [InlineData("{\"ID\": \"x\", \"ImageLinks\": [\"a\"", true)]  // truncated
    [InlineData("not json at all", true)]
    [InlineData("null", false)]
    public void MalformedBundleTextLogsAndStaysHidden(string json, bool parseError)
    {
        using var w = new ServiceWorld();
        var manager = w.Add<CrosspromoManager>("crosspromo", m => m._bundleJson = json);
        using var cap = Log.Capture();
        manager.OnRemoteConfigFetched();
        Assert.True(cap.Contains("Raw json: \n " + json));
        Assert.Equal(parseError, cap.Contains("cannot be read", LogLevel.Error));
        Assert.True(cap.Contains("Crosspromo bundle is null.", LogLevel.Error));
        // The null-bundle error has to be the last line, which shows that nothing more is
        // attempted after it.
        var last = cap.Lines.Last();
        Assert.Equal("Crosspromo bundle is null.", last.Message);
        Assert.False(manager.IsReady);
    }

    [Fact]
    public void OversizedAndUndecodablePicturesAreRefused()
    {
        using var server = new LocalHttpServer();
        // Each answer has its own reason for refusal: this one is too many bytes, the next is
        // small but 40 pixels wide against a limit of 32, and the third is no image at all.
        server.Route("/big.bmp", Reply.Bytes(ServiceWorld.Bmp(64, 64)));
        server.Route("/wide.bmp", Reply.Bytes(ServiceWorld.Bmp(40, 2)));
        server.Route("/text.bmp", Reply.Text("hello"));
        using var w = new ServiceWorld(s =>
        {
            s.crosspromo.pictureMaxBytes = 4096;
            s.crosspromo.pictureMaxSide = 32;
        });
        var manager = w.Add<CrosspromoManager>("crosspromo", m => m._bundleJson = Bundle(server, "/big.bmp", "/wide.bmp", "/text.bmp"));
        using var cap = Log.Capture();
        manager.OnRemoteConfigFetched();
        w.Until(() => cap.Count(LogLevel.Error) >= 3, timeoutMs: 30_000);
        Assert.True(cap.Contains("over the 4096-byte limit", LogLevel.Error));
        Assert.True(cap.Contains("40x2, over the 32-pixel limit", LogLevel.Error));
        Assert.True(cap.Contains("is not a picture", LogLevel.Error));
        Assert.Empty(manager.CrosspromoImages);
        Assert.False(manager.IsReady);
    }

    [Fact]
    public void APictureSlowerThanTheTimeOutIsRefused()
    {
        using var server = new LocalHttpServer();
        // The answer would take 60 s, longer than the 30 s the test waits, so an error within that
        // time has to come from the 0.5 s time-out.
        server.Route("/slow.bmp", Reply.Bytes(ServiceWorld.Bmp(2, 2)) with { DelayMs = 60_000 });
        using var w = new ServiceWorld(s => s.crosspromo.timeoutSec = 0.5f);
        var manager = w.Add<CrosspromoManager>("crosspromo", m => m._bundleJson = Bundle(server, "/slow.bmp"));
        using var cap = Log.Capture();
        manager.OnRemoteConfigFetched();
        w.Until(() => cap.Count(LogLevel.Error) >= 1, timeoutMs: 30_000);
        Assert.True(cap.Contains("no complete answer", LogLevel.Error));
        Assert.False(manager.IsReady);
    }

    [Fact]
    public void LoaderRaisesTheLinksDocumentOrLogsWhyNot()
    {
        using var server = new LocalHttpServer();
        // The host ends in a slash on purpose: the link built from it must not contain a double
        // one.
        using var w = new ServiceWorld(s => s.crosspromo.linksHost = server.Root + "/");
        Assert.Equal(server.Url("/links.txt"), CrosspromoLoader.StorageLink);

        var cases = new (Reply? reply, string log)[]
        {
            (Reply.Text("{\"Bundles\": [{\"ID\": \"a\", \"AppLink\": \"https://example.org\", \"ImageLinks\": [\"x\"]}]}"), "Crosspromo data loaded."),
            (Reply.Text("{\"Bundles\": [{\"ID\": "), "Response is broken."),
            (Reply.Text("null"), "Response is broken."),
            (null, "network error"),
        };
        foreach (var (reply, log) in cases)
        {
            // A missing reply stands for an unreachable host. The setting is not restored
            // afterwards, so this case has to stay last in the table.
            if (reply is null) w.Settings.crosspromo.linksHost = LocalHttpServer.UnusedAddress("");
            else server.Route("/links.txt", reply);
            CrosspromoResponseData? data = null;
            var loader = w.Add<CrosspromoLoader>("loader");
            // Subscribed before Until runs any frames, so the handler is in place when the
            // loader's answer is processed.
            loader.DataLoadedEvent += d => data = d;
            using var cap = Log.Capture();
            w.Until(() => cap.Contains(log));
            Assert.Equal(log == "Crosspromo data loaded.", data is not null);
            if (data is not null) Assert.Equal("a", data.Bundles.Single().ID);
            // Destroyed at once, because a loader that is still alive would make the next case's
            // loader remove itself.
            EngineObject.DestroyImmediate(loader.gameObject);
        }
    }

    [Fact]
    public void OnlyTheFirstManagerAndLoaderStay()
    {
        using var w = new ServiceWorld();
        var first = w.Add<CrosspromoManager>("first");
        var second = w.Add<CrosspromoManager>("second");
        var loader = w.Add<CrosspromoLoader>("loader");
        var extra = w.Add<CrosspromoLoader>("extra");
        // The surplus objects are checked after a frame has run, and the shared instances must
        // still be the first ones.
        w.Frames(1);
        Assert.True(second.gameObject.IsDestroyed);
        Assert.True(extra.gameObject.IsDestroyed);
        Assert.Same(first, CrosspromoManager.Instance);
        Assert.Same(loader, CrosspromoLoader.Instance);
    }
}
