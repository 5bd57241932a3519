using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A timed pickup boost: what it does to a character and how it is taken back.</summary>
public abstract class BoostBase : Asset
{
    /// <summary>Shown on the active-boosts line while it lasts.</summary>
    public string localizationKey = "";

    public abstract void ApplyTo(BoostableObject target);
    public abstract void RemoveFrom(BoostableObject target);
}
