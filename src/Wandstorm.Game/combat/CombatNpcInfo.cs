/*
 * Holds plain numbers behind read-only properties, with no checks or maths of its own; an attack
 * speed of 2 means one strike every half second.
 */
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>Combat numbers of an NPC kind.</summary>
public class CombatNpcInfo : Asset
{
    public float _maxHp;
    public float _moveSpeed;
    public float _damage;
    /// <summary>Attacks per second.</summary>
    public float _attackSpeed;
    /// <summary>Metres.</summary>
    public float _attackDistance;

    public float MaxHp => _maxHp;
    public float MoveSpeed => _moveSpeed;
    public float Damage => _damage;
    public float AttackSpeed => _attackSpeed;
    public float AttackDistance => _attackDistance;
}
