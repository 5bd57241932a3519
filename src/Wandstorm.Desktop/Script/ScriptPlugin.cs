using Wandstorm.Desktop.Host;
using Wandstorm.Desktop.Input;
using Wandstorm.Engine.Core;
using System.Globalization;
using Wandstorm.Engine.Input;
using Wandstorm.Engine.Physics;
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
        ScriptProbes.Register("units.hurt", () => _unitHits.ToString(CultureInfo.InvariantCulture));
        ScriptProbes.Register("units.killed", () => _unitKills.ToString(CultureInfo.InvariantCulture));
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

    public override void AfterTick(HostContext host)
    {
        var name = SceneManager.GetActiveScene()?.name;
        if (name is not null && name != _lastScene)
        {
            _lastScene = name;
            Console.WriteLine("scene: " + name);
        }
        if (_script is null || _script.Status != PlayScriptStatus.Running) return;
        // Hooked here, on the simulation thread, where the game's runtime is current.
        if (!_countingHits) { DamageHandler.AnyHit += OnAnyHit; _countingHits = true; }
        var status = _script.Step();
        if (status == PlayScriptStatus.Running) return;
        Console.WriteLine(_script.Result);
        host.RequestedExit = status == PlayScriptStatus.Succeeded ? 0 : 1;
    }
}
