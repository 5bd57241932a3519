using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Navigation;
using Wandstorm.Engine.Rendering;
using Mesh = Wandstorm.Engine.Rendering.Mesh;

namespace Wandstorm.Desktop.Rendering;

/// <summary>A world-space vertex of the merged small-mesh batches.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct BatchVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 Uv;
    public uint Color;
    /// <summary>Emission rgb; alpha 0 means unlit, else 1 + smoothness * 254.</summary>
    public uint Emission;

    public const int Stride = 40;
}

/// <summary>
/// Small meshes merged on the CPU into world-space vertex runs, one run per texture and state,
/// so hundreds of primitives cost a handful of draws. (llvmpipe pays several microseconds per
/// instance of an instanced draw; transforming a few hundred vertices is cheaper.)
/// </summary>
internal sealed class DynamicBatch
{
    /// <summary>The engine texture it samples (none for the plain one); <see cref="Texture"/> is its GL id, resolved on the window's thread.</summary>
    public Wandstorm.Engine.Rendering.Texture2D? Source;
    public uint Texture;
    public int Flags;
    public float Cutoff;
    public int Frame;
    /// <summary>Largest bounding radius among this frame's instances.</summary>
    public float MaxRadius;

    public BatchVertex[] Vertices = new BatchVertex[1024];
    /// <summary>Triangles facing the camera, and (separately) triangles facing the sun for the shadow map.</summary>
    public ushort[] Indices = new ushort[2048], ShadowIndices = new ushort[2048];
    public int VertexCount, IndexCount, ShadowIndexCount;
    /// <summary>Runs of at most 65535 vertices (rlgl draws 16-bit indices), with their slices of both index lists.</summary>
    public readonly List<Run> Runs = new();

    public struct Run { public int VertexStart, IndexStart, IndexCount, ShadowStart, ShadowCount; }

    /// <summary>One mesh placement; vertices and the most indices it can produce are reserved when it is added.</summary>
    private struct Entry
    {
        public MeshData Mesh;
        public VertexCache? Cache;
        public Matrix4x4 World;
        public Vector4 Uv;
        public uint Color, Emission;
        public bool Visible, Casts, DoubleSided;
        public int VertexStart, BaseIndex, Run, Scratch, Kept, ShadowKept;
    }

    private Entry[] _entries = new Entry[64];
    private int _entryCount, _runVertexStart, _runCount, _scratchCount;
    private ushort[] _scratch = new ushort[2048], _shadowScratch = new ushort[2048];

    /// <summary>Where this batch's data starts in the frame's shared buffers.</summary>
    public int BufferVertexStart, BufferIndexStart, BufferShadowIndexStart;

    public int Instances => _entryCount;

    public void Reset()
    {
        VertexCount = IndexCount = ShadowIndexCount = 0;
        _entryCount = _runVertexStart = _runCount = _scratchCount = 0;
        MaxRadius = 0f;
        Runs.Clear();
    }

    /// <summary>
    /// Queues a mesh placement; <see cref="BuildEntry"/> fills the vertices and indices. With a cache (a
    /// renderer that did not move), the vertices are copied from it while its key holds.
    /// </summary>
    public void Add(MeshData mesh, in Matrix4x4 world, uint color, uint emission, Vector4 uvTransform, bool visible, bool casts, bool doubleSided,
        VertexCache? cache = null)
    {
        int nv = mesh.Positions.Length, ni = mesh.Indices.Length;
        if (VertexCount - _runVertexStart + nv > 65535) { _runVertexStart = VertexCount; _runCount++; }
        if (_entryCount == _entries.Length) Array.Resize(ref _entries, _entryCount * 2);
        _entries[_entryCount++] = new Entry
        {
            Mesh = mesh, Cache = cache, World = world, Uv = uvTransform, Color = color, Emission = emission,
            Visible = visible, Casts = casts, DoubleSided = doubleSided,
            VertexStart = VertexCount, BaseIndex = VertexCount - _runVertexStart, Run = _runCount, Scratch = _scratchCount,
        };
        VertexCount += nv;
        _scratchCount += ni;
    }

    /// <summary>Sizes the arrays for the queued placements (call before <see cref="BuildEntry"/>).</summary>
    public void Prepare()
    {
        if (Vertices.Length < VertexCount) Vertices = new BatchVertex[Math.Max(VertexCount, Vertices.Length * 2)];
        if (_scratch.Length < _scratchCount)
        {
            _scratch = new ushort[Math.Max(_scratchCount, _scratch.Length * 2)];
            _shadowScratch = new ushort[_scratch.Length];
        }
    }

