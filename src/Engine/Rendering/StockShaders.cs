using System.Numerics;

namespace Engine.Rendering;

/// <summary>The shaders every backend implements, by program name.</summary>
public static class StockShaders
{
    public const string UnlitTextureProgram = "unlit-texture";
    public const string UnlitColorProgram = "unlit-color";
    public const string SpriteProgram = "sprite";
    public const string SpriteInstancedProgram = "sprite-instanced";
    public const string PlainInstancedProgram = "plain-instanced";
    public const string BloodboardInstancedProgram = "bloodboard-instanced";
    public const string DecorationProgram = "decoration";
    public const string TrailProgram = "trail-gpu";
    public const string InterfaceProgram = "ui";
    public const string InterfaceGreyscaleProgram = "ui-greyscale";
    public const string ParticleProgram = "particle";
    public const string TerrainSplatProgram = "terrain-splat";
    public const string TerrainCombinedProgram = "terrain-combined";
    public const string InterfaceSpotlightProgram = "ui-spotlight";
    public const string DistortionProgram = "distortion";
    public const string LitProgram = "lit";
    /// <summary>Lights a receiver's renderer can carry: "_PointLightPosArray", "_PointLightClrArray", "_PointLightDisArray".</summary>
    public const int PointLightCount = 3;
    /// <summary>Switches a particle material's clipping to "_ClipRect" (x min, y min, x max, y max in clip space).</summary>
    public const string ClipKeyword = "_CLIP_ON";

    /// <summary>Keywords the loader switches on for quality levels; stock lit programs declare them.</summary>
    public static readonly string[] QualityKeywords = ["USE_NORMAL_MAP", "GAMMA_HIGH", "GRASS_ANIM_HIGH", "SH_PER_FRAG"];

    private static int _registered;

    public static Shader UnlitTexture => Shader.Find("Unlit/Texture")!;
    public static Shader UnlitColor => Shader.Find("Unlit/Color")!;
    public static Shader Sprite => Shader.Find("Sprites/Default")!;
    public static Shader SpriteInstanced => Shader.Find("Instanced/Sprite")!;
    /// <summary>Instanced textured meshes (shadows, tombs, arrows), alpha-blended, tinted per instance by "_Color".</summary>
    public static Shader PlainInstanced => Shader.Find("Instanced/Plain")!;
    /// <summary>Instanced health boards: the quad's left "_Percent" (per instance) in "_Color", the rest dark.</summary>
    public static Shader BloodboardInstanced => Shader.Find("Instanced/Bloodboard")!;
    /// <summary>
    /// Lit, textured map decorations. An instance whose matrix holds 1 in M14 (the w of the first column in column-vector
    /// terms) is a tree: the flag is cleared before the matrix is used, and the mesh is scaled by "_TreeScaleVector"
    /// (xyz) times 1 + "_TreeGlobalScale". Lit as <see cref="Lit"/> (a fixed sun stands in without "USE_SLG_INDIRECT"),
    /// with the renderer's point lights, and fogged: map objects use it too.
    /// </summary>
    public static Shader Decoration => Shader.Find("Decoration/Instanced")!;
    /// <summary>
    /// GPU trails: each instance is one trail whose points lie in "_PositionTex" (one texel each, row-major, size and
    /// reciprocals in "_PositionTex_ST"); its "_Segments" entry gives the first texel's column, the point count and the
    /// row. The strip's x (0 to 19) runs from the oldest point to the newest, widening and growing opaque in "_Color".
    /// </summary>
    public static Shader Trail => Shader.Find("Trails/GPU")!;
    public static Shader Interface => Shader.Find("UI/Default")!;
    /// <summary>Interface graphics turned grey by "_GreyAmount" (0 keeps the colours, 1 is fully grey).</summary>
    public static Shader InterfaceGreyscale => Shader.Find("UI/Greyscale")!;
    /// <summary>
    /// A full-screen dimming image with a round hole: "_Center" (x, y) and "_Slider" (radius) in the image's own
    /// units measured from its centre, "_MaskSize" (width, height) the image's size in those units.
    /// </summary>
    public static Shader InterfaceSpotlight => Shader.Find("UI/Spotlight")!;
    /// <summary>Alpha-blended particles, per-instance "_Color"; with "_CLIP_ON" only what falls inside "_ClipRect" draws.</summary>
    public static Shader Particles => Shader.Find("Particles/Alpha Blended")!;
    /// <summary>
    /// Instanced ground patches: "_Control" holds four layer weights, sampled at "_Terrain_Control_ST" (per instance:
    /// offset and scale inside the tile); "_Terrain_Index_ST" places the patch on the whole map; "_TerrainLOD" (west,
    /// east, south, north) snaps each edge to a coarser neighbour's vertex spacing so edges meet without cracks.
    /// The ground takes the world's light (indirect, city light) and fog as <see cref="Lit"/> does, with its normal up.
    /// </summary>
    public static Shader TerrainSplat => Shader.Find("Terrain/Splat")!;
    /// <summary>The same patches coloured from one whole-map texture ("_MainTex") for the coarsest level.</summary>
    public static Shader TerrainCombined => Shader.Find("Terrain/Combined")!;
    /// <summary>
    /// Shows the global "_GrabScreen" (the camera's image before its transparent draws) shifted in screen space by
    /// "_Shift" (xy, in fractions of the screen) plus a wave ("_Wave": amplitude, spatial frequency, speed, by "_Time");
    /// the alpha of "_MainTex" scales the shift and the coverage, so the edges of a mask fade out.
    /// </summary>
    public static Shader Distortion => Shader.Find("Effects/Distortion")!;

