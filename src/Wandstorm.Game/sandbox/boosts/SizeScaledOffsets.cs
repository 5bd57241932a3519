using System.Numerics;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Moves child points (a view, an aim point) out from their parent with the character's size, back to exactly their places at 1.</summary>
public class SizeScaledOffsets : Component, ISizeScaled
{
    public List<Transform> targets = new();

    [NonSerialized] private Vector3[]? _rest;

    public void SetSizeMultiplier(float multiplier)
    {
        _rest ??= targets.Select(t => t is not null && t ? t.localPosition : Vector3.Zero).ToArray();
        for (int i = 0; i < targets.Count && i < _rest.Length; i++)
            if (targets[i] is { } t && t) t.localPosition = _rest[i] * multiplier;
    }
}
