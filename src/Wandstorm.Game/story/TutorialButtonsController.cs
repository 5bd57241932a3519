/*
 * Gathers the buttons under a set of transforms into one list and switches their interactable
 * flags, either down to a single target or all back on. RefreshButtonsList fills that list, so it
 * has to run before the lock methods can reach those buttons. Exclusions are applied only while
 * the list is built, so a change to them takes effect at the next refresh.
 */
using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>Locks the HUD's buttons so that a tutorial step leaves only the one it teaches clickable.</summary>
public class TutorialButtonsController : Component
{
    private static readonly RuntimeStatic<TutorialButtonsController> _instance = new();

    /// <summary>
    /// The engine's bool test turns a destroyed instance into a real null, so callers can rely on
    /// the ?. operator.
    /// </summary>
    public static TutorialButtonsController? Instance => _instance.Value ? _instance.Value : null;

    public List<Transform> transformsToSearchForButtons = new();
    public List<Button> excludeButtons = new();
    public bool refreshButtonsAtStart = true;
    [NonSerialized] public List<Button> _buttons = new();

    public IReadOnlyList<Button> Buttons => _buttons;

    protected override void Awake() => _instance.Value = this;

    protected override void OnDestroy()
    {
        // Another instance may have taken the slot in its Awake; only the current holder clears
        // it.
        if (ReferenceEquals(_instance.Value, this)) _instance.Value = null;
    }

    protected override void Start()
    {
        if (refreshButtonsAtStart) RefreshButtonsList();
    }

    public void RefreshButtonsList()
    {
        _buttons.Clear();
        foreach (var t in transformsToSearchForButtons)
            if (t) _buttons.AddRange(t.GetComponentsInChildren<Button>(true));
        // Excluded buttons drop out of both locking and unlocking, and keep whatever state they
        // have.
        _buttons.RemoveAll(b => excludeButtons.Contains(b));
    }

    public void MakeOnlyThisButtonClickable(Button? targetButton)
    {
        foreach (var b in _buttons)
            if (b) b.interactable = ReferenceEquals(b, targetButton);
        // A target that is excluded or lies outside the searched transforms is not in the list, so
        // it is enabled here on its own. A null target leaves the listed buttons all locked.
        if (targetButton is not null && targetButton) targetButton.interactable = true;
    }

    public void MakeAllInteractable()
    {
        foreach (var b in _buttons)
            if (b) b.interactable = true;
    }

    public void ClearExcludeList() => excludeButtons.Clear();

    public void ExcludeButton(Button? button)
    {
        if (button is not null && !excludeButtons.Contains(button)) excludeButtons.Add(button);
    }
}
