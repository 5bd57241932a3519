/*
 * Holds the scene's starting weapons and hands out a random one, reached through a static Instance
 * that Awake sets and OnDestroy clears.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>The scene's pool of starting weapons for the player.</summary>
public class WeaponController : Component
{
    private static readonly RuntimeStatic<WeaponController> _instance = new();

    public WeaponInfo?[] _baseWeapons = Array.Empty<WeaponInfo?>();

    public static WeaponController? Instance => _instance.Value is { } i && i ? i : null;

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        // Clears the slot only while it still holds this controller, so one that woke later stays
        // registered.
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    public WeaponInfo? GetRandomBaseWeapon() => _baseWeapons.Length == 0 ? null : _baseWeapons[Rng.Range(0, _baseWeapons.Length)];
}