    /// <summary>
    /// Textured and tinted, lit by the world's indirect light (with "USE_SLG_INDIRECT": "_IndirectColorDown" to
    /// "_IndirectColorUp" by the normal's height), the city light ("_CityLightColor", its alpha the strength) and up
    /// to three point lights of the renderer's block (position, colour times intensity, range), then fogged (unless
    /// "FOG_OFF") by "_Fog_Parameter" (distance term from the camera times height term) up to "_Fog_MaxDensity"
    /// towards "_Fog_Color".
    /// </summary>
    public static Shader Lit => Shader.Find("Lit/Default")!;

    /// <summary>The world-light keywords: the indirect colours on, and fog off.</summary>
    private static readonly string[] WorldLightKeywords = ["USE_SLG_INDIRECT", "FOG_OFF"];

    /// <summary>The lighting globals every lit program reads; the defaults leave a surface unlit-looking and unfogged.</summary>
    private static readonly ShaderPropertyDescriptor[] WorldLightProperties =
    [
        new("_IndirectColorUp", ShaderPropertyType.Color, Vector4.One), new("_IndirectColorDown", ShaderPropertyType.Color, Vector4.One),
        new("_CityLightColor", ShaderPropertyType.Color),
        new("_Fog_Color", ShaderPropertyType.Color, Vector4.One), new("_Fog_Parameter", ShaderPropertyType.Vector, new Vector4(0, 1, 0, 1)),
        new("_Fog_MaxDensity", ShaderPropertyType.Float),
    ];

    /// <summary>A receiver's three point lights, from the renderer's block.</summary>
    private static readonly ShaderPropertyDescriptor[] PointLightProperties =
    [
        new("_PointLightPosArray", ShaderPropertyType.Vector, ArrayLength: PointLightCount),
        new("_PointLightClrArray", ShaderPropertyType.Vector, ArrayLength: PointLightCount),
        new("_PointLightDisArray", ShaderPropertyType.Float, ArrayLength: PointLightCount),
    ];

