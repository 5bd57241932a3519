/*
 * Builds a copy of a scene object's whole tree in two passes. CloneTree first creates each object
 * and component and records every original with its copy in a CopyContext; only then do the
 * per-type copiers fill component fields, so a reference to a component met later in the tree can
 * already be redirected. Copiers and factories are built on the first use of a type and cached.
 * Values that need a deep copy go through CopyContext.CloneObject, which calls back into the
 * Cloner for kinds and copiers. Parent, pose and scene are set after the context is returned, and
 * activation comes last.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Wandstorm.Engine.Core;

/// <summary>
/// Marks a field the template copier leaves alone: the copy keeps the value its constructor gave it.
/// Delegates, events, read-only fields and collections other than arrays and lists are never copied.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }

/// <summary>
/// Deep-copies object trees. Field values are copied; references to objects and components inside
/// the copied tree point at the copies; references outside it and to assets are kept; arrays,
/// lists and [Serializable] plain classes are copied deeply.
/// </summary>
internal static class Cloner
{
    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays) where T : EngineObject
    {
        if (original is null || original._destroyed) throw new ArgumentNullException(nameof(original), "The object to instantiate is null or destroyed.");
        var rt = EngineRuntime.Current;
        SceneObject srcRoot = original switch
        {
            SceneObject go => go,
            Component c => c.gameObject,
            _ => throw new ArgumentException($"Cannot instantiate {original.GetType().Name}"),
        };

        var ctx = CopyContext.Rent(CountTree(srcRoot));
        SceneObject cloneRoot;
        EngineObject result;
        try
        {
            cloneRoot = CloneTree(srcRoot, ctx);
            foreach (var (src, dst) in ctx.Components) GetCopier(src.GetType())(src, dst, ctx);
            // Given a component, the caller gets the matching component on the copy, although its
            // whole object was copied. The map must be read here, because Return empties it.
            result = original is SceneObject ? cloneRoot : (EngineObject)ctx.Map[original];
        }
        finally { ctx.Return(); }   // before the copy wakes: its Awake may instantiate again

        Scene? scene = parent is not null ? parent.gameObject.scene : rt.Scenes.TargetScene;
        var tr = cloneRoot.transform;
        if (parent is not null)
        {
            tr.SetParentInternal(parent, false);
            // Parenting keeps the copied local pose, so keeping the world pose means writing the
            // source's position and rotation back afterwards. An explicit position makes this
            // pointless, as it is applied next.
            if (worldPositionStays && position is null)
            {
                tr.SetPositionAndRotation(srcRoot.transform.position, srcRoot.transform.rotation);
            }
        }
        // Applied after parenting, because these are world values and the parent affects the local
        // pose they lead to. A position without a rotation gives the identity rotation, not the
        // source's.
        if (position is not null) tr.SetPositionAndRotation(position.Value, rotation ?? Quaternion.Identity);
        SetScene(cloneRoot, scene);
        if (parent is null) scene?.AddRoot(cloneRoot);
        // Last, so that lifecycle code sees the final parent, pose, scene and field values.
        // Without a scene the copy is returned unactivated.
        if (scene is not null) rt.Activate(cloneRoot);

        return (T)result;
    }

    /// <summary>
    /// Capacity estimate for the context: one entry for the object plus its components, summed over
    /// the tree. An object with 3 components and a child with 2 gives 4 + 3 = 7. Destroyed
    /// components are counted too, which only reserves a little more.
    /// </summary>
    private static int CountTree(SceneObject go)
    {
        int n = go._components.Count + 1;
        foreach (var c in go.transform._children) n += CountTree(c.gameObject);
        return n;
    }

    private static void SetScene(SceneObject go, Scene? s)
    {
        go._scene = s;
        foreach (var c in go.transform._children) SetScene(c.gameObject, s);
    }

    private static SceneObject CloneTree(SceneObject src, CopyContext ctx)
    {
        var dst = new SceneObject(src.name, null, null, false)
        {
            tag = src.tag,
            layer = src.layer,
        };
        // Written to the field directly, since the copy is still incomplete and is activated only
        // at the end of Instantiate.
        dst._activeSelf = src._activeSelf;
        // Sized once for what the copy will hold, not grown while it is filled.
        if (src._components.Count > dst._components.Capacity) dst._components.Capacity = src._components.Count;
        if (src.transform._children.Count > 0) dst.transform._children.Capacity = src.transform._children.Count;
        ctx.Map[src] = dst;
        var st = src.transform;
        var dt = dst.transform;
        // The transform is mapped by hand because the component loop below skips it; without this
        // entry, copied references to it would still point at the original.
        ctx.Map[st] = dt;
        dt.SetLocalPositionAndRotation(st.localPosition, st.localRotation);
        dt.localScale = st.localScale;
        for (int i = 0; i < src._components.Count; i++)
        {
            var c = src._components[i];
            // A destroyed component gets no map entry, so a reference to it stays on the destroyed
            // original, which still compares equal to null.
            if (c is Transform || c._destroyed) continue;
            var copy = GetFactory(c.GetType())();
            dst.AttachComponent(copy, runLifecycle: false);
            // The enabled property would call the runtime's RefreshComponent on a component whose
            // fields are not filled yet.
            copy.enabledRaw(c.enabled);
            ctx.Map[c] = copy;
            ctx.Components.Add((c, copy));
        }
        foreach (var child in st._children)
        {
            if (child._destroyed) continue;
            // The child's subtree is complete before it is attached, and all levels share one
            // context, so references across branches resolve.
            var cc = CloneTree(child.gameObject, ctx);
            cc.transform.SetParentInternal(dt, false);
        }
        return dst;
    }

    // ------------------------------------------------------------ factories and copiers

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Func<Component>> Factories = new();
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Action<object, object, CopyContext>> Copiers = new();

    /// <summary>
    /// Compiles a constructor call once per type, so later copies avoid reflection. Private
    /// constructors are accepted. Field initialisers and the constructor body run on each copy,
    /// which is where uncopied fields get their values.
    /// </summary>
    private static Func<Component> GetFactory(Type t) => Factories.GetOrAdd(t, static type =>
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{type.Name} needs a parameterless constructor to be copied.");
        return Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(ctor), typeof(Component))).Compile();
    });

    internal static Action<object, object, CopyContext> GetCopier(Type t) => Copiers.GetOrAdd(t, BuildCopier);

    /// <summary>
    /// Generates one assignment per copied field and compiles them into a single delegate. The
    /// choice per field uses its declared type; values handled by CloneValue are examined again by
    /// their runtime type.
    /// </summary>
    private static Action<object, object, CopyContext> BuildCopier(Type type)
    {
        var src = Expression.Parameter(typeof(object), "src");
        var dst = Expression.Parameter(typeof(object), "dst");
        var ctx = Expression.Parameter(typeof(CopyContext), "ctx");
        var ts = Expression.Variable(type, "s");
        var td = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(ts, Expression.Convert(src, type)),
            Expression.Assign(td, Expression.Convert(dst, type)),
        };
        var reflectionFields = new List<FieldInfo>();
        foreach (var f in CopiedFields(type))
        {
            var kind = KindOf(f.FieldType);
            if (kind == FieldKind.Skip) continue;
            // Unboxing a struct into the typed local would make a separate copy, and assignments
            // to it would be lost. FieldInfo.SetValue writes into the box itself, so the caller
            // sees the change.
            if (type.IsValueType) { reflectionFields.Add(f); continue; }
            var read = Expression.Field(ts, f);
            Expression value = kind switch
            {
                FieldKind.Copy => read,
                FieldKind.EngineRef => Expression.Convert(Expression.Call(ctx, nameof(CopyContext.Remap), null, Expression.Convert(read, typeof(object))), f.FieldType),
                _ => CollectionFastPath(f.FieldType, read, ctx) ?? Expression.Call(ctx, nameof(CopyContext.CloneValue), new[] { f.FieldType }, read),
            };
            body.Add(Expression.Assign(Expression.Field(td, f), value));
        }
        if (reflectionFields.Count > 0)
        {
            // Structs are copied through reflection on the boxed copy.
            return (s, d, c) =>
            {
                foreach (var f in reflectionFields) f.SetValue(d, c.CloneObject(f.GetValue(s)));
            };
        }
        var lambda = Expression.Lambda<Action<object, object, CopyContext>>(Expression.Block(new[] { ts, td }, body), src, dst, ctx);
        return lambda.Compile();
    }

    /// <summary>Typed copies for lists and arrays of plain values or engine references, avoiding reflection.</summary>
    private static Expression? CollectionFastPath(Type fieldType, Expression read, ParameterExpression ctx)
    {
        // Picks the element type of a one-dimensional array or a List; null sends the field to
        // CloneValue. List<int> ends at CopyList, Transform[] at RemapArray, and List<List<int>>
        // at neither, because its elements need deep copies. Collections copied this way are not
        // entered in the map, so two fields sharing one List<int> receive separate lists.
        Type? element = fieldType.IsArray && fieldType.GetArrayRank() == 1 ? fieldType.GetElementType()
            : fieldType.IsGenericType && fieldType.GetGenericTypeDefinition() == typeof(List<>) ? fieldType.GetGenericArguments()[0] : null;
        if (element is null) return null;
        var ek = KindOf(element);
        string? method = (fieldType.IsArray, ek) switch
        {
            (false, FieldKind.Copy) => nameof(CopyContext.CopyList),
            (false, FieldKind.EngineRef) => nameof(CopyContext.RemapList),
            (true, FieldKind.Copy) => nameof(CopyContext.CopyArray),
            (true, FieldKind.EngineRef) => nameof(CopyContext.RemapArray),
            _ => null,
        };
        return method is null ? null : Expression.Call(ctx, method, new[] { element }, read);
    }

    /// <summary>Instance fields from the type up to (not including) the engine's base classes.</summary>
    private static IEnumerable<FieldInfo> CopiedFields(Type type)
    {
        // Walks up one class at a time because reflection does not return a base class's private
        // fields from a derived type; DeclaredOnly stops inherited ones appearing twice. Ending at
        // Component keeps the copy's own owner, enabled flag and lifecycle bookkeeping.
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(NotCopiedAttribute))) continue;
                yield return f;
            }
        }
    }

    /// <summary>
    /// Skip leaves a field untouched, Copy assigns the value as it is, EngineRef redirects through
    /// the map, and Deep clones according to the runtime value.
    /// </summary>
    internal enum FieldKind { Skip, Copy, EngineRef, Deep }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldKind> Kinds = new();

    internal static FieldKind KindOf(Type t) => Kinds.GetOrAdd(t, ComputeKind);

    /// <summary>
    /// The order of tests matters. Component and Asset are abstract, so fields of those types would
    /// fall into the Deep case for abstract types if the engine and asset tests did not come first.
    /// </summary>
    private static FieldKind ComputeKind(Type t)
    {
        if (typeof(Delegate).IsAssignableFrom(t)) return FieldKind.Skip;
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal)) return FieldKind.Copy;
        if (typeof(EngineObject).IsAssignableFrom(t)) return FieldKind.EngineRef;
        if (typeof(Asset).IsAssignableFrom(t) || t == typeof(Type)) return FieldKind.Copy;
        if (t.IsArray) return FieldKind.Deep;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return FieldKind.Deep;
        if (t.IsValueType) return HasReferenceFields(t, 0) ? FieldKind.Deep : FieldKind.Copy;
        if (t == typeof(object) || t.IsInterface || t.IsAbstract) return FieldKind.Deep; // decided by the runtime value
        // Our own [Serializable] records are copied; framework types (dictionaries, sets, ...) are runtime state.
        if (t.IsDefined(typeof(SerializableAttribute), false) && !(t.Namespace ?? "").StartsWith("System", StringComparison.Ordinal)) return FieldKind.Deep;
        return FieldKind.Skip;
    }

    /// <summary>
    /// Decides whether a struct can be assigned whole. One holding a float and a string can; one
    /// holding a Transform cannot, as that reference may need redirecting. Nested structs are
    /// followed through depth 4, and anything deeper counts as having no references.
    /// </summary>
    private static bool HasReferenceFields(Type t, int depth)
    {
        if (depth > 4) return false;
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (ft.IsPrimitive || ft.IsEnum) continue;
            if (ft.IsValueType) { if (HasReferenceFields(ft, depth + 1)) return true; continue; }
            if (ft == typeof(string)) continue;
            return true;
        }
        return false;
    }
}

/// <summary>State of one copy: original-to-copy references.</summary>
internal sealed class CopyContext
{
    /// <summary>
    /// Besides engine objects, this holds arrays, lists and plain class instances cloned by
    /// CloneObject, which preserves sharing between them.
    /// </summary>
    public readonly Dictionary<object, object> Map;
    public readonly List<(Component src, Component dst)> Components;

    public CopyContext(int expected = 16)
    {
        // Keys compare by identity: two distinct records whose Equals says they match must still
        // get two copies.
        Map = new Dictionary<object, object>(expected, ReferenceEqualityComparer.Instance);
        Components = new List<(Component, Component)>(expected);
    }

    /// <summary>One context kept per thread between copies: a copy allocates no map of its own.</summary>
    [ThreadStatic] private static CopyContext? _spare;
    private const int KeptEntries = 4096;

    public static CopyContext Rent(int expected)
    {
        var ctx = _spare;
        if (ctx is null) return new CopyContext(expected);
        // Emptying the slot gives the context a single owner; another Rent on this thread before
        // Return creates a new one.
        _spare = null;
        ctx.Map.EnsureCapacity(expected);
        ctx.Components.EnsureCapacity(expected);
        return ctx;
    }

    /// <summary>Emptied and kept for the next copy (a very large one is let go).</summary>
    public void Return()
    {
        // Must be read before Clear resets the count. A map with 4096 entries is kept, one with
        // 4097 is dropped.
        bool keep = Map.Count <= KeptEntries;
        Map.Clear();
        Components.Clear();
        if (keep) _spare = this;
    }

    /// <summary>
    /// An object without an entry lies outside the copied tree, so the original reference is
    /// returned.
    /// </summary>
    public object? Remap(object? o)
    {
        if (o is null) return null;
        return Map.TryGetValue(o, out var c) ? c : o;
    }

    public T CloneValue<T>(T value) => (T)CloneObject(value)!;

    public List<T>? CopyList<T>(List<T>? src) => src is null ? null : new List<T>(src);

    public List<T>? RemapList<T>(List<T>? src) where T : class
    {
        if (src is null) return null;
        var r = new List<T>(src.Count);
        for (int i = 0; i < src.Count; i++) r.Add((T)Remap(src[i])!);
        return r;
    }

    public T[]? CopyArray<T>(T[]? src) => src is null ? null : (T[])src.Clone();

    public T[]? RemapArray<T>(T[]? src) where T : class
    {
        if (src is null) return null;
        var r = new T[src.Length];
        for (int i = 0; i < src.Length; i++) r[i] = (T)Remap(src[i])!;
        return r;
    }

    /// <summary>
    /// Works from the runtime type, so a field declared as an interface or object is handled by
    /// what it actually holds.
    /// </summary>
    public object? CloneObject(object? value)
    {
        if (value is null) return null;
        var t = value.GetType();
        switch (Cloner.KindOf(t))
        {
            case Cloner.FieldKind.Copy: return value;
            case Cloner.FieldKind.EngineRef: return Remap(value);
            case Cloner.FieldKind.Skip: return value; // runtime value of an interface-typed field: shared
        }
        if (Map.TryGetValue(value, out var done)) return done;
        if (value is Array arr)
        {
            var et = t.GetElementType()!;
            var copy = Array.CreateInstance(et, arr.Length);
            // Recorded before the elements are cloned, so an array that contains itself, directly
            // or through its elements, finds this copy instead of recursing forever.
            Map[value] = copy;
            if (Cloner.KindOf(et) == Cloner.FieldKind.Copy) Array.Copy(arr, copy, arr.Length);
            else for (int i = 0; i < arr.Length; i++) copy.SetValue(CloneObject(arr.GetValue(i)), i);
            return copy;
        }
        if (value is IList list && t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var copy = (IList)Activator.CreateInstance(t, list.Count)!;
            Map[value] = copy;
            bool plain = Cloner.KindOf(et) == Cloner.FieldKind.Copy;
            foreach (var item in list) copy.Add(plain ? item : CloneObject(item));
            return copy;
        }
        if (t.IsValueType)
        {
            var boxed = RuntimeHelpers.GetUninitializedObject(t);
            Cloner.GetCopier(t)(value, boxed, this);
            return boxed;
        }
        // [Serializable] plain class: new instance, fields copied.
        object inst;
        // Without a parameterless constructor the instance starts zeroed, and fields the copier
        // leaves out stay at their defaults.
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        inst = ctor is not null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(t);
        // Entered before the fields are copied: if A refers to B and B back to A, cloning B finds
        // A's copy here and the recursion ends.
        Map[value] = inst;
        Cloner.GetCopier(t)(value, inst, this);
        return inst;
    }
}
