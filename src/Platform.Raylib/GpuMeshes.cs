/*
 * Holds one uploaded copy for each engine mesh that gets drawn, with the version it was filled
 * from and the frame it was last asked for. BeginFrame advances the frame counter that Get stamps
 * on entries, and its periodic sweep compares those stamps to find idle ones. Get uploads or
 * refreshes through Fill, which writes the CPU-side arrays that raylib then sends to the GPU.
 * Uploads, updates and unloads, Dispose included, need the window's GL context to be current.
 */
using System.Numerics;

namespace Stallkeeper.Platform.Raylib;

/// <summary>
/// GPU copies of engine meshes, uploaded on first draw and refreshed when a mesh's version
/// changes. Meshes unused for a while (a scene's own meshes after it unloads) are released.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    /// <summary>
    /// Indices are 16-bit, so a larger mesh is expanded to one vertex per triangle corner: 70,000
    /// vertices with 300,000 indices upload as 300,000 vertices and no index buffer.
    /// </summary>
    private const int MaxIndexedVertices = ushort.MaxValue;
    private const int ReleaseAfterFrames = 600;

    private readonly Dictionary<Platform.Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Platform.Mesh> stale = new();
    private long frame;

    public void BeginFrame()
    {
        frame++;
        // The sweep runs on multiples of 120, so release comes late: a mesh last used on frame 10
        // survives frame 600 (590 idle) and goes on frame 720 (710 idle).
        if (frame % 120 != 0)
        {
            return;
        }

        foreach (KeyValuePair<Platform.Mesh, Entry> kv in entries)
        {
            if (!kv.Key.IsShared && frame - kv.Value.LastUsed > ReleaseAfterFrames)
            {
                stale.Add(kv.Key);
            }
        }

        // Removal waits until the walk over the dictionary has ended, so entries are not changed
        // while being enumerated.
        foreach (Platform.Mesh m in stale)
        {
            Unload(entries[m]);
            entries.Remove(m);
        }

        stale.Clear();
    }

    /// <summary>The uploaded mesh, current with the engine mesh's vertices.</summary>
    public Raylib_cs.Mesh Get(Platform.Mesh mesh)
    {
        if (!entries.TryGetValue(mesh, out Entry? e))
        {
            e = new Entry { Gpu = Upload(mesh), Version = mesh.Version };
            entries[mesh] = e;
        }
        else if (e.Version != mesh.Version)
        {
            Refresh(mesh, e);
            e.Version = mesh.Version;
        }

        e.LastUsed = frame;
        // The struct holds raw pointers and buffer ids that a later refresh or sweep may free, so
        // ask again for each draw instead of keeping it.
        return e.Gpu;
    }

    public void Dispose()
    {
        foreach (Entry e in entries.Values)
        {
            Unload(e);
        }

        entries.Clear();
    }

    private static bool Indexed(Platform.Mesh m) => m.VertexCount <= MaxIndexedVertices;

    private static Raylib_cs.Mesh Upload(Platform.Mesh src)
    {
        bool indexed = Indexed(src);
        int n = indexed ? src.VertexCount : src.Triangles.Length;
        var m = new Raylib_cs.Mesh(n, src.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        if (indexed)
        {
            m.AllocIndices();
            ushort* idx = (ushort*)m.Indices;
            for (int i = 0; i < src.Triangles.Length; i++)
            {
                idx[i] = (ushort)src.Triangles[i];
            }
        }

        Fill(src, ref m, indexed);
        RL.UploadMesh(ref m, src.IsDynamic);
        return m;
    }

    private static void Fill(Platform.Mesh src, ref Raylib_cs.Mesh m, bool indexed)
    {
        float* v = m.Vertices, nr = m.Normals, uv = m.TexCoords;
        byte* col = m.Colors;
        int count = indexed ? src.VertexCount : src.Triangles.Length;
        for (int k = 0; k < count; k++)
        {
            int i = indexed ? k : src.Triangles[k];
            Vector3 p = src.Vertices[i], n = src.Normals[i];
            Vector2 t = src.Uvs[i];
            v[(k * 3) + 0] = p.X;
            v[(k * 3) + 1] = p.Y;
            v[(k * 3) + 2] = p.Z;
            nr[(k * 3) + 0] = n.X;
            nr[(k * 3) + 1] = n.Y;
            nr[(k * 3) + 2] = n.Z;
            uv[(k * 2) + 0] = t.X;
            uv[(k * 2) + 1] = t.Y;
            Color c = src.Colors is { } cs ? cs[i] : Color.White;
            col[(k * 4) + 0] = ToByte(c.R);
            col[(k * 4) + 1] = ToByte(c.G);
            col[(k * 4) + 2] = ToByte(c.B);
            col[(k * 4) + 3] = ToByte(c.A);
        }
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest: 0.5 gives 128; values outside 0 to 1 clamp to 0 or 255.
    /// </summary>
    private static byte ToByte(float f) => (byte)Math.Clamp((int)((f * 255f) + 0.5f), 0, 255);

    private static void Refresh(Platform.Mesh src, Entry e)
    {
        bool indexed = Indexed(src);
        int n = indexed ? src.VertexCount : src.Triangles.Length;
        // Buffers keep the size they were uploaded with, so a changed vertex count needs a new
        // upload.
        if (n != e.Gpu.VertexCount)
        {
            Unload(e);
            e.Gpu = Upload(src);
            return;
        }

        // Copies only the struct; its pointers still lead to the entry's own arrays, so Fill
        // overwrites those without allocating.
        Raylib_cs.Mesh m = e.Gpu;
        Fill(src, ref m, indexed);

        // Buffers: 0 positions, 2 normals, 3 colours.
        RL.UpdateMeshBuffer(m, 0, m.Vertices, n * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(m, 2, m.Normals, n * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(m, 3, m.Colors, n * 4, 0);
    }

    private static void Unload(Entry e) => RL.UnloadMesh(e.Gpu);

    private sealed class Entry
    {
        public Raylib_cs.Mesh Gpu;
        public int Version;
        public long LastUsed;
    }
}
