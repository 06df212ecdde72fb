/*
 * Turns submitted draws into records that can be inspected without a GPU. Calls are expected in
 * frame order: BeginFrame opens a frame, BeginCamera to EndCamera collects one camera's draws and
 * grabs, BeginOverlay starts the draws that belong to no camera, and EndFrame stores the frame.
 * The current camera field alone decides where Draw files its result. Resolve does the real work
 * and needs no backend instance: it asks the shader for keywords and DrawResolver for values, then
 * copies matrices and vertices out of the command list, whose arenas are reused.
 */
using System.Numerics;
using System.Text;

namespace Engine.Rendering;

/// <summary>A draw as the backend would execute it: resolved keywords, uniforms and per-instance values.</summary>
public sealed class RecordedDraw
{
    public required DrawKind Kind { get; init; }
    public Mesh? Mesh { get; init; }
    public int SubMesh { get; init; }
    /// <summary>
    /// Kept by reference, unlike the resolved uniforms, so later changes to the material show here.
    /// </summary>
    public Material? Material { get; init; }
    public Shader? Shader => Material?.Shader;
    public required IReadOnlyList<string> Keywords { get; init; }
    public required int Queue { get; init; }
    public required int SortingOrder { get; init; }
    public required bool ScreenOverlay { get; init; }
    public Vector4? ClipRect { get; init; }
    public required Matrix4x4[] Matrices { get; init; }
    /// <summary>Every declared non-texture property's value as the draw sees it (first instance for per-instance ones).</summary>
    public required IReadOnlyDictionary<string, Vector4> Uniforms { get; init; }
    /// <summary>Uniform array properties, every element (floats in x).</summary>
    public IReadOnlyDictionary<string, Vector4[]> UniformArrays { get; init; } = new Dictionary<string, Vector4[]>();
    /// <summary>Per-instance properties, one value per instance.</summary>
    public required IReadOnlyDictionary<string, Vector4[]> PerInstance { get; init; }
    /// <summary>Per-instance properties declared by the shader but missing from the block (material value used).</summary>
    public required IReadOnlyList<string> MissingPerInstance { get; init; }
    public Texture? MainTexture { get; init; }
    /// <summary>Every declared texture property's texture as the draw sees it.</summary>
    public IReadOnlyDictionary<string, Texture?> Textures { get; init; } = new Dictionary<string, Texture?>();
    public RenderVertex[] Vertices { get; init; } = [];
    public string Text { get; init; } = "";
    /// <summary>
    /// Zero for quads, lines and full-screen draws, which carry no matrix; text carries one.
    /// </summary>
    public int InstanceCount => Matrices.Length;
}

public sealed class RecordedCamera(CameraView view)
{
    public CameraView View { get; } = view;
    public Camera Camera => View.Camera;
    public List<RecordedDraw> Draws { get; } = new();
    /// <summary>Screen grabs, with how many draws the camera had made before each.</summary>
    public List<(RenderTexture Target, int AfterDraws)> Grabs { get; } = new();
}

public sealed class RecordedFrame
{
    public List<RecordedCamera> Cameras { get; } = new();
    public List<RecordedDraw> Overlay { get; } = new();
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }
}

/// <summary>Headless backend: keeps the last frames' resolved draws for tests to read.</summary>
public sealed class RecordingBackend : IRenderBackend
{
    /// <summary>
    /// Set only between BeginFrame and EndFrame; BeginCamera and EndFrame rely on that.
    /// </summary>
    private RecordedFrame? _frame;
    /// <summary>
    /// Null outside a camera, which is how Draw knows to file a draw under Overlay.
    /// </summary>
    private RecordedCamera? _camera;

    public List<RecordedFrame> Frames { get; } = new();
    public RecordedFrame? LastFrame => Frames.Count > 0 ? Frames[^1] : null;
    /// <summary>How many frames to keep; older ones are dropped.</summary>
    public int KeepFrames { get; set; } = 8;
    public GlobalShaderState Globals { get; set; } = Shader.Globals;

    public void BeginFrame(int screenWidth, int screenHeight) =>
        _frame = new RecordedFrame { ScreenWidth = screenWidth, ScreenHeight = screenHeight };

    public void BeginCamera(in CameraView view)
    {
        _camera = new RecordedCamera(view);
        _frame!.Cameras.Add(_camera);
    }

    /// <summary>
    /// Stores the draw count as a position: a grab after three draws records 3, so it falls between
    /// Draws[2] and Draws[3].
    /// </summary>
    public void Grab(in CameraView view, RenderTexture target) => _camera!.Grabs.Add((target, _camera.Draws.Count));

