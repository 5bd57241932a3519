/*
 * Keeps engine meshes as GL buffers and draws them instanced. GpuMeshCache.Get finds or creates
 * the GpuMesh, calls Upload when the version differs, and resets the instance slots on the first
 * request of a new frame. After that the order is Reserve with the frame's total, UploadInstances
 * for each batch, then Draw with the slot that was returned. All chunks of a mesh read the same
 * instance buffer, so Draw repeats a batch's slice for each chunk. Collect disposes entries that
 * have stayed idle.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wandstorm.Engine.Core;
using Wandstorm.Engine.Rendering;
using Mesh = Wandstorm.Engine.Rendering.Mesh;

namespace Wandstorm.Desktop.Rendering;

/// <summary>Per-instance data of the instanced mesh shader (locations 9 to 15).</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct InstanceData
{
    /// <summary>Model matrix in System.Numerics layout, which GLSL reads as the column-vector matrix.</summary>
    public Matrix4x4 Model;
    public Vector4 Color;
    /// <summary>Emission in rgb; w is 1 for unlit.</summary>
    public Vector4 Emission;
    /// <summary>Texture offset (xy) and scale (zw).</summary>
    public Vector4 Uv;

    /// <summary>
    /// Bytes per instance: 64 for the matrix plus three 16-byte vectors. Draw's offsets 64, 80 and
    /// 96 depend on this field order.
    /// </summary>
    public const int Stride = 112;
}

/// <summary>
/// A mesh on the GPU: one vertex array per chunk of at most 65535 vertices (rlgl draws 16-bit
/// indices) and a shared per-instance buffer that each batch writes its slice into.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const uint LocModel = 9, LocColor = 13, LocEmission = 14, LocUv = 15;

    private readonly List<Chunk> _chunks = new();
    private uint _instanceVbo;
    /// <summary>
    /// Capacity and use are counted in instances, not bytes.
    /// </summary>
    private int _instanceCapacity;
    private int _instanceUsed;
    public int Version = -1;
    public int LastUsedFrame;
    public Bounds Bounds;

    private struct Chunk
    {
        public uint Vao, Pos, Uv, Normal, Color, Ebo;
        public int IndexCount;
    }

    public int TriangleCount { get; private set; }

    public void Upload(Mesh mesh)
    {
        FreeChunks();
        Version = mesh.version;
        Bounds = mesh.bounds;
        var v = mesh.vertices;
        var t = mesh.triangles;
        // An attribute array whose length differs from the vertex count is ignored: normals are
        // computed, while UVs become zero and colors white in AddChunk. Normals are settled before
        // splitting, so vertices repeated in two chunks keep the same one.
        var n = mesh.normals.Length == v.Length ? mesh.normals : SmoothNormals(v, t);
        var uv = mesh.uv.Length == v.Length ? mesh.uv : null;
        var col = mesh.colors.Length == v.Length ? mesh.colors : null;
        TriangleCount = t.Length / 3;
        if (v.Length <= 65535) { AddChunk(v, n, uv, col, t, null); return; }
        // Split into chunks whose vertices fit 16-bit indices.
        var remap = new Dictionary<int, int>();
        // remap takes a source vertex to its index in the current chunk; order is the inverse,
        // listing source vertices by chunk index.
        var idx = new List<int>();
        var order = new List<int>();
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            // A triangle can add three new vertices, so the chunk closes while three still fit: at
            // 65532 it may grow to 65535 (highest index 65534), and at 65533 it is flushed first.
            if (remap.Count > 65535 - 3)
            {
                AddChunk(v, n, uv, col, idx.ToArray(), order.ToArray());
                remap.Clear(); idx.Clear(); order.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int src = t[i + k];
                if (!remap.TryGetValue(src, out int dst)) { dst = remap.Count; remap[src] = dst; order.Add(src); }
                idx.Add(dst);
            }
        }
        if (idx.Count > 0) AddChunk(v, n, uv, col, idx.ToArray(), order.ToArray());
    }

    private void AddChunk(Vector3[] v, Vector3[] n, Vector2[]? uv, Wandstorm.Engine.Core.Color[]? col, int[] tris, int[]? order)
    {
        // A null order means the chunk is the whole mesh and tris already index v directly.
        int count = order?.Length ?? v.Length;
        var pos = new Vector3[count]; var nor = new Vector3[count]; var tex = new Vector2[count]; var c = new uint[count];
        for (int i = 0; i < count; i++)
        {
            int s = order is null ? i : order[i];
            pos[i] = v[s]; nor[i] = n[s];
            tex[i] = uv is null ? default : uv[s];
            c[i] = col is null ? 0xFFFFFFFFu : Pack(col[s]);
        }
        var ind = new ushort[tris.Length];
        for (int i = 0; i < tris.Length; i++) ind[i] = (ushort)tris[i];

        var ch = new Chunk { IndexCount = ind.Length };
        ch.Vao = Rlgl.LoadVertexArray();
        // The vertex array records the attribute pointers and the element buffer, so it must stay
        // bound until the index buffer is loaded. Each SetVertexAttribute call refers to the
        // vertex buffer loaded just before it.
        Rlgl.EnableVertexArray(ch.Vao);
        fixed (Vector3* p = pos) ch.Pos = Rlgl.LoadVertexBuffer(p, count * 12, false);
        Rlgl.SetVertexAttribute(0, 3, Gl.Float, false, 0, 0); Rlgl.EnableVertexAttribute(0);
        fixed (Vector2* p = tex) ch.Uv = Rlgl.LoadVertexBuffer(p, count * 8, false);
        Rlgl.SetVertexAttribute(1, 2, Gl.Float, false, 0, 0); Rlgl.EnableVertexAttribute(1);
        fixed (Vector3* p = nor) ch.Normal = Rlgl.LoadVertexBuffer(p, count * 12, false);
        Rlgl.SetVertexAttribute(2, 3, Gl.Float, false, 0, 0); Rlgl.EnableVertexAttribute(2);
        fixed (uint* p = c) ch.Color = Rlgl.LoadVertexBuffer(p, count * 4, false);
        Rlgl.SetVertexAttribute(3, 4, Gl.UnsignedByte, true, 0, 0); Rlgl.EnableVertexAttribute(3);
        fixed (ushort* p = ind) ch.Ebo = Rlgl.LoadVertexBufferElement(p, ind.Length * 2, false);
        Rlgl.DisableVertexArray();
        _chunks.Add(ch);
    }

    private static uint Pack(Wandstorm.Engine.Core.Color c)
    {
        Color32 b = c;
        // Red goes in the lowest byte, so little-endian memory holds r, g, b, a as attribute 3
        // reads them: (255, 128, 0, 255) packs to 0xFF0080FF.
        return (uint)(b.r | b.g << 8 | b.b << 16 | b.a << 24);
    }

    private static Vector3[] SmoothNormals(Vector3[] v, int[] t)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            // The cross product's length is twice the triangle's area, so larger faces weigh more
            // in the sum and degenerate ones add nothing.
            var f = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            n[t[i]] += f; n[t[i + 1]] += f; n[t[i + 2]] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = Vec3.Normalized(n[i]);
        return n;
    }

    /// <summary>Instances the renderer will upload this frame (counted while collecting).</summary>
    public int Pending;

    /// <summary>Starts a frame's instance uploads.</summary>
    public void BeginFrame() { _instanceUsed = 0; Pending = 0; }

    /// <summary>Makes room for the frame's instances before the first upload, so no slice is lost to a resize.</summary>
    public void Reserve(int instances)
    {
        if (instances <= _instanceCapacity) return;
        if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
        // At least doubling keeps reallocations rare: from 64, a request for 65 gives 128 and one
        // for 300 gives 300. The new buffer starts without the old contents.
        _instanceCapacity = Math.Max(64, Math.Max(instances, _instanceCapacity * 2));
        _instanceVbo = Rlgl.LoadVertexBuffer(null, _instanceCapacity * InstanceData.Stride, true);
    }

    /// <summary>Copies instances into the shared buffer; returns the first slot.</summary>
    public int UploadInstances(ReadOnlySpan<InstanceData> data)
    {
        // Slices are appended: with 10 slots used, 5 more instances return 10, are written at byte
        // 1120 and leave 15 used.
        int start = _instanceUsed;
        int need = start + data.Length;
        if (need > _instanceCapacity)
        {
            Log.Warning("Instance buffer grew mid-frame; reserve before uploading.");
            Reserve(need);
        }
        fixed (InstanceData* p = data)
            Rlgl.UpdateVertexBuffer(_instanceVbo, p, data.Length * InstanceData.Stride, start * InstanceData.Stride);
        _instanceUsed = need;
        return start;
    }

    /// <summary>Draws instances [first, first+count) of the buffer with the bound shader.</summary>
    public void Draw(int first, int count)
    {
        if (count <= 0) return;
        // The first instance is chosen by shifting the attribute pointers: first = 3 starts at
        // byte 336, with its color at 400.
        int baseOffset = first * InstanceData.Stride;
        foreach (var ch in _chunks)
        {
            // Instance pointers are stored per vertex array, so they are set again for each chunk
            // and batch; this also picks up a buffer replaced by Reserve.
            Rlgl.EnableVertexArray(ch.Vao);
            Rlgl.EnableVertexBuffer(_instanceVbo);
            // A matrix attribute spans four consecutive locations, here 9 to 12, 16 bytes apart.
            for (uint i = 0; i < 4; i++) SetInstanceAttribute(LocModel + i, baseOffset + (int)i * 16);
            SetInstanceAttribute(LocColor, baseOffset + 64);
            SetInstanceAttribute(LocEmission, baseOffset + 80);
            SetInstanceAttribute(LocUv, baseOffset + 96);
            Rlgl.DrawVertexArrayElementsInstanced(0, ch.IndexCount, null, count);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    private static void SetInstanceAttribute(uint loc, int offset)
    {
        Rlgl.SetVertexAttribute(loc, 4, Gl.Float, false, InstanceData.Stride, offset);
        Rlgl.EnableVertexAttribute(loc);
        // Divisor 1 advances the attribute once per instance instead of once per vertex.
        Rlgl.SetVertexAttributeDivisor(loc, 1);
    }

    /// <summary>
    /// Leaves the instance buffer alone, since it does not depend on the geometry and outlives a
    /// re-upload.
    /// </summary>
    private void FreeChunks()
    {
        foreach (var ch in _chunks)
        {
            Rlgl.UnloadVertexArray(ch.Vao);
            Rlgl.UnloadVertexBuffer(ch.Pos); Rlgl.UnloadVertexBuffer(ch.Uv); Rlgl.UnloadVertexBuffer(ch.Normal);
            Rlgl.UnloadVertexBuffer(ch.Color); Rlgl.UnloadVertexBuffer(ch.Ebo);
        }
        _chunks.Clear();
    }

    public void Dispose()
    {
        FreeChunks();
        if (_instanceVbo != 0) Rlgl.UnloadVertexBuffer(_instanceVbo);
        _instanceVbo = 0;
    }
}

/// <summary>GPU copies of meshes, re-uploaded when <see cref="Mesh.version"/> changes and freed when unused for a while.</summary>
internal sealed class GpuMeshCache : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents get separate GPU copies.
    /// </summary>
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new();

    public GpuMesh Get(Mesh mesh, int frame)
    {
        if (!_meshes.TryGetValue(mesh, out var g))
        {
            g = new GpuMesh();
            _meshes[mesh] = g;
        }
        if (g.Version != mesh.version) g.Upload(mesh);
        // Only the first request in a frame resets the slots; a reset on later ones would let new
        // batches overwrite slices already uploaded.
        if (g.LastUsedFrame != frame) { g.LastUsedFrame = frame; g.BeginFrame(); }
        return g;
    }

    /// <summary>Frees meshes not drawn for the given number of frames.</summary>
    public void Collect(int frame, int maxIdleFrames)
    {
        // With a limit of 10, a mesh last used in frame 5 survives frame 15 and is freed in frame
        // 16. Removal waits until the enumeration is done.
        foreach (var (m, g) in _meshes) if (frame - g.LastUsedFrame > maxIdleFrames) _stale.Add(m);
        foreach (var m in _stale) { _meshes[m].Dispose(); _meshes.Remove(m); }
        _stale.Clear();
    }

    public int Count => _meshes.Count;

    public void Dispose()
    {
        foreach (var g in _meshes.Values) g.Dispose();
        _meshes.Clear();
    }
}
