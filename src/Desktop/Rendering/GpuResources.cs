/*
 * Keeps GL objects for engine meshes, textures and render targets in dictionaries keyed by the
 * engine object, so a draw can ask for a handle at any time. Mesh and Texture compare the stored
 * version with the engine object's: a stale mesh is rebuilt under new handles, a stale texture is
 * rewritten under its old id. Render textures have no version check and live in their own table.
 * CollectDestroyed frees single entries and Dispose the rest; all of it issues GL calls, so the GL
 * context must be current.
 */
using System.Runtime.InteropServices;
using Engine.Rendering;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture;
using Mesh = Engine.Rendering.Mesh;
using FilterMode = Engine.Rendering.FilterMode;
using TextureWrapMode = Engine.Rendering.TextureWrapMode;
using EngineTexture2D = Engine.Rendering.Texture2D;

namespace Desktop.Rendering;

/// <summary>GPU copies of engine meshes and textures, made on first use and refreshed when their version moves.</summary>
internal sealed unsafe class GpuResources : IDisposable
{
    internal sealed class GpuMesh
    {
        public uint Vao;
        public uint[] Buffers = [];
        public uint Elements;
        /// <summary>
        /// The engine mesh's version at upload; a difference from the mesh's present one triggers a
        /// rebuild.
        /// </summary>
        public int Version;
        public int VertexCount;
    }

