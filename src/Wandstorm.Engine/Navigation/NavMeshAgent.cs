using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Navigation;

/// <summary>
/// Moves its object over the navigation mesh toward a destination: plans a corridor, steers
/// through its corners with speed, acceleration and turn rate, avoids other agents and stays on
/// the mesh. Destinations set every frame patch the current corridor instead of re-planning.
/// </summary>
public sealed class NavMeshAgent : Component
{
    // Settings (copied with templates).
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 120f;
    private float _stoppingDistance;
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _baseOffset;
    private bool _updatePosition = true;
    private bool _updateRotation = true;
    private bool _autoBraking = true;
    private bool _isStopped;
    private int _areaMask = NavMesh.AllAreas;
    private ObstacleAvoidanceType _obstacleAvoidanceType = ObstacleAvoidanceType.HighQualityObstacleAvoidance;
    private int _avoidancePriority = 50;

    // Run-time state.
    [NonSerialized] internal int _moduleIndex = -1;
    [NonSerialized] internal NavigationModule? _module;
    [NonSerialized] internal NavMeshData? _data;
    [NonSerialized] internal int _span = -1;
    [NonSerialized] internal Vector3 _pos;
    [NonSerialized] internal Vector3 _velocity, _desired;
    [NonSerialized] internal bool _onMesh, _placementTried, _warnedOffMesh;
    [NonSerialized] internal Vector3 _written;
    [NonSerialized] internal Vector3 _destination;
    [NonSerialized] internal bool _hasDestination, _hasPath, _replanQueued, _arrived;
    [NonSerialized] internal NavMeshPath _path = new();
    [NonSerialized] internal Vector3 _pathEnd;
    [NonSerialized] internal int _cornerIndex;
    [NonSerialized] internal double _lastPlanTime = double.NegativeInfinity;
    // The destination's nearest mesh point, kept while destination, data and mask repeat (most frames).
    [NonSerialized] private NavMeshData? _goalData;
    [NonSerialized] private Vector3 _goalQuery;
    [NonSerialized] private int _goalMask, _goalRect;
    [NonSerialized] private Vector3 _goalPoint;
    [NonSerialized] private bool _goalFound;
    [NonSerialized] internal int _patches;
    // The corners wait to be re-pulled: done by the module for all agents at once, or on the first read.
    [NonSerialized] internal bool _refunnelPending, _refunnelQueued;

    private const float ReplanInterval = 1.5f;   // seconds before a patched corridor is re-planned
    private const float PartialReplanInterval = 0.5f;

    // ------------------------------------------------------------------ settings

    public float speed { get => _speed; set => _speed = MathF.Max(0f, value); }
    public float acceleration { get => _acceleration; set => _acceleration = MathF.Max(0f, value); }
    /// <summary>Turn rate in degrees per second.</summary>
    public float angularSpeed { get => _angularSpeed; set => _angularSpeed = MathF.Max(0f, value); }
    public float stoppingDistance { get => _stoppingDistance; set => _stoppingDistance = MathF.Max(0f, value); }
    public float radius { get => _radius; set => _radius = MathF.Max(0.01f, value); }
    public float height { get => _height; set => _height = MathF.Max(0.01f, value); }
    /// <summary>Height of the object's pivot above the mesh surface.</summary>
    public float baseOffset { get => _baseOffset; set => _baseOffset = value; }
    public bool updatePosition { get => _updatePosition; set { _updatePosition = value; if (value) _written = transform.position; } }
    public bool updateRotation { get => _updateRotation; set => _updateRotation = value; }
    public bool autoBraking { get => _autoBraking; set => _autoBraking = value; }
    public int areaMask { get => _areaMask; set => _areaMask = value; }
    public ObstacleAvoidanceType obstacleAvoidanceType { get => _obstacleAvoidanceType; set => _obstacleAvoidanceType = value; }
    /// <summary>0 is the most important; less important agents give way more.</summary>
    public int avoidancePriority { get => _avoidancePriority; set => _avoidancePriority = Math.Clamp(value, 0, 99); }
    public bool autoRepath { get; set; } = true;
    public bool pathPending => false;
    public bool isPathStale => false;