    public int EntryCount => _entryCount;

    /// <summary>
    /// Transforms one placement to world space and keeps the triangles facing the camera (unless
    /// double-sided) and, separately, those facing the sun. llvmpipe pays per submitted triangle,
    /// so culling here halves the cost of closed meshes in both passes. Placements are independent,
    /// so this runs in parallel.
    /// </summary>
    public void BuildEntry(int index, Vector3 camPos, Vector3 sunDir)
    {
        ref var e = ref _entries[index];
        var mesh = e.Mesh;
        int nv = mesh.Positions.Length, ni = mesh.Indices.Length;
        ref readonly var world = ref e.World;
        var dst = Vertices.AsSpan(e.VertexStart, nv);
        var cache = e.Cache;
        if (cache is null) Transform(ref e, dst);
        else
        {
            // A still renderer: transform once into the cache, then copy from then on.
            if (!cache.Matches(mesh, e.World, e.Color, e.Emission, e.Uv))
            {
                cache.Keep(mesh, e.World, e.Color, e.Emission, e.Uv);
                Transform(ref e, cache.Fill(nv));
            }
            cache.Vertices.AsSpan(0, nv).CopyTo(dst);
        }

        var src = mesh.Indices;
        var cam = _scratch.AsSpan(e.Scratch, ni);
        var sun = _shadowScratch.AsSpan(e.Scratch, ni);
        int kept = 0, shadowKept = 0, bi = e.BaseIndex;
        // A mirroring transform reverses the winding; swapping two corners keeps faces front.
        bool mirrored = world.GetDeterminant() < 0f;
        for (int i = 0; i + 2 < ni; i += 3)
        {
            int a = src[i], b = mirrored ? src[i + 2] : src[i + 1], c = mirrored ? src[i + 1] : src[i + 2];
            var pa = dst[a].Position;
            var face = Vector3.Cross(dst[b].Position - pa, dst[c].Position - pa);
            if (e.Visible && (e.DoubleSided || Vector3.Dot(face, camPos - pa) > 0f))
            {
                cam[kept++] = (ushort)(a + bi); cam[kept++] = (ushort)(b + bi); cam[kept++] = (ushort)(c + bi);
            }
            if (e.Casts && (e.DoubleSided || Vector3.Dot(face, sunDir) < 0f))
            {
                sun[shadowKept++] = (ushort)(a + bi); sun[shadowKept++] = (ushort)(b + bi); sun[shadowKept++] = (ushort)(c + bi);
            }
        }
        e.Kept = kept;
        e.ShadowKept = shadowKept;
    }

