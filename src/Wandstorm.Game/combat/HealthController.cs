using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// Hit points of anything that can be hurt. Damage may drive <see cref="Hp"/> below zero; only
/// <see cref="Heal"/> clamps at <see cref="MaxHp"/>. Death is announced once per life.
/// </summary>
public class HealthController : Component
{
    public bool _initSelf;
    public int _startHp;

    private float _maxHp;
    private float _hp;
    private bool _isDeath;

    public event Action<float, float>? HealthChangedEvent;
    public event Action? ResetEvent;
    public event Action? DeathEvent;

    public float MaxHp { get => _maxHp; set => _maxHp = value; }
    public float Hp { get => _hp; set => _hp = value; }
    public bool IsDeath { get => _isDeath; set => _isDeath = value; }
    public float HpLacking => _maxHp - _hp;

    protected override void Start()
    {
        if (!_initSelf) return;
        _isDeath = false;
        _maxHp = _hp = _startHp;
        HealthChangedEvent?.Invoke(_hp, _maxHp);
    }

    public void Init(float maxHp)
    {
        _maxHp = _hp = maxHp;
        _isDeath = false;
        HealthChangedEvent?.Invoke(maxHp, maxHp);
    }

    /// <summary>Revival: full health, then <see cref="ResetEvent"/>, then the change.</summary>
    public void Reset()
    {
        _isDeath = false;
        _hp = _maxHp;
        ResetEvent?.Invoke();
        HealthChangedEvent?.Invoke(_hp, _maxHp);
    }

    public void TakeDamage(float damage)
    {
        if (damage <= 0f || _isDeath) return;
        _hp -= damage;
        HealthChangedEvent?.Invoke(_hp, _maxHp);
        // A change handler may have healed or killed in the meantime.
        if (_hp <= 0f && !_isDeath) Die();
    }

    public void Heal(float healAmount)
    {
        if (healAmount <= 0f) return;
        _hp = MathF.Min(_hp + healAmount, _maxHp);
        HealthChangedEvent?.Invoke(_hp, _maxHp);
    }

    /// <summary>Keeps the health fraction; a controller with no maximum yet is filled to the new one.</summary>
    public void SetMaxHp(float newMaxHp)
    {
        if (_maxHp == 0f)
        {
            // There is no fraction to keep; dividing would leave Hp not-a-number for good.
            Log.Warning($"{name}: SetMaxHp on a health with no maximum; health set to {newMaxHp}.");
            _hp = newMaxHp;
        }
        else _hp = _hp / _maxHp * newMaxHp;
        _maxHp = newMaxHp;
        HealthChangedEvent?.Invoke(_hp, _maxHp);
    }

    public void Kill()
    {
        _hp = 0f;
        HealthChangedEvent?.Invoke(0f, _maxHp);
        if (!_isDeath) Die();
    }

    public void OnDeath()
    {
        if (!_isDeath) Die();
    }

    public void OnHealthChanged() => HealthChangedEvent?.Invoke(_hp, _maxHp);

    private void Die()
    {
        _isDeath = true;
        DeathEvent?.Invoke();
    }
}
