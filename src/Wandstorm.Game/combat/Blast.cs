using System.Numerics;
namespace Wandstorm;

/// <summary>One blast: where, how far it reaches, and who set it off when known.</summary>
public readonly record struct Blast(Vector3 Position, float Radius, DamageHandler? Attacker);
