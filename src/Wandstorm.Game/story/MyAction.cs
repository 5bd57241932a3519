using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A scripted action: <see cref="Play"/> does it, <see cref="Stop"/> undoes it unless <see cref="IgnoreStop"/>.</summary>
public class MyAction : Component
{
    public bool IgnoreStop;

    public virtual void Play() { }
    public virtual void Stop() { }

    internal static void PlayAll(MyAction[] actions)
    {
        foreach (var a in actions)
            if (a) a.Play();
    }

    internal static void StopAll(MyAction[] actions)
    {
        foreach (var a in actions)
            if (a) a.Stop();
    }
}
