/*
 * Keeps the animator's stance flags exclusive: each stance method passes its flag name to
 * EnableBoolParam, which rewrites the whole set of flags on every call. Attack goes through the
 * same method before it fires its trigger. The animator and the flag list are looked up on first
 * use and then kept.
 */
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Core;
namespace MyNpc;

/// <summary>Drives a fighter's animator: exactly one stance flag on, strikes by trigger with a random index.</summary>
public class FighterView : View
{
    public string _idleBoolName = "Idle";
    public string _moveBoolName = "Move";
    public string _combatIdleBoolName = "CombatIdle";
    public string _deathBoolName = "Death";
    public string _attackTriggerName = "Attack";
    public string _attackIdName = "AttackID";
    public int _attackAnimationsCount = 6;

    [NonSerialized] private Animator? _anim;
    [NonSerialized] private bool _animResolved;
    [NotCopied] private readonly List<string> _boolParams = new(4);
    [NonSerialized] private bool _isInit;

    /// <summary>
    /// _animResolved records that the search has run, so a fighter without an animator searches its
    /// children once and later calls get the stored null.
    /// </summary>
    private Animator? Anim
    {
        get
        {
            if (!_animResolved)
            {
                _anim = GetComponentInChildren<Animator>(true);
                _animResolved = true;
            }
            return _anim;
        }
    }

    public override void Move() => EnableBoolParam(_moveBoolName);
    public override void Idle() => EnableBoolParam(_idleBoolName);
    public virtual void CombatIdle() => EnableBoolParam(_combatIdleBoolName);
    public override void Die() => EnableBoolParam(_deathBoolName);

    public override void Attack()
    {
        EnableBoolParam("");
        var anim = Anim;
        if (anim is null) return;
        // The index is set before the trigger, so the strike starts with the new value. The upper
        // bound is excluded: a count of 6 gives 0 to 5.
        anim.SetInteger(_attackIdName, Rng.Range(0, _attackAnimationsCount));
        anim.SetTrigger(_attackTriggerName);
    }

    /// <summary>Sets the named flag and clears the other three; an unknown name clears all.</summary>
    public void EnableBoolParam(string name)
    {
        // The flag names are captured on the first call; renaming a stance field after that does
        // not update the list.
        if (!_isInit)
        {
            _isInit = true;
            foreach (var n in new[] { _moveBoolName, _idleBoolName, _combatIdleBoolName, _deathBoolName })
                if (!_boolParams.Contains(n)) _boolParams.Add(n);
        }
        var anim = Anim;
        if (anim is null) return;
        for (int i = 0; i < _boolParams.Count; i++) anim.SetBool(_boolParams[i], _boolParams[i] == name);
    }
}
