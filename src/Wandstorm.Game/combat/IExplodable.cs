namespace Wandstorm;

/// <summary>An explosive that a blast or a hit sets off.</summary>
public interface IExplodable
{
    void OnTouchedByExplosion();
}