    /// <summary>Holds the agent in place (braking) while set; the path is kept. Settable in any state.</summary>
    public bool isStopped
    {
        get => _isStopped;
        set => _isStopped = value;
    }

    // ------------------------------------------------------------------ state

    public bool isOnNavMesh
    {
        get
        {
            if (!isActiveAndEnabled) return false;
            TryPlace(false);
            return _onMesh;
        }
    }

    public Vector3 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public Vector3 desiredVelocity => _desired;

    /// <summary>The simulated position on the mesh (the transform follows it when updatePosition is set).</summary>
    public Vector3 nextPosition
    {
        get => _onMesh ? _pos : transform.position;
        set
        {
            if (!ActiveOnMesh("nextPosition")) return;
            EnsureCorners();
            _pos = _data!.MoveAlongSurface(ref _span, _pos, value, _areaMask);
            AfterPositionChanged(true);
        }
    }

    public Vector3 destination
    {
        get => _hasDestination ? _destination : transform.position;
        set => SetDestination(value);
    }

    public bool hasPath => _hasPath;

    public NavMeshPathStatus pathStatus => _hasPath ? _path.status : NavMeshPathStatus.PathInvalid;

    /// <summary>A copy of the current path; setting one adopts it.</summary>
    public NavMeshPath path
    {
        get { EnsureCorners(); var p = new NavMeshPath(); p.CopyFrom(_path); return p; }
        set => SetPath(value);
    }

    /// <summary>The corner being steered to.</summary>
    public Vector3 steeringTarget
    {
        get
        {
            EnsureCorners();
            return _hasPath && _cornerIndex < _path._corners.Count ? _path._corners[_cornerIndex] : _pos;
        }
    }

    /// <summary>Distance along the remaining corners; 0 without a path.</summary>
    public float remainingDistance
    {
        get
        {
            if (!_hasPath) return 0f;
            EnsureCorners();
            var c = _path._corners;
            if (_cornerIndex >= c.Count) return 0f;
            float d = Vector3.Distance(_pos, c[_cornerIndex]);
            for (int i = _cornerIndex + 1; i < c.Count; i++) d += Vector3.Distance(c[i - 1], c[i]);
            return d;
        }
    }

    // ------------------------------------------------------------------ commands

