/*
 * Runs one soldier from Update, which either leaves the fighting to an attached brain or searches,
 * aims and fires by itself. FindTarget supplies _target a few times a second; while that target is
 * valid the agent is halted and Fire runs on a cooldown, otherwise Patrol sends the agent on.
 * Awake must have cached the sibling components first, since the rest works through those fields
 * and skips what is absent. Death, StopAi and ResumeAi steer it all through _stopped.
 */
using System.Numerics;
using _Scripts.NPC.Shooter;
using Wandstorm.Engine.Animation;
using Wandstorm.Engine.Audio;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Physics;
using Wandstorm.Engine.Rendering;
namespace Wandstorm;

/// <summary>
/// The third-person kit's AI soldier: walks between points of its waypoint area and, when a
/// hostile target is in sight, stops, turns to it and fires. Shots are instant hits on the
/// target's damage handler, shown by a short tracer.
/// </summary>
public class ThirdPersonAiShooter : Component
{
    public ThirdPersonAiWaypointArea? _waypointArea;
    public float _viewDistance = 22f;
    public float _damage = 12f;
    public float _fireInterval = 0.5f;
    public float _turnSpeed = 540f;
    /// <summary>Layers that block the line of sight; 0 skips the test.</summary>
    public int _obstacleMask;
    public float _deathDestroyDelay = 4f;
    public Transform? _muzzle;
    public AudioSource? _shotSound;
    public LineRenderer? _tracer;
    /// <summary>When set, this brain does the fighting and the kit AI only patrols while the brain is idle.</summary>
    public ShooterContext? _brain;

    [NonSerialized] private NavMeshAgent? _agent;
    [NonSerialized] private CombatTarget? _self;
    [NonSerialized] private HealthController? _health;
    [NonSerialized] private Animator? _anim;
    /// <summary>
    /// Seconds until the next shot. It keeps falling below zero while there is no target, so a
    /// newly found target can be shot at in the same frame.
    /// </summary>
    [NonSerialized] private float _cooldown;
    [NonSerialized] private float _tracerLeft;
    [NonSerialized] private bool _stopped;
    /// <summary>
    /// Holds whether the last SetDestination was accepted; false makes the next Patrol choose a
    /// point.
    /// </summary>
    [NonSerialized] private bool _hasPatrolPoint;
    [NonSerialized] private float _retargetIn;
    [NonSerialized] private CombatTarget? _target;

    public bool IsStopped => _stopped;
    public ThirdPersonAiWaypointArea? WaypointArea => _waypointArea;
    public CombatTarget? CurrentTarget => _target;

    public void SetWaypointArea(ThirdPersonAiWaypointArea? area)
    {
        _waypointArea = area;
        // Forgetting the current point makes the next Patrol choose from the new area instead of
        // finishing the old walk.
        _hasPatrolPoint = false;
    }

    /// <summary>Stops the AI's state machine for good (death, scripted scenes).</summary>
    public void StopAi()
    {
        _stopped = true;
        if (_agent && _agent!.isActiveAndEnabled) _agent.isStopped = true;
        SetAim(false);
        Brain?.GetBehaviourToggle?.Disable(this);
    }

    public void ResumeAi()
    {
        // A dead unit stays stopped. The agent's own isStopped is not cleared here; Patrol does
        // that when it next runs.
        _stopped = _health is { IsDeath: true };
        if (!_stopped) Brain?.GetBehaviourToggle?.Enable(this);
    }

    /// <summary>
    /// Falls back to null when the engine object's own truth test fails, which hands control back
    /// to the kit AI.
    /// </summary>
    private ShooterContext? Brain => _brain is not null && _brain ? _brain : null;

    protected override void Awake()
    {
        _agent = GetComponent<NavMeshAgent>();
        _self = GetComponent<CombatTarget>();
        _health = GetComponent<HealthController>();
        _anim = GetComponentInChildren<Animator>(true);
        if (_health is not null) _health.DeathEvent += OnDeath;
        // A random first delay spreads the searches of soldiers that start together over several
        // frames.
        _retargetIn = Rng.Range(0f, 0.2f);
    }

    protected override void OnDestroy()
    {
        if (_health is not null) _health.DeathEvent -= OnDeath;
    }

