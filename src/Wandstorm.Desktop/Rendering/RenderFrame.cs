using System.Numerics;
using System.Runtime.CompilerServices;
using Wandstorm.Engine.Rendering;
using EColor = Wandstorm.Engine.Core.Color;
using Mesh = Wandstorm.Engine.Rendering.Mesh;
using ETexture = Wandstorm.Engine.Rendering.Texture2D;

namespace Wandstorm.Desktop.Rendering;

/// <summary>
/// What one frame draws, copied from the scene. Two alternate: one is filled on the engine's
/// thread while the window's thread draws the other.
/// </summary>
internal sealed class RenderFrame
{
    public readonly Dictionary<BatchKey, InstancedBatch> InstancedByKey = new();
    public readonly List<InstancedBatch> Instanced = new();
    public readonly Dictionary<BatchKey, DynamicBatch> DynamicByKey = new();
    public readonly List<DynamicBatch> Dynamic = new();
    public DynamicBatch? LastBatch;
    public readonly List<TransparentItem> Transparent = new();
    public readonly QuadList Quads = new();
    public readonly List<DebugDraw.DebugLine> DebugLines = new();
    public FrameLighting Lighting;
    public bool HasCamera, ShadowsOn, DrawSky;
    public Matrix4x4 View, Proj, LightViewProj;
    public EColor Background;
    public CameraClearFlags ClearFlags;
    public readonly SkyGradient Sky = new();
    /// <summary>Counts the fills, so a batch knows whether it was reset for this one.</summary>
    public int Stamp;
    public int Renderers, Particles, ShadowCasters;
    public double CollectMs, PlaceMs, OrderMs, MergeMs;

    public void Begin()
    {
        Stamp++;
        Instanced.Clear();
        Dynamic.Clear();
        LastBatch = null;
        Transparent.Clear();
        Quads.Clear();
        DebugLines.Clear();
        Renderers = Particles = ShadowCasters = 0;
        CollectMs = 0;
        HasCamera = false;
    }
}

/// <summary>Draw state bits of a batch or item.</summary>
internal static class RenderFlags
{
    public const int Cutout = 1, DoubleSided = 2, Casts = 4, ShadowOnly = 8;
}

/// <summary>A batch's mesh (none for merged batches), texture (none for the plain one) and flags, compared by identity.</summary>
internal readonly struct BatchKey(Mesh? mesh, ETexture? texture, int flags) : IEquatable<BatchKey>
{
    public readonly Mesh? Mesh = mesh;
    public readonly ETexture? Texture = texture;
    public readonly int Flags = flags;
    public bool Equals(BatchKey o) => ReferenceEquals(Mesh, o.Mesh) && ReferenceEquals(Texture, o.Texture) && Flags == o.Flags;
    public override bool Equals(object? obj) => obj is BatchKey k && Equals(k);
    public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Mesh), RuntimeHelpers.GetHashCode(Texture), Flags);
}

/// <summary>Instances of one large mesh with one texture and state, drawn in one instanced call.</summary>
internal sealed class InstancedBatch
{
    public Mesh Source = null!;
    public ETexture? TexRef;
    /// <summary>Resolved on the window's thread.</summary>
    public GpuMesh Mesh = null!;
    public uint Texture;
    public int Flags;
    public float Cutoff;
    public InstanceData[] Items = new InstanceData[16];
    public int Count, First, Frame;

    public void Add(in InstanceData d)
    {
        if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
        Items[Count++] = d;
    }
}

internal enum ItemKind { Mesh, Particles, Line, Text }

/// <summary>A transparent mesh instance or a recorded particle, line or text item, drawn back to front.</summary>
internal struct TransparentItem
{
    public ItemKind Kind;
    public float Distance;
    public int Order;
    /// <summary>Recorded quads of a particle, line or text item: segments [SegFrom, SegTo).</summary>
    public int SegFrom, SegTo;
    public Mesh? Source;
    public ETexture? TexRef;
    /// <summary>Resolved on the window's thread.</summary>
    public GpuMesh? Mesh;
    public InstanceData Instance;
    public uint Texture;
    public int Flags;
    public SurfaceMode Mode;
    public ScreenRect Rect;
}
