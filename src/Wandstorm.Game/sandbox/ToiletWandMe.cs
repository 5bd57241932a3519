namespace Wandstorm;

/// <summary>A spawned toilet: its behaviour stops while held or falling and restarts on landing.</summary>
public class ToiletWandMe : UnitWandMe
{
    [NonSerialized] private Toilet? _toilet;

    public Toilet? Toilet => _toilet ? _toilet : _toilet = GetComponent<Toilet>();

    protected override void StopAi() => Toilet?.StopBehaviour();
    protected override void StartAi() => Toilet?.ResetBehaviour();
}
