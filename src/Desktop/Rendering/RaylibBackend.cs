/*
 * Draws a frame of engine render commands through raylib and rlgl. BeginFrame sizes the targets,
 * each camera then runs BeginCamera, Draw and EndCamera (with Grab in between to copy its
 * colours), and BeginOverlay stacks the window cameras and takes further Draw calls until
 * EndFrame; Present can then show the result. BeginCamera and BeginOverlay leave the
 * view-projection, target scale and overlay flag that the draw methods read. Meshes go straight to
 * GL as instanced draws, while quads, lines and text pass through rlgl's batch, which uses the GL
 * state in force when it is flushed, so state changes are surrounded by flushes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using EngineShader = Engine.Rendering.Shader;

namespace Desktop.Rendering;

/// <summary>
/// Executes the command list with our GLSL 330 programs. Every camera renders into its own offscreen target (its
/// target texture, or a window-sized scene target); the scene targets are composited in depth order into a screen
/// target, the overlay is drawn on top, and <see cref="Present"/> puts the screen target in the window.
/// </summary>
public sealed unsafe class RaylibBackend : IRenderBackend, IDisposable
{
    /// <summary>
    /// Floats per instance at the widest: 16 for the matrix and 4 for each per-instance value.
    /// </summary>
    private const int MaxStride = 16 + 4 * GlslPrograms.MaxInstanceData;

    private readonly GpuResources _resources = new();
    private readonly ProgramCache _programs = new();
    /// <summary>
    /// Keyed by reference, so two cameras never share a target even if they compare equal.
    /// </summary>
    private readonly Dictionary<Camera, RenderTexture2D> _sceneTargets = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Window cameras of the current frame in the order they began, which is also the order they
    /// are stacked, later ones on top.
    /// </summary>
    private readonly List<Camera> _composite = new();
    private readonly float[] _instanceData = new float[RenderCommandList.MaxInstancesPerCall * MaxStride];
    /// <summary>
    /// Shaders already reported for being used on a mesh, so the error is logged once per shader
    /// and not on every draw.
    /// </summary>
    private readonly HashSet<EngineShader> _batchOnMesh = new();
    /// <summary>
    /// Scratch space for FillInstances, reused by every mesh draw; its contents mean nothing
    /// between calls.
    /// </summary>
    private readonly PropertySnapshot[] _instanceArrays = new PropertySnapshot[GlslPrograms.MaxInstanceData];
    private readonly Raylib_cs.Shader _batch;
    private readonly uint _instanceBuffer;
    private RenderTexture2D _screen;
    private RenderTexture2D _cameraTarget;
    private Matrix4x4 _viewProjection;
    private Vector3 _cameraPosition;
    /// <summary>
    /// Scene pixels per window pixel for the current camera: a 1600x900 window with an 800x450
    /// scene gives (0.5, 0.5). Cameras with their own target texture use one.
    /// </summary>
    private Vector2 _targetScale = Vector2.One;
    private int _width, _height;
    // Scene targets may be rendered smaller or larger than the window (the render resolution) and are stretched to it.
    private int _sceneWidth, _sceneHeight;
    private bool _inOverlay;

    /// <summary>
    /// Loads a shader and a vertex buffer, so the window and its GL context must already exist.
    /// </summary>
    public RaylibBackend()
    {
        Font = new CjkFont();
        Engine.Rendering.Font.Default.Metrics = Font;
        _batch = Raylib.LoadShaderFromMemory(GlslPrograms.BatchVertex, GlslPrograms.BatchFragment);
        // Allocated once for the largest possible call and marked dynamic; each mesh draw
        // overwrites it from the start.
        fixed (float* p = _instanceData)
            _instanceBuffer = Rlgl.LoadVertexBuffer(p, _instanceData.Length * sizeof(float), true);
    }

    internal CjkFont Font { get; }
    public GlobalShaderState Globals { get; set; } = EngineShader.Globals;
    private int _framesRendered;

    public void BeginFrame(int screenWidth, int screenHeight)
    {
        // At least one pixel, because BeginCamera divides by these sizes and the overlay
        // projection spans them; a window reported as 0x0 would break both.
        _width = Math.Max(1, screenWidth);
        _height = Math.Max(1, screenHeight);
        (_sceneWidth, _sceneHeight) = Screen.RenderWidth > 0 ? (Screen.RenderWidth, Screen.RenderHeight) : (_width, _height);
        _resources.CollectDestroyed();
        // On the first frame the screen target is still empty with width 0, which never equals a
        // size of at least 1, so this also does the first allocation.
        if (_screen.Texture.Width != _width || _screen.Texture.Height != _height)
        {
            if (_screen.Id != 0) Raylib.UnloadRenderTexture(_screen);
            _screen = Raylib.LoadRenderTexture(_width, _height);
        }
        _composite.Clear();
    }

    public void BeginCamera(in CameraView view)
    {
        RenderTexture2D target;
        if (view.Target is { } texture) target = _resources.Target(texture);
        else
        {
            target = SceneTarget(view.Camera);
            // Only cameras without a target texture are listed for the overlay to stack; the
            // others are seen only where something samples their texture.
            _composite.Add(view.Camera);
        }
        _cameraTarget = target;
        _targetScale = view.Target is null ? new Vector2(_sceneWidth / (float)_width, _sceneHeight / (float)_height) : Vector2.One;
        // BeginTextureMode sets a viewport and matrices for the whole target, so the camera's own
        // must be set after it.
        Raylib.BeginTextureMode(target);
        var r = TargetRect(view);
        Rlgl.Viewport((int)r.X, (int)r.Y, (int)r.Z, (int)r.W);
        // GL's clear ignores the viewport but obeys the scissor, so this keeps the clear inside
        // the camera's rectangle.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor((int)r.X, (int)r.Y, (int)r.Z, (int)r.W);
        // With other clear flags the target is still cleared, but to transparent, so cameras
        // stacked beneath show through.
        var c = view.ClearFlags is CameraClearFlags.SolidColor or CameraClearFlags.Skybox ? view.BackgroundColor : new Engine.Core.Color(0, 0, 0, 0);
        Rlgl.ClearColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
        // A draw without depth writes may have left the mask off, and GL clears no depth through it.
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableScissorTest();
        // Mesh programs take this matrix as a uniform, whereas the batch gets view and projection
        // through SetBatchMatrices; both must describe the same camera.
        _viewProjection = view.ViewProjection;
        _cameraPosition = view.Camera.Transform.Position;
        SetBatchMatrices(view.View, view.Projection);
    }

    /// <summary>
    /// Copies what the current camera has drawn so far into another texture, then goes back to that
    /// camera. It reads the target set by BeginCamera, so it belongs between BeginCamera and
    /// EndCamera.
    /// </summary>
    public void Grab(in CameraView view, Engine.Rendering.RenderTexture target)
    {
        // Vertices still queued must land in the camera's target before it is read.
        Rlgl.DrawRenderBatchActive();
        var destination = _resources.Target(target);
        // Copy by drawing the camera's colour buffer over the whole destination.
        Rlgl.EnableFramebuffer(destination.Id);
        Rlgl.Viewport(0, 0, destination.Texture.Width, destination.Texture.Height);
        // With identity matrices the quad's corners are clip-space positions, so -1 to 1 covers
        // the whole destination.
        SetBatchMatrices(Matrix4x4.Identity, Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // Blending off makes this a plain copy, alpha included, instead of mixing with the
        // destination's old pixels.
        Rlgl.DisableColorBlend();
        Rlgl.SetTexture(_cameraTarget.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        ClipSpaceQuadCorners();
        Rlgl.End();
        // The quad has to be flushed while the destination is still bound and blending is off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableColorBlend();
        // Puts back the framebuffer, viewport and matrices for the draws that follow. Depth test
        // and culling stay off, since each draw sets its own.
        Rlgl.EnableFramebuffer(_cameraTarget.Id);
        var r = TargetRect(view);
        Rlgl.Viewport((int)r.X, (int)r.Y, (int)r.Z, (int)r.W);
        SetBatchMatrices(view.View, view.Projection);
    }

    public void EndCamera(in CameraView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
    }

    public void BeginOverlay(int screenWidth, int screenHeight)
    {
        Raylib.BeginTextureMode(_screen);
        // Transparent where nothing draws, so the window's own clear colour shows.
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        // Scene targets are GL textures (row 0 at the bottom), drawn here in a y-up pixel space: no flip needed.
        var overlay = Matrix4x4.CreateOrthographicOffCenter(0, _width, 0, _height, -1000, 1000);
        // Corners given in window pixels fill the window whatever the size of the scene target, as
        // the texture coordinates always run from 0 to 1; this is what stretches a smaller scene.
        SetBatchMatrices(Matrix4x4.Identity, overlay);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // Targets hold premultiplied colour (see ApplyState), so they stack with (one, one minus source alpha).
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        foreach (var camera in _composite)
        {
            var t = _sceneTargets[camera].Texture;
            Rlgl.SetTexture(t.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Corner(0, 0, 0, 0);
            Corner(_width, 0, 1, 0);
            Corner(_width, _height, 1, 1);
            Corner(0, _height, 0, 1);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        // Meshes drawn in the overlay use this same pixel space, with the origin at the bottom
        // left and y up.
        _viewProjection = overlay;
        // From here to EndFrame clip rectangles count as window pixels and batched draws ignore
        // depth.
        _inOverlay = true;
    }

    public void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
        _inOverlay = false;
        _framesRendered++;
    }

    /// <summary>Draws the last composed frame (cameras and overlay) into the window; call between begin and end of drawing.</summary>
    public void Present()
    {
        // Nothing is shown until one frame has been completed; after that the same frame can be
        // presented again without rendering.
        if (_framesRendered == 0 || _screen.Id == 0) return;
        // The window is y-down and the target is a GL texture (row 0 at the bottom): flip while drawing it.
        Raylib.BeginBlendMode(Raylib_cs.BlendMode.AlphaPremultiply);
        Raylib.DrawTextureRec(_screen.Texture, new Rectangle(0, 0, _screen.Texture.Width, -_screen.Texture.Height), Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Valid only while a target is open, from BeginCamera to EndCamera or from BeginOverlay to
    /// EndFrame, since the draws use the matrices and target set there.
    /// </summary>
    public void Draw(RenderCommandList list, in DrawItem item)
    {
        switch (item.Kind)
        {
            case DrawKind.Mesh: DrawMesh(list, item); break;
            case DrawKind.Quads: DrawBatched(list, item, DrawMode.Quads); break;
            case DrawKind.Lines: DrawBatched(list, item, DrawMode.Lines); break;
            case DrawKind.Text: DrawText(list, item); break;
            case DrawKind.FullScreen: DrawFullScreen(item); break;
        }
    }

    private void DrawMesh(RenderCommandList list, in DrawItem item)
    {
        var material = item.Material!;
        var shader = material.Shader;
        if (GlslPrograms.IsBatch(shader.Program))
        {
            if (_batchOnMesh.Add(shader)) EngineConsole.LogError($"Shader '{shader.Name}' draws interface quads, not meshes.");
            return;
        }
        var program = _programs.Get(shader, shader.ResolveKeywords(material, Globals));
        var gpu = _resources.Mesh(item.Mesh!);
        // A failed program or missing mesh skips the draw before any GL state has been touched, so
        // there is nothing to restore.
        if (program is null || gpu is null) return;
        // Sends queued batch vertices out first, or they would be drawn with the state set below.
        Rlgl.DrawRenderBatchActive();
        ApplyState(shader.State, item.HasClip, ClipInTarget(item.ClipRect));

        var properties = shader.Properties;
        Rlgl.EnableShader(program.Shader.Id);
        Rlgl.SetUniformMatrix(program.ViewProjLocation, MatrixConvention.ToRaylib(_viewProjection));
        if (program.CameraPositionLocation >= 0)
        {
            var eye = _cameraPosition;
            Rlgl.SetUniform(program.CameraPositionLocation, &eye, RlglGl.UniformVec3, 1);
        }
        // Each sampler the program uses gets its own unit, in property order; a missing texture samples white.
        int units = 0;
        for (int i = 0; i < properties.Count; i++)
        {
            var p = properties[i];
            // Per-instance values are fed as attributes further down, and a location of -1 means
            // the linked program does not use the uniform.
            if (p.PerInstance || !program.Uniforms.TryGetValue(p.Id, out int loc) || loc < 0) continue;
            if (p.Type == ShaderPropertyType.Texture)
            {
                // Units count only the textures that are bound: if the second of three samplers is
                // unused, the first and third get units 0 and 1.
                int unit = units++;
                Rlgl.ActiveTextureSlot(unit);
                Rlgl.EnableTexture(_resources.Texture(DrawResolver.Texture(list, item, p.Id, Globals)));
                Rlgl.SetUniform(loc, &unit, RlglGl.UniformInt, 1);
                continue;
            }
            if (p.IsUniformArray)
            {
                SetUniformArray(list, item, p, loc);
                continue;
            }
            var v = DrawResolver.Value(list, item, p, Globals);
            Rlgl.SetUniform(loc, &v, p.Type == ShaderPropertyType.Float ? RlglGl.UniformFloat : RlglGl.UniformVec4, 1);
        }
        Rlgl.ActiveTextureSlot(0);

        // Fills the shared array that is uploaded next. Only the used part is sent: 100 instances
        // at a stride of 20 floats make 8000 bytes.
        int stride = FillInstances(list, item, shader, out int arrayMask);
        Rlgl.EnableVertexArray(gpu.Vao);
        fixed (float* data = _instanceData)
            Rlgl.UpdateVertexBuffer(_instanceBuffer, data, item.InstanceCount * stride * sizeof(float), 0);
        // A vertex attribute remembers the buffer bound when it is set, so this must precede the
        // calls below. They are recorded in the mesh's VAO, bound above, and are set again on each
        // draw because the stride changes with the shader.
        Rlgl.EnableVertexBuffer(_instanceBuffer);
        // A mat4 attribute takes four consecutive locations of one vec4 each, at byte offsets 0,
        // 16, 32 and 48. A divisor of 1 moves on once per instance instead of once per vertex.
        for (uint col = 0; col < 4; col++)
        {
            uint loc = GlslPrograms.InstanceMatrixLocation + col;
            Rlgl.SetVertexAttribute(loc, 4, RlglGl.Float, false, stride * sizeof(float), (int)(col * 4 * sizeof(float)));
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        for (int k = 0; k < GlslPrograms.MaxInstanceData; k++)
        {
            uint loc = (uint)(GlslPrograms.FirstInstanceDataLocation + k);
            if ((arrayMask & (1 << k)) != 0)
            {
                // Value k follows the 16 matrix floats: k = 1 starts at float 20, byte 80.
                Rlgl.SetVertexAttribute(loc, 4, RlglGl.Float, false, stride * sizeof(float), (16 + 4 * k) * sizeof(float));
                Rlgl.EnableVertexAttribute(loc);
                Rlgl.SetVertexAttributeDivisor(loc, 1);
            }
            else
            {
                // The VAO may still have this attribute enabled from a draw with another shader.
                // Once disabled, it yields the one constant set below for the whole draw.
                Rlgl.DisableVertexAttribute(loc);
                var constant = k < shader.PerInstance.Count ? DrawResolver.Value(list, item, shader.PerInstance[k], Globals) : Vector4.One;
                // rlgl takes the component count here, not an element count.
                Rlgl.SetVertexAttributeDefault((int)loc, &constant, RlglGl.AttribVec4, 4);
            }
        }
        var sub = item.Mesh!.GetSubMesh(item.SubMesh);
        // With a null buffer the indices come from the index buffer held by the VAO; the start is
        // counted in indices, not bytes.
        Rlgl.DrawVertexArrayElementsInstanced(sub.IndexStart, sub.IndexCount, null, item.InstanceCount);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        // Counting down ends with unit 0 active, as other code that binds a texture without
        // choosing a unit expects.
        for (int unit = units - 1; unit >= 0; unit--)
        {
            Rlgl.ActiveTextureSlot(unit);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableShader();
        RestoreBatchState();
    }

    private const int MaxUniformArray = 16;

    /// <summary>A uniform array from the block: vectors as they are, floats from each element's x.</summary>
    private static void SetUniformArray(RenderCommandList list, in DrawItem item, ShaderPropertyDescriptor p, int location)
    {
        // The cap also bounds the stack allocations: a declared length of 20 sends 16 elements.
        int n = Math.Min(p.ArrayLength, MaxUniformArray);
        Span<Vector4> elements = stackalloc Vector4[n];
        DrawResolver.UniformArray(list, item, p, elements);
        // GL reads a float array uniform as tightly packed floats, so the x values are gathered
        // first; passing the vectors would put y, z and w into the following elements.
        if (p.Type == ShaderPropertyType.Float)
        {
            Span<float> floats = stackalloc float[n];
            for (int i = 0; i < n; i++) floats[i] = elements[i].X;
            fixed (float* f = floats) Rlgl.SetUniform(location, f, RlglGl.UniformFloat, n);
            return;
        }
        fixed (Vector4* v = elements) Rlgl.SetUniform(location, v, RlglGl.UniformVec4, n);
    }

    /// <summary>Packs matrix then per-instance values; bit k of the mask says the k-th per-instance property came from an array.</summary>
    private int FillInstances(RenderCommandList list, in DrawItem item, EngineShader shader, out int arrayMask)
    {
        arrayMask = 0;
        int perInstance = Math.Min(shader.PerInstance.Count, GlslPrograms.MaxInstanceData);
        var arrays = _instanceArrays;
        // One value per property for the whole draw, used for every instance when there is no
        // array and handed to InstanceValue as the fallback when there is.
        Span<Vector4> fallback = stackalloc Vector4[GlslPrograms.MaxInstanceData];
        for (int k = 0; k < perInstance; k++)
        {
            var p = shader.PerInstance[k];
            fallback[k] = DrawResolver.Value(list, item, p, Globals);
            if (DrawResolver.TryInstanceArray(list, item, p.Id, out arrays[k])) arrayMask |= 1 << k;
        }
        // Values without an array are packed as well, so slot k sits at the same offset whatever
        // the mask says; DrawMesh then feeds those slots as constants.
        int stride = 16 + 4 * perInstance;
        var matrices = list.Matrices(item);
        // The list must hold no more matrices than RenderCommandList.MaxInstancesPerCall, which is
        // what the array was sized for.
        for (int i = 0; i < matrices.Length; i++)
        {
            int o = i * stride;
            var m = matrices[i];
            new ReadOnlySpan<float>(&m, 16).CopyTo(_instanceData.AsSpan(o, 16));
            for (int k = 0; k < perInstance; k++)
            {
                var v = (arrayMask & (1 << k)) != 0 ? DrawResolver.InstanceValue(list, item, arrays[k], i, fallback[k]) : fallback[k];
                // With two per-instance values the stride is 24, so instance 2 starts at 48 and
                // its second value (k = 1) at 68.
                int at = o + 16 + 4 * k;
                _instanceData[at] = v.X; _instanceData[at + 1] = v.Y; _instanceData[at + 2] = v.Z; _instanceData[at + 3] = v.W;
            }
        }
        return stride;
    }

    private void DrawBatched(RenderCommandList list, in DrawItem item, DrawMode mode)
    {
        BeginBatchDraw(list, item);
        // Multiplies every vertex colour; without a material it is white and changes nothing.
        var tint = item.Material?.GetVector(ShaderProperty.Color) ?? Vector4.One;
        Rlgl.SetTexture(_resources.Texture(item.Texture ?? item.Material?.MainTexture));
        Rlgl.Begin(mode);
        foreach (ref readonly var v in list.Vertices(item))
        {
            var c = Vector4.Clamp(v.Color * tint, Vector4.Zero, Vector4.One);
            // Colour and texture coordinate are current state that Vertex3f picks up, so both must
            // be set before the vertex.
            Rlgl.Color4f(c.X, c.Y, c.Z, c.W);
            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
            Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
        }
        Rlgl.End();
        EndBatchDraw(item);
    }

    private void DrawText(RenderCommandList list, in DrawItem item)
    {
        var glyphs = list.Glyphs(item);
        // Comes before the font and atlas are read, so the texture and glyph rectangles below
        // reflect whatever this call changed.
        Font.Require(glyphs);
        BeginBatchDraw(list, item);
        var font = Font.Font;
        var atlas = font.Texture;
        // One matrix places the whole text, so the item must carry at least one.
        var matrix = list.Matrices(item)[0];
        float pad = font.GlyphPadding;
        Rlgl.SetTexture(atlas.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (ref readonly var g in glyphs)
        {
            // Space and control characters draw nothing, and a glyph the font cannot supply is
            // left out; positions come with each glyph, so the rest do not shift.
            if (g.Codepoint <= 32 || !Font.TryGlyph(g.Codepoint, out var info, out var rect)) continue;
            float scale = g.Size / font.BaseSize;
            // The quad grows by the padding on all sides, as do the atlas coordinates below, so
            // the glyph keeps its size. With size 24, base size 48, padding 4 and OffsetX 2, the
            // scale is 0.5 and left is X - 1.
            float left = g.Position.X + (info.OffsetX - pad) * scale;
            // Offsets run downwards in the font but y runs up here, hence the subtraction.
            float top = g.Position.Y - (info.OffsetY - pad) * scale;
            float w = (rect.Width + 2 * pad) * scale, h = (rect.Height + 2 * pad) * scale;
            float u0 = (rect.X - pad) / atlas.Width, u1 = (rect.X + rect.Width + pad) / atlas.Width;
            float t0 = (rect.Y - pad) / atlas.Height, t1 = (rect.Y + rect.Height + pad) / atlas.Height;
            // raylib turns colours into bytes unchecked: an alpha faded below 0 would wrap round to visible.
            var c = Vector4.Clamp(g.Color, Vector4.Zero, Vector4.One);
            Rlgl.Color4f(c.X, c.Y, c.Z, c.W);
            // Atlas rows run downwards, so the lower corners take t1 and the upper ones t0.
            GlyphCorner(matrix, left, top - h, u0, t1);
            GlyphCorner(matrix, left + w, top - h, u1, t1);
            GlyphCorner(matrix, left + w, top, u1, t0);
            GlyphCorner(matrix, left, top, u0, t0);
        }
        Rlgl.End();
        EndBatchDraw(item);
    }

    private void DrawFullScreen(in DrawItem item)
    {
        Rlgl.DrawRenderBatchActive();
        // Identity matrices let the quad be given in clip space, so it fills the current viewport
        // whatever the camera.
        SetBatchMatrices(Matrix4x4.Identity, Matrix4x4.Identity);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_batch);
        // A material's state is used only if it blends; otherwise plain alpha blending applies, so
        // a translucent colour still lets the picture through.
        ApplyState(item.Material?.Shader.State is { IsBlended: true } state ? state : RenderState.AlphaBlended, false, default);
        // ApplyState may have switched the depth test back on, which would hide the quad behind
        // nearer geometry.
        Rlgl.DisableDepthTest();
        var c = item.Color;
        Rlgl.SetTexture(_resources.Texture(null));
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4f(c.X, c.Y, c.Z, c.W);
        ClipSpaceQuadCorners();
        Rlgl.End();
        // Flushed while the shader and blend state still hold; the calls after this undo them.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        RestoreBatchState();
    }

    /// <summary>
    /// Opens a batched draw; each call needs a matching EndBatchDraw, which flushes and leaves the
    /// shader again.
    /// </summary>
    private void BeginBatchDraw(RenderCommandList list, in DrawItem item)
    {
        Rlgl.DrawRenderBatchActive();
        ApplyState(item.Material?.Shader.State ?? RenderState.AlphaBlended, item.HasClip, ClipInTarget(item.ClipRect));
        // Overrides the material's cull mode, so quads and text show from both sides and whichever
        // way they wind.
        Rlgl.DisableBackfaceCulling();
        if (_inOverlay) Rlgl.DisableDepthTest();
        Raylib.BeginShaderMode(BatchProgram(list, item));
    }

    /// <summary>The material's own batch program with its values set, or the default one.</summary>
    private Raylib_cs.Shader BatchProgram(RenderCommandList list, in DrawItem item)
    {
        var material = item.Material;
        // Materials made for meshes expect vertex data the batch does not supply, so their quads
        // use the default batch program.
        if (material is null || !GlslPrograms.IsBatch(material.Shader.Program)) return _batch;
        var shader = material.Shader;
        var program = _programs.Get(shader, shader.ResolveKeywords(material, Globals));
        if (program is null) return _batch;
        var properties = shader.Properties;
        for (int i = 0; i < properties.Count; i++)
        {
            var p = properties[i];
            // Textures are skipped because the callers bind the one they draw with through
            // SetTexture.
            if (p.Type == ShaderPropertyType.Texture || !program.Uniforms.TryGetValue(p.Id, out int loc) || loc < 0) continue;
            var v = DrawResolver.Value(list, item, p, Globals);
            // Uniform values stay in the program, which materials with the same variant share, so
            // they are written again for every draw.
            Raylib.SetShaderValue(program.Shader, loc, &v, p.Type == ShaderPropertyType.Float ? ShaderUniformDataType.Float : ShaderUniformDataType.Vec4);
        }
        return program.Shader;
    }


    private static void EndBatchDraw(in DrawItem item)
    {
        // The flush must come before the shader and scissor are dropped, or the queued vertices
        // would be drawn without them.
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        if (item.HasClip) Rlgl.DisableScissorTest();
    }

    private static void ApplyState(RenderState state, bool clip, Vector4 clipRect)
    {
        // Colour blends as the material says; alpha accumulates as coverage (one, one minus source alpha), which keeps
        // each target's colour premultiplied so camera targets and the screen target stack without dark fringes.
        Rlgl.SetBlendFactorsSeparate(RlglGl.Blend(state.SrcBlend), RlglGl.Blend(state.DstBlend),
            RlglGl.Blend(BlendFactor.One), RlglGl.Blend(BlendFactor.OneMinusSrcAlpha), RlglGl.FuncAdd, RlglGl.FuncAdd);
        // The call above only stores the factors; selecting the mode is what applies them.
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.CustomSeparate);
        // GL writes no depth while the depth test is off, so ZWrite takes effect only together
        // with ZTest.
        if (state.ZTest) Rlgl.EnableDepthTest(); else Rlgl.DisableDepthTest();
        if (state.ZWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        switch (state.Cull)
        {
            case CullMode.Off: Rlgl.DisableBackfaceCulling(); break;
            // Front faces wind clockwise in our space; GL's default front is counter-clockwise, so the names swap.
            case CullMode.Back: Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(RlglGl.CullFront); break;
            case CullMode.Front: Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(RlglGl.CullBack); break;
        }
        if (clip)
        {
            Rlgl.EnableScissorTest();
            // GL rejects a negative scissor size, so an inverted clip becomes an empty one that
            // lets nothing through.
            Rlgl.Scissor((int)clipRect.X, (int)clipRect.Y, Math.Max(0, (int)clipRect.Z), Math.Max(0, (int)clipRect.W));
        }
    }

    /// <summary>
    /// Returns to plain alpha blending, depth writes on, no culling and no scissor after a mesh or
    /// full-screen draw. The depth test is left as it was.
    /// </summary>
    private static void RestoreBatchState()
    {
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableScissorTest();
    }

    private void SetBatchMatrices(Matrix4x4 view, Matrix4x4 projection)
    {
        // Queued vertices are drawn with the matrices current at the flush, so they go out before
        // these change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixModelView(MatrixConvention.ToRaylib(view));
        Rlgl.SetMatrixProjection(MatrixConvention.ToRaylib(projection));
    }

    /// <summary>The camera's pixel rectangle in its target: screen pixels, scaled when the scene renders at another resolution.</summary>
    private Vector4 TargetRect(in CameraView view)
    {
        // A rectangle is origin then size, so x and width scale with X, y and height with Y: (100,
        // 0, 800, 600) at a scale of 0.5 becomes (50, 0, 400, 300).
        var r = view.PixelRect;
        return new Vector4(r.X * _targetScale.X, r.Y * _targetScale.Y, r.Z * _targetScale.X, r.W * _targetScale.Y);
    }

    /// <summary>
    /// In the overlay the scale still holds the last camera's value and must not be applied, since
    /// the screen target has the window's size.
    /// </summary>
    private Vector4 ClipInTarget(Vector4 clip) => _inOverlay ? clip
        : new Vector4(clip.X * _targetScale.X, clip.Y * _targetScale.Y, clip.Z * _targetScale.X, clip.W * _targetScale.Y);

    private RenderTexture2D SceneTarget(Camera camera)
    {
        if (_sceneTargets.TryGetValue(camera, out var rt) && rt.Texture.Width == _sceneWidth && rt.Texture.Height == _sceneHeight) return rt;
        // A camera without a target yet leaves rt empty with Id 0; only a target of the wrong size
        // is unloaded before its replacement is made.
        if (rt.Id != 0) Raylib.UnloadRenderTexture(rt);
        rt = Raylib.LoadRenderTexture(_sceneWidth, _sceneHeight);
        _sceneTargets[camera] = rt;
        return rt;
    }

    /// <summary>The four corners of a quad over the whole clip space, texture upright.</summary>
    private static void ClipSpaceQuadCorners()
    {
        Corner(-1, -1, 0, 0);
        Corner(1, -1, 1, 0);
        Corner(1, 1, 1, 1);
        Corner(-1, 1, 0, 1);
    }

    private static void Corner(float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    private static void GlyphCorner(Matrix4x4 m, float x, float y, float u, float t)
    {
        // Transformed here on the CPU, so the batch needs no matrix change, and therefore no
        // flush, for the text.
        var p = Vector3.Transform(new Vector3(x, y, 0), m);
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Rounds and then limits to the byte range: 0.5 gives 128, 1.2 gives 255 and -0.1 gives 0.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// Releases GL objects, so it must run while the window's context is still open, and no drawing
    /// may follow.
    /// </summary>
    public void Dispose()
    {
        _programs.Dispose();
        _resources.Dispose();
        foreach (var rt in _sceneTargets.Values) Raylib.UnloadRenderTexture(rt);
        if (_screen.Id != 0) Raylib.UnloadRenderTexture(_screen);
        Rlgl.UnloadVertexBuffer(_instanceBuffer);
        Raylib.UnloadShader(_batch);
        Font.Dispose();
    }
}
