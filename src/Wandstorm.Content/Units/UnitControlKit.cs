/*
 * Creates the shared ability templates, icons, sounds and animation graph that playable units and
 * the control rig draw on. The first read of Current runs the private constructor, which makes the
 * graph, icons and sounds first and then the abilities that refer to them. PlayableUnits lists
 * these abilities in each unit's settings, while UnitControlRig takes the graph, the aim layer
 * index and the strike mask. Abilities and graph are tied only by strings and numbers, such as
 * "Attack" and "AttackVariant", so both sides must change together.
 */
using System.Numerics;
using Wandstorm.Content.Art;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm.Content.Units;

/// <summary>
/// The assets of unit control, built once per runtime: the ability templates each playable unit
/// lists (with their button icons and sounds) and the animation graph of a controlled humanoid.
/// </summary>
public sealed class UnitControlKit
{
    private static readonly RuntimeStatic<UnitControlKit> _current = new();

    /// <summary>
    /// Builds the kit on the first read and returns the stored one afterwards. The value is stored
    /// only once the constructor has returned, so nothing called from the constructor may read
    /// Current: it would start building a second kit, and so on without end.
    /// </summary>
    public static UnitControlKit Current => _current.Value ??= new UnitControlKit();

    /// <summary>Layers a controlled unit's strikes and the camera's wall check test: all but the player's own.</summary>
    public static readonly int StrikeMask = Physics.AllLayers & ~(1 << Catalogue.SandboxLayers.Player);

    public AnimatorController HumanoidGraph { get; }
    /// <summary>
    /// Position of the "Aim" layer in HumanoidGraph. BuildGraph adds "Base" first (0) and "Aim"
    /// second (1), so a layer inserted between them must change this number too.
    /// </summary>
    public const int AimLayer = 1;

    public DashAbility FighterDash { get; }
    public DashAbility AgentDash { get; }
    public MeleeAttackAbility FighterPunch { get; }
    public MeleeAttackAbility AgentStrike { get; }
    public MeleeAttackAbility ToiletBite { get; }
    public ShootingAbility AgentShot { get; }

    public AbilityUiData DashIcon { get; }
    public AbilityUiData PunchIcon { get; }
    public AbilityUiData BiteIcon { get; }
    public AbilityUiData ShotIcon { get; }

    public AudioClipSO DashSound { get; }
    public AudioClipSO HitSound { get; }
    public AudioClipSO MissSound { get; }
    public AudioClipSO BiteSound { get; }

    private UnitControlKit()
    {
        // Icons and sounds have to exist before the abilities below, because Dash and Melee copy
        // the references from these properties. Moved further down, the templates would be left
        // holding null.
        HumanoidGraph = BuildGraph();
        DashIcon = Icon("Dash", DrawDash);
        PunchIcon = Icon("Punch", DrawFist);
        BiteIcon = Icon("Bite", DrawBite);
        ShotIcon = Icon("Shoot", DrawSight);
        DashSound = Sound(AudioSynth.Noise("Unit Dash", 0.28f, 0.5f, new Envelope(0.02f, 0.1f, 0.4f, 0.12f)), 2, 0.7f);
        HitSound = Sound(UnitSounds.Slap(), 4, 0.9f);
        MissSound = Sound(AudioSynth.Sweep("Unit Swing", 900f, 300f, 0.16f, Waveform.Triangle), 3, 0.35f);
        BiteSound = Sound(AudioSynth.Sweep("Unit Bite", 220f, 90f, 0.2f, Waveform.Square), 3, 0.6f);

        // A using declaration lasts to the end of the constructor, so the template-building scope
        // covers every ability created below and closes after the last one.
        using var _ = EngineRuntime.Current.Scenes.BuildTemplates();
        FighterDash = Dash("Fighter Dash", 1.1f);
        AgentDash = Dash("Agent Dash", 1.6f);
        FighterPunch = Melee("Fighter Punch", PunchIcon, damage: 34f, cooldown: 0.45f, range: 2f, targets: 2, variants: 3, HitSound);
        AgentStrike = Melee("Agent Strike", PunchIcon, damage: 45f, cooldown: 0.7f, range: 2f, targets: 1, variants: 3, HitSound);
        ToiletBite = Melee("Toilet Bite", BiteIcon, damage: 30f, cooldown: 0.6f, range: 1.8f, targets: 3, variants: 1, BiteSound);
        // Built by hand because it needs neither the dash sound nor the melee hit box.
        // PlayableUnits.ArmedAgent pairs it with the unit's own rifle.
        var shot = SceneObject.CreateTemplate("Agent Shot");
        AgentShot = shot.AddComponent<ShootingAbility>();
        AgentShot.cooldownTime = 0.14f;
        AgentShot.abilityUiData = ShotIcon;
    }

