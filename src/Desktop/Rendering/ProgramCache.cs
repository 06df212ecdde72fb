/*
 * Builds GLSL programs from engine shaders and keeps each result under its shader and keyword
 * mask. Get returns the stored variant or has Compile build it, and Compile puts the keyword
 * defines ahead of both GLSL stages and records the uniform locations in a GpuProgram. The cache
 * owns the raylib shaders until Dispose unloads them, so a caller must not unload one it was
 * given.
 */
using System.Text;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>A compiled variant: the program with one set of keyword #defines, and its uniform locations by property id.</summary>
internal sealed class GpuProgram
{
    public required Raylib_cs.Shader Shader { get; init; }
    public required int ViewProjLocation { get; init; }
    /// <summary>Where the camera's world position goes, for programs that read it (-1 otherwise).</summary>
    public int CameraPositionLocation { get; init; } = -1;
    public Dictionary<int, int> Uniforms { get; } = new();
}

/// <summary>Compiles program variants lazily, keyed by shader and keyword mask; a program that fails is reported once.</summary>
internal sealed class ProgramCache : IDisposable
{
    /// <summary>
    /// A null value marks a variant that failed, so later draws skip it without compiling or
    /// logging again.
    /// </summary>
    private readonly Dictionary<(Engine.Rendering.Shader, ulong), GpuProgram?> _variants = new();

    public GpuProgram? Get(Engine.Rendering.Shader shader, ulong keywordMask)
    {
        if (_variants.TryGetValue((shader, keywordMask), out var program)) return program;
        program = Compile(shader, keywordMask);
        _variants[(shader, keywordMask)] = program;
        return program;
    }

    private static GpuProgram? Compile(Engine.Rendering.Shader shader, ulong mask)
    {
        if (GlslPrograms.Source(shader.Program) is not var (vertex, fragment))
        {
            EngineConsole.LogError($"Shader '{shader.Name}': no program '{shader.Program}' in this backend.");
            return null;
        }
        var defines = new StringBuilder("#version 330\n");
        // Bit i of the mask switches on Keywords[i]: mask 5 (binary 101) defines keywords 0 and 2.
        // GLSL wants #version first, so the defines follow it.
        for (int i = 0; i < shader.Keywords.Count; i++)
            if ((mask & (1UL << i)) != 0) defines.Append("#define ").Append(shader.Keywords[i]).Append('\n');
        var compiled = Raylib.LoadShaderFromMemory(defines + vertex, defines + fragment);
        // raylib can answer a failed build with its default shader, so that id counts as a failure
        // too.
        if (compiled.Id == 0 || compiled.Id == Rlgl.GetShaderIdDefault())
        {
            EngineConsole.LogError($"Shader '{shader.Name}' (program '{shader.Program}') failed to compile.");
            return null;
        }
        var program = new GpuProgram
        {
            Shader = compiled,
            ViewProjLocation = GlslPrograms.IsBatch(shader.Program) ? -1 : Raylib.GetShaderLocation(compiled, "viewProj"),
            CameraPositionLocation = Raylib.GetShaderLocation(compiled, "cameraPosition"),
        };
        // Per-instance properties arrive as vertex attributes and get no entry here. A uniform
        // missing from the linked program is stored as -1, which callers must test.
        foreach (var p in shader.Properties)
            if (!p.PerInstance) program.Uniforms[p.Id] = Raylib.GetShaderLocation(compiled, p.Name);
        return program;
    }

    public void Dispose()
    {
        foreach (var p in _variants.Values)
            if (p is not null) Raylib.UnloadShader(p.Shader);
        _variants.Clear();
    }
}
