using Wandstorm.Desktop.Host;
using Wandstorm.Desktop.Input;
using Wandstorm.Engine.Core;
using System.Globalization;
using System.Numerics;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.Physics;
using Wandstorm.Kit;
namespace Wandstorm.Desktop.Script;

/// <summary>
/// Prints "scene: NAME" whenever the active scene changes, and runs the --script file, if any,
/// through the virtual input overlay; ends the program with "script: ok" or the failure line.
/// </summary>
public sealed class ScriptPlugin : HostPlugin
{
    private PlayScript? _script;
    private string? _lastScene;
    private bool _countingHits;
    private int _unitHits, _unitKills;
    private Transform? _walker;
    private Vector3 _walkerAt;
    private float _walked, _walkSpeed, _sceneStart;

    public override int Order => 200;

    public override void Init(HostContext host)
    {
        var path = host.Options.Script;
        if (string.IsNullOrEmpty(path)) return;
        if (!File.Exists(path))
        {
            Console.WriteLine($"script: failed at line 0: file not found: {path}");
            host.RequestedExit = 1;
            return;
        }
        // Conditional waits get at least a minute of real time, so a loaded machine slows a run down rather than failing it.
        _script = new PlayScript(File.ReadAllText(path), RaylibInputPlugin.Overlay) { MinWaitSeconds = 60 };
        _script.ScreenshotRequested += file => host.ScreenshotRequest = file;
        _script.Printed += Console.WriteLine;
        RegisterProbes();
        RaylibInputPlugin.OverlayOwnsPointer = true;
    }

    /// <summary>What scripts can print of the player (read on the simulation thread, where scripts step).</summary>
    private void RegisterProbes()
    {
        static string F(float v) => v.ToString("0.000", CultureInfo.InvariantCulture);
        ScriptProbes.Register("player.y", () => PlayerController.Instance?.CharacterTransform is { } t ? F(t.position.Y) : "none");
        ScriptProbes.Register("player.yaw", () => PlayerController.Instance?.CharacterTransform is { } t ? F(t.eulerAngles.Y) : "none");
        ScriptProbes.Register("player.grounded", () => PlayerController.Instance?.CharacterTransform?.GetComponent<CharacterController>() is { } cc ? cc.isGrounded.ToString() : "none");
        ScriptProbes.Register("player.reloading", () => PlayerController.Instance?.InfCharacter is { } c ? c.reloading.ToString() : "none");
        ScriptProbes.Register("car.inreach", () => (CarDetector.Instance?.GetCarsInRange.Count > 0).ToString());
        ScriptProbes.Register("car.driving", () => (SceneCarController.Instance?.GetActiveCar is { } car && car).ToString());
        ScriptProbes.Register("car.speed", () => SceneCarController.Instance?.GetActiveCar is { } car && car ? F(car.GetCarController?.Speed ?? 0f) : "none");
        ScriptProbes.Register("car.hits", () => Engine.Core.EngineObject.FindObjectsByType<CarKillCollider>().Sum(k => k.Hits).ToString(CultureInfo.InvariantCulture));
        ScriptProbes.Register("player.armed", () => PlayerController.Instance is { } p && p.InfCharacter is { } c ? WeaponUp(p, c).ToString() : "none");
        ScriptProbes.Register("player.walked", () => F(_walked));
        ScriptProbes.Register("player.speed", () => F(_walkSpeed));
        ScriptProbes.Register("scene.time", () => F(Time.time - _sceneStart));
        ScriptProbes.Register("units.hurt", () => _unitHits.ToString(CultureInfo.InvariantCulture));
        ScriptProbes.Register("units.killed", () => _unitKills.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The weapon is in hand and still: shown, no switch or holster motion playing.</summary>
    private static bool WeaponUp(PlayerController player, Character c)
    {
        if (!player.IsToolSettled || c.IsEquipping || c.holstered || c.holstering || c.EquippedWeapon is null) return false;
        var a = c.characterAnimator;
        if (a is null || !a || !a.hasController || c.layerHolster < 0) return true;
        return a.GetCurrentAnimatorStateInfo(c.layerHolster).IsName("Idle") && !a.IsInTransition(c.layerHolster);
    }

    /// <summary>Counts hits that took health off anyone but the player, and those that killed, for <c>units.hurt</c> and <c>units.killed</c>.</summary>
    private void OnAnyHit(DamageHit hit)
    {
        var player = PlayerController.Instance?.CharacterTransform;
        var victim = hit.Victim.transform;
        if (player is not null && (victim == player || victim.IsChildOf(player))) return;
        _unitHits++;
        if (hit.Killed) _unitKills++;
    }

    /// <summary>Adds up how far the player's body has gone over the ground, for <c>player.walked</c>; a new body or a teleport starts from where it lands.</summary>
    private void TrackWalk()
    {
        var body = PlayerTransform.Transform;
        if (body is null) return;
        var at = body.position;
        float step = new Vector2(at.X - _walkerAt.X, at.Z - _walkerAt.Z).Length();
        // A jump of metres in one tick is a respawn or a teleport, not a walk.
        bool walking = ReferenceEquals(body, _walker) && step < 3f;
        if (walking) _walked += step;
        _walkSpeed = walking && Time.deltaTime > 0f ? step / Time.deltaTime : 0f;
        _walker = body;
        _walkerAt = at;
    }

    public override void AfterTick(HostContext host)
    {
        var name = SceneManager.GetActiveScene()?.name;
        if (name is not null && name != _lastScene)
        {
            _lastScene = name;
            _sceneStart = Time.time;
            Console.WriteLine("scene: " + name);
        }
        if (_script is null || _script.Status != PlayScriptStatus.Running) return;
        TrackWalk();
        // Hooked here, on the simulation thread, where the game's runtime is current.
        if (!_countingHits) { DamageHandler.AnyHit += OnAnyHit; _countingHits = true; }
        var status = _script.Step();
        if (status == PlayScriptStatus.Running) return;
        Console.WriteLine(_script.Result);
        host.RequestedExit = status == PlayScriptStatus.Succeeded ? 0 : 1;
    }
}
