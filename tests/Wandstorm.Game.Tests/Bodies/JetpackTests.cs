/*
 * Drives the jetpack gauge, sounds and particles through a fake controller instead of real flight.
 * Build() assembles a HUD with the three listeners, and Body() creates a FakeJetpack that
 * registers with ControllersLocator on activation, which is what makes the HUD attach to it. The
 * tests then raise the fake's events and read the fill amount, gauge visibility and play states
 * directly, without stepping time. The HUD is built before the first body, so the state with no
 * jetpack is covered too.
 */
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Wandstorm.Engine.UI;
namespace Wandstorm.Game.Tests.Bodies;

/// <summary>The jetpack's gauge, sounds and effects follow whichever jetpack controller is current.</summary>
public class JetpackTests
{
    /// <summary>A jetpack controller that registers while enabled and raises its events on request.</summary>
    private sealed class FakeJetpack : Component, IJetpackController
    {
        public float max = 100f, left = 100f, burn = 1f;
        public event Action? OnStartedUsingJetpack, OnStoppedUsingJetpack, OnJetpackFuelUpdated;
        /// <summary>
        /// The explicit interface events forward to the public ones, so subscriptions made through
        /// IJetpackController land in the same delegates that Listeners counts.
        /// </summary>
        event Action IJetpackController.OnStartedUsingJetpack { add => OnStartedUsingJetpack += value; remove => OnStartedUsingJetpack -= value; }
        event Action IJetpackController.OnStoppedUsingJetpack { add => OnStoppedUsingJetpack += value; remove => OnStoppedUsingJetpack -= value; }
        event Action IJetpackController.OnJetpackFuelUpdated { add => OnJetpackFuelUpdated += value; remove => OnJetpackFuelUpdated -= value; }
        /// <summary>
        /// A burn of zero is what marks the fuel as infinite, whatever amount is left.
        /// </summary>
        public bool GetJetpackInfinite => burn == 0f;
        public float GetJetpackMaxFuel => max;
        public float GetJetpackFuelLeft => left;
        /// <summary>
        /// Sums the start and fuel subscriptions; stop handlers are not counted. An event without
        /// subscribers is null and adds 0.
        /// </summary>
        public int Listeners => (OnStartedUsingJetpack?.GetInvocationList().Length ?? 0) + (OnJetpackFuelUpdated?.GetInvocationList().Length ?? 0);
        protected override void OnEnable() => ControllersLocator.SetJetpackController(this);
        protected override void OnDisable() => ControllersLocator.UnSetJetpackController(this);
        /// <summary>
        /// The field is set before the event is raised, because handlers read the new amount back
        /// through GetJetpackFuelLeft.
        /// </summary>
        public void Fuel(float value) { left = value; OnJetpackFuelUpdated?.Invoke(); }
        public void Start() => OnStartedUsingJetpack?.Invoke();
        public void Stop() => OnStoppedUsingJetpack?.Invoke();
    }

    private sealed class Rig
    {
        public JetpackUi Ui = null!;
        public Image Fill = null!;
        public SceneObject Gauge = null!;
        public JetpackSounds Sounds = null!;
        public JetpackVFX Vfx = null!;
        public ParticleSystem Flame = null!, Smoke = null!;
    }

