/*
 * Checks web requests from start to result, against a LocalHttpServer or with addresses that must
 * fail. Web.Get and Web.Post return an operation at once, and its outcome is normally published
 * during a tick of the runtime, so the tests call Pump to tick until it is done. Failures are
 * expected as results with an error kind, not as exceptions. Aborting an operation or disposing
 * the runtime ends a request without a further tick.
 */
using System.Collections;
using System.Text;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
using Wandstorm.Engine.Web;
namespace Wandstorm.Engine.Tests.Networking;

using Web = Wandstorm.Engine.Web.Web;

/// <summary>
/// Notes a step on either side of the wait, so that a test can tell whether the routine has
/// resumed.
/// </summary>
public class WebWaiter : Component
{
    public readonly List<string> Steps = new();

    public IEnumerator WaitFor(WebOperation op)
    {
        Steps.Add("sent");
        yield return op;
        // The routine resumes only after the operation is done, so its result is set by now.
        Steps.Add("done:" + op.result!.statusCode);
    }
}

public class WebTests
{
    /// <summary>Ticks until the request is done; the limit only guards against a hang.</summary>
    private static WebResult Pump(EngineRuntime rt, WebOperation op)
    {
        // The limit is in real time because the network does not follow the engine's clock, which
        // gains only 1/60 s per tick.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!op.isDone && DateTime.UtcNow < deadline)
        {
            rt.Tick(1f / 60f);
            // Gives the request time to progress in the background instead of spinning through
            // ticks.
            Thread.Sleep(1);
        }
        Assert.True(op.isDone, "the request never completed");
        return op.result!;
    }

    [Fact]
    public void GetCompletesOnTheStartingThreadOnlyWhenTheRuntimeTicks()
    {
        using var server = new LocalHttpServer(_ => Reply.Text("Привет, world"));
        using var rt = new EngineRuntime();
        int mainThread = Environment.CurrentManagedThreadId;
        int handlerThread = -1, calls = 0;

        var op = Web.Get(server.Url("/hello"));
        op.completed += _ => { handlerThread = Environment.CurrentManagedThreadId; calls++; };
        // Ample time for a local reply, so an unfinished operation here shows that it waits for a
        // tick and not for the network.
        Thread.Sleep(200);
        Assert.False(op.isDone);   // results are only published inside a frame

        var r = Pump(rt, op);
        Assert.True(r.success, r.error);
        Assert.Equal(200, r.statusCode);
        Assert.Equal(WebError.None, r.errorKind);
        Assert.Equal("", r.error);
        Assert.Equal("Привет, world", r.text);
        Assert.Equal(Encoding.UTF8.GetBytes("Привет, world"), r.bytes);
        // The server also sends a charset, which contentType is expected to leave out.
        Assert.Equal("text/plain", r.contentType);
        Assert.Equal(mainThread, handlerThread);

        int late = 0;
        op.completed += _ => late++;      // added after completion: runs at once
        // The first handler has run exactly once, and adding a late one does not call it again.
        Assert.Equal((1, 1), (calls, late));
    }

    [Fact]
    public void PostSendsTheBodyWithItsContentTypeAndHeaders()
    {
        ReceivedRequest? seen = null;
        // The request is stored before the reply goes out, so it is set by the time Pump returns.
        using var server = new LocalHttpServer(req => { seen = req; return Reply.Text("ok"); });
        using var rt = new EngineRuntime();
        var options = new WebOptions { Headers = new Dictionary<string, string> { ["X-Api-Key"] = "k1" } };

        var r = Pump(rt, Web.Post(server.Url("/events"), "{\"name\":\"é\"}", "application/json", options));

        Assert.True(r.success, r.error);
        Assert.NotNull(seen);
        Assert.Equal("POST", seen!.Method);
        Assert.Equal("/events", seen.Path);
        Assert.Equal("{\"name\":\"é\"}", seen.Body);
        // Only the bare type was passed in. The charset is added on sending and matches the UTF-8
        // body, in which the accented letter has to survive.
        Assert.Equal("application/json; charset=utf-8", seen.Headers["content-type"]);
        Assert.Equal("k1", seen.Headers["x-api-key"]);
    }

    [Fact]
    public void AnErrorStatusIsAFailedResultThatKeepsTheBody()
    {
        using var server = new LocalHttpServer(_ => Reply.Text("no such thing", 404));
        using var rt = new EngineRuntime();
        // The server did answer, so the status and text stay readable even though the request
        // counts as failed.
        var r = Pump(rt, Web.Get(server.Url("/missing")));
        Assert.False(r.success);
        Assert.Equal(404, r.statusCode);
        Assert.Equal(WebError.Http, r.errorKind);
        Assert.Contains("404", r.error);
        Assert.Equal("no such thing", r.text);
    }

    /// <summary>
    /// Too large a value, infinity included, becomes MaxTimeout, and a negative one becomes 0.001.
    /// NaN cannot be ordered against any limit, so it gets 30 instead.
    /// </summary>
    [Theory]
    [InlineData(5_000_000f, WebOptions.MaxTimeout)]
    [InlineData(float.PositiveInfinity, WebOptions.MaxTimeout)]
    [InlineData(float.NaN, 30f)]
    [InlineData(-1f, 0.001f)]
    [InlineData(12f, 12f)]
    public void Time_outs_are_clamped_to_a_range_a_request_can_run_with(float asked, float used)
        => Assert.Equal(used, new WebOptions { Timeout = asked }.EffectiveTimeout);

