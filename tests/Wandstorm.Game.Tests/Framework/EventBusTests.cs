/*
 * Tests the path of an event from EventManager or an EventSender, through EventReceiver, to the
 * calls wired in its list. Entry builds one list item that calls a CallSink method by name, and
 * the sink's Calls show what ran and in which order. Events are matched by id, and subscriptions
 * last only as long as their EngineRuntime.
 */
using MyEventSystem;
using Wandstorm.Engine.Core;
namespace Wandstorm.Game.Tests.Framework;

public class EventBusTests
{
    /// <summary>
    /// The method is bound by name. Take receives the payload of the event, while Hit has no
    /// parameter and is called without it.
    /// </summary>
    private static EventActionInfo Entry(string id, CallSink sink, string method)
    {
        var action = new CallbackList<object?>();
        action.AddPersistent(sink, method);
        return new EventActionInfo(new EventInfo(id), action);
    }

    [Fact]
    public void ReceiverRunsEveryMatchingEntryInListOrderMatchedById()
    {
        using var rt = new EngineRuntime();
        var go = new SceneObject("hud");
        var sink = go.AddComponent<CallSink>();
        Build.Add<EventReceiver>(go, r =>
        {
            r._actionInfos.Add(Entry("death", sink, nameof(CallSink.Take)));
            r._actionInfos.Add(Entry("other", sink, nameof(CallSink.Hit)));
            r._actionInfos.Add(Entry("death", sink, nameof(CallSink.Hit)));
            // An entry without an action must be passed over without stopping the delivery.
            r._actionInfos.Add(new EventActionInfo(new EventInfo("death"), null));
        });

        // A different asset with the same id is the same event.
        EventManager.SendEvent(new EventInfo("death"), "p");
        Assert.Equal(["take:p", "hit"], sink.Calls);
    }

    [Fact]
    public void DisabledReceiverHearsNothingButFinishesADeliveryInProgress()
    {
        using var rt = new EngineRuntime();
        var go = new SceneObject("hud");
        var sink = go.AddComponent<CallSink>();
        var receiver = Build.Add<EventReceiver>(go);
        var first = new CallbackList<object?>();
        // Disables the receiver and empties its list in the middle of a delivery. The second entry
        // must still run, so delivery cannot depend on the live list.
        first.AddListener(_ => { receiver.enabled = false; receiver._actionInfos.Clear(); });
        receiver._actionInfos.Add(new EventActionInfo(new EventInfo("e"), first));
        receiver._actionInfos.Add(Entry("e", sink, nameof(CallSink.Hit)));

        var sender = Build.Add<EventSender>(go, s => s._eventInfo = new EventInfo("e"));
        sender.Send();
        Assert.Equal(["hit"], sink.Calls);

        // The list was emptied above and is filled again, so the silence that follows is due to
        // the disabled receiver and not to a lack of entries.
        receiver._actionInfos.Add(Entry("e", sink, nameof(CallSink.Hit)));
        sender.Send("again");
        Assert.Equal(["hit"], sink.Calls);
    }

    [Fact]
    public void BusDeliversEventAndPayloadToCodeListenersAndIsPerRuntime()
    {
        var seen = new List<(string, object?)>();
        Action<EventInfo, object?> listener = (e, p) => seen.Add((e.Id, p));
        using (var rt = new EngineRuntime())
        {
            // The listener is not removed, yet the boost of 1 sent in the second runtime does not
            // reach it.
            EventManager.GlobalSendEvent += listener;
            EventManager.SendEvent(new EventInfo("boost"), 2.5f);
            EventManager.SendEvent(new EventInfo("reset"));
        }
        using (var rt2 = new EngineRuntime())
        {
            EventManager.SendEvent(new EventInfo("boost"), 1f);
        }
        Assert.Equal([("boost", (object?)2.5f), ("reset", null)], seen);
    }

    [Fact]
    public void WiredCallsFollowATemplateCopyToTheCopiedTarget()
    {
        using var rt = new EngineRuntime();
        var template = SceneObject.CreateTemplate("unit");
        var sink = template.AddComponent<CallSink>();
        var receiver = template.AddComponent<EventReceiver>();
        // The wiring names the template's sink. Instantiate has to redirect it to the copy's sink,
        // or the call would land on the template.
        receiver._actionInfos.Add(Entry("go", sink, nameof(CallSink.Take)));

        var copy = EngineObject.Instantiate(template);
        EventManager.SendEvent(new EventInfo("go"), 7);

        Assert.Empty(sink.Calls);
        Assert.Equal(["take:7"], copy.GetComponent<CallSink>()!.Calls);
    }

    [Fact]
    public void WiredCallToAMissingMethodLogsAnError()
    {
        using var rt = new EngineRuntime();
        using var cap = Log.Capture();
        var sink = new SceneObject("s").AddComponent<CallSink>();
        var list = new CallbackList();
        list.AddPersistent(sink, "NoSuchMethod");
        // Placed after the broken call to show that the error is logged and the rest of the list
        // still runs. The true is a fixed argument stored with the call.
        list.AddPersistent(sink, nameof(CallSink.Flag), true);
        list.Invoke();
        Assert.True(cap.Contains("CallSink.NoSuchMethod", LogLevel.Error));
        Assert.Equal(["flag:True"], sink.Calls);
    }
}
