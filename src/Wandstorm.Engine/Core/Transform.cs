using System.Runtime.CompilerServices;

namespace Wandstorm.Engine.Core;

/// <summary>
/// Position, rotation and scale relative to a parent. Conventions: +Y up, +Z forward, +X right;
/// a positive rotation about Y turns to the right. Euler angles are degrees, applied Z, X, then Y.
/// Matrices use System.Numerics' row-vector convention (v * M).
/// </summary>
public sealed class Transform : Component
{
    internal Transform? _parent;
    internal readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private bool _dirty = true;
    /// <summary>World rotation not yet worked out for the current pose; set whenever <see cref="_dirty"/> is.</summary>
    private bool _rotationStale = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;

    private int _ownVersion;

    /// <summary>The facility that mirrors this transform's pose, told of its changes.</summary>
    private ITransformListener? _listener;

    /// <summary>
    /// Grows on every change of this transform or an ancestor, for cheap change checks. It is the sum
    /// of the own change counts up the parent chain, so a change need not visit the descendants.
    /// </summary>
    public int version => _parent is null ? _ownVersion : ChainVersion();

    private int ChainVersion()
    {
        int v = 0;
        for (var t = this; t is not null; t = t._parent) v += t._ownVersion;
        return v;
    }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quat.Normalize(value); MarkDirty(false); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(false); }
    }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(_localRotation);
        set => localRotation = Quat.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get { RefreshRotation(); return _worldRotation; }
        set
        {
            _localRotation = _parent is null ? Quat.Normalize(value) : Quat.Normalize(Quaternion.Inverse(_parent.rotation) * value);
            MarkDirty(false);
        }
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Quat.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Quat.FromToRotation(Vector3.UnitY, value);
    }

    public Matrix4x4 localToWorldMatrix { get { Refresh(); return _localToWorld; } }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public void SetPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        if (_parent is null)
        {
            _localPosition = pos;
            _localRotation = Quat.Normalize(rot);
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(pos);
            _localRotation = Quat.Normalize(Quaternion.Inverse(_parent.rotation) * rot);
        }
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 pos, Quaternion rot)
    {
        _localPosition = pos;
        _localRotation = Quat.Normalize(rot);
        MarkDirty();
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, worldToLocalMatrix);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, worldToLocalMatrix);

    public void Translate(Vector3 delta, Space space = Space.Self)
        => position += space == Space.Self ? TransformDirection(delta) : delta;

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Quat.Euler(eulerDegrees);
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        if (space == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Mathf.Deg2Rad);
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = Quat.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        if (newParent is not null && newParent.IsChildOf(this))
        {
            Log.Error($"Cannot parent '{name}' under its own descendant '{newParent.name}'.");
            return;
        }
        var go = gameObject;
        var oldScene = go._scene;
        SetParentInternal(newParent, worldPositionStays);
        var newScene = newParent is null ? oldScene : newParent.gameObject._scene;
        if (newParent is null)
        {
            oldScene?.AddRoot(go);
        }
        else
        {
            oldScene?.RemoveRoot(go);
            if (newScene != oldScene) SetSceneRecursive(go, newScene);
        }
        EngineRuntime.RefreshActivation(go);
    }

    private static void SetSceneRecursive(SceneObject go, Scene? scene)
    {
        go._scene = scene;
        foreach (var c in go.transform._children) SetSceneRecursive(c.gameObject, scene);
    }

    internal void SetParentInternal(Transform? newParent, bool worldPositionStays)
    {
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        int before = version;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        _ownVersion += before - version;   // the new chain continues from the old total (MarkDirty then grows it)
        if (worldPositionStays)
        {
            if (newParent is null)
            {
                _localPosition = wp; _localRotation = wr; _localScale = ws;
            }
            else
            {
                _localPosition = newParent.InverseTransformPoint(wp);
                _localRotation = Quat.Normalize(Quaternion.Inverse(newParent.rotation) * wr);
                var ps = newParent.lossyScale;
                _localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
            }
        }
        MarkDirty();
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public void DetachChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null, true);
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null) return _parent._children.IndexOf(this);
        return gameObject._scene?.RootIndex(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) { gameObject._scene?.SetRootIndex(gameObject, index); return; }
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by name, or by a slash-separated path of names.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t._children)
                if (c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search for a descendant with the given name.</summary>
    public Transform? FindDeep(string childName)
    {
        foreach (var c in _children)
        {
            if (c.gameObject.name == childName) return c;
            var r = c.FindDeep(childName);
            if (r is not null) return r;
        }
        return null;
    }

    /// <summary>Bumped on every transform change on this thread, so facilities can skip re-syncing when nothing moved.</summary>
    [ThreadStatic] internal static int ChangeStamp;

    /// <summary>
    /// Changes on every transform change made on this thread (any transform, any runtime): equal
    /// readings mean nothing moved in between, so a cache of positions is still right.
    /// </summary>
    public static int changeStamp => ChangeStamp;

    internal ITransformListener? Listener => _listener;

    /// <summary>Sets (or with null, clears) the one listener told of this transform's changes.</summary>
    internal void SetListener(ITransformListener? listener) => _listener = listener;

    /// <summary>
    /// Computes the world pose now, so that a later change above this transform reaches its listener
    /// (invalidation stops at transforms that are stale already).
    /// </summary>
    internal void RefreshWorldPose() => Refresh();

    /// <summary>Grows on every change, on this thread, of a watched transform's own position (see <see cref="watchPosition"/>).</summary>
    [ThreadStatic] internal static int WatchedMoveStamp;

    /// <summary>
    /// Changes whenever a transform with <see cref="watchPosition"/> set gets a new position of its
    /// own (set directly or by re-parenting). Moves that come from a parent do not count.
    /// </summary>
    public static int watchedMoveStamp => WatchedMoveStamp;

    [NonSerialized] private bool _watchPosition;

    /// <summary>When set, changes of this transform's own position grow <see cref="watchedMoveStamp"/>.</summary>
    public bool watchPosition { get => _watchPosition; set => _watchPosition = value; }

    private void MarkDirty(bool moved = true)
    {
        ChangeStamp++;
        if (moved && _watchPosition) WatchedMoveStamp++;
        _ownVersion++;
        _listener?.TransformChanged(this);
        if (!_dirty) Invalidate();
    }

    /// <summary>
    /// Marks cached world poses stale down the tree. Refreshing a transform refreshes its ancestors
    /// first, so a stale transform's descendants are all stale already and the walk stops there.
    /// </summary>
    private void Invalidate()
    {
        _dirty = true;
        _rotationStale = true;
        _listener?.TransformChanged(this);
        var children = _children;
        for (int i = 0; i < children.Count; i++)
            if (!children[i]._dirty) children[i].Invalidate();
    }

    /// <summary>
    /// Brings the cached world matrix up to date. Readers on several threads may refresh the same
    /// transform at once while nothing writes (a renderer's parallel pass): they store the same
    /// values, and the clean flag is published after them.
    /// </summary>
    private void Refresh()
    {
        if (!Volatile.Read(ref _dirty)) return;
        if (_parent is null)
        {
            ComposeLocal(out _localToWorld);
        }
        else
        {
            _parent.Refresh();
            ComposeLocal(out var local);
            MultiplyAffine(in local, in _parent._localToWorld, out _localToWorld);
        }
        Volatile.Write(ref _dirty, false);
    }

    /// <summary>
    /// The world rotation, worked out only when read: the renderer needs just the matrix. Stale
    /// whenever the matrix is, so the invalidation walk's stop rule holds for both.
    /// </summary>
    private void RefreshRotation()
    {
        if (!Volatile.Read(ref _rotationStale)) return;
        Refresh();
        _worldRotation = _parent is null ? _localRotation : Quat.Normalize(_parent.rotation * _localRotation);
        Volatile.Write(ref _rotationStale, false);
    }

    /// <summary>
    /// Scale, then rotation, then translation as one matrix: the rotation's rows scaled. The same
    /// values as <c>CreateScale(s) * CreateFromQuaternion(q)</c> with the translation set.
    /// </summary>
    private void ComposeLocal(out Matrix4x4 m)
    {
        var r = Matrix4x4.CreateFromQuaternion(_localRotation);
        var s = _localScale;
        m = Matrix4x4.Create(r.X * s.X, r.Y * s.Y, r.Z * s.Z, new Vector4(_localPosition, 1f));
    }

    /// <summary>
    /// <paramref name="a"/> times <paramref name="b"/> for affine matrices (last column 0, 0, 0, 1),
    /// adding the rows in the order the general product does so the sums round the same.
    /// </summary>
    private static void MultiplyAffine(in Matrix4x4 a, in Matrix4x4 b, out Matrix4x4 result)
    {
        Vector4 b0 = b.X, b1 = b.Y, b2 = b.Z;
        result = Matrix4x4.Create(Row(b0, b1, b2, a.X), Row(b0, b1, b2, a.Y), Row(b0, b1, b2, a.Z), Row(b0, b1, b2, a.W) + b.W);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector4 Row(Vector4 b0, Vector4 b1, Vector4 b2, Vector4 a)
    {
        var r = b0 * a.X;
        r = Vector4.MultiplyAddEstimate(b1, new Vector4(a.Y), r);
        return Vector4.MultiplyAddEstimate(b2, new Vector4(a.Z), r);
    }
}

public enum Space { World, Self }
