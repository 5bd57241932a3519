using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Rendering;

/// <summary>
/// Per-runtime list of live renderers, lights and particle systems. Components add themselves
/// when enabled and leave when disabled, so a back end draws without walking the scenes.
/// Also simulates particle systems once a frame after the late updates.
/// </summary>
public sealed class RenderRegistry : EngineModule
{
    private readonly SlotList<Renderer> _renderers = new();
    private readonly SlotList<Light> _lights = new();
    private readonly SlotList<ParticleSystem> _particles = new();

    internal RenderSettingsData Settings = new();

    public static RenderRegistry Current => EngineRuntime.Current.GetModule<RenderRegistry>();

    /// <summary>Renderers on active objects with enabled set, in no particular order.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers.Items;
    public IReadOnlyList<Light> Lights => _lights.Items;
    public IReadOnlyList<ParticleSystem> ParticleSystems => _particles.Items;

    internal void Add(Renderer r) => _renderers.Add(r, ref r._registrySlot);
    internal void Remove(Renderer r) => _renderers.Remove(r, ref r._registrySlot);
    internal void Add(Light l) => _lights.Add(l, ref l._registrySlot);
    internal void Remove(Light l) => _lights.Remove(l, ref l._registrySlot);
    internal void Add(ParticleSystem p) => _particles.Add(p, ref p._simSlot);
    internal void Remove(ParticleSystem p) => _particles.Remove(p, ref p._simSlot);

    /// <summary>The brightest enabled directional light, used as the sun.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var l in _lights.Items)
                if (l.type == LightType.Directional && (best is null || l.intensity > best.intensity)) best = l;
            return best;
        }
    }

    protected internal override void AfterLateUpdate()
    {
        float dt = Time.deltaTime, udt = Time.unscaledDeltaTime;
        var items = _particles.Items;
        // Iterate by index over a snapshot count: a system may stop and remove itself.
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (i >= items.Count) continue;
            var ps = items[i];
            try { ps.Simulate(ps.useUnscaledTime ? udt : dt); }
            catch (Exception e) { Log.Exception(e, $"Particle system on '{ps.gameObject.name}'"); }
        }
    }

    /// <summary>Unordered list with O(1) add and remove through a slot index kept by the item.</summary>
    private sealed class SlotList<T> where T : class, ISlotted
    {
        public readonly List<T> Items = new();

        public void Add(T item, ref int slot)
        {
            if (slot >= 0) return;
            slot = Items.Count;
            Items.Add(item);
        }

        public void Remove(T item, ref int slot)
        {
            if (slot < 0 || slot >= Items.Count || !ReferenceEquals(Items[slot], item)) { slot = -1; return; }
            int last = Items.Count - 1;
            var moved = Items[last];
            Items[slot] = moved;
            moved.SetSlot(typeof(T), slot);
            Items.RemoveAt(last);
            slot = -1;
        }
    }
}

internal interface ISlotted
{
    void SetSlot(Type list, int slot);
}

public enum LightType { Directional, Point, Spot }
public enum LightShadows { None, Hard, Soft }
public enum FogMode { Linear, Exponential, ExponentialSquared }

internal sealed class RenderSettingsData
{
    public Color ambientLight = new(0.55f, 0.6f, 0.7f);
    public float ambientIntensity = 1f;
    public bool fog;
    public Color fogColor = new(0.7f, 0.78f, 0.88f);
    public FogMode fogMode = FogMode.Linear;
    public float fogDensity = 0.01f;
    public float fogStartDistance = 40f;
    public float fogEndDistance = 300f;
    public Light? sun;
}

/// <summary>Scene-wide lighting and fog of the current runtime.</summary>
public static class RenderSettings
{
    private static RenderSettingsData S => EngineRuntime.Current.GetModule<RenderRegistry>().Settings;

    /// <summary>Colour of the ambient (sky) light; multiplied by <see cref="ambientIntensity"/>.</summary>
    public static Color ambientLight { get => S.ambientLight; set => S.ambientLight = value; }
    public static float ambientIntensity { get => S.ambientIntensity; set => S.ambientIntensity = MathF.Max(0f, value); }
    public static bool fog { get => S.fog; set => S.fog = value; }
    public static Color fogColor { get => S.fogColor; set => S.fogColor = value; }
    public static FogMode fogMode { get => S.fogMode; set => S.fogMode = value; }
    public static float fogDensity { get => S.fogDensity; set => S.fogDensity = MathF.Max(0f, value); }
    public static float fogStartDistance { get => S.fogStartDistance; set => S.fogStartDistance = value; }
    public static float fogEndDistance { get => S.fogEndDistance; set => S.fogEndDistance = value; }

    /// <summary>The light used as the sun; when unset, the brightest directional light.</summary>
    public static Light? sun
    {
        get => S.sun is { } l && l.isActiveAndEnabled ? l : EngineRuntime.Current.GetModule<RenderRegistry>().Sun;
        set => S.sun = value;
    }
}

/// <summary>A light. Directional lights light the whole scene; the host uses the sun for shadows.</summary>
public sealed class Light : Component, ISlotted
{
    public LightType type = LightType.Directional;
    public Color color = new(1f, 0.96f, 0.88f);
    public float intensity = 1f;
    public LightShadows shadows = LightShadows.Soft;
    public float shadowStrength = 0.8f;
    public float range = 10f;
    public float spotAngle = 30f;
    [NotCopied] internal int _registrySlot = -1;

    void ISlotted.SetSlot(Type list, int slot) => _registrySlot = slot;

    /// <summary>Direction the light travels (its forward axis).</summary>
    public Vector3 direction => transform.forward;

    protected internal override void OnEnable() => RenderRegistry.Current.Add(this);
    protected internal override void OnDisable() => EngineRuntime.CurrentOrNull?.TryGetModule<RenderRegistry>()?.Remove(this);
}
