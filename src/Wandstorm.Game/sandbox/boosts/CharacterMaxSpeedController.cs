using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Sets a character's top walking speed to its starting speed times the product of its clients' factors.</summary>
public class CharacterMaxSpeedController : FloatMultiplierContainer
{
    /// <summary>A component of the character that implements <see cref="ICharacterMaxSpeed"/>.</summary>
    public Component? character;

    [NonSerialized] private float _baseSpeed;
    [NonSerialized] private bool _captured;

    public float BaseSpeed => _baseSpeed;

    protected override void Awake() => Capture();

    private ICharacterMaxSpeed? Character => character as ICharacterMaxSpeed;

    private void Capture()
    {
        if (_captured || Character is not { } c) return;
        _baseSpeed = c.MaxWalkSpeed;
        _captured = true;
    }

    protected override void OnMultiplierUpdated()
    {
        Capture();
        if (Character is { } c && _captured) c.MaxWalkSpeed = _finalMultiplier * _baseSpeed;
    }
}
