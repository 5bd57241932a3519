using Wandstorm.Engine.Core;

namespace Wandstorm.Engine.Rendering;

/// <summary>
/// Base of everything the host draws. A renderer is listed in the <see cref="RenderRegistry"/> while
/// it is enabled on an active object. <see cref="material"/> gives this renderer its own copy of the
/// shared material on first access, so colour changes do not leak to other objects.
/// </summary>
public abstract class Renderer : Component, ISlotted
{
    public Material?[] sharedMaterials = new Material?[1];
    public bool castShadows = true;
    public bool receiveShadows = true;
    /// <summary>Draw order among transparent renderers at equal depth; higher draws later.</summary>
    public int sortingOrder;

    [NotCopied] internal int _registrySlot = -1;
    [NotCopied] private bool[]? _instanced;
    [NotCopied] private object? _backendData;

    /// <summary>Whatever the host's renderer keeps for this renderer between frames (never copied).</summary>
    public object? BackendData { get => _backendData; set => _backendData = value; }

    void ISlotted.SetSlot(Type list, int slot) => SetSlot(list, slot);
    private protected virtual void SetSlot(Type list, int slot) => _registrySlot = slot;

    /// <summary>The first shared material (may be null: the host draws a default white).</summary>
    public Material? sharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0) sharedMaterials = new Material?[1];
            sharedMaterials[0] = value;
            if (_instanced is { Length: > 0 }) _instanced[0] = false;
        }
    }

    /// <summary>This renderer's own instance of the first material, cloned from the shared one on first access.</summary>
    public Material material
    {
        get => InstanceAt(0);
        set
        {
            sharedMaterial = value;
            EnsureFlags();
            _instanced![0] = true;
        }
    }

    /// <summary>Own instances of every material slot (cloned on first access).</summary>
    public Material[] materials
    {
        get
        {
            var r = new Material[sharedMaterials.Length];
            for (int i = 0; i < r.Length; i++) r[i] = InstanceAt(i);
            return r;
        }
        set
        {
            sharedMaterials = value.Select(m => (Material?)m).ToArray();
            _instanced = Enumerable.Repeat(true, value.Length).ToArray();
        }
    }

    private Material InstanceAt(int i)
    {
        if (sharedMaterials.Length == 0) sharedMaterials = new Material?[1];
        EnsureFlags();
        if (!_instanced![i] || sharedMaterials[i] is null)
        {
            var src = sharedMaterials[i];
            sharedMaterials[i] = src is null ? new Material() : new Material(src) { name = src.name + " (Instance)" };
            _instanced[i] = true;
        }
        return sharedMaterials[i]!;
    }

    private void EnsureFlags()
    {
        if (_instanced is null || _instanced.Length != sharedMaterials.Length)
        {
            var n = new bool[sharedMaterials.Length];
            if (_instanced is not null) Array.Copy(_instanced, n, Math.Min(n.Length, _instanced.Length));
            _instanced = n;
        }
    }

    /// <summary>World-space bounds for culling and sorting.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>True while listed for drawing (enabled on an active object).</summary>
    public bool isVisible => _registrySlot >= 0;

    protected internal override void OnEnable() => RenderRegistry.Current.Add(this);
    protected internal override void OnDisable() => EngineRuntime.CurrentOrNull?.TryGetModule<RenderRegistry>()?.Remove(this);
}
