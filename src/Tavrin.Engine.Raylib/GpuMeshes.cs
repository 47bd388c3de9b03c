/*
 * Keeps a driver-side copy of drawn meshes in step with their CPU data. Get is the way in: it
 * reuses the handle stored on the mesh while Version and the context Generation match, and
 * otherwise rewrites the buffers in place or frees them and uploads a new set. Draw takes the
 * GpuMesh that Get returned. Uploaded sets are also listed in s_all with weak owners, so Collect,
 * Usage and UnloadAll can reach them without keeping the meshes alive.
 */
using System.Numerics;
using Rlgl = Raylib_cs.Rlgl;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Raylib;

/// <summary>A mesh's vertex array on the GPU: positions, uvs, normals and colours in attribute slots 0 to 3.</summary>
internal sealed class GpuMesh
{
    public uint Vao, VboPosition, VboUv, VboNormal, VboColor, Ebo;
    public int VertexCount, IndexCount;
    public int TriangleCount => (Indexed ? IndexCount : VertexCount) / 3;
    /// <summary>False for meshes too big for 16-bit indices: drawn as a plain triangle list.</summary>
    public bool Indexed;
    /// <summary>
    /// The mesh version and GL context the buffers were made from; ids from an older context mean
    /// nothing in a newer one.
    /// </summary>
    public int Version, Generation;
    /// <summary>
    /// False for a mesh that failed Usable, and after Unload; Get then hands out null.
    /// </summary>
    public bool Valid;
}

/// <summary>Uploads meshes when first drawn and again when they change.</summary>
internal static class GpuMeshes
{
    private const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    /// <summary>
    /// Guarded by a lock on the list itself. Unusable meshes are not entered, since Upload returns
    /// before adding them.
    /// </summary>
    private static readonly List<(WeakReference<Mesh> Owner, GpuMesh Gpu)> s_all = new();

    public static GpuMesh? Get(Mesh mesh)
    {
        var g = mesh.BackendHandle as GpuMesh;
        // An unusable mesh keeps its invalid handle, so it is not checked again until its Version
        // or the context changes.
        if (g != null && g.Generation == GpuTextures.Generation && g.Version == mesh.Version) return g.Valid ? g : null;
        long c = FrameProbe.Now();
        try
        {
            if (g != null && g.Generation == GpuTextures.Generation)
            {
                // Version moves on only after a successful rewrite; otherwise the old buffers are
                // freed before the new handle replaces them.
                if (g.Valid && TryUpdate(g, mesh)) { g.Version = mesh.Version; return g; }
                Unload(g);
            }
            g = Upload(mesh);
            mesh.BackendHandle = g;
            return g.Valid ? g : null;
        }
        finally
        {
            if (c != 0) { FrameProbe.MeshesUploaded++; FrameProbe.MeshesMs += FrameProbe.Since(c); }
        }
    }

    private static bool Usable(Mesh m)
    {
        if (m.VertexCount == 0 || m.Triangles.Length == 0) return false;
        // The unsigned cast rejects negative indices too: -1 becomes 4294967295, which is past any
        // vertex count.
        foreach (var i in m.Triangles) if ((uint)i >= (uint)m.VertexCount) return false;
        return true;
    }

