namespace Wandstorm;

/// <summary>
/// A spawned toilet: its behaviour stops while held or falling and restarts on landing. With a
/// behaviour switch the wand votes on it, so a frozen toilet stays frozen after landing.
/// </summary>
public class ToiletWandMe : UnitWandMe
{
    [NonSerialized] private Toilet? _toilet;

    public Toilet? Toilet => _toilet ? _toilet : _toilet = GetComponent<Toilet>();

    protected override void StopAi()
    {
        if (Toilet?.BehaviourToggle is { } toggle) toggle.Disable(this);
        else Toilet?.StopBehaviour();
    }

    protected override void StartAi()
    {
        if (Toilet?.BehaviourToggle is { } toggle) toggle.Enable(this);
        else Toilet?.ResetBehaviour();
    }
}