    /// <summary>
    /// Keys compare by identity, so two meshes with equal content still get separate buffers. The
    /// tables also keep their keys alive until an entry is removed.
    /// </summary>
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, (uint Id, int Version)> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RenderTexture, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Oversized meshes already reported, so one drawn every frame logs its error once.
    /// </summary>
    private readonly HashSet<Mesh> _refused = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Returns null for a mesh too large for 16-bit indices, so callers must be ready to skip it. A
    /// rebuild deletes the old handles, so don't hold a result across version changes.
    /// </summary>
    public GpuMesh? Mesh(Mesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version) return gpu;
        // Indices 0 to 65535 address 65536 vertices: that count still passes, 65537 is refused.
        if (mesh.VertexCount > ushort.MaxValue + 1)
        {
            if (_refused.Add(mesh)) Engine.Core.EngineConsole.LogError($"Mesh '{mesh.Name}' has {mesh.VertexCount} vertices; 16-bit indices allow 65536.");
            return null;
        }
        if (gpu is not null) Release(gpu);
        gpu = Upload(mesh);
        _meshes[mesh] = gpu;
        return gpu;
    }

    /// <summary>
    /// The vertex array must stay bound from here until the index buffer is loaded, because it
    /// records the attribute layouts and the element buffer binding.
    /// </summary>
    private static GpuMesh Upload(Mesh mesh)
    {
        var gpu = new GpuMesh { Version = mesh.Version, VertexCount = mesh.VertexCount };
        gpu.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.Vao);
        // Locations 0 to 3 match the layout declared in the mesh vertex header: position, uv,
        // normal, colour.
        gpu.Buffers =
        [
            Attribute(MemoryMarshal.AsBytes(mesh.Vertices), 0, 3),
            Attribute(MemoryMarshal.AsBytes(mesh.Uv), 1, 2),
            Attribute(MemoryMarshal.AsBytes(mesh.Normals), 2, 3),
            Attribute(MemoryMarshal.AsBytes(mesh.Colors), 3, 4),
        ];
        var indices = new ushort[mesh.Indices.Length];
        // The vertex limit checked in Mesh lets any index that points at a real vertex fit the
        // narrowing cast.
        for (int i = 0; i < indices.Length; i++) indices[i] = (ushort)mesh.Indices[i];
        // The size is in bytes, two per index: 36 indices take 72.
        fixed (ushort* p = indices) gpu.Elements = Rlgl.LoadVertexBufferElement(p, indices.Length * 2, false);
        Rlgl.DisableVertexArray();
        return gpu;
    }

    private static uint Attribute(ReadOnlySpan<byte> data, uint location, int components)
    {
        uint id;
        // An empty span pins to a null pointer; the minimum of 4 then reserves a small buffer
        // without copying anything.
        fixed (byte* p = data) id = Rlgl.LoadVertexBuffer(p, Math.Max(data.Length, 4), false);
        // Stride 0 means tightly packed floats, so each attribute has a buffer to itself.
        Rlgl.SetVertexAttribute(location, components, RlglGl.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return id;
    }

    private static void Release(GpuMesh gpu)
    {
        foreach (var b in gpu.Buffers) Rlgl.UnloadVertexBuffer(b);
        Rlgl.UnloadVertexBuffer(gpu.Elements);
        Rlgl.UnloadVertexArray(gpu.Vao);
    }

    /// <summary>The GL texture id to sample for an engine texture (render textures give their colour buffer).</summary>
    public uint Texture(EngineTexture? texture)
    {
        texture ??= EngineTexture2D.White;
        if (texture is RenderTexture rt) return Target(rt).Texture.Id;
        var t = (EngineTexture2D)texture;
        if (_textures.TryGetValue(t, out var entry) && entry.Version == t.Version) return entry.Id;
        // On a miss the entry is default and the id 0, which tells Load to create; on a stale
        // version it is the existing id.
        uint id = entry.Id;
        if (t.Format == TextureFormat.Rgba32)
        {
            fixed (byte* p = t.Pixels32)
                id = Load(id, p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8);
        }
        else
        {
            fixed (float* p = t.PixelsFloat)
                id = Load(id, p, t.Width, t.Height, PixelFormat.UncompressedR32G32B32A32);
        }
        // Filter and wrap are applied only on this upload path, so changing them shows once the
        // texture's version moves.
        int filter = t.FilterMode == FilterMode.Point ? RlglGl.Nearest : RlglGl.Linear;
        int wrap = t.WrapMode == TextureWrapMode.Clamp ? RlglGl.ClampToEdge : RlglGl.Repeat;
        Rlgl.TextureParameters(id, RlglGl.TextureMinFilter, filter);
        Rlgl.TextureParameters(id, RlglGl.TextureMagFilter, filter);
        Rlgl.TextureParameters(id, RlglGl.TextureWrapS, wrap);
        Rlgl.TextureParameters(id, RlglGl.TextureWrapT, wrap);
        _textures[t] = (id, t.Version);
        return id;
    }

    private static uint Load(uint existing, void* pixels, int w, int h, PixelFormat format)
    {
        if (existing != 0)
        {
            // Overwrites the existing storage in place, so size and format must match those it was
            // created with.
            Rlgl.UpdateTexture(existing, 0, 0, w, h, format, pixels);
            return existing;
        }
        return Rlgl.LoadTexture(pixels, w, h, format, 1);
    }

    /// <summary>
    /// Width and height are read only when the target is created; later calls return the same one.
    /// </summary>
    public RenderTexture2D Target(RenderTexture texture)
    {
        if (_targets.TryGetValue(texture, out var rt)) return rt;
        rt = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        _targets[texture] = rt;
        return rt;
    }

    /// <summary>Frees GPU copies of destroyed meshes and textures.</summary>
    public void CollectDestroyed()
    {
        // Dead keys are gathered first so the table isn't changed while being enumerated, and the
        // list is allocated only if something died.
        List<Mesh>? deadMeshes = null;
        foreach (var m in _meshes.Keys) if (m.IsDestroyed) (deadMeshes ??= new()).Add(m);
        if (deadMeshes is not null)
            foreach (var m in deadMeshes)
                if (_meshes.Remove(m, out var gpu)) Release(gpu);

        List<EngineTexture>? dead = null;
        foreach (var t in _textures.Keys) if (t.IsDestroyed) (dead ??= new()).Add(t);
        foreach (var t in _targets.Keys) if (t.IsDestroyed) (dead ??= new()).Add(t);
        if (dead is null) return;
        foreach (var t in dead)
        {
            // Texture sends render textures to Target, so a key sits in just one of the two tables
            // and the other removal finds nothing.
            if (_textures.Remove(t, out var e)) Rlgl.UnloadTexture(e.Id);
            if (t is RenderTexture rt && _targets.Remove(rt, out var target)) Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>
    /// Must run before the window closes. Clearing the tables makes a second call free nothing.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in _meshes.Values) Release(m);
        foreach (var (id, _) in _textures.Values) Rlgl.UnloadTexture(id);
        foreach (var rt in _targets.Values) Raylib.UnloadRenderTexture(rt);
        _meshes.Clear();
        _textures.Clear();
        _targets.Clear();
    }
}

/// <summary>The few GL enum values rlgl takes as plain ints.</summary>
internal static class RlglGl
{
    public const int Float = 0x1406;
    public const int TextureMagFilter = 0x2800;
    public const int TextureMinFilter = 0x2801;
    public const int TextureWrapS = 0x2802;
    public const int TextureWrapT = 0x2803;
    public const int Nearest = 0x2600;
    public const int Linear = 0x2601;
    public const int Repeat = 0x2901;
    public const int ClampToEdge = 0x812F;
    public const int FuncAdd = 0x8006;
    /// <summary>
    /// From here the values are rlgl's own small enum numbers, not GL constants like those above.
    /// </summary>
    public const int UniformFloat = 0;
    public const int UniformVec3 = 2;
    public const int UniformVec4 = 3;
    public const int UniformInt = 4;
    public const int AttribVec4 = 3;
    public const int CullFront = 0;
    public const int CullBack = 1;

    /// <summary>
    /// Gives GL's blend factor values; a factor not listed falls back to 1, the same as One.
    /// </summary>
    public static int Blend(BlendFactor f) => f switch
    {
        BlendFactor.Zero => 0,
        BlendFactor.One => 1,
        BlendFactor.SrcColor => 0x0300,
        BlendFactor.OneMinusSrcColor => 0x0301,
        BlendFactor.SrcAlpha => 0x0302,
        BlendFactor.OneMinusSrcAlpha => 0x0303,
        BlendFactor.DstAlpha => 0x0304,
        BlendFactor.OneMinusDstAlpha => 0x0305,
        BlendFactor.DstColor => 0x0306,
        BlendFactor.OneMinusDstColor => 0x0307,
        BlendFactor.SrcAlphaSaturate => 0x0308,
        _ => 1,
    };
}