    /// <summary>Sets the destination; false when the agent is not active on the mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!isActiveAndEnabled)
        {
            Log.Warning($"NavMeshAgent on '{name}': SetDestination needs an active and enabled agent.");
            return false;
        }
        if (!NavigationModule.IsFinite(target)) { Log.Warning($"NavMeshAgent on '{name}': destination {target} is not finite."); return false; }
        _destination = target;
        _hasDestination = true;
        TryPlace(false);
        if (!_onMesh) return false;
        UpdateDestination();
        return true;
    }

    public bool CalculatePath(Vector3 target, NavMeshPath path)
    {
        if (!ActiveOnMesh("CalculatePath")) { path?.ClearCorners(); return false; }
        var m = Module;
        path.ClearCorners();
        m.Plan(_data!, CurrentRect, _pos, target, _areaMask, path);
        return path.status != NavMeshPathStatus.PathInvalid;
    }

    public bool SetPath(NavMeshPath path)
    {
        if (path is null || !ActiveOnMesh("SetPath")) return false;
        if (path._data != _data || path._corners.Count == 0) { ResetPath(); return false; }
        _refunnelPending = false;
        _path.CopyFrom(path);
        _hasPath = true;
        _hasDestination = true;
        _destination = _pathEnd = path._corners[^1];
        _arrived = false;
        Refunnel();
        return true;
    }

    public void ResetPath()
    {
        _hasPath = false;
        _hasDestination = false;
        _arrived = false;
        _path.ClearCorners();
        _cornerIndex = 0;
        _refunnelPending = false;
    }

    /// <summary>Teleports onto the mesh point nearest to position; false (and no move) when none is near.</summary>
    public bool Warp(Vector3 position)
    {
        var m = Module;
        if (!m.FindNearest(position, PlacementRadius, _areaMask, out var d, out _, out var q, out int span))
        {
            Log.Warning($"NavMeshAgent on '{name}': cannot warp to {position}, no navigation mesh within {PlacementRadius} m.");
            return false;
        }
        ResetPath();
        _data = d; _span = span; _pos = q; _onMesh = true; _placementTried = true; _warnedOffMesh = false;
        _velocity = Vector3.Zero; _desired = Vector3.Zero;
        WriteTransform();
        return true;
    }

    /// <summary>Moves by an offset along the mesh surface (for directly driven agents).</summary>
    public void Move(Vector3 offset)
    {
        if (!ActiveOnMesh("Move")) return;
        EnsureCorners();
        _pos = _data!.MoveAlongSurface(ref _span, _pos, _pos + offset, _areaMask);
        AfterPositionChanged(true);
    }

    // ------------------------------------------------------------------ lifecycle

    private NavigationModule Module => _module ??= EngineRuntime.Current.GetModule<NavigationModule>();

    protected internal override void OnEnable()
    {
        _placementTried = false;
        _onMesh = false;
        _warnedOffMesh = false;
        Module.Register(this);
    }

    protected internal override void OnDisable()
    {
        Module.Unregister(this);
        _onMesh = false;
        _velocity = _desired = Vector3.Zero;
        ResetPath();
    }

    private float PlacementRadius => MathF.Max(_height, _radius * 4f);

    private int CurrentRect => _data!.SpanRect[_span];

    private bool ActiveOnMesh(string what)
    {
        if (isActiveAndEnabled) { TryPlace(false); if (_onMesh) return true; }
        Log.Warning($"NavMeshAgent on '{name}': {what} needs an active agent placed on the navigation mesh.");
        return false;
    }

    /// <summary>Puts the agent on the nearest mesh point; warns (once) only from the simulation so bake order at load does not matter.</summary>
    internal void TryPlace(bool warn)
    {
        if (_onMesh || (_placementTried && !warn)) return;
        _placementTried = true;
        var from = transform.position - new Vector3(0, _baseOffset, 0);
        if (Module.FindNearest(from, PlacementRadius, _areaMask, out var d, out _, out var q, out int span))
        {
            EnsureCorners();
            _data = d; _span = span; _pos = q; _onMesh = true; _warnedOffMesh = false;
            WriteTransform();
            if (_hasDestination) UpdateDestination();
            return;
        }
        if (warn && !_warnedOffMesh)
        {
            _warnedOffMesh = true;
            Log.Warning($"NavMeshAgent on '{name}' is not close enough to the navigation mesh (nothing within {PlacementRadius} m of {from}).");
        }
    }

    internal void OnDataRemoved(NavMeshData data)
    {
        if (_data != data) return;
        _data = null; _onMesh = false; _placementTried = false;
        _hasPath = false; _path.ClearCorners(); _refunnelPending = false;
    }

    // ------------------------------------------------------------------ planning

    /// <summary>Re-uses the corridor when the target stays in or next to its end; otherwise plans (now, or queued when a path exists).</summary>
    private bool NearestToDestination(NavMeshData d, out int rect, out Vector3 point)
    {
        if (!ReferenceEquals(_goalData, d) || _goalQuery != _destination || _goalMask != _areaMask)
        {
            _goalFound = d.FindNearest(_destination, d.Settings.agentHeight, _areaMask, out _goalRect, out _goalPoint, out _);
            _goalData = d; _goalQuery = _destination; _goalMask = _areaMask;
        }
        rect = _goalRect; point = _goalPoint;
        return _goalFound;
    }

    private void UpdateDestination()
    {
        var d = _data!;
        var m = Module;
        _arrived = false;
        if (!_hasPath || _path._data != d || _path._corridor.Count == 0) { Replan(); return; }
        bool found = NearestToDestination(d, out int tRect, out var tPoint);
        double now = Time.timeAsDouble;
        var corridor = _path._corridor;
        if (found && _path.status == NavMeshPathStatus.PathComplete)
        {
            int last = corridor[^1];
            if (tRect != last)
            {
                int idx = corridor.LastIndexOf(tRect);
                if (idx >= 0) corridor.RemoveRange(idx + 1, corridor.Count - idx - 1);
                else if (d.FindLink(last, tRect) >= 0) { corridor.Add(tRect); _patches++; }
                else { RequestReplan(now); return; }
            }
            _pathEnd = tPoint;
            Refunnel();
            if (_patches > 0 && now - _lastPlanTime > ReplanInterval) m.QueueReplan(this);
            return;
        }
        // Partial path (or the target is off the mesh): keep walking, re-plan at a slower rate.
        if (now - _lastPlanTime >= PartialReplanInterval) m.QueueReplan(this);
    }

    private void RequestReplan(double now)
    {
        // The corridor no longer leads there; walk the old one while the re-plan waits its turn.
        Module.QueueReplan(this);
    }

    internal void Replan()
    {
        var m = Module;
        m.Plan(_data!, CurrentRect, _pos, _destination, _areaMask, _path);
        _refunnelPending = false;
        _hasPath = true;
        _pathEnd = _path._corners[^1];
        _cornerIndex = Math.Min(1, _path._corners.Count - 1);
        _lastPlanTime = Time.timeAsDouble;
        _patches = 0;
        _arrived = false;
    }

    /// <summary>
    /// Asks for the corners to be re-pulled from the current position through the corridor. The pull
    /// is put off until the corners are read or the position, corridor end or data change (the module
    /// then pulls every waiting agent at once, spread over the job workers), so it sees what an
    /// immediate pull would have seen.
    /// </summary>
    private void Refunnel()
    {
        _refunnelPending = true;
        if (!Module.DeferCornerPulls) { EnsureCorners(); return; }
        if (_refunnelQueued) return;
        _refunnelQueued = true;
        Module.QueueRefunnel(this);
    }

    /// <summary>Pulls the corners now if a pull waits. Reads the mesh and writes only this agent.</summary>
    internal void EnsureCorners()
    {
        if (!_refunnelPending) return;
        _refunnelPending = false;
        NavPathfinder.StringPull(_data!, _path._corridor, 0, _pos, _pathEnd, _path._corners);
        _cornerIndex = Math.Min(1, _path._corners.Count - 1);
    }

    // ------------------------------------------------------------------ simulation (called by the module)

    internal void PrepareStep(float dt)
    {
        if (!_onMesh) { TryPlace(true); if (!_onMesh) { _desired = Vector3.Zero; return; } }
        if (!_data!.Instanced) { OnDataRemoved(_data); return; }
        // Someone else moved the object: continue from the mesh point nearest to it.
        if (_updatePosition && Vector3.DistanceSquared(transform.position, _written) > 1e-6f)
        {
            var from = transform.position - new Vector3(0, _baseOffset, 0);
            if (Module.FindNearest(from, PlacementRadius, _areaMask, out var d, out _, out var q, out int span))
            {
                bool sameData = d == _data;
                EnsureCorners();
                _data = d; _span = span; _pos = q;
                if (_hasPath && (!sameData || !SyncCorridor())) Replan();
                _written = transform.position;
            }
            else
            {
                _onMesh = false; _placementTried = false;
                _hasPath = false;
                _desired = Vector3.Zero;
                return;
            }
        }
        _desired = ComputeDesired(dt);
    }

    private Vector3 ComputeDesired(float dt)
    {
        if (!_hasPath || _isStopped || _arrived) return Vector3.Zero;
        EnsureCorners();
        var c = _path._corners;
        float reach = 0.05f + _speed * dt;
        while (_cornerIndex < c.Count - 1 && HorizontalDistance(_pos, c[_cornerIndex]) <= reach) _cornerIndex++;
        float remaining = remainingDistance;
        if (remaining <= _stoppingDistance + 1e-3f || (c.Count > 0 && _cornerIndex == c.Count - 1 && HorizontalDistance(_pos, c[^1]) < 1e-3f))
        {
            _arrived = true;
            _velocity = Vector3.Zero;
            return Vector3.Zero;
        }
        var to = c[_cornerIndex] - _pos;
        to.Y = 0;
        float len = to.Length();
        if (len < 1e-6f) return Vector3.Zero;
        float spd = _speed;
        if (_autoBraking && _cornerIndex == c.Count - 1)
            spd = MathF.Min(spd, MathF.Sqrt(2f * MathF.Max(_acceleration, 0.1f) * MathF.Max(0f, remaining - _stoppingDistance)) + 0.05f);
        return to / len * spd;
    }

    internal Vector3 Position2D => new(_pos.X, 0, _pos.Z);

    /// <summary>Accelerates toward the (avoidance-adjusted) desired velocity and moves along the surface.</summary>
    internal void Integrate(float dt)
    {
        if (!_onMesh) return;
        EnsureCorners();
        var target = _desired;
        var v = new Vector3(_velocity.X, 0, _velocity.Z);
        v = Vec3.MoveTowards(v, target, _acceleration * dt);
        if (_hasPath && !_arrived && !_isStopped)
        {
            // Do not overshoot the end of the path.
            float left = remainingDistance - _stoppingDistance;
            float step = v.Length() * dt;
            if (_cornerIndex == _path._corners.Count - 1 && step > left && step > 0) v *= MathF.Max(0f, left) / step;
        }
        var old = _pos;
        if (v.LengthSquared() > 0f)
            _pos = _data!.MoveAlongSurface(ref _span, _pos, _pos + v * dt, _areaMask);
        var moved = _pos - old;
        _velocity = moved / dt;
    }

    internal void Nudge(Vector3 offset)
    {
        if (!_onMesh) return;
        EnsureCorners();
        _pos = _data!.MoveAlongSurface(ref _span, _pos, _pos + offset, _areaMask);
    }

    internal void FinishStep(float dt)
    {
        if (!_onMesh) return;
        if (_hasPath && !SyncCorridor()) Replan();
        var h = new Vector3(_velocity.X, 0, _velocity.Z);
        bool turn = _updateRotation && h.LengthSquared() > 0.01f;
        if (!_updatePosition)
        {
            if (turn) transform.rotation = Quat.RotateTowards(transform.rotation, Quat.LookRotation(h), _angularSpeed * dt);
            return;
        }
        var tr = transform;
        var pos = _pos + new Vector3(0, _baseOffset, 0);
        // One write for the move and the turn: the object's children and listeners hear of it once.
        if (turn) tr.SetPositionAndRotation(pos, Quat.RotateTowards(tr.rotation, Quat.LookRotation(h), _angularSpeed * dt));
        else tr.position = pos;
        _written = tr.position;
    }

    private void AfterPositionChanged(bool resetVelocity)
    {
        if (_hasPath && !SyncCorridor()) Replan();
        if (resetVelocity) _velocity = Vector3.Zero;
        WriteTransform();
    }

    /// <summary>Trims the corridor to the rectangle the agent is on; false when it has left the corridor.</summary>
    private bool SyncCorridor()
    {
        var corridor = _path._corridor;
        if (corridor.Count == 0) return false;
        int rect = CurrentRect;
        if (corridor[0] == rect) return true;
        int idx = corridor.IndexOf(rect);
        if (idx > 0) corridor.RemoveRange(0, idx);
        else if (_data!.FindLink(rect, corridor[0]) >= 0) corridor.Insert(0, rect);
        else return false;
        Refunnel();
        return true;
    }

    private void WriteTransform()
    {
        if (!_updatePosition) return;
        var tr = transform;
        tr.position = _pos + new Vector3(0, _baseOffset, 0);
        _written = tr.position;
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
