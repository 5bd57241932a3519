/*
 * Tests how FastBinds turns key states into calls, frame by frame. Bind makes a bind whose press,
 * down and up events write a tag to a shared sink, and the local Frame runs one tick and compares
 * all tags written in it. Key states carry over between frames, so the order of the steps matters.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.UI;
namespace Wandstorm.Game.Tests.Framework;

public class FastBindsTests
{
    private static FastBind Bind(CallSink sink, string tag, Action<FastBind> setup)
    {
        var b = new FastBind();
        b.bindEvent.AddListener(() => sink.Calls.Add(tag));
        b.extensionEvents.onBindDown.AddListener(() => sink.Calls.Add(tag + " down"));
        b.extensionEvents.onBindUp.AddListener(() => sink.Calls.Add(tag + " up"));
        setup(b);
        return b;
    }

    [Fact]
    public void KeysCombinationsAndAnyKeyFireInListOrder()
    {
        using var rt = new EngineRuntime();
        var keys = Input.Virtual;
        var go = new SceneObject("binds");
        var sink = go.AddComponent<CallSink>();
        var binds = go.AddComponent<FastBinds>();
        binds.binds.Add(Bind(sink, "F", b => b.keyCode = KeyCode.F));
        binds.binds.Add(Bind(sink, "undo", b => { b.isUsingCombination = true; b.keyCodes = [KeyCode.LeftControl, KeyCode.Z]; }));
        // A combination without keys must not fire, so this tag appears in no expected string.
        binds.binds.Add(Bind(sink, "empty", b => b.isUsingCombination = true));
        binds.binds.Add(Bind(sink, "any", b => b.anyKey = true));

        void Frame(string expected)
        {
            sink.Calls.Clear();
            rt.Tick(0.02f);
            Assert.Equal(expected, string.Join(", ", sink.Calls));
        }

        Frame("");
        keys.SetKey(KeyCode.F, true);
        Frame("F, F down, any");
        // F is still held here: binds fire on the frame of the press and do not repeat.
        Frame("");
        keys.SetKey(KeyCode.F, false);
        Frame("F up");
        keys.SetKey(KeyCode.Z, true);
        // Z without LeftControl is not the combination, so only the any-key bind answers.
        Frame("any");
        keys.SetKey(KeyCode.Z, false);
        keys.SetKey(KeyCode.LeftControl, true);
        Frame("any");
        keys.SetKey(KeyCode.Z, true);
        // LeftControl is still held from the frame before, so pressing Z completes the
        // combination.
        Frame("undo, any");
        Frame("");
    }
}
