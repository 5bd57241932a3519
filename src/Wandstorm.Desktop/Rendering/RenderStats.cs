using System.Numerics;
namespace Wandstorm.Desktop.Rendering;

/// <summary>What the last frame drew, for benchmarks and the debug overlay.</summary>
public sealed class RenderStats
{
    public int Renderers { get; internal set; }
    public int Instances { get; internal set; }
    public int Batches { get; internal set; }
    public int DrawCalls { get; internal set; }
    public int Triangles { get; internal set; }
    public int ShadowCasters { get; internal set; }
    public int Particles { get; internal set; }
    public int Transparent { get; internal set; }

    /// <summary>Milliseconds spent, summed over all frames (divide by the frame count).</summary>
    public double CollectMs { get; internal set; }
    /// <summary>Parts of the collection: placing mesh renderers (parallel), the pass in order, merging vertices (parallel).</summary>
    public double PlaceMs { get; internal set; }
    public double OrderMs { get; internal set; }
    public double MergeMs { get; internal set; }
    public double UploadMs { get; internal set; }
    public double ShadowMs { get; internal set; }
    public double OpaqueMs { get; internal set; }
    public double TransparentMs { get; internal set; }
    public double FlushMs { get; internal set; }

    internal void Reset()
    {
        Renderers = Instances = Batches = DrawCalls = Triangles = ShadowCasters = Particles = Transparent = 0;
    }
}
