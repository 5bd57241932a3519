namespace Wandstorm;

/// <summary>A pickup only handlers of kind <typeparamref name="T"/> may take.</summary>
public abstract class Pickable<T> : Pickable
{
    public override bool CanBePickedUpBy(Type handlerType) => handlerType == typeof(T);
}
