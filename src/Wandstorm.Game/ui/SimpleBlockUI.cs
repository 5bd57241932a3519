/*
 * Shows and hides its own scene object, optionally on a timer or with a close callback. Showing
 * and hiding both go through the virtual Show and Hide.
 */
using System.Collections;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>A block that can be shown, shown for a while (real time), and hidden with a callback.</summary>
public class SimpleBlockUI : Component
{
    /// <summary>
    /// Stays set after Hide, so it runs again at later hides until another callback replaces it.
    /// </summary>
    [NonSerialized] public Action? _closeCallback;

    public bool IsShown => gameObject.activeSelf;

    public virtual void SetVisible(bool isVisibleState)
    {
        if (isVisibleState) Show(); else Hide();
    }

    public virtual void Show() => gameObject.SetActive(true);

    public virtual void Show(Action closeCallback)
    {
        _closeCallback = closeCallback;
        Show();
    }

    public virtual void Show(float showTime)
    {
        Show();
        // Restarts the countdown: Show(3) followed two seconds later by Show(5) hides at second 7,
        // not at 3.
        StopAllRoutines();
        StartRoutine(HideRoutine(showTime));
    }

    public virtual void Hide()
    {
        StopAllRoutines();
        gameObject.SetActive(false);
        // Runs after the object is switched off, so the callback already sees IsShown as false.
        _closeCallback?.Invoke();
    }

    public IEnumerator HideRoutine(float showTime)
    {
        yield return new WaitRealSeconds(showTime);
        Hide();
    }
}