    /// <summary>
    /// Makes one dash template. The dashes share icon and sound and differ in name and cooldown
    /// alone; the force of the dash is set on the rig's movement, not here.
    /// </summary>
    private DashAbility Dash(string name, float cooldown)
    {
        var go = SceneObject.CreateTemplate(name);
        var dash = go.AddComponent<DashAbility>();
        dash.cooldownTime = cooldown;
        dash.abilityUiData = DashIcon;
        var sound = go.AddComponent<DashAbilitySound>();
        sound.dashAbility = dash;
        sound.dashSound = DashSound;
        return dash;
    }

    /// <summary>
    /// Makes one melee template. Callers choose damage, reach, number of targets and the hit sound,
    /// while box width, height, timing and the miss sound are common to all strikes.
    /// </summary>
    private MeleeAttackAbility Melee(string name, AbilityUiData icon, float damage, float cooldown, float range, int targets, int variants, AudioClipSO hit)
    {
        var go = SceneObject.CreateTemplate(name);
        var m = go.AddComponent<MeleeAttackAbility>();
        m.abilityUiData = icon;
        m.cooldownTime = cooldown;
        m.damage = damage;
        m.maxDamageTargets = targets;
        m.attackRange = range;
        m.attackWidth = 1.6f;
        m.attackHeight = 1.8f;
        // Leaves out the player layer, on which the control rig's root sits, so a strike does not
        // find the body that throws it.
        m.layerMask = StrikeMask;
        m.damageApplyDelay = 0.16f;
        m.delayAfterDamageApplication = 0.2f;
        m.animationTriggerName = "Attack";
        // BuildGraph has strikes for AttackVariant 0, 1 and 2. A unit given more than three
        // variants needs more entries there, since a value of 3 would match no transition.
        m.attackVariants = variants;
        m.attackVariationParameterName = "AttackVariant";
        var sounds = go.AddComponent<MeleeAttachAbilitySounds>();
        sounds.meleeAttackAbility = m;
        sounds.hitSound = hit;
        sounds.notHitSound = MissSound;
        return m;
    }

    /// <summary>
    /// A controlled humanoid: locomotion by "Speed", jump and fall, three strikes chosen by
    /// "AttackVariant", death, and an upper-body aiming layer blended in while aiming.
    /// </summary>
    private static AnimatorController BuildGraph()
    {
        // These parameter names are repeated as plain strings in Melee and in
        // UnitControlRig.BuildRig. The compiler cannot notice a mismatch, so rename them in all
        // places at once.
        var c = new AnimatorController("Playable Humanoid");
        c.AddFloat("Speed").AddBool("IsMoving").AddBool("IsFalling").AddTrigger("Jump").AddTrigger("Death")
         .AddTrigger("Attack").AddInt("AttackVariant");
        var b = c.AddLayer("Base");
        var loco = b.AddState(RigMotions.Locomotion, 1f, loop: true);
        var jump = b.AddState(RigMotions.Jump, 0.5f);
        var fall = b.AddState(RigMotions.Fall, 1f, loop: true);
        b.AddState(RigMotions.Death, 1.2f);
        // A moment off the ground (a step, a teleport) keeps the stride; only a real fall shows the fall pose.
        var leaving = b.AddState("Leaving Ground", 0.15f);
        // Plays the same motion as the locomotion state, which is why the transitions between the
        // two can take no blending time.
        leaving.motion = RigMotions.Locomotion;
        loco.AddTransition("Leaving Ground").WhenTrue("IsFalling").WithDuration(0f);
        leaving.AddTransition(RigMotions.Locomotion).WhenFalse("IsFalling").WithDuration(0f);
        // Worked through: a unit off the ground for 0.1 s returns to locomotion by the line above
        // and never shows the fall. One still falling when the 0.15 s state ends blends into the
        // fall pose over 0.2 s.
        leaving.AddTransition(RigMotions.Fall).WithExitTime(1f).WhenTrue("IsFalling").WithDuration(0.2f);
        // Both exits wait for the 0.5 s jump to finish. The one for falling is listed before the
        // unconditional one, so that a unit still in the air goes on to the fall pose instead of
        // running.
        jump.AddTransition(RigMotions.Fall).WithExitTime(1f).WhenTrue("IsFalling").WithDuration(0.15f);
        jump.AddTransition(RigMotions.Locomotion).WithExitTime(1f).WithDuration(0.15f);
        fall.AddTransition(RigMotions.Locomotion).WhenFalse("IsFalling").WithDuration(0.1f);
        b.AddAnyStateTransition(RigMotions.Death).WhenTrigger("Death").WithDuration(0.1f);
        b.AddAnyStateTransition(RigMotions.Jump).WhenTrigger("Jump").WithDuration(0.05f);
        (string state, string motion, float length)[] strikes = [("Jab", RigMotions.Punch, 0.4f), ("Hook", RigMotions.Punch, 0.5f), ("Kick", RigMotions.Kick, 0.55f)];
        // The index in the list is the AttackVariant value: 0 is the jab, 1 the hook, 2 the kick.
        // Reordering the entries therefore changes which strike a number plays. Jab and hook use
        // one punch motion at different lengths, and AllowSelf lets the same strike be triggered
        // again while it is still playing.
        for (int i = 0; i < strikes.Length; i++)
        {
            var (state, motion, length) = strikes[i];
            var s = b.AddState(state, length);
            s.motion = motion;
            s.AddTransition(RigMotions.Locomotion).WithExitTime(1f).WithDuration(0.1f);
            b.AddAnyStateTransition(state).WhenTrigger("Attack").When("AttackVariant", AnimatorConditionMode.Equals, i).WithDuration(0.05f).AllowSelf();
        }
        // Starts at weight 0, so the layer has no effect until something raises it. The mask
        // limits it to the upper body, leaving the legs to the base layer.
        var arms = c.AddLayer("Aim", 0f);
        arms.mask = HumanoidRig.UpperBodyMask;
        arms.AddState(RigMotions.Aim, 1f, loop: true);
        return c;
    }