    /// <summary>A placement's vertices in world space.</summary>
    private static void Transform(ref Entry e, Span<BatchVertex> dst)
    {
        var mesh = e.Mesh;
        ref readonly var world = ref e.World;
        // Normals use the inverse transpose, so non-uniform scale keeps them perpendicular.
        Matrix4x4.Invert(world, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        var pos = mesh.Positions; var nor = mesh.Normals; var uv = mesh.Uvs; var col = mesh.Colors;
        var uvt = e.Uv;
        bool plainUv = uvt == new Vector4(0, 0, 1, 1);
        for (int i = 0; i < pos.Length; i++)
        {
            ref var v = ref dst[i];
            v.Position = Vector3.Transform(pos[i], world);
            var n = Vector3.TransformNormal(nor[i], nm);
            float l2 = n.LengthSquared();
            v.Normal = l2 > 1e-20f ? n * (1f / MathF.Sqrt(l2)) : Vector3.UnitY;
            var t = uv[i];
            v.Uv = plainUv ? t : new Vector2(uvt.X + t.X * uvt.Z, uvt.Y + t.Y * uvt.W);
            v.Color = col is null ? e.Color : Multiply(e.Color, col[i]);
            v.Emission = e.Emission;
        }
    }

    /// <summary>Packs the kept triangles of every placement into the index lists and their runs.</summary>
    public void Finish()
    {
        int total = 0, totalShadow = 0;
        for (int i = 0; i < _entryCount; i++) { total += _entries[i].Kept; totalShadow += _entries[i].ShadowKept; }
        if (Indices.Length < total) Indices = new ushort[Math.Max(total, Indices.Length * 2)];
        if (ShadowIndices.Length < totalShadow) ShadowIndices = new ushort[Math.Max(totalShadow, ShadowIndices.Length * 2)];
        IndexCount = ShadowIndexCount = 0;
        Runs.Clear();
        var run = new Run();
        int runId = -1;
        for (int i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            if (e.Run != runId)
            {
                if (runId >= 0) Close(ref run);
                runId = e.Run;
                run = new Run { VertexStart = e.VertexStart - e.BaseIndex, IndexStart = IndexCount, ShadowStart = ShadowIndexCount };
            }
            _scratch.AsSpan(e.Scratch, e.Kept).CopyTo(Indices.AsSpan(IndexCount));
            IndexCount += e.Kept;
            _shadowScratch.AsSpan(e.Scratch, e.ShadowKept).CopyTo(ShadowIndices.AsSpan(ShadowIndexCount));
            ShadowIndexCount += e.ShadowKept;
            e.Mesh = null!; // drop the references until next frame
            e.Cache = null;
        }
        if (runId >= 0) Close(ref run);
    }

    private void Close(ref Run run)
    {
        run.IndexCount = IndexCount - run.IndexStart;
        run.ShadowCount = ShadowIndexCount - run.ShadowStart;
        if (run.IndexCount > 0 || run.ShadowCount > 0) Runs.Add(run);
    }

    /// <summary>Queues and builds one placement at once (tests and tools).</summary>
    public void AddNow(MeshData mesh, in Matrix4x4 world, uint color, uint emission, Vector4 uvTransform,
        bool visible, bool casts, bool doubleSided, Vector3 camPos, Vector3 sunDir)
    {
        Add(mesh, world, color, emission, uvTransform, visible, casts, doubleSided);
        Prepare();
        BuildEntry(_entryCount - 1, camPos, sunDir);
        Finish();
    }

    private static uint Multiply(uint a, uint b)
    {
        uint r = ((a & 0xFF) * (b & 0xFF) + 127) / 255;
        uint g = (((a >> 8) & 0xFF) * ((b >> 8) & 0xFF) + 127) / 255;
        uint bl = (((a >> 16) & 0xFF) * ((b >> 16) & 0xFF) + 127) / 255;
        uint al = ((a >> 24) * (b >> 24) + 127) / 255;
        return r | g << 8 | bl << 16 | al << 24;
    }

    public static uint Pack(Wandstorm.Engine.Core.Color c)
    {
        Color32 b = c;
        return (uint)(b.r | b.g << 8 | b.b << 16 | b.a << 24);
    }
}

/// <summary>A mesh's arrays in the form batching wants, rebuilt when the mesh version changes.</summary>
internal sealed class MeshData
{
    public Vector3[] Positions = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Vector2[] Uvs = Array.Empty<Vector2>();
    public uint[]? Colors;
    public int[] Indices = Array.Empty<int>();
    public int Version = -1;

    public void Build(Mesh mesh)
    {
        Version = mesh.version;
        var v = mesh.vertices;
        Positions = v;
        Indices = mesh.triangles;
        Uvs = mesh.uv.Length == v.Length ? mesh.uv : new Vector2[v.Length];
        Colors = mesh.colors.Length == v.Length ? mesh.colors.Select(DynamicBatch.Pack).ToArray() : null;
        if (mesh.normals.Length == v.Length) Normals = mesh.normals;
        else
        {
            var n = new Vector3[v.Length];
            var t = mesh.triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                var f = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
                n[t[i]] += f; n[t[i + 1]] += f; n[t[i + 2]] += f;
            }
            for (int i = 0; i < n.Length; i++) n[i] = Vec3.Normalized(n[i]);
            Normals = n;
        }
    }
}

/// <summary>
/// A still mesh renderer's world-space vertices, kept while its mesh, transform and colours stay
/// the same, so the map or a settled body is copied rather than transformed again.
/// </summary>
internal sealed class VertexCache
{
    private MeshData? _mesh;
    private int _version;
    private Matrix4x4 _world;
    private uint _color, _emission;
    private Vector4 _uv;
    /// <summary>Every vertex of the mesh in world space, for the kept key.</summary>
    public BatchVertex[] Vertices = Array.Empty<BatchVertex>();

    public bool Matches(MeshData mesh, in Matrix4x4 world, uint color, uint emission, Vector4 uv)
        => ReferenceEquals(mesh, _mesh) && mesh.Version == _version && color == _color && emission == _emission
            && Same(world, _world) && Same(uv, _uv);