    /// <summary>
    /// The HUD is inactive during wiring so that its components come alive with their fields set.
    /// The gauge is a child object, so hiding it leaves the JetpackUi on the parent running.
    /// </summary>
    private static Rig Build(bool showInfinite = false)
    {
        var r = new Rig();
        var hud = new SceneObject("Hud");
        hud.SetActive(false);
        r.Gauge = new SceneObject("Gauge", hud.transform);
        r.Fill = r.Gauge.AddComponent<Image>();
        r.Ui = hud.AddComponent<JetpackUi>();
        r.Ui.gauge = r.Gauge;
        r.Ui.fuelFillImageIndicator = r.Fill;
        r.Ui.showFuelIndicatorIfInfiniteFuel = showInfinite;
        r.Sounds = hud.AddComponent<JetpackSounds>();
        AudioSource Src(string n, bool loop)
        {
            var s = new SceneObject(n, hud.transform).AddComponent<AudioSource>();
            s.clip = AudioSynth.Tone(n, 440f, 1f);
            s.loop = loop;
            // Nothing may start by itself, or isPlaying would not show what JetpackSounds did.
            s.playOnAwake = false;
            return s;
        }
        r.Sounds.startJetpackSource = Src("start", false);
        r.Sounds.flyingJetpackSource = Src("fly", true);
        r.Sounds.stopJetpackSource = Src("stop", false);
        r.Vfx = hud.AddComponent<JetpackVFX>();
        r.Flame = new SceneObject("Flame", hud.transform).AddComponent<ParticleSystem>();
        r.Flame.playOnAwake = false;
        r.Smoke = new SceneObject("Smoke", hud.transform).AddComponent<ParticleSystem>();
        r.Smoke.playOnAwake = false;
        r.Smoke.loop = false;
        r.Vfx.flyingJetpack.Add(r.Flame);
        r.Vfx.stopJetpack.Add(r.Smoke);
        hud.SetActive(true);
        return r;
    }

    /// <summary>
    /// Fuel and burn are set before activation, since OnEnable registers the controller and
    /// listeners read its values at that moment.
    /// </summary>
    private static FakeJetpack Body(string name, float left = 100f, float burn = 1f)
    {
        var go = new SceneObject(name);
        go.SetActive(false);
        var j = go.AddComponent<FakeJetpack>();
        j.left = left;
        j.burn = burn;
        go.SetActive(true);
        return j;
    }

    [Fact]
    public void The_gauge_sounds_and_flame_move_to_the_new_body_and_the_old_one_no_longer_reaches_them()
    {
        using var rt = new EngineRuntime();
        var rig = Build();
        Assert.False(rig.Gauge.activeSelf);   // no jetpack yet
        var first = Body("first", left: 40f);
        Assert.True(rig.Gauge.activeSelf);
        // 40 left of a maximum of 100 gives 0.4.
        Assert.Equal(0.4f, rig.Fill.fillAmount, 4);
        Assert.True(rig.Smoke.isPlaying, "attaching runs the stop handler once");

        first.Start();
        Assert.True(rig.Flame.isPlaying && rig.Sounds.flyingJetpackSource!.isPlaying);
        first.Stop();
        // Negating the "or" requires both the flame and the flying sound to be off.
        Assert.False(rig.Flame.isPlaying || rig.Sounds.flyingJetpackSource!.isPlaying);
        Assert.True(rig.Sounds.stopJetpackSource!.isPlaying);

        // The first body is still enabled here: registering the second is enough to replace it.
        var second = Body("second", left: 75f);
        Assert.Equal(0.75f, rig.Fill.fillAmount, 4);
        Assert.Equal(0, first.Listeners);
        // The detached body keeps raising events. Had a handler stayed behind, the fill would drop
        // to 0.1 and the flame would light.
        first.Fuel(10f);
        first.Start();
        Assert.Equal(0.75f, rig.Fill.fillAmount, 4);
        Assert.False(rig.Flame.isPlaying);
        second.Fuel(20f);
        Assert.Equal(0.2f, rig.Fill.fillAmount, 4);

        // The first body is still active but is not taken back as the current one, so the gauge
        // has nothing to show.
        second.gameObject.SetActive(false);   // no jetpack registered: the gauge hides
        Assert.False(rig.Gauge.activeSelf);
        Assert.Equal(0, second.Listeners);
    }

    /// <summary>
    /// The first value is the HUD's option to show infinite fuel, the second the expected gauge
    /// visibility.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_jetpack_that_burns_nothing_hides_the_gauge_unless_asked(bool showInfinite, bool shown)
    {
        using var rt = new EngineRuntime();
        var rig = Build(showInfinite);
        // The tank is full, so the zero burn is what decides whether the gauge shows.
        Body("free", burn: 0f);
        Assert.Equal(shown, rig.Gauge.activeSelf);
    }
}