    private static AudioClipSO Sound(AudioClip clip, int limit, float volume)
        => new() { name = clip.name, _clip = clip, _playersLimit = limit, _volume = volume };

    /// <summary>
    /// Runs the drawing method on a fresh 96 by 96 canvas and wraps the result as a sprite. The
    /// drawing methods below use fixed coordinates for that size, with the middle at 48.
    /// </summary>
    private static AbilityUiData Icon(string name, Action<PictureCanvas> draw)
    {
        var canvas = new PictureCanvas(96, 96);
        draw(canvas);
        return new AbilityUiData { name = name, buttonIcon = Sprite.Create(canvas.ToTexture(name + " Icon")) };
    }

    private static readonly Color Ink = new(1f, 1f, 1f);

    private static void DrawDash(PictureCanvas c)
    {
        // Two chevrons, starting at x 30 and 54 with their tips at 50 and 74.
        for (int i = 0; i < 2; i++)
        {
            float x = 30f + i * 24f;
            c.Stroke(new Vector2(x, 24f), new Vector2(x + 20f, 48f), 9f, Ink);
            c.Stroke(new Vector2(x + 20f, 48f), new Vector2(x, 72f), 9f, Ink);
        }
        c.Stroke(new Vector2(10f, 40f), new Vector2(24f, 40f), 4f, Ink.WithAlpha(0.6f));
        c.Stroke(new Vector2(6f, 56f), new Vector2(22f, 56f), 4f, Ink.WithAlpha(0.6f));
    }

    private static void DrawFist(PictureCanvas c)
    {
        c.Ellipse(new Vector2(48f, 54f), new Vector2(26f, 22f), Ink);
        for (int i = 0; i < 4; i++) c.Disc(new Vector2(30f + i * 12f, 34f), 8f, Ink);
        c.Ellipse(new Vector2(24f, 60f), new Vector2(9f, 14f), Ink, 30f);
        c.Stroke(new Vector2(40f, 78f), new Vector2(58f, 78f), 10f, Ink);
    }

    private static void DrawBite(PictureCanvas c)
    {
        c.Ring(new Vector2(48f, 48f), 34f, 8f, Ink);
        for (int i = 0; i < 4; i++)
        {
            // Tooth centres fall at 26, 40, 54 and 68. Each tooth is 12 wide, leaving gaps of 2,
            // and the two rows end at 46 and 50, so the jaws stay 4 apart.
            float x = 26f + i * 14f;
            c.Polygon([new Vector2(x - 6f, 30f), new Vector2(x + 6f, 30f), new Vector2(x, 46f)], Ink);
            c.Polygon([new Vector2(x - 6f, 66f), new Vector2(x + 6f, 66f), new Vector2(x, 50f)], Ink);
        }
    }

    private static void DrawSight(PictureCanvas c)
    {
        // The four lines stop 16 short of the centre on every side, which keeps the middle dot
        // clear.
        c.Ring(new Vector2(48f, 48f), 28f, 7f, Ink);
        c.Stroke(new Vector2(48f, 6f), new Vector2(48f, 32f), 6f, Ink);
        c.Stroke(new Vector2(48f, 64f), new Vector2(48f, 90f), 6f, Ink);
        c.Stroke(new Vector2(6f, 48f), new Vector2(32f, 48f), 6f, Ink);
        c.Stroke(new Vector2(64f, 48f), new Vector2(90f, 48f), 6f, Ink);
        c.Disc(new Vector2(48f, 48f), 5f, Ink);
    }
}
