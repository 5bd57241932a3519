using System.Collections.Concurrent;
using System.Reflection;
using Wandstorm.Engine.Core;
namespace Wandstorm;

/// <summary>
/// One wired call of a <see cref="CallbackList"/>: a method of a scene object or component, found
/// by name, taking nothing or one argument. A destroyed target is skipped.
/// </summary>
[Serializable]
public sealed class PersistentCall
{
    public EngineObject? target;
    public string method = "";
    /// <summary>Fixed argument; when null the list's own argument (if any) is passed.</summary>
    public object? argument;

    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Methods = new();

    internal void Invoke(object? value, bool hasValue)
    {
        if (target is null || !target) return;
        object? arg = argument ?? value;
        bool haveArg = argument is not null || hasValue;
        var candidates = Methods.GetOrAdd((target.GetType(), method), static k => Find(k.Item1, k.Item2));
        foreach (var m in candidates)
        {
            var ps = m.GetParameters();
            if (ps.Length == 1 && haveArg && (arg is null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(arg)))
            {
                Call(m, [arg]);
                return;
            }
        }
        foreach (var m in candidates)
        {
            if (m.GetParameters().Length == 0)
            {
                Call(m, null);
                return;
            }
        }
        Log.Error($"Wired call {target.GetType().Name}.{method} has no matching method.");
    }

    private void Call(MethodInfo m, object?[]? args)
    {
        try { m.Invoke(target, args); }
        catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"Wired call {target!.GetType().Name}.{method}"); }
    }

    private static MethodInfo[] Find(Type t, string name)
        => t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == name && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
            .ToArray();
}