    private void OnDeath()
    {
        // Must come before the agent is disabled, because StopAi halts the agent only while it is
        // active and enabled.
        StopAi();
        if (_agent) _agent!.enabled = false;
        _anim?.SetBool("Dead", true);
        Destroy(gameObject, _deathDestroyDelay);
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        // Runs ahead of the _stopped test so that a tracer lit just before death still goes out.
        // The first condition ends the countdown once it reaches zero.
        if (_tracerLeft > 0f && (_tracerLeft -= dt) <= 0f && _tracer) _tracer!.enabled = false;
        if (_stopped) return;
        if (Brain is { } brain)
        {
            // With a brain, the return below skips the kit's cooldown, search and firing, so the
            // two never fight at the same time.
            if (brain.currentState is IdleState) Patrol();
            SetAim(brain.GetShooterAim?.GetIsShooting == true);
            if (_anim is not null && _agent) _anim.SetFloat("Speed", _agent!.velocity.Length());
            return;
        }
        _cooldown -= dt;

        // The target search is a linear pass over every target: a few times a second is enough.
        if ((_retargetIn -= dt) <= 0f || (_target is not null && !CombatTargetStaticFunctions.IsValid(_target)))
        {
            // An invalid target forces a search at once; one that merely leaves view is kept until
            // this timer runs out, up to 0.25 s.
            _retargetIn = 0.25f;
            _target = FindTarget();
        }

        if (_target is not null && CombatTargetStaticFunctions.IsValid(_target))
        {
            if (_agent && _agent!.isActiveAndEnabled) _agent.isStopped = true;
            SetAim(true);
            TurnTowards(_target.Position, dt);
            if (_cooldown <= 0f)
            {
                // The interval is set, not added to the remainder, so shots are at least
                // _fireInterval apart and a long frame never causes a burst.
                _cooldown = _fireInterval;
                Fire(_target);
            }
        }
        else
        {
            _target = null;
            SetAim(false);
            Patrol();
        }
        if (_anim is not null && _agent) _anim.SetFloat("Speed", _agent!.velocity.Length());
    }

    private CombatTarget? FindTarget()
    {
        var own = _self ? _self!.GetMobCategory : MobCategory.Ally;
        // Inverting the bits selects each category but the shooter's own: an own value of 2 clears
        // just bit 1. Without a CombatTarget the shooter counts as Ally.
        var mask = (MobCategory)(~(int)own);
        var pos = transform.position;
        var t = CombatTargetsHolder.GetNearestTarget(pos, mask, _self, false);
        // Compares squares to avoid a root: a view distance of 22 gives a limit of 484. Only the
        // nearest target is considered.
        if (t is null || Vector3.DistanceSquared(t.Position, pos) > _viewDistance * _viewDistance) return null;
        if (_obstacleMask != 0)
        {
            var eye = EyePosition;
            var aim = t.AimTarget.position;
            var dir = aim - eye;
            float len = dir.Length();
            // The length test keeps the division away from zero. A hit on a collider under the
            // target's own transform does not count as cover.
            if (len > 0.01f && Physics.Raycast(eye, dir / len, out var hit, len, _obstacleMask, QueryTriggerInteraction.Ignore)
                && hit.collider is { } c && !c.transform.IsChildOf(t.TargetTransform))
                return null;
        }
        return t;
    }

    /// <summary>
    /// Serves as both the start of the sight ray and the start of the tracer.
    /// </summary>
    private Vector3 EyePosition => _muzzle ? _muzzle!.position : transform.position + new Vector3(0f, 1.4f, 0f);

    private void Patrol()
    {
        if (!_agent || !_agent!.isActiveAndEnabled) return;
        // Undoes the halt made while fighting or by StopAi.
        _agent.isStopped = false;
        // Having no path counts as having arrived, so a lost path leads to a new point rather than
        // a standstill.
        if (!_hasPatrolPoint || (_agent.hasPath ? _agent.remainingDistance < 0.6f : true))
        {
            var point = _waypointArea ? _waypointArea!.GetRandomPoint() : transform.position + new Vector3(Rng.Range(-6f, 6f), 0f, Rng.Range(-6f, 6f));
            _hasPatrolPoint = _agent.SetDestination(point);
        }
    }

    private void TurnTowards(Vector3 point, float dt)
    {
        var d = point - transform.position;
        // Dropping the height keeps the body upright; a target straight above or below leaves no
        // direction to normalise, hence the early return. At 540 degrees a second, a 0.02 s step
        // turns at most 10.8 degrees.
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return;
        transform.rotation = Quat.RotateTowards(transform.rotation, Quat.LookRotation(Vector3.Normalize(d)), _turnSpeed * dt);
    }

    private void Fire(CombatTarget target)
    {
        // Damage lands whether or not a tracer or sound is assigned; the attacker is passed as
        // null when the shooter has no CombatTarget.
        target.DamageHandler?.TakeDamage(_damage, _self ? _self!.DamageHandler : null);
        if (_shotSound) _shotSound!.Play();
        if (_tracer)
        {
            _tracer!.enabled = true;
            _tracer.useWorldSpace = true;
            _tracer.positionCount = 2;
            _tracer.SetPosition(0, EyePosition);
            _tracer.SetPosition(1, target.AimTarget.position);
            // Update counts this down and hides the line.
            _tracerLeft = 0.06f;
        }
    }

    private void SetAim(bool aim) => _anim?.SetBool("Aim", aim);
}
