using System.Globalization;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// The sandbox's slow motion: each press steps game time through 1×, 0.5×, 0.25× and 0.1× and
/// round again. It sets the running speed (<see cref="GameSpeed"/>), so the pause panel's time stop
/// still wins and resumes to it; the level's freeze is separate and combines with it. One per
/// sandbox scene; leaving the scene brings normal speed back.
/// </summary>
public class SandboxTimeControl : Component
{
    private static readonly RuntimeStatic<SandboxTimeControl> _instance = new();

    public static SandboxTimeControl? Instance => _instance.Value ? _instance.Value : null;

    public float[] _factors = [1f, 0.5f, 0.25f, 0.1f];

    [NonSerialized] private int _index;

    public event Action<float>? FactorChangedEvent;

    public float Factor => _factors.Length == 0 ? 1f : _factors[Math.Clamp(_index, 0, _factors.Length - 1)];

    /// <summary>The factor as the HUD writes it: "1×", "0.5×".</summary>
    public static string Format(float factor) => factor.ToString("0.##", CultureInfo.InvariantCulture) + "×";

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
        if (GameSpeed.Factor != 1f) GameSpeed.Set(1f);
    }

    protected override void Update()
    {
        if (GameInput.Action(ControlContext.Sandbox, "SlowMotion").WasPressedThisFrame()) Cycle();
    }

    /// <summary>The next speed of the cycle.</summary>
    public void Cycle() => SetIndex(_factors.Length == 0 ? 0 : (_index + 1) % _factors.Length);

    public void SetIndex(int index)
    {
        _index = index;
        GameSpeed.Set(Factor);
        FactorChangedEvent?.Invoke(Factor);
    }
}