    // Bit for bit, so a kept copy is exactly what transforming again would give.
    private static bool Same<T>(in T a, in T b) where T : unmanaged
        => MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in b)));

    public void Keep(MeshData mesh, in Matrix4x4 world, uint color, uint emission, Vector4 uv)
    {
        _mesh = mesh; _version = mesh.Version; _world = world; _color = color; _emission = emission; _uv = uv;
    }

    public Span<BatchVertex> Fill(int count)
    {
        if (Vertices.Length < count) Vertices = new BatchVertex[count];
        return Vertices.AsSpan(0, count);
    }
}

/// <summary>The GPU side of the merged batches: one dynamic vertex and index buffer for the frame.</summary>
internal sealed unsafe class DynamicBatchBuffers : IDisposable
{
    private uint _vao, _vbo, _ebo;
    private int _vertexCapacity, _indexCapacity;
    public const uint LocEmission = 14;

    /// <summary>Uploads every batch's vertices and indices into the shared buffers.</summary>
    public void Upload(List<DynamicBatch> batches)
    {
        int nv = 0, ni = 0;
        foreach (var b in batches)
        {
            b.BufferVertexStart = nv; nv += b.VertexCount;
            b.BufferIndexStart = ni; ni += b.IndexCount;
            b.BufferShadowIndexStart = ni; ni += b.ShadowIndexCount;
        }
        if (nv == 0) return;
        if (_vao == 0 || nv > _vertexCapacity || ni > _indexCapacity) Allocate(Math.Max(nv, _vertexCapacity * 2), Math.Max(ni, _indexCapacity * 2));
        Rlgl.EnableVertexArray(_vao);
        foreach (var b in batches)
        {
            if (b.VertexCount == 0) continue;
            fixed (BatchVertex* p = b.Vertices) Rlgl.UpdateVertexBuffer(_vbo, p, b.VertexCount * BatchVertex.Stride, b.BufferVertexStart * BatchVertex.Stride);
            if (b.IndexCount > 0)
                fixed (ushort* p = b.Indices) Rlgl.UpdateVertexBufferElements(_ebo, p, b.IndexCount * 2, b.BufferIndexStart * 2);
            if (b.ShadowIndexCount > 0)
                fixed (ushort* p = b.ShadowIndices) Rlgl.UpdateVertexBufferElements(_ebo, p, b.ShadowIndexCount * 2, b.BufferShadowIndexStart * 2);
        }
        Rlgl.DisableVertexArray();
    }

    private void Allocate(int vertices, int indices)
    {
        Free();
        _vertexCapacity = Math.Max(vertices, 4096);
        _indexCapacity = Math.Max(indices, 8192);
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, _vertexCapacity * BatchVertex.Stride, true);
        _ebo = Rlgl.LoadVertexBufferElement(null, _indexCapacity * 2, true);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws a batch's camera-facing (or, for the shadow map, sun-facing) triangles with the bound shader.</summary>
    public int Draw(DynamicBatch b, bool shadow = false)
    {
        if ((shadow ? b.ShadowIndexCount : b.IndexCount) == 0) return 0;
        Rlgl.EnableVertexArray(_vao);
        Rlgl.EnableVertexBuffer(_vbo);
        int draws = 0;
        foreach (var run in b.Runs)
        {
            int icount = shadow ? run.ShadowCount : run.IndexCount;
            if (icount == 0) continue;
            int istart = shadow ? b.BufferShadowIndexStart + run.ShadowStart : b.BufferIndexStart + run.IndexStart;
            int off = (b.BufferVertexStart + run.VertexStart) * BatchVertex.Stride;
            Rlgl.SetVertexAttribute(0, 3, Gl.Float, false, BatchVertex.Stride, off);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(2, 3, Gl.Float, false, BatchVertex.Stride, off + 12);
            Rlgl.EnableVertexAttribute(2);
            Rlgl.SetVertexAttribute(1, 2, Gl.Float, false, BatchVertex.Stride, off + 24);
            Rlgl.EnableVertexAttribute(1);
            Rlgl.SetVertexAttribute(3, 4, Gl.UnsignedByte, true, BatchVertex.Stride, off + 32);
            Rlgl.EnableVertexAttribute(3);
            Rlgl.SetVertexAttribute(LocEmission, 4, Gl.UnsignedByte, true, BatchVertex.Stride, off + 36);
            Rlgl.EnableVertexAttribute(LocEmission);
            Rlgl.DrawVertexArrayElements(istart, icount, null);
            draws++;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        return draws;
    }

    private void Free()
    {
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        _vao = _vbo = _ebo = 0;
    }

    public void Dispose() => Free();
}
