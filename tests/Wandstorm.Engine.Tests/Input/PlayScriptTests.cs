/*
 * Runs PlayScript texts against a small interface and checks their effect on input and UI, their
 * waiting and their failure messages. Most tests go through RunScript, which ticks the engine and
 * then steps the script once per frame, so input given by a command reaches the game on a later
 * tick. Button builds something to click, and InputProbe runs a test's callback inside the frame.
 * Named values for the wait commands are registered with ScriptProbes before the script that reads
 * them. Tests about counting steps or real time call Step without ticking.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.UI;
using Wandstorm.Engine.Tests.UI;

namespace Wandstorm.Engine.Tests.Input;

using Input = Wandstorm.Engine.Input.Input;

public class PlayScriptTests
{
    /// <summary>
    /// Stops when the script leaves Running or after maxFrames. A script that is still waiting
    /// comes back as Running, so callers check Status instead of assuming an end.
    /// </summary>
    private static PlayScript RunScript(UiFixture f, string text, int maxFrames = 200)
    {
        var s = new PlayScript(text, f.Input);
        for (int i = 0; i < maxFrames && s.Status == PlayScriptStatus.Running; i++)
        {
            f.Rt.Tick(1 / 60f);
            s.Step();
        }
        return s;
    }

    /// <summary>
    /// The object is named caption plus " Button" and the caption is a text child, so "Play" finds
    /// it by its text and "Play Button" by its name.
    /// </summary>
    private static Button Button(UiFixture f, string caption, Vector2 pos)
    {
        var b = f.Box(caption + " Button", pos, new(200, 60)).gameObject.AddComponent<Button>();
        var t = new SceneObject("Caption", b.transform).AddComponent<Text>();
        t.text = caption;
        t.rectTransform.Stretch();
        return b;
    }

    [Fact]
    public void Commands_drive_input_and_ui_and_the_script_ends_ok()
    {
        using var f = new UiFixture();
        int clicks = 0;
        Button(f, "Play", new(0, 200)).onClick.AddListener(() => clicks++);
        var status = new SceneObject("Status").AddComponent<Text>();
        status.transform.SetParent(f.Canvas.transform, false);
        status.text = "Ready";
        int space = 0, holdFrames = 0;
        var probe = new SceneObject("Probe").AddComponent<InputProbe>();
        int latched = 0;
        // Counts what game code would see in its own Update, one call per frame.
        probe.OnFrame = () =>
        {
            if (Input.GetKeyDown(KeyCode.Space)) space++;
            if (Input.GetKey(KeyCode.W)) holdFrames++;
            if (Input.GetKey(KeyCode.Q)) latched++;
        };
        string? shot = null;
        // Both click lines hit the same button, once by text and once by name. "expect Read"
        // passes on "Ready" because part of a text is enough. "quit" must end the script, as the
        // wait of 1000 after it is far longer than the loop below allows.
        var s = new PlayScript("""
            # menu
            wait 2

            click Play
            click Play Button
            key space
            hold W 5
            down Q
            mouse 10 -4
            wait 3
            up Q
            expect Read
            waitfor Read 5
            screenshot out.png
            waitscene UI 3
            quit
            wait 1000
            """, f.Input);
        // The script only announces the path; the test records it and no image is needed.
        s.ScreenshotRequested += p => shot = p;
        for (int i = 0; i < 100 && s.Status == PlayScriptStatus.Running; i++) { f.Rt.Tick(1 / 60f); s.Step(); }
        Assert.Equal("script: ok", s.Result);
        Assert.Equal((2, 1, 5), (clicks, space, holdFrames));
        // Down from the frame after "down Q" through the mouse move and the wait, up with "up Q".
        Assert.Equal(1 + 1 + 3, latched);
        Assert.Equal("out.png", shot);
    }

    [Theory]
    [InlineData("wait 1\nclick Missing", 2, "no visible, interactable UI element shows or is named \"Missing\"")]
    [InlineData("click Locked", 1, "no visible, interactable UI element shows or is named \"Locked\"")]
    [InlineData("expect Nowhere", 1, "no visible UI text contains \"Nowhere\"")]
    [InlineData("\n\nwaitscene Menu 5", 3, "scene 'Menu' not active after waiting (active scene is 'UI')")]
    [InlineData("wait 1\nwaitfor Nowhere 4", 2, "no visible UI text contains \"Nowhere\" after waiting")]
    [InlineData("key Nokey", 1, "unknown key 'Nokey'")]
    [InlineData("hold W", 1, "hold needs a frame count, got 'W'")]
    [InlineData("wait x", 1, "wait needs a frame count, got 'x'")]
    [InlineData("mouse 1", 1, "mouse needs DX DY, got '1'")]
    [InlineData("down Nokey", 1, "unknown key 'Nokey'")]
    [InlineData("# c\njump", 2, "unknown command 'jump'")]
    [InlineData("waituntil player.y ~ 1", 1, "waituntil needs PROBE =|<|>|rises VALUE [FRAMES], got 'player.y ~ 1'")]
    [InlineData("waituntil nothing.here = 1", 1, "no probe named 'nothing.here'")]
    public void Failures_name_the_line_and_the_reason(string script, int line, string reason)
    {
        using var f = new UiFixture();
        // This button is visible but not interactable, and a click on it fails with the same
        // message as one on a missing element.
        Button(f, "Locked", Vector2.Zero).interactable = false;
        var s = RunScript(f, script);
        Assert.Equal(PlayScriptStatus.Failed, s.Status);
        Assert.Equal($"script: failed at line {line}: {reason}", s.Result);
    }

    [Fact]
    public void Waitprobe_waits_for_the_value_or_a_number_above_and_fails_with_the_last_reading()
    {
        using var f = new UiFixture();
        int frames = 0;
        ScriptProbes.Register("test.frames", () => frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var s = new PlayScript("waitprobe test.frames 5\nwaitprobe test.frames >9 30\nwaitprobe test.frames 3 4", f.Input);
        for (int i = 0; i < 100 && s.Status == PlayScriptStatus.Running; i++) { frames++; s.Step(); if (frames == 10) Assert.Equal(PlayScriptStatus.Running, s.Status); }
        Assert.Equal(PlayScriptStatus.Failed, s.Status);
        Assert.Equal(3, s.FailedLine);
        Assert.Equal("script: failed at line 3: probe 'test.frames' did not read 3 after waiting (it reads 15)", s.Result);
    }

    [Fact]
    public void A_wait_past_its_frame_limit_fails_only_after_the_least_real_time()
    {
        using var f = new UiFixture();
        ScriptProbes.Register("test.never", () => "0");
        // The limit is two frames, but failing also needs 0.3 seconds to have passed. Twenty quick
        // steps exceed the first limit only.
        var s = new PlayScript("waitprobe test.never 1 2", f.Input) { MinWaitSeconds = 0.3 };
        for (int i = 0; i < 20; i++) s.Step();
        Assert.Equal(PlayScriptStatus.Running, s.Status);
        // 350 ms is past the 0.3 seconds, so the very next step may fail.
        Thread.Sleep(350);
        s.Step();
        Assert.Equal(PlayScriptStatus.Failed, s.Status);
    }

    [Fact]
    public void Hidden_or_blocked_elements_cannot_be_clicked()
    {
        using var f = new UiFixture();
        var b = Button(f, "Go", Vector2.Zero);
        b.gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        Assert.Equal(PlayScriptStatus.Failed, RunScript(f, "click Go").Status);
        // Alpha goes back to 1 so that blocksRaycasts is the only thing left to stop the second
        // click.
        b.GetComponent<CanvasGroup>()!.alpha = 1f;
        b.GetComponent<CanvasGroup>()!.blocksRaycasts = false;
        Assert.Equal(PlayScriptStatus.Failed, RunScript(f, "click Go").Status);
    }

    [Fact]
    public void Waits_hold_the_script_until_their_condition_and_fail_with_the_last_value_when_it_never_comes()
    {
        using var f = new UiFixture();
        float height = 0f;
        ScriptProbes.Register("test.height", () => height.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var lift = new SceneObject("Lift").AddComponent<InputProbe>();
        int frame = 0;
        Button? late = null;
        int clicks = 0;
        lift.OnFrame = () =>
        {
            // Height stays at 0 through frame 20, then grows by 0.1 a frame: 0.1 at frame 21, 0.5
            // at 25 and about 1 at 30.
            if (++frame > 20) height += 0.1f;
            // The button appears only at frame 30, so waitclick cannot rely on it being there from
            // the start.
            if (frame == 30) (late = Button(f, "Late", Vector2.Zero)).onClick.AddListener(() => clicks++);
        };
        var ok = RunScript(f, "waituntil test.height rises 0.5 100\nwaituntil test.height > 1 100\nwaitclick Late 100\nwaituntil test.height < 0 5", 400);
        Assert.Equal(PlayScriptStatus.Failed, ok.Status);
        Assert.Equal(1, clicks);
        Assert.True(frame >= 31, $"the script went on before its conditions held (frame {frame})");
        // The start and end are checked apart because the reading between them depends on the
        // frame at which the wait gave up.
        Assert.StartsWith("script: failed at line 4: test.height is ", ok.Result);
        Assert.EndsWith(", not < 0, after waiting", ok.Result);
        Assert.Equal(PlayScriptStatus.Failed, RunScript(f, "waitclick Nowhere 3").Status);
    }

    private sealed class InputProbe : Component
    {
        public Action? OnFrame;
        /// <summary>
        /// Does nothing while no callback is set.
        /// </summary>
        protected internal override void Update() => OnFrame?.Invoke();
    }
}
