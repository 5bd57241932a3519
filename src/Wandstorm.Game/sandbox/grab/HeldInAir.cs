using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>
/// A thing the wand left hanging where it was: its body is held still (kinematic) and it glows
/// icy blue until let go of. Added to the thing while held, switched off to let go.
/// </summary>
public sealed class HeldInAir : Component
{
    public static readonly Color Glow = new(0.25f, 0.55f, 0.95f, 1f);

    [NonSerialized] private bool _wasKinematic;
    [NonSerialized] private readonly List<(Material Material, Color Emission)> _tinted = new();

    public static bool IsHeld(WandMe thing) => thing.GetComponent<HeldInAir>() is { enabled: true };

    /// <summary>Holds the thing still where it is, or lets it go.</summary>
    public static void Set(WandMe thing, bool held)
    {
        var current = thing.GetComponent<HeldInAir>();
        if (held)
        {
            if (current is null) thing.gameObject.AddComponent<HeldInAir>();
            else current.enabled = true;
        }
        else if (current is not null) current.enabled = false;
    }

    protected override void OnEnable()
    {
        var thing = GetComponent<WandMe>();
        var rig = thing?.Rig;
        if (rig)
        {
            _wasKinematic = rig!.isKinematic;
            if (!rig.isKinematic) rig.velocity = System.Numerics.Vector3.Zero;
            rig.angularVelocity = System.Numerics.Vector3.Zero;
            rig.isKinematic = true;
        }
        _tinted.Clear();
        if (thing is null) return;
        foreach (var r in thing.GetRenderers())
        {
            if (r is null || !r) continue;
            foreach (var m in r.materials)
            {
                _tinted.Add((m, m.emissionColor));
                m.emissionColor = Glow;
            }
        }
    }

    protected override void OnDisable()
    {
        foreach (var (m, emission) in _tinted) m.emissionColor = emission;
        _tinted.Clear();
        var rig = GetComponent<WandMe>()?.Rig;
        if (rig) rig!.isKinematic = _wasKinematic;
    }
}
