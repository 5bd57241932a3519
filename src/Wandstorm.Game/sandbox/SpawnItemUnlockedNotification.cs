/*
 * Show fills in the icon and name and starts a countdown of _showTimeSec real seconds, after which
 * Hide switches the whole object off.
 */
using System.Collections;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Shows a newly unlocked entry for a while of real time, paused or not.</summary>
public class SpawnItemUnlockedNotification : Component
{
    public Image? _itemIconImage;
    public Text? _itemNameTextField;
    public float _showTimeSec = 3f;

    public void Show(SpawnMeInfo entry)
    {
        gameObject.SetActive(true);
        if (_itemIconImage) _itemIconImage!.sprite = entry.Icon;
        if (_itemNameTextField) _itemNameTextField!.text = entry.Name;
        // Drops the countdown of an earlier Show, so an unlock 2 seconds into a 3-second display
        // still gets its full 3 seconds.
        StopAllRoutines();
        StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitRealSeconds(_showTimeSec);
        Hide();
    }

    public void Hide()
    {
        StopAllRoutines();
        gameObject.SetActive(false);
    }
}
