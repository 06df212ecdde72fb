/*
 * Collects one frame's draw calls as DrawItem records that point, by start index and count, into
 * shared growing arrays of matrices, property snapshots, floats, vertices and glyphs. A draw
 * method takes an item from NewItem, copies whatever data it needs through Append and stores the
 * returned start on the item. A reader walks Items and passes an item back to Matrices,
 * Properties, Vertices or Glyphs to get its slice. Clear resets the counts between frames, after
 * which items and slices taken earlier no longer mean anything.
 */
using System.Numerics;
using System.Text;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The frame's draws. Everything a call passes by span (matrices, block values and arrays, vertices, glyphs) is
/// copied into arenas that are reused frame after frame, so callers may refill their buffers at once and a
/// steady frame allocates nothing. Materials are kept by reference and read at render time.
/// </summary>
public sealed class RenderCommandList
{
    /// <summary>The most instances one instanced item carries; longer calls are split.</summary>
    public const int MaxInstancesPerCall = 1022;

    private DrawItem[] _items = new DrawItem[256];
    private Matrix4x4[] _matrices = new Matrix4x4[1024];
    private PropertySnapshot[] _properties = new PropertySnapshot[256];
    private float[] _floats = new float[4096];
    private RenderVertex[] _vertices = new RenderVertex[1024];
    private GlyphPlacement[] _glyphs = new GlyphPlacement[256];
    private int _matrixCount, _propertyCount, _floatCount, _vertexCount, _glyphCount;
    /// <summary>
    /// Messages already logged. Clear leaves the set alone, so a repeated problem logs once for the
    /// life of the list, not once per frame.
    /// </summary>
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public int Count { get; private set; }
    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);
    public ref readonly DrawItem this[int index] => ref _items[index];

    public ReadOnlySpan<Matrix4x4> Matrices(in DrawItem item) => _matrices.AsSpan(item.MatrixStart, item.InstanceCount);
    public ReadOnlySpan<PropertySnapshot> Properties(in DrawItem item) => _properties.AsSpan(item.PropertyStart, item.PropertyCount);
    public ReadOnlySpan<float> ArrayData(in PropertySnapshot p) =>
        _floats.AsSpan(p.ArrayStart, p.IsVectorArray ? p.Length * 4 : p.Length);
    public ReadOnlySpan<RenderVertex> Vertices(in DrawItem item) => _vertices.AsSpan(item.VertexStart, item.VertexCount);
    public ReadOnlySpan<GlyphPlacement> Glyphs(in DrawItem item) => _glyphs.AsSpan(item.GlyphStart, item.GlyphCount);

    public void Clear()
    {
        // Drop references so destroyed resources are not kept alive by last frame's items.
        Array.Clear(_items, 0, Count);
        Array.Clear(_properties, 0, _propertyCount);
        Count = _matrixCount = _propertyCount = _floatCount = _vertexCount = _glyphCount = 0;
    }

    public void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material material, int layer = 0, Camera? camera = null,
        int subMesh = 0, MaterialPropertyBlock? properties = null, ShadowCasting shadows = ShadowCasting.On, bool receiveShadows = true,
        int sortingOrder = 0, int queue = 0)
    {
        // Remembered to find the item just added: one matrix gives exactly one item, or none when
        // the call is rejected.
        int first = Count;
        DrawMeshInstanced(mesh, subMesh, material, new ReadOnlySpan<Matrix4x4>(in matrix), properties, shadows, receiveShadows, layer, camera);
        if (Count <= first) return;
        _items[first].SortingOrder = sortingOrder;
        if (queue > 0) _items[first].Queue = queue;
    }

    /// <summary>
    /// Draws the mesh once per matrix. Calls beyond <see cref="MaxInstancesPerCall"/> become several items; per-instance
    /// block arrays are indexed from each item's <see cref="DrawItem.InstanceOffset"/>.
    /// </summary>
    public void DrawMeshInstanced(Mesh mesh, int subMesh, Material material, ReadOnlySpan<Matrix4x4> matrices,
        MaterialPropertyBlock? properties = null, ShadowCasting shadows = ShadowCasting.Off, bool receiveShadows = false,
        int layer = 0, Camera? camera = null)
    {
        if (!Validate(mesh, material, "DrawMeshInstanced")) return;
        // The cast turns a negative index into a huge number, so one comparison rejects both ends.
        if ((uint)subMesh >= (uint)mesh.SubMeshCount)
        {
            WarnOnce($"DrawMeshInstanced: mesh '{mesh.Name}' has no submesh {subMesh}.");
            return;
        }
        if (matrices.IsEmpty) return;
        (int propertyStart, int propertyCount) = Snapshot(properties);
        // Stored once for the whole call, like the property snapshot above; the items below differ
        // in which part they cover.
        int matrixStart = Append(ref _matrices, ref _matrixCount, matrices);
        // 2500 matrices become items of 1022, 1022 and 456 instances at offsets 0, 1022 and 2044.
        for (int offset = 0; offset < matrices.Length; offset += MaxInstancesPerCall)
        {
            // Taken afresh on each pass, because NewItem may replace the array that the previous
            // pass's reference points into.
            ref var item = ref NewItem(DrawKind.Mesh, material, layer, camera);
            item.Mesh = mesh;
            item.SubMesh = subMesh;
            item.MatrixStart = matrixStart + offset;
            item.InstanceCount = Math.Min(MaxInstancesPerCall, matrices.Length - offset);
            item.InstanceOffset = offset;
            item.PropertyStart = propertyStart;
            item.PropertyCount = propertyCount;
            item.Shadows = shadows;
            item.ReceiveShadows = receiveShadows;
            // The item's first matrix gives its position; the other instances have no say in it.
            item.SortPosition = Vector3.Transform(mesh.BoundsCenter, matrices[offset]);
        }
    }

    /// <summary>Gives the items submitted from <paramref name="first"/> on a sorting order and, when above 0, a queue.</summary>
    internal void SetOrder(int first, int sortingOrder, int queue)
    {
        // A caller notes Count before submitting and passes it as first, so a call split into
        // several items gets the same order throughout.
        for (int i = first; i < Count; i++)
        {
            _items[i].SortingOrder = sortingOrder;
            if (queue > 0) _items[i].Queue = queue;
        }
    }

    /// <summary>Textured quads, four vertices each, in world space (or screen pixels for the overlay).</summary>
    public void DrawQuads(ReadOnlySpan<RenderVertex> vertices, Texture? texture, Material? material, in DrawSettings settings)
    {
        if (vertices.IsEmpty) return;
        // Checked before NewItem, so a bad length throws without leaving a half-filled item in the
        // list.
        if (vertices.Length % 4 != 0) throw new ArgumentException("Quads take four vertices each.", nameof(vertices));
        material ??= DefaultQuadMaterial(settings.ScreenOverlay);
        ref var item = ref NewItem(DrawKind.Quads, material, settings);
        item.Texture = texture;
        item.VertexStart = Append(ref _vertices, ref _vertexCount, vertices);
        item.VertexCount = vertices.Length;
        item.SortPosition = vertices[0].Position;
    }

    /// <summary>A sprite quad sized by its pixels per unit around its pivot, placed by <paramref name="matrix"/>.</summary>
    public void DrawSprite(Sprite sprite, Matrix4x4 matrix, Vector4 color, in DrawSettings settings, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        // Rect.Z and Rect.W act as width and height. A 64 by 32 rect at 32 pixels per unit is 2 by
        // 1 units; with pivot (0.5, 0.5) the corners run from (-1, -0.5) to (1, 0.5).
        var size = new Vector2(sprite.Rect.Z, sprite.Rect.W) / sprite.PixelsPerUnit;
        var min = -sprite.Pivot * size;
        var uv = sprite.Uv;
        // Corners go around the edge: lower left, upper left, upper right, lower right, with y up.
        // The uv's X and Y belong to the lower left corner, Z and W to the upper right.
        Span<RenderVertex> quad =
        [
            new(Vector3.Transform(new Vector3(min.X, min.Y, 0), matrix), new(uv.X, uv.Y), color),
            new(Vector3.Transform(new Vector3(min.X, min.Y + size.Y, 0), matrix), new(uv.X, uv.W), color),
            new(Vector3.Transform(new Vector3(min.X + size.X, min.Y + size.Y, 0), matrix), new(uv.Z, uv.W), color),
            new(Vector3.Transform(new Vector3(min.X + size.X, min.Y, 0), matrix), new(uv.Z, uv.Y), color),
        ];
        DrawQuads(quad, sprite.Texture, material, settings);
    }

    public void DrawLine(Vector3 from, Vector3 to, Vector4 color, in DrawSettings settings)
    {
        Span<RenderVertex> pair = [new(from, default, color), new(to, default, color)];
        ref var item = ref NewItem(DrawKind.Lines, DefaultQuadMaterial(settings.ScreenOverlay), settings);
        item.VertexStart = Append(ref _vertices, ref _vertexCount, (ReadOnlySpan<RenderVertex>)pair);
        item.VertexCount = 2;
        item.SortPosition = from;
    }

    /// <summary>Glyphs laid out in a plane that <paramref name="matrix"/> places in the world (or on the screen).</summary>
    public void DrawGlyphs(ReadOnlySpan<GlyphPlacement> glyphs, Font font, Matrix4x4 matrix, in DrawSettings settings)
    {
        if (glyphs.IsEmpty) return;
        ArgumentNullException.ThrowIfNull(font);
        ref var item = ref NewItem(DrawKind.Text, DefaultQuadMaterial(settings.ScreenOverlay), settings);
        item.Font = font;
        item.GlyphStart = Append(ref _glyphs, ref _glyphCount, glyphs);
        item.GlyphCount = glyphs.Length;
        item.MatrixStart = Append(ref _matrices, ref _matrixCount, new ReadOnlySpan<Matrix4x4>(in matrix));
        item.InstanceCount = 1;
        item.SortPosition = matrix.Translation;
    }

    /// <summary>One line of text with its top-left corner at <paramref name="position"/> (y up).</summary>
    public void DrawText(string text, Vector2 position, float size, Vector4 color, in DrawSettings settings, Font? font = null)
    {
        font ??= Font.Default;
        // Glyphs go in before the item exists because their number is known only after the loop.
        // The unbroken range from start to _glyphCount then becomes the item's slice.
        int start = _glyphCount;
        float x = position.X;
        // Runes keep a surrogate pair together as one glyph. A line break gets no special handling
        // and is placed like other characters.
        foreach (Rune rune in text.EnumerateRunes())
        {
            var glyph = new GlyphPlacement(rune.Value, new Vector2(x, position.Y), size, color);
            Append(ref _glyphs, ref _glyphCount, new ReadOnlySpan<GlyphPlacement>(in glyph));
            x += font.Advance(rune.Value, size);
        }
        if (_glyphCount == start) return;
        ref var item = ref NewItem(DrawKind.Text, DefaultQuadMaterial(settings.ScreenOverlay), settings);
        item.Font = font;
        item.GlyphStart = start;
        item.GlyphCount = _glyphCount - start;
        // Glyph positions are already final, so the identity matrix leaves them where they are.
        // SortPosition is not set and stays at zero.
        item.MatrixStart = Append(ref _matrices, ref _matrixCount, new ReadOnlySpan<Matrix4x4>(in Matrix4x4Identity));
        item.InstanceCount = 1;
    }

    /// <summary>A quad over the camera's whole target, drawn after that camera's other items.</summary>
    public void DrawFullScreen(Material material, Camera? camera, Vector4? color = null)
    {
        if (!Validate(null, material, "DrawFullScreen")) return;
        ref var item = ref NewItem(DrawKind.FullScreen, material, 0, camera);
        item.Queue = int.MaxValue;
        item.Color = color ?? material.GetVector(ShaderProperty.Color);
    }

    /// <summary>
    /// A field and not the property itself, because DrawText needs a variable it can reference for
    /// its one-element span.
    /// </summary>
    private static readonly Matrix4x4 Matrix4x4Identity = Matrix4x4.Identity;
    private Material? _overlayMaterial, _worldQuadMaterial;

    /// <summary>
    /// Each material is made on first use and kept across Clear, so later draws without their own
    /// material share it.
    /// </summary>
    private Material DefaultQuadMaterial(bool overlay) => overlay
        ? _overlayMaterial ??= new Material(StockShaders.Interface)
        : _worldQuadMaterial ??= new Material(StockShaders.Sprite);

    private bool Validate(Mesh? mesh, Material? material, string call)
    {
        if (material is null)
        {
            WarnOnce($"{call}: no material; the draw is skipped.");
            return false;
        }
        // The call name matters here: full-screen draws pass a null mesh, and changing that string
        // in DrawFullScreen alone would make them be skipped.
        if (mesh is null && call != "DrawFullScreen")
        {
            WarnOnce($"{call}: no mesh (material '{material.Name}'); the draw is skipped.");
            return false;
        }
        if (mesh is { IsDestroyed: true })
        {
            WarnOnce($"{call}: mesh '{mesh.Name}' was destroyed; the draw is skipped.");
            return false;
        }
        return true;
    }

    private void WarnOnce(string message)
    {
        if (_warned.Add(message)) EngineConsole.LogWarning(message);
    }

    private ref DrawItem NewItem(DrawKind kind, Material material, in DrawSettings s)
    {
        ref var item = ref NewItem(kind, material, s.Layer, s.Camera);
        item.ScreenOverlay = s.ScreenOverlay;
        item.SortingOrder = s.SortingOrder;
        if (s.Queue != 0) item.Queue = s.Queue;
        item.HasClip = s.HasClip;
        item.ClipRect = s.ClipRect;
        item.KeepSubmissionOrder = s.KeepSubmissionOrder;
        return ref item;
    }

    /// <summary>
    /// The returned reference is good until the next NewItem call, which may resize the array.
    /// Writes through an old reference would then land in the discarded array.
    /// </summary>
    private ref DrawItem NewItem(DrawKind kind, Material material, int layer, Camera? camera)
    {
        if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
        ref var item = ref _items[Count++];
        // Fields that a draw kind does not set must read as zero or null; quads, for one, rely on
        // an InstanceCount of 0 for an empty matrix slice.
        item = default;
        item.Kind = kind;
        item.Material = material;
        // Read at submission, so a later queue change on the material does not reach this item.
        item.Queue = material.RenderQueue;
        item.Layer = layer;
        item.Camera = camera;
        item.Color = Vector4.One;
        return ref item;
    }

    private (int Start, int Count) Snapshot(MaterialPropertyBlock? block)
    {
        if (block is null || block.IsEmpty) return (_propertyCount, 0);
        int start = _propertyCount;
        // Copying the entries lets the caller change or clear the block right after the draw.
        // Array kinds also go to the float arena, with vectors flattened: 3 vectors take 12 floats
        // while the snapshot's Length stays 3.
        foreach (ref readonly var e in block.Sheet.Entries)
        {
            int arrayStart = 0;
            if (e.Kind is PropertyKind.FloatArray or PropertyKind.VectorArray)
            {
                int floats = e.Kind == PropertyKind.VectorArray ? e.Length * 4 : e.Length;
                arrayStart = Append(ref _floats, ref _floatCount, e.Array.AsSpan(0, floats));
            }
            var snapshot = new PropertySnapshot(e.Id, e.Kind, e.Value, e.Texture, arrayStart, e.Length);
            Append(ref _properties, ref _propertyCount, new ReadOnlySpan<PropertySnapshot>(in snapshot));
        }
        return (start, _propertyCount - start);
    }

    private static int Append<T>(ref T[] arena, ref int used, ReadOnlySpan<T> values)
    {
        // With 1024 slots and 1000 used, adding 100 needs 1100 and grows the array to 2048; adding
        // 5000 needs 6000 and gets exactly that. Both return 1000. Items keep indexes, not
        // references, so growth does not disturb them.
        int need = used + values.Length;
        if (need > arena.Length) Array.Resize(ref arena, Math.Max(need, arena.Length * 2));
        values.CopyTo(arena.AsSpan(used));
        int start = used;
        used = need;
        return start;
    }
}
