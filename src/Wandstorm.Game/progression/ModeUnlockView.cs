/*
 * Switches a button to its unlocked look by hiding the video icon and counter and showing the play
 * text; while locked it returns at once and leaves the objects as they are.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>The locked and unlocked looks of a mode-unlock button.</summary>
internal static class ModeUnlockView
{
    public static void Apply(bool unlocked, Text? counter, Text? play, SceneObject? watchIcon)
    {
        if (!unlocked) return;
        if (watchIcon is not null && watchIcon) watchIcon.SetActive(false);
        if (counter is not null && counter) counter.gameObject.SetActive(false);
        if (play is not null && play) play.gameObject.SetActive(true);
    }
}
