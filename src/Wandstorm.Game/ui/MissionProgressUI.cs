/*
 * Switches three groups of objects to show one slot's state.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>One slot of a level-progress strip: complete, closed or current.</summary>
public class MissionProgressUI : Component
{
    public SceneObject[] completeUI = [];
    public SceneObject[] closedUI = [];
    public SceneObject[] currentUI = [];

    public void MarkAsComplete() { Set(completeUI, true); Set(closedUI, false); Set(currentUI, false); }
    public void MarkAsClosed() { Set(completeUI, false); Set(closedUI, true); Set(currentUI, false); }
    /// <summary>
    /// Leaves the other two groups as they are, so call it after MarkAsComplete or MarkAsClosed,
    /// which both switch the current group off.
    /// </summary>
    public void MarkAsCurrent() => Set(currentUI, true);

    private static void Set(SceneObject[] objects, bool on)
    {
        foreach (var o in objects)
            if (o) o.SetActive(on);
    }
}
