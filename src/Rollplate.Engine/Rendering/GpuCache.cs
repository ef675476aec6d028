using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Rollplate.Engine.Rendering;

/// <summary>
/// GPU copies of meshes and textures, uploaded on first use and again when their revision changes.
/// Entries unused for <see cref="EvictAfterFrames"/> frames are released; <see cref="Dispose"/> frees all
/// (call it before the window closes).
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    public const int EvictAfterFrames = 600;

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _evict = new();
    private long _frame;

    public int MeshCount => _meshes.Count;
    public int TextureCount => _textures.Count;
    public int UploadCount { get; private set; }

    public sealed class GpuMesh
    {
        public RlMesh[] Parts = Array.Empty<RlMesh>();
        public int Revision;
        public long LastUsed;
    }

    private sealed class GpuTexture
    {
        public RlTexture Texture;
        public int Revision;
        public long LastUsed;
    }

    public void BeginFrame(long frame)
    {
        _frame = frame;
        if (frame % 120 != 0) return;
        _evict.Clear();
        foreach (KeyValuePair<Mesh, GpuMesh> e in _meshes)
        {
            if (frame - e.Value.LastUsed > EvictAfterFrames) _evict.Add(e.Key);
        }
        foreach (KeyValuePair<Texture, GpuTexture> e in _textures)
        {
            if (frame - e.Value.LastUsed > EvictAfterFrames) _evict.Add(e.Key);
        }
        foreach (object o in _evict)
        {
            if (o is Mesh m && _meshes.Remove(m, out GpuMesh? g)) Unload(g);
            else if (o is Texture t && _textures.Remove(t, out GpuTexture? gt)) GpuMemory.Unload(gt.Texture);
        }
    }

        /// <summary>The uploaded parts of <paramref name="mesh"/> (one per sub-mesh; a part with no triangles has VertexCount 0).</summary>
    public GpuMesh Get(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out GpuMesh? g))
        {
            g = new GpuMesh { Revision = mesh.Revision - 1 };
            _meshes[mesh] = g;
        }
        if (g.Revision != mesh.Revision)
        {
            // A mesh written every frame (sparks) keeps its parts array: uploading it again allocates nothing managed.
            RlMesh[] parts = g.Parts.Length == mesh.SubMeshCount ? g.Parts : new RlMesh[mesh.SubMeshCount];
            Unload(g);
            g.Parts = Upload(mesh, parts);
            g.Revision = mesh.Revision;
            UploadCount++;
        }
        g.LastUsed = _frame;
        return g;
    }

    public RlTexture Get(Texture texture)
    {
        if (!_textures.TryGetValue(texture, out GpuTexture? g))
        {
            g = new GpuTexture { Texture = UploadTexture(texture), Revision = texture.Revision };
            _textures[texture] = g;
            UploadCount++;
        }
        else if (g.Revision != texture.Revision)
        {
            // Changed pixels: uploaded afresh with their levels.
            GpuMemory.Unload(g.Texture);
            g.Texture = UploadTexture(texture);
            g.Revision = texture.Revision;
            UploadCount++;
        }
        g.LastUsed = _frame;
        return g.Texture;
    }

    private static RlTexture UploadTexture(Texture texture)
    {
        RlTexture tex;
        int w = texture.Width, h = texture.Height, size = w * h * 4;
        // Every level uploaded at once (see MipChain), then trilinear filtering; a sharp picture has only its own.
        int bytes = texture.Smooth ? MipChain.ByteCount(w, h) : size;
        byte* upload = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            var levels = new Span<byte>(upload, bytes);
            // A picture read back or painted when first shown is made straight into the upload: no CPU copy is left.
            if (!texture.TryWritePixels(levels)) texture.Pixels.CopyTo(levels);
            if (texture.Smooth) MipChain.Build(levels[..size], w, h, levels);
            var img = new Image { Data = upload, Width = w, Height = h, Mipmaps = texture.Smooth ? MipChain.LevelCount(w, h) : 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = GpuMemory.Loaded(Raylib.LoadTextureFromImage(img));
        }
        finally
        {
            NativeMemory.Free(upload);
        }
        Raylib.SetTextureFilter(tex, texture.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        // On the GPU now: a picture its fill can make again keeps no CPU copy.
        texture.ReleasePixels();
        Raylib.SetTextureWrap(tex, texture.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return tex;
    }

    // Vertex renumbering of the part being uploaded, kept between uploads.
    private int[] _map = Array.Empty<int>();

    private RlMesh[] Upload(Mesh mesh, RlMesh[] parts)
    {
        int vertexCount = mesh.VertexCount;
        if (_map.Length < vertexCount) _map = new int[vertexCount];
        int[] map = _map;
        for (int s = 0; s < parts.Length; s++)
        {
            parts[s] = default;
            int[] idx = mesh.GetIndices(s);
            if (idx.Length == 0) continue;
            // Each part gets the vertices its triangles use; beyond 65 535 of them it is drawn unindexed.
            Array.Fill(map, -1, 0, vertexCount);
            int used = 0;
            foreach (int i in idx)
            {
                if (map[i] < 0) map[i] = used++;
            }
            bool indexed = used <= ushort.MaxValue;
            int count = indexed ? used : idx.Length;
            var m = new RlMesh { VertexCount = count, TriangleCount = idx.Length / 3 };
            m.Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
            m.Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float)));
            m.TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float)));
            void Put(int dst, int src)
            {
                Vector3 p = mesh.Vertices[src], n = mesh.Normals[src];
                Vector2 uv = mesh.Uvs[src];
                m.Vertices[dst * 3] = p.X; m.Vertices[dst * 3 + 1] = p.Y; m.Vertices[dst * 3 + 2] = p.Z;
                m.Normals[dst * 3] = n.X; m.Normals[dst * 3 + 1] = n.Y; m.Normals[dst * 3 + 2] = n.Z;
                m.TexCoords[dst * 2] = uv.X; m.TexCoords[dst * 2 + 1] = uv.Y;
            }
            if (indexed)
            {
                for (int v = 0; v < vertexCount; v++)
                {
                    if (map[v] >= 0) Put(map[v], v);
                }
                m.Indices = (ushort*)Raylib.MemAlloc((uint)(idx.Length * sizeof(ushort)));
                for (int k = 0; k < idx.Length; k++) m.Indices[k] = (ushort)map[idx[k]];
            }
            else
            {
                for (int k = 0; k < idx.Length; k++) Put(k, idx[k]);
            }
            Raylib.UploadMesh(ref m, false);
            // Drawing reads the GPU buffers only: the CPU vertex arrays go (the managed mesh keeps its own copy). The
            // index array stays: raylib draws a mesh indexed only while it has one.
            FreeCpuArrays(ref m);
            parts[s] = m;
        }
        return parts;
    }

    private static void FreeCpuArrays(ref RlMesh m)
    {
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.TexCoords);
        m.Vertices = null;
        m.Normals = null;
        m.TexCoords = null;
    }

    private static void Unload(GpuMesh g)
    {
        RlMesh[] parts = g.Parts;
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].VertexCount > 0) Raylib.UnloadMesh(parts[i]);
            parts[i] = default;
        }
        g.Parts = Array.Empty<RlMesh>();
    }

    public void Dispose()
    {
        foreach (GpuMesh g in _meshes.Values) Unload(g);
        foreach (GpuTexture t in _textures.Values) GpuMemory.Unload(t.Texture);
        _meshes.Clear();
        _textures.Clear();
    }
}
