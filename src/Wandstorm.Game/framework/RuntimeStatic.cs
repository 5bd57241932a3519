using System.Runtime.CompilerServices;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
namespace Wandstorm;

/// <summary>
/// A game-wide value that lives as long as the current engine runtime. The game's static
/// registries and <c>Instance</c> references sit on it, so every runtime (every test) starts
/// empty and never sees another runtime's objects.
/// </summary>
public sealed class RuntimeStatic<T>
{
    private sealed class Box { public T? Value; }

    private readonly ConditionalWeakTable<EngineRuntime, Box> _values = new();
    // Used while no runtime is current (tools, start-up code).
    private readonly Box _detached = new();

    public T? Value
    {
        get
        {
            var rt = EngineRuntime.CurrentOrNull;
            if (rt is null) return _detached.Value;
            return _values.TryGetValue(rt, out var b) ? b.Value : default;
        }
        set => Slot().Value = value;
    }

    /// <summary>The storage itself, for events (<c>Ref += handler</c>).</summary>
    public ref T? Ref => ref Slot().Value;

    private Box Slot()
    {
        var rt = EngineRuntime.CurrentOrNull;
        return rt is null ? _detached : _values.GetValue(rt, static _ => new Box());
    }
}
