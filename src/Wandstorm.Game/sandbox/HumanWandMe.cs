namespace Wandstorm;

/// <summary>A spawned plain human; it has no AI to switch besides the body.</summary>
public class HumanWandMe : UnitWandMe
{
    [NonSerialized] private Human? _human;

    public Human? Human => _human ? _human : _human = GetComponent<Human>();

    protected override void StopAi() => Human?.StopBehaviour();
    protected override void StartAi() { }
}