    internal static void EnsureRegistered()
    {
        if (Interlocked.Exchange(ref _registered, 1) == 1) return;
        var white = Vector4.One;
        var st = new Vector4(1, 1, 0, 0);
        Shader.Register(new Shader("Unlit/Texture", UnlitTextureProgram,
            [new("_MainTex", ShaderPropertyType.Texture), new("_MainTex_ST", ShaderPropertyType.Vector, st), new("_Color", ShaderPropertyType.Color, white, PerInstance: true)],
            RenderState.Opaque, RenderQueue.Geometry, [.. QualityKeywords, "FOG_OFF"], ["FORWARD", "SHADOWCASTER"]));
        // The same textured look blended by the texture's alpha: cut-out figures drawn over the scene.
        Shader.Register(new Shader("Unlit/Transparent", UnlitTextureProgram,
            [new("_MainTex", ShaderPropertyType.Texture), new("_MainTex_ST", ShaderPropertyType.Vector, st), new("_Color", ShaderPropertyType.Color, white, PerInstance: true)],
            RenderState.AlphaBlended, RenderQueue.Transparent, [.. QualityKeywords, "FOG_OFF"], ["FORWARD"]));
        Shader.Register(new Shader("Unlit/Color", UnlitColorProgram,
            [new("_Color", ShaderPropertyType.Color, white, PerInstance: true)],
            RenderState.Opaque, RenderQueue.Geometry, passes: ["FORWARD"]));
        Shader.Register(new Shader("Unlit/Transparent Color", UnlitColorProgram,
            [new("_Color", ShaderPropertyType.Color, white, PerInstance: true)],
            RenderState.AlphaBlended, RenderQueue.Transparent, passes: ["FORWARD"]));
        Shader.Register(new Shader("Sprites/Default", SpriteProgram,
            [new("_MainTex", ShaderPropertyType.Texture), new("_Color", ShaderPropertyType.Color, white, PerInstance: true)],
            RenderState.AlphaBlended, RenderQueue.Transparent, passes: ["FORWARD"]));
        // Per instance: "_Offset" (uv x, y, w, h of the frame; a negative w samples it mirrored), "_Scale" (the visible
        // part's centre x, y inside the unit quad and its width and height factors), "_Color".
        Shader.Register(new Shader("Instanced/Sprite", SpriteInstancedProgram,
            [new("_MainTex", ShaderPropertyType.Texture),
             new("_Offset", ShaderPropertyType.Vector, new Vector4(0, 0, 1, 1), PerInstance: true),
             new("_Scale", ShaderPropertyType.Vector, new Vector4(0, 0, 1, 1), PerInstance: true),
             new("_Color", ShaderPropertyType.Color, white, PerInstance: true)],
            RenderState.AlphaBlended, RenderQueue.Transparent, passes: ["FORWARD"]));
        Shader.Register(new Shader("Instanced/Plain", PlainInstancedProgram,
            [new("_MainTex", ShaderPropertyType.Texture), new("_Color", ShaderPropertyType.Color, white, PerInstance: true)],
            RenderState.AlphaBlended, RenderQueue.Transparent, passes: ["FORWARD"]));
        Shader.Register(new Shader("Instanced/Bloodboard", BloodboardInstancedProgram,
            [new("_Color", ShaderPropertyType.Color, white, PerInstance: true),
             new("_Percent", ShaderPropertyType.Float, Vector4.UnitX, PerInstance: true)],
            RenderState.AlphaBlended, RenderQueue.Transparent, passes: ["FORWARD"]));
        Shader.Register(new Shader("Decoration/Instanced", DecorationProgram,
            [new("_MainTex", ShaderPropertyType.Texture), new("_MainTex_ST", ShaderPropertyType.Vector, st), new("_Color", ShaderPropertyType.Color, white),
             new("_TreeScaleVector", ShaderPropertyType.Vector, Vector4.One), new("_TreeGlobalScale", ShaderPropertyType.Float, Vector4.Zero),
             .. PointLightProperties, .. WorldLightProperties],
            RenderState.Opaque, RenderQueue.Geometry, WorldLightKeywords, ["FORWARD", "SHADOWCASTER"]));
        // The same look with its colour's alpha blended: parts that fade in and out, drawn after the opaque scene and
        // still writing depth so that a half-faded building hides its own back faces.
        Shader.Register(new Shader("Decoration/Fade", DecorationProgram,
            [new("_MainTex", ShaderPropertyType.Texture), new("_MainTex_ST", ShaderPropertyType.Vector, st), new("_Color", ShaderPropertyType.Color, white),
             new("_TreeScaleVector", ShaderPropertyType.Vector, Vector4.One), new("_TreeGlobalScale", ShaderPropertyType.Float, Vector4.Zero),
             .. PointLightProperties, .. WorldLightProperties],
            new RenderState(BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha, ZWrite: true, ZTest: true, CullMode.Back), RenderQueue.Transparent,
            WorldLightKeywords, ["FORWARD"]));
        Shader.Register(new Shader("Trails/GPU", TrailProgram,
            [new("_PositionTex", ShaderPropertyType.Texture), new("_PositionTex_ST", ShaderPropertyType.Vector, new Vector4(32, 128, 1 / 32f, 1 / 128f)),
             new("_Segments", ShaderPropertyType.Vector, Vector4.Zero, PerInstance: true), new("_Color", ShaderPropertyType.Color, white),
             new("_Width", ShaderPropertyType.Float, new Vector4(0.5f, 0, 0, 0))],
            RenderState.AlphaBlended, RenderQueue.Transparent, passes: ["FORWARD"]));
        Shader.Register(new Shader("Particles/Alpha Blended", ParticleProgram,
            [new("_MainTex", ShaderPropertyType.Texture), new("_Color", ShaderPropertyType.Color, white, PerInstance: true),
             new("_ClipRect", ShaderPropertyType.Vector, new Vector4(-1, -1, 1, 1))],
            RenderState.AlphaBlended, RenderQueue.Transparent, [ClipKeyword], ["FORWARD"]));
        Shader.Register(new Shader("Effects/Distortion", DistortionProgram,
            [new("_MainTex", ShaderPropertyType.Texture), new("_GrabScreen", ShaderPropertyType.Texture),
             new("_Shift", ShaderPropertyType.Vector, new Vector4(0.01f, 0, 0, 0)), new("_Wave", ShaderPropertyType.Vector),
             new("_Time", ShaderPropertyType.Vector)],
            RenderState.AlphaBlended, RenderQueue.Transparent, passes: ["FORWARD"]));
        Shader.Register(new Shader("Lit/Default", LitProgram,
            [new("_MainTex", ShaderPropertyType.Texture), new("_MainTex_ST", ShaderPropertyType.Vector, st), new("_Color", ShaderPropertyType.Color, white, PerInstance: true),
             .. PointLightProperties, .. WorldLightProperties],
            RenderState.Opaque, RenderQueue.Geometry, WorldLightKeywords, ["FORWARD", "SHADOWCASTER"]));
        ShaderPropertyDescriptor[] terrain =
        [
            new("_Control", ShaderPropertyType.Texture),
            new("_Terrain_Index_ST", ShaderPropertyType.Vector, st, PerInstance: true),
            new("_TerrainLOD", ShaderPropertyType.Vector, Vector4.One, PerInstance: true),
            new("_Terrain_Control_ST", ShaderPropertyType.Vector, st, PerInstance: true),
            new("_TerrainHeight", ShaderPropertyType.Float, new Vector4(35, 0, 0, 0)),
            new("_TerrainWidth", ShaderPropertyType.Float, new Vector4(5120, 0, 0, 0)),
            new("_Layer0", ShaderPropertyType.Color, new Vector4(0.33f, 0.5f, 0.24f, 1)),
            new("_Layer1", ShaderPropertyType.Color, new Vector4(0.62f, 0.55f, 0.32f, 1)),
            new("_Layer2", ShaderPropertyType.Color, new Vector4(0.5f, 0.5f, 0.48f, 1)),
            new("_Layer3", ShaderPropertyType.Color, new Vector4(0.25f, 0.4f, 0.62f, 1)),
            .. WorldLightProperties,
        ];
        Shader.Register(new Shader("Terrain/Splat", TerrainSplatProgram, terrain, RenderState.Opaque, RenderQueue.Geometry, WorldLightKeywords, ["FORWARD"]));
        Shader.Register(new Shader("Terrain/Combined", TerrainCombinedProgram, [new("_MainTex", ShaderPropertyType.Texture), .. terrain],
            RenderState.Opaque, RenderQueue.Geometry, WorldLightKeywords, ["FORWARD"]));
        Shader.Register(new Shader("UI/Default", InterfaceProgram,
            [new("_MainTex", ShaderPropertyType.Texture), new("_Color", ShaderPropertyType.Color, white)],
            RenderState.Overlay, RenderQueue.Transparent, passes: ["FORWARD"]));
        Shader.Register(new Shader("UI/Greyscale", InterfaceGreyscaleProgram,
            [new("_MainTex", ShaderPropertyType.Texture), new("_Color", ShaderPropertyType.Color, white), new("_GreyAmount", ShaderPropertyType.Float, Vector4.UnitX)],
            RenderState.Overlay, RenderQueue.Transparent, passes: ["FORWARD"]));
        Shader.Register(new Shader("UI/Spotlight", InterfaceSpotlightProgram,
            [new("_MainTex", ShaderPropertyType.Texture), new("_Color", ShaderPropertyType.Color, white),
             new("_Center", ShaderPropertyType.Vector, Vector4.Zero), new("_Slider", ShaderPropertyType.Float, Vector4.Zero),
             new("_MaskSize", ShaderPropertyType.Vector, new Vector4(1920, 1080, 0, 0))],
            RenderState.Overlay, RenderQueue.Transparent, passes: ["FORWARD"]));
    }
}
