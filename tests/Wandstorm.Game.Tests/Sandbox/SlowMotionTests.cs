/*
 * Checks how the sandbox's slow motion shares the global time scale with the pause panel and the
 * level freeze. Each test builds a SandboxWorld, adds a SandboxTimeControl and steps its speed
 * with Cycle. The results are read from the static Time and AudioListener values, so the order of
 * the presses decides what each assertion expects.
 */
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
namespace Wandstorm.Game.Tests.Sandbox;

public class SlowMotionTests
{
    private static SandboxTimeControl TimeControl() => new SceneObject("Sandbox Time").AddComponent<SandboxTimeControl>();

    [Fact]
    public void Each_press_steps_game_time_and_sound_pitch_through_the_cycle_and_real_time_keeps_running()
    {
        using var w = new SandboxWorld();
        var time = TimeControl();
        var seen = new List<(float Scale, float Pitch, string Text)>();
        for (int i = 0; i < 5; i++)
        {
            // From normal speed the presses give 0.5, 0.25, 0.1 and 1. The fifth gives 0.5 again,
            // which shows that the cycle wraps.
            time.Cycle();
            seen.Add((Time.timeScale, AudioListener.pitch, SandboxTimeControl.Format(time.Factor)));
        }
        Assert.Equal([(0.5f, 0.5f, "0.5×"), (0.25f, 0.25f, "0.25×"), (0.1f, 0.1f, "0.1×"), (1f, 1f, "1×"), (0.5f, 0.5f, "0.5×")], seen);

        float game = Time.time, real = Time.unscaledTime;
        // Ten frames of 0.1 s are 1 s of real time, and at the factor 0.5 that is 0.5 s of game
        // time.
        w.Frames(10, 0.1f);
        Assert.Equal(0.5f, Time.time - game, 2);
        Assert.Equal(1f, Time.unscaledTime - real, 2);
    }

    [Fact]
    public void The_pause_panel_stops_time_whatever_the_speed_and_resumes_to_the_chosen_speed()
    {
        using var w = new SandboxWorld();
        var time = TimeControl();
        var panelGo = new SceneObject("Pause Panel");
        var panel = panelGo.AddComponent<PausePanel>();
        time.Cycle();
        panel.Show();
        Assert.Equal(0f, Time.timeScale);
        time.Cycle();
        Assert.Equal(0f, Time.timeScale); // a press while paused picks the speed but keeps time stopped
        panel.Hide();
        // The first press chose 0.5 and the one made during the pause chose 0.25, so resuming must
        // use the later choice and not the speed from before the pause.
        Assert.Equal(0.25f, Time.timeScale);
        GameFlowManager.PauseGame(true);
        GameFlowManager.PauseGame(false);
        Assert.Equal(0.25f, Time.timeScale);

        // Speed and pitch are global, so destroying the control has to set them back to 1 or the
        // slow motion would outlast it.
        EngineObject.Destroy(time.gameObject);
        w.Frames(1);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1f, GameSpeed.Factor);
        Assert.Equal(1f, AudioListener.pitch);
    }

    [Fact]
    public void The_level_freeze_and_slow_motion_combine()
    {
        using var w = new SandboxWorld();
        var pause = new SceneObject("Pause Objects");
        var container = pause.AddComponent<PauseObjectsContainer>();
        var freeze = pause.AddComponent<PauseObjectsStateController>();
        freeze.pauseObjectsContainer = container;
        var unit = new SceneObject("Unit").AddComponent<PauseObject>();
        var time = TimeControl();
        w.Frames(1);

        freeze.SetPauseActive(true);
        time.Cycle();
        // The freeze works through the unit's own disabled flag and leaves the time scale alone,
        // so either can change without undoing the other.
        Assert.True(unit.IsDisabled);
        Assert.Equal(0.5f, Time.timeScale);
        freeze.SetPauseActive(false);
        Assert.False(unit.IsDisabled);
        Assert.Equal(0.5f, Time.timeScale);
        time.Cycle();
        freeze.SetPauseActive(true);
        Assert.True(unit.IsDisabled);
        Assert.Equal(0.25f, Time.timeScale);
    }
}