    /// <summary>
    /// Builds arrays with one entry per vertex: uvs of the wrong length become zeros, normals point
    /// up and colours turn white. Idx is null when the triangles are unrolled.
    /// </summary>
    private static (Vector3[] P, Vector2[] Uv, Vector3[] N, uint[] C, ushort[]? Idx) Arrays(Mesh m)
    {
        int n = m.VertexCount;
        var uv = m.Uvs.Length == n ? m.Uvs : new Vector2[n];
        var nr = m.Normals.Length == n ? m.Normals : Enumerable.Repeat(Vector3.UnitY, n).ToArray();
        var col = new uint[n];
        var src = m.Colors;
        for (int i = 0; i < n; i++) col[i] = src != null && src.Length == n ? Pack(src[i]) : 0xFFFFFFFFu;
        // With 65536 vertices the highest index is 65535 and still fits a ushort; 65537 vertices
        // would not.
        if (n <= ushort.MaxValue + 1)
        {
            var idx = new ushort[m.Triangles.Length];
            for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)m.Triangles[i];
            return (m.Vertices, uv, nr, col, idx);
        }
        // too many vertices for 16-bit indices: unroll the triangles
        var t = m.Triangles;
        var p2 = new Vector3[t.Length]; var uv2 = new Vector2[t.Length]; var n2 = new Vector3[t.Length]; var c2 = new uint[t.Length];
        for (int i = 0; i < t.Length; i++) { p2[i] = m.Vertices[t[i]]; uv2[i] = uv[t[i]]; n2[i] = nr[t[i]]; c2[i] = col[t[i]]; }
        return (p2, uv2, n2, c2, null);
    }

    /// <summary>
    /// Red goes in the lowest byte, so on a little-endian machine the bytes lie in memory as R, G,
    /// B, A. Adding 0.5 rounds to nearest: 0.5 gives 127.5 + 0.5 = 128.
    /// </summary>
    private static uint Pack(Color c)
    {
        static uint B(float v) => (uint)(MathX.Clamp01(v) * 255f + 0.5f);
        return B(c.R) | B(c.G) << 8 | B(c.B) << 16 | B(c.A) << 24;
    }

    private static unsafe GpuMesh Upload(Mesh m)
    {
        var g = new GpuMesh { Generation = GpuTextures.Generation, Version = m.Version };
        if (!Usable(m)) return g;
        var (p, uv, n, c, idx) = Arrays(m);
        // The vertex array records the attribute setup and the element buffer bound while it is
        // enabled, so the loads below must come between enabling and disabling it.
        g.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(g.Vao);
        fixed (Vector3* pp = p) g.VboPosition = Attribute(0, pp, p.Length * 12, 3, GlFloat, false);
        fixed (Vector2* pu = uv) g.VboUv = Attribute(1, pu, uv.Length * 8, 2, GlFloat, false);
        fixed (Vector3* pn = n) g.VboNormal = Attribute(2, pn, n.Length * 12, 3, GlFloat, false);
        fixed (uint* pc = c) g.VboColor = Attribute(3, pc, c.Length * 4, 4, GlUnsignedByte, true);
        if (idx != null)
        {
            fixed (ushort* pi = idx) g.Ebo = Rlgl.LoadVertexBufferElement(pi, idx.Length * 2, false);
            g.Indexed = true;
            g.IndexCount = idx.Length;
        }
        g.VertexCount = p.Length;
        Rlgl.DisableVertexArray();
        g.Valid = true;
        lock (s_all) s_all.Add((new WeakReference<Mesh>(m), g));
        return g;
    }

    /// <summary>
    /// The attribute pointer refers to the buffer bound at that moment, so the buffer is loaded
    /// first and stays bound for the setup.
    /// </summary>
    private static unsafe uint Attribute(uint slot, void* data, int bytes, int components, int type, bool normalized)
    {
        uint vbo = Rlgl.LoadVertexBuffer(data, bytes, false);
        Rlgl.SetVertexAttribute(slot, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(slot);
        return vbo;
    }

    // same sizes: write the new data into the existing buffers
    private static unsafe bool TryUpdate(GpuMesh g, Mesh m)
    {
        if (!Usable(m)) return false;
        var (p, uv, n, c, idx) = Arrays(m);
        // The buffers keep their size, so a changed count or a switch between indexed and unrolled
        // makes Get build a new set.
        if (p.Length != g.VertexCount || (idx == null) == g.Indexed || (idx != null && idx.Length != g.IndexCount)) return false;
        fixed (Vector3* pp = p) Rlgl.UpdateVertexBuffer(g.VboPosition, pp, p.Length * 12, 0);
        fixed (Vector2* pu = uv) Rlgl.UpdateVertexBuffer(g.VboUv, pu, uv.Length * 8, 0);
        fixed (Vector3* pn = n) Rlgl.UpdateVertexBuffer(g.VboNormal, pn, n.Length * 12, 0);
        fixed (uint* pc = c) Rlgl.UpdateVertexBuffer(g.VboColor, pc, c.Length * 4, 0);
        if (idx != null) fixed (ushort* pi = idx) Rlgl.UpdateVertexBufferElements(g.Ebo, pi, idx.Length * 2, 0);
        return true;
    }

    private static void Unload(GpuMesh g)
    {
        if (!g.Valid) return;
        // Cleared first, so a second Unload of the same set returns early.
        g.Valid = false;
        // The old context's ids could now name other objects, so only the list entry goes.
        if (g.Generation != GpuTextures.Generation) { lock (s_all) s_all.RemoveAll(e => ReferenceEquals(e.Gpu, g)); return; }
        Rlgl.UnloadVertexArray(g.Vao);
        Rlgl.UnloadVertexBuffer(g.VboPosition);
        Rlgl.UnloadVertexBuffer(g.VboUv);
        Rlgl.UnloadVertexBuffer(g.VboNormal);
        Rlgl.UnloadVertexBuffer(g.VboColor);
        if (g.Indexed) Rlgl.UnloadVertexBuffer(g.Ebo);
        lock (s_all) s_all.RemoveAll(e => ReferenceEquals(e.Gpu, g));
    }

    /// <summary>Frees the vertex arrays of meshes nobody holds any more (a game's own shapes after it is gone).</summary>
    public static void Collect()
    {
        // Gathered first because Unload removes entries from s_all, which would break the
        // enumeration. A set also counts as dead when its mesh has since taken another handle.
        List<GpuMesh> dead = new();
        lock (s_all)
            foreach (var (owner, g) in s_all)
                if (!owner.TryGetTarget(out var m) || !ReferenceEquals(m.BackendHandle, g)) dead.Add(g);
        foreach (var g in dead) Unload(g);
    }

    public static void Release(Mesh mesh)
    {
        // Without a handle, the next Get uploads from scratch.
        if (mesh.BackendHandle is GpuMesh g) { Unload(g); mesh.BackendHandle = null; }
    }

    /// <summary>Vertex arrays held by the driver now and their bytes.</summary>
    internal static (int Count, long Bytes) Usage()
    {
        // 36 bytes a vertex: position 12, uv 8, normal 12 and colour 4; an index adds 2.
        lock (s_all) return (s_all.Count, s_all.Sum(e => (long)e.Gpu.VertexCount * 36 + (e.Gpu.Indexed ? e.Gpu.IndexCount * 2L : 0)));
    }

    public static void UnloadAll()
    {
        GpuMesh[] all;
        // A copy, as Unload shrinks the list. Meshes keep their invalidated handles, which a new
        // Generation makes Get replace.
        lock (s_all) all = s_all.Select(e => e.Gpu).ToArray();
        foreach (var g in all) Unload(g);
    }

    /// <summary>Draws with whatever program is bound.</summary>
    public static unsafe void Draw(GpuMesh g)
    {
        // Expects a valid set; the null below makes the indices come from the vertex array's own
        // element buffer.
        Rlgl.EnableVertexArray(g.Vao);
        if (g.Indexed) Rlgl.DrawVertexArrayElements(0, g.IndexCount, null);
        else Rlgl.DrawVertexArray(0, g.VertexCount);
    }
}