    public void EndCamera(in CameraView view) => _camera = null;

    public void BeginOverlay(int screenWidth, int screenHeight) => _camera = null;

    public void EndFrame()
    {
        // The frame becomes visible in Frames only now. The oldest then go from the front: with
        // KeepFrames at 8, the ninth frame pushes out the first.
        Frames.Add(_frame!);
        while (Frames.Count > KeepFrames) Frames.RemoveAt(0);
        _frame = null;
    }

    public void Draw(RenderCommandList list, in DrawItem item)
    {
        var recorded = Resolve(list, item, Globals);
        if (_camera is not null) _camera.Draws.Add(recorded);
        else _frame!.Overlay.Add(recorded);
    }

    /// <summary>
    /// A draw without a material or shader still gives a record, with empty keywords and property
    /// maps.
    /// </summary>
    public static RecordedDraw Resolve(RenderCommandList list, in DrawItem item, GlobalShaderState globals)
    {
        var shader = item.Material?.Shader;
        var keywords = new List<string>();
        var uniforms = new Dictionary<string, Vector4>();
        var perInstance = new Dictionary<string, Vector4[]>();
        var arrays = new Dictionary<string, Vector4[]>();
        var missing = new List<string>();
        // A texture on the item itself wins. The material's is looked up only when this is null
        // and the shader declares the main texture.
        Texture? mainTexture = item.Texture;
        var textures = new Dictionary<string, Texture?>();
        if (shader is not null)
        {
            // Bit i of the mask stands for shader.Keywords[i], so mask 5 (binary 101) yields the
            // first and third names.
            ulong mask = shader.ResolveKeywords(item.Material, globals);
            for (int i = 0; i < shader.Keywords.Count; i++)
                if ((mask & (1UL << i)) != 0) keywords.Add(shader.Keywords[i]);
            foreach (var p in shader.Properties)
            {
                if (p.Type == ShaderPropertyType.Texture)
                {
                    if (p.Id == ShaderProperty.MainTex) mainTexture ??= DrawResolver.Texture(list, item, p.Id, globals);
                    // Reusing mainTexture keeps this entry equal to MainTexture, including an
                    // override from the item.
                    textures[p.Name] = p.Id == ShaderProperty.MainTex ? mainTexture : DrawResolver.Texture(list, item, p.Id, globals);
                    continue;
                }
                // Array properties go to UniformArrays alone and skip the single-value and
                // per-instance steps below.
                if (p.IsUniformArray)
                {
                    var elements = new Vector4[p.ArrayLength];
                    DrawResolver.UniformArray(list, item, p, elements);
                    arrays[p.Name] = elements;
                    continue;
                }
                var value = DrawResolver.Value(list, item, p, globals);
                // Other draw kinds treat a per-instance property as a plain uniform, so it appears
                // in neither PerInstance nor MissingPerInstance.
                if (p.PerInstance && item.Kind == DrawKind.Mesh)
                {
                    var values = new Vector4[item.InstanceCount];
                    if (DrawResolver.TryInstanceArray(list, item, p.Id, out var array))
                        for (int k = 0; k < values.Length; k++) values[k] = DrawResolver.InstanceValue(list, item, array, k, value);
                    else
                    {
                        // All instances get the one resolved value, and the name is noted so a
                        // test can tell this fallback from real per-instance data.
                        Array.Fill(values, value);
                        missing.Add(p.Name);
                    }
                    perInstance[p.Name] = values;
                    value = values.Length > 0 ? values[0] : value;
                }
                uniforms[p.Name] = value;
            }
        }
        var text = new StringBuilder();
        // One code point can take two chars: U+1F600 adds a surrogate pair.
        foreach (var g in list.Glyphs(item)) text.Append(char.ConvertFromUtf32(g.Codepoint));
        return new RecordedDraw
        {
            Kind = item.Kind,
            Mesh = item.Mesh,
            SubMesh = item.SubMesh,
            Material = item.Material,
            Keywords = keywords,
            Queue = item.Queue,
            SortingOrder = item.SortingOrder,
            ScreenOverlay = item.ScreenOverlay,
            ClipRect = item.HasClip ? item.ClipRect : null,
            Matrices = list.Matrices(item).ToArray(),
            Uniforms = uniforms,
            PerInstance = perInstance,
            UniformArrays = arrays,
            MissingPerInstance = missing,
            MainTexture = mainTexture,
            Textures = textures,
            Vertices = list.Vertices(item).ToArray(),
            Text = text.ToString(),
        };
    }
}
