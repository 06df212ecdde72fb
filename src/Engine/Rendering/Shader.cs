using System.Numerics;

namespace Engine.Rendering;

public enum ShaderPropertyType { Float, Vector, Color, Texture }

/// <summary>
/// A property a shader reads. Per-instance properties come from block arrays, one entry per instance. A property
/// with an <see cref="ArrayLength"/> is a uniform array of that many floats or vectors, filled from the block's
/// array of that name (missing entries are zero).
/// </summary>
public sealed record ShaderPropertyDescriptor(string Name, ShaderPropertyType Type, Vector4 Default = default, bool PerInstance = false, int ArrayLength = 0)
{
    public bool IsUniformArray => ArrayLength > 0;

    public int Id { get; } = ShaderProperty.ToId(Name);
}

/// <summary>Blend factors by the numbers materials store in "_SrcBlend" / "_DstBlend".</summary>
public enum BlendFactor
{
    Zero = 0, One = 1, DstColor = 2, SrcColor = 3, OneMinusDstColor = 4, SrcAlpha = 5, OneMinusSrcColor = 6,
    DstAlpha = 7, OneMinusDstAlpha = 8, SrcAlphaSaturate = 9, OneMinusSrcAlpha = 10,
}

public enum CullMode { Off, Front, Back }

public readonly record struct RenderState(BlendFactor SrcBlend, BlendFactor DstBlend, bool ZWrite, bool ZTest, CullMode Cull)
{
    public static RenderState Opaque => new(BlendFactor.One, BlendFactor.Zero, true, true, CullMode.Back);
    public static RenderState AlphaBlended => new(BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, false, true, CullMode.Off);
    public static RenderState Overlay => new(BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, false, false, CullMode.Off);
    public bool IsBlended => DstBlend != BlendFactor.Zero;
}

public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;
    public const int Transparent = 3000;
    public const int Overlay = 4000;
    /// <summary>Items from this queue up are drawn after opaque ones, back to front.</summary>
    public const int FirstTransparent = 2500;
}

/// <summary>
/// A named shader descriptor. <see cref="Program"/> names the backend program that implements it, so several
/// descriptors (say, a game's own shader names) can share one stock program.
/// </summary>
public sealed class Shader
{
    private static readonly Dictionary<string, Shader> Registry = new(StringComparer.Ordinal);
    private readonly Dictionary<int, ShaderPropertyDescriptor> _byId = new();
    private readonly string[] _keywords;
    private readonly string[] _passes;

    public Shader(string name, string program, IEnumerable<ShaderPropertyDescriptor> properties, RenderState state,
        int renderQueue = Rendering.RenderQueue.Geometry, IEnumerable<string>? keywords = null, IEnumerable<string>? passes = null)
    {
        Name = name;
        Program = program;
        Properties = properties.ToArray();
        foreach (var p in Properties) _byId[p.Id] = p;
        State = state;
        RenderQueue = renderQueue;
        _keywords = keywords?.ToArray() ?? [];
        if (_keywords.Length > 64) throw new ArgumentException("A shader declares at most 64 keywords.", nameof(keywords));
        _passes = passes?.ToArray() ?? [];
        PerInstance = Properties.Where(p => p.PerInstance).ToArray();
    }

    public string Name { get; }
    public string Program { get; }
    public IReadOnlyList<ShaderPropertyDescriptor> Properties { get; }
    /// <summary>Per-instance properties in the order the backend packs them after the matrix.</summary>
    public IReadOnlyList<ShaderPropertyDescriptor> PerInstance { get; }
    public RenderState State { get; }
    public int RenderQueue { get; }
    public IReadOnlyList<string> Keywords => _keywords;
    public IReadOnlyList<string> Passes => _passes;

    public ShaderPropertyDescriptor? FindProperty(int id) => _byId.GetValueOrDefault(id);
    public bool HasPass(string pass) => Array.IndexOf(_passes, pass) >= 0;

    /// <summary>Which declared keywords are on: material keywords, then the global ones, as a bit per declared keyword.</summary>
    public ulong ResolveKeywords(Material? material, GlobalShaderState globals)
    {
        ulong mask = 0;
        for (int i = 0; i < _keywords.Length; i++)
            if ((material?.IsKeywordEnabled(_keywords[i]) ?? false) || globals.IsKeywordEnabled(_keywords[i]))
                mask |= 1UL << i;
        return mask;
    }

    public static void Register(Shader shader) => Registry[shader.Name] = shader;

    /// <summary>Looks a shader up by name; stock shaders are always there.</summary>
    public static Shader? Find(string name)
    {
        StockShaders.EnsureRegistered();
        return Registry.GetValueOrDefault(name);
    }

    // Global shader state, the way shader-driving code calls it.
    public static GlobalShaderState Globals { get; } = new();
    public static void SetGlobalFloat(string name, float value) => Globals.SetFloat(ShaderProperty.ToId(name), value);
    public static void SetGlobalFloat(int id, float value) => Globals.SetFloat(id, value);
    public static void SetGlobalVector(string name, Vector4 value) => Globals.SetVector(ShaderProperty.ToId(name), value);
    public static void SetGlobalVector(int id, Vector4 value) => Globals.SetVector(id, value);
    public static void SetGlobalColor(string name, Engine.Core.Color value) => Globals.SetVector(ShaderProperty.ToId(name), (Vector4)value);
    public static void SetGlobalTexture(string name, Texture? value) => Globals.SetTexture(ShaderProperty.ToId(name), value);
    public static void EnableKeyword(string keyword) => Globals.EnableKeyword(keyword);
    public static void DisableKeyword(string keyword) => Globals.DisableKeyword(keyword);
    public static bool IsKeywordEnabled(string keyword) => Globals.IsKeywordEnabled(keyword);
    public static int PropertyToId(string name) => ShaderProperty.ToId(name);
}
