using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Rendering;

/// <summary>
/// Debug geometry the desktop host draws when the debug view is on (a key toggles it). Facilities
/// add lines every frame through <see cref="Line"/> or register a <see cref="Provider"/> that is
/// asked for its lines only while the view is on. Costs nothing when off.
/// </summary>
public static class DebugDraw
{
    public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);

    /// <summary>Fills a list with lines, in world space.</summary>
    public delegate void Provider(List<DebugLine> lines);

    private sealed class State
    {
        public readonly List<DebugLine> Lines = new();
        public readonly List<(string, Provider)> Providers = new();
        public readonly HashSet<string> Channels = new();
    }

    [ThreadStatic] private static State? _detached;
    // Providers belong to a runtime's modules, so they live and die with that runtime.
    private static State S => EngineRuntime.CurrentOrNull?.Local<State>() ?? (_detached ??= new State());

    /// <summary>The debug view as a whole; channels ("physics", "navigation", ...) can be toggled on their own.</summary>
    [ThreadStatic] public static bool Enabled;

    private static List<DebugLine> Lines => S.Lines;
    private static List<(string, Provider)> Providers => S.Providers;
    private static HashSet<string> Channels => S.Channels;

    public static void Line(Vector3 from, Vector3 to, Color color)
    {
        if (Enabled) Lines.Add(new DebugLine(from, to, color));
    }

    public static void Ray(Vector3 from, Vector3 dir, Color color) => Line(from, from + dir, color);

    public static void Box(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        if (!Enabled) return;
        var e = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = center + Vector3.Transform(new Vector3((i & 1) != 0 ? e.X : -e.X, (i & 2) != 0 ? e.Y : -e.Y, (i & 4) != 0 ? e.Z : -e.Z), rotation);
        ReadOnlySpan<int> edges = [0, 1, 2, 3, 4, 5, 6, 7, 0, 2, 1, 3, 4, 6, 5, 7, 0, 4, 1, 5, 2, 6, 3, 7];
        for (int i = 0; i < edges.Length; i += 2) Lines.Add(new DebugLine(c[edges[i]], c[edges[i + 1]], color));
    }

    public static void Sphere(Vector3 center, float radius, Color color, int segments = 16)
    {
        if (!Enabled) return;
        for (int axis = 0; axis < 3; axis++)
        {
            Vector3 prev = default;
            for (int i = 0; i <= segments; i++)
            {
                float a = i * MathF.Tau / segments;
                float x = MathF.Cos(a) * radius, y = MathF.Sin(a) * radius;
                var p = center + axis switch { 0 => new Vector3(x, y, 0), 1 => new Vector3(x, 0, y), _ => new Vector3(0, x, y) };
                if (i > 0) Lines.Add(new DebugLine(prev, p, color));
                prev = p;
            }
        }
    }

    public static void Register(string channel, Provider provider)
    {
        Providers.Add((channel, provider));
        Channels.Add(channel);
    }

    public static void Unregister(Provider provider) => Providers.RemoveAll(p => p.Item2 == provider);

    public static bool IsChannelOn(string channel) => Enabled && Channels.Contains(channel);
    public static void SetChannel(string channel, bool on) { if (on) Channels.Add(channel); else Channels.Remove(channel); }
    public static IEnumerable<string> ChannelNames => Providers.Select(p => p.Item1).Distinct();

    /// <summary>Every line of this frame (immediate ones plus providers'); the host calls it once a frame and then <see cref="Clear"/>.</summary>
    public static List<DebugLine> Collect()
    {
        var lines = Lines;
        if (!Enabled) { lines.Clear(); return lines; }
        foreach (var (name, provider) in Providers)
        {
            if (!Channels.Contains(name)) continue;
            try { provider(lines); }
            catch (Exception e) { Log.Exception(e, $"Debug provider '{name}'"); }
        }
        return lines;
    }

    public static void Clear() => Lines.Clear();
}
