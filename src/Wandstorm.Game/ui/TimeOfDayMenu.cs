using Wandstorm.Engine.Core;
using Wandstorm.Engine.UI;
namespace Wandstorm;

/// <summary>
/// The pause panel's time-of-day row in a sandbox: one button per <see cref="TimeOfDay"/>, the
/// current one marked. A choice is applied at once and kept in the profile for the map. Hidden
/// where the scene's lighting has no presets.
/// </summary>
public class TimeOfDayMenu : Component
{
    public SceneObject? _block;
    /// <summary>Buttons and their selection marks, indexed by <see cref="TimeOfDay"/>.</summary>
    public Button[] _buttons = [];
    public SceneObject?[] _marks = [];

    protected override void Start()
    {
        for (int i = 0; i < _buttons.Length; i++)
        {
            var time = (TimeOfDay)i;
            _buttons[i].onClick.AddListener(() => Choose(time));
        }
    }

    protected override void OnEnable()
    {
        _block?.SetActive(LightingSceneManager.Instance is { HasTimesOfDay: true } && SandboxSaveMenu.IsSandbox);
        Mark();
    }

    public void Choose(TimeOfDay time)
    {
        if (LightingSceneManager.Instance is not { HasTimesOfDay: true } lighting) return;
        lighting.SetTimeOfDay(time);
        TimeOfDaySetting.Save(lighting.gameObject.scene?.name ?? "", time);
        Mark();
    }

    private void Mark()
    {
        var current = LightingSceneManager.Instance?.CurrentTimeOfDay ?? TimeOfDay.Noon;
        for (int i = 0; i < _marks.Length; i++) _marks[i]?.SetActive(i == (int)current);
    }
}
