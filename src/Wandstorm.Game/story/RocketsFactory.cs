/*
 * Registers itself as the current factory in Awake, gives up that place in OnDestroy only if it
 * still holds it, and creates rockets from templates on request.
 */
using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Makes every rocket of the level and announces it (the landing markers listen).</summary>
public class RocketsFactory : Component
{
    private static readonly RuntimeStatic<RocketsFactory> _instance = new();

    public static RocketsFactory? Instance => _instance.Value ? _instance.Value : null;

    public event Action<RocketBehaviour>? OnRocketSpawned;

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    public RocketBehaviour SpawnRocket(RocketBehaviour rocketTemplate, Vector3 position, Quaternion rotation)
    {
        var rocket = Instantiate(rocketTemplate, position, rotation);
        // Listeners run before the caller gets the rocket, so they can hook its events before it
        // is launched.
        OnRocketSpawned?.Invoke(rocket);
        return rocket;
    }
}
