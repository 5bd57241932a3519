namespace Wandstorm;

/// <summary>A timed show-and-hide switch: shows its object, hides it after its delay and then calls back.</summary>
public interface ISimpleActivator
{
    void Show(Action hideCallback);
}