    [Fact]
    public void A_request_with_a_huge_time_out_still_runs_and_answers()
    {
        using var rt = new EngineRuntime();
        using var server = new LocalHttpServer(_ => Reply.Text("ok"));
        // 5,000,000 s is about 58 days, longer than .NET timers accept, so this tries the clamp on
        // a real request.
        var r = Pump(rt, Web.Get(server.Url("/text"), new WebOptions { Timeout = 5_000_000f }));
        Assert.True(r.success, $"{r.errorKind}: {r.error}");
        Assert.Equal("ok", r.text);
    }

    [Fact]
    public void ASlowServerTimesOut()
    {
        using var server = new LocalHttpServer(_ => Reply.Text("late") with { DelayMs = 5000 });
        using var rt = new EngineRuntime();
        // The limit of 0.3 s passes long before the server's 5 s delay, so no status line has
        // arrived and the status code stays 0.
        var r = Pump(rt, Web.Get(server.Url("/slow"), new WebOptions { Timeout = 0.3f }));
        Assert.False(r.success);
        Assert.Equal(WebError.Timeout, r.errorKind);
        Assert.Equal(0, r.statusCode);
        Assert.Contains("0.3 s", r.error);
    }

    [Theory]
    [InlineData(false, 1000, false)]   // declared length over the cap: refused before reading
    [InlineData(true, 1000, false)]    // no length: stopped while reading
    [InlineData(true, 10_000, true)]   // exactly at the cap: accepted
    [InlineData(false, 10_000, true)]
    public void DownloadsAreCappedInSize(bool chunked, long cap, bool fits)
    {
        var body = new byte[10_000];
        // A fixed seed gives the same bytes on every run.
        new Random(1).NextBytes(body);
        using var server = new LocalHttpServer(_ => new Reply(200, body, "image/png", chunked));
        using var rt = new EngineRuntime();
        var r = Pump(rt, Web.Get(server.Url("/picture.png"), new WebOptions { MaxBytes = cap }));
        if (fits)
        {
            Assert.True(r.success, r.error);
            Assert.Equal(body, r.bytes);
            Assert.Equal("image/png", r.contentType);
        }
        else
        {
            Assert.False(r.success);
            Assert.Equal(WebError.TooLarge, r.errorKind);
            // No partial download is handed out, even when the cap was only reached while reading.
            Assert.Empty(r.bytes);
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("not a url")]
    [InlineData("")]
    public void OnlyHttpAndHttpsAddressesAreRequested(string url)
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        var op = Web.Get(url);
        // The warning is logged during the call to Get, before any tick, while the failed result
        // is still collected through Pump.
        Assert.True(cap.Contains("not an http or https address", LogLevel.Warning));
        var r = Pump(rt, op);
        Assert.False(r.success);
        Assert.Equal(WebError.InvalidRequest, r.errorKind);
    }

    [Fact]
    public void BadContentTypesAndHeadersAreRefusedResults()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        // Both requests are refused for what they contain, so nothing has to listen at this
        // address.
        var badType = Web.Post("http://127.0.0.1:9/", "x", "not a / type; =");
        // A header name may not contain a space.
        var badHeader = Web.Get("http://127.0.0.1:9/", new WebOptions { Headers = new Dictionary<string, string> { ["Bad Name"] = "v" } });
        Assert.Equal(WebError.InvalidRequest, Pump(rt, badType).errorKind);
        Assert.Equal(WebError.InvalidRequest, Pump(rt, badHeader).errorKind);
        // One warning for each refused request.
        Assert.Equal(2, cap.Count(LogLevel.Warning));
    }

    [Fact]
    public void AClosedPortIsANetworkFailure()
    {
        int port;
        // Binding a free port and letting it go again gives a port number on which nothing should
        // be listening.
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        using var rt = new EngineRuntime();
        var r = Pump(rt, Web.Get($"http://127.0.0.1:{port}/"));
        Assert.False(r.success);
        Assert.Equal(WebError.Network, r.errorKind);
        Assert.Equal(0, r.statusCode);
        Assert.NotEqual("", r.error);
    }

    [Fact]
    public void ARoutineCanWaitForARequest()
    {
        using var server = new LocalHttpServer(_ => Reply.Text("hi") with { DelayMs = 100 });
        using var rt = new EngineRuntime();
        var waiter = new SceneObject("waiter").AddComponent<WebWaiter>();
        var op = Web.Get(server.Url("/"));
        waiter.StartRoutine(waiter.WaitFor(op));
        // StartRoutine runs up to the first yield at once, so this step is there before any tick.
        Assert.Equal(["sent"], waiter.Steps);
        Pump(rt, op);
        // One more frame, in case the routine did not resume in the tick that completed the
        // request.
        rt.Tick(1f / 60f);
        Assert.Equal(["sent", "done:200"], waiter.Steps);
    }

    [Fact]
    public void AbortAndShutdownEndRequestsInFlight()
    {
        using var server = new LocalHttpServer(_ => Reply.Text("late") with { DelayMs = 5000 });
        WebOperation inFlight;
        using (var rt = new EngineRuntime())
        {
            var aborted = Web.Get(server.Url("/a"));
            WebResult? seen = null;
            aborted.completed += r => seen = r;
            // Completes the operation within the call, so the handler has already run when the
            // next lines check it.
            aborted.Abort();
            Assert.True(aborted.isDone);
            Assert.Equal(WebError.Aborted, seen?.errorKind);

            inFlight = Web.Get(server.Url("/b"));
            // The reply is 5 s away, so the request is still open when the block ends and the
            // runtime is disposed.
            rt.Tick(1f / 60f);
        }
        // No tick follows the disposal, so shutting down must itself have published the aborted
        // result.
        Assert.True(inFlight.isDone);
        Assert.Equal(WebError.Aborted, inFlight.result!.errorKind);
    }
}
