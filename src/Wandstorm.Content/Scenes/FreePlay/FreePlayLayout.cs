using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm.Content.Scenes.FreePlay;

/// <summary>
/// What a free-play level adds to the shared set-up: its sky and light, its static world, where
/// the player starts, and where each side enters and patrols.
/// </summary>
internal sealed class FreePlayLayout
{
    public required Action<Transform> BuildWorld { get; init; }
    public required Color Sky { get; init; }
    public required Color Ambient { get; init; }
    public required Color Fog { get; init; }
    public float FogStart { get; init; } = 40f;
    public float FogEnd { get; init; } = 150f;
    public Vector3 SunEuler { get; init; } = new(50f, -35f, 0f);
    public Color SunColor { get; init; } = new(1f, 0.95f, 0.85f);
    public float SunIntensity { get; init; } = 1.1f;
    public float AmbientIntensity { get; init; } = 0.6f;

    public required Vector3 PlayerStart { get; init; }
    public required Vector3[] EnemyPoints { get; init; }
    /// <summary>Where the nextbot and toilet bodies start: among their own side, at its middle entry.</summary>
    public Vector3 EnemyStart => EnemyPoints[EnemyPoints.Length / 2] + new Vector3(0f, 0.05f, 0f);
    public required Vector3[] AllyPoints { get; init; }
    public required Vector3[] Waypoints { get; init; }
    /// <summary>Where the level's car is parked, facing the far side.</summary>
    public Vector3 CarSpot { get; init; }
    public Vector3 CarSpotOrDefault => CarSpot == Vector3.Zero ? PlayerStart + new Vector3(4.5f, 0f, 3f) with { Y = 0f } : CarSpot;
    public Color CarPaint { get; init; } = new(0.85f, 0.2f, 0.18f);

    /// <summary>Pickup places on open ground: halfway from the player's start to the patrol points.</summary>
    public Vector3 PickupPoint(int waypoint) => Vector3.Lerp(PlayerStart, Waypoints[waypoint % Waypoints.Length], 0.5f) with { Y = 0f };


    public int Enemies { get; init; } = 8;
    public int Allies { get; init; } = 5;
}
