/*
 * Stores shader inputs at three levels: a material's own values, the overrides of a single draw,
 * and the state shared by all shaders. A property name is turned into an integer id by
 * ShaderProperty.ToId, and the id keys a PropertySheet, where a float or colour is held as a
 * Vector4. Reads differ when a property was never set: a material falls back to its shader's
 * default for vectors, while a block and the global state return zero. The global state also
 * counts its writes, per property and in total, so a reader can tell what changed since it last
 * looked.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>A shader with property values and keywords. Draws capture the material by reference and read it at render time.</summary>
public sealed class Material
{
    /// <summary>
    /// Compared ordinally, so names that differ only in case are different keywords, and enabling
    /// one twice has no further effect.
    /// </summary>
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);
    /// <summary>
    /// -1 means the material has no queue of its own, so RenderQueue reads through to the current
    /// shader, even after Shader is replaced.
    /// </summary>
    private int _renderQueue = -1;

    public Material(Shader shader, string? name = null)
    {
        Shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = name ?? shader.Name;
    }

    /// <summary>A copy: same shader, values, keywords and queue (a per-renderer instance).</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        // The suffix is added on each copy, so copying "Stone (Instance)" gives "Stone (Instance)
        // (Instance)".
        Name = source.Name + " (Instance)";
        Sheet.CopyFrom(source.Sheet);
        // The names go into this material's own set, so toggling a keyword on the copy leaves the
        // source as it was.
        _keywords.UnionWith(source._keywords);
        _renderQueue = source._renderQueue;
        IsInstance = true;
    }

    public string Name { get; set; }
    public Shader Shader { get; set; }
    public bool IsInstance { get; }
    internal PropertySheet Sheet { get; } = new();

    /// <summary>The material's queue, or the shader's when never set (or set to -1).</summary>
    public int RenderQueue
    {
        get => _renderQueue >= 0 ? _renderQueue : Shader.RenderQueue;
        // Negative values collapse to -1, which hands the choice back to the shader; 0 is a real
        // queue and overrides it.
        set => _renderQueue = value < 0 ? -1 : value;
    }

    public Color Color
    {
        // Goes through the id lookup, so a material that never set its colour shows the shader's
        // default one.
        get => (Color)GetVector(ShaderProperty.Color);
        set => SetVector(ShaderProperty.Color, (Vector4)value);
    }

    public Texture? MainTexture
    {
        get => GetTexture(ShaderProperty.MainTex);
        set => SetTexture(ShaderProperty.MainTex, value);
    }

    public IReadOnlyCollection<string> Keywords => _keywords;

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.ToId(name), value);
    /// <summary>
    /// The value sits in X with the rest zero, so 0.5 reads back as 0.5 from GetFloat and as (0.5,
    /// 0, 0, 0) from GetVector.
    /// </summary>
    public void SetFloat(int id, float value) => Sheet.SetValue(id, PropertyKind.Float, new Vector4(value, 0, 0, 0));
    /// <summary>
    /// Integers travel as floats, which are exact only up to 16777216 in size; 16777217 would read
    /// back as 16777216.
    /// </summary>
    public void SetInt(string name, int value) => SetFloat(name, value);
    public void SetVector(string name, Vector4 value) => SetVector(ShaderProperty.ToId(name), value);
    public void SetVector(int id, Vector4 value) => Sheet.SetValue(id, PropertyKind.Vector, value);
    public void SetColor(string name, Color value) => SetVector(name, (Vector4)value);
    public void SetColor(int id, Color value) => SetVector(id, (Vector4)value);
    public void SetTexture(string name, Texture? value) => SetTexture(ShaderProperty.ToId(name), value);
    public void SetTexture(int id, Texture? value) => Sheet.SetTexture(id, value);
    public void SetFloatArray(string name, ReadOnlySpan<float> values) => Sheet.SetFloatArray(ShaderProperty.ToId(name), values);
    public void SetVectorArray(string name, ReadOnlySpan<Vector4> values) => Sheet.SetVectorArray(ShaderProperty.ToId(name), values);

    /// <summary>Texture scale and offset live in "&lt;name&gt;_ST" as (scale x, scale y, offset x, offset y).</summary>
    public void SetTextureScale(string name, Vector2 scale)
    {
        // Reads the current four numbers first so that the offset survives: with (1, 1, 0.5, 0)
        // stored, a scale of (2, 3) writes (2, 3, 0.5, 0).
        var st = GetVector(name + "_ST", new Vector4(1, 1, 0, 0));
        SetVector(name + "_ST", new Vector4(scale.X, scale.Y, st.Z, st.W));
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        // The fallback supplies a scale of 1, so setting only an offset of (0.5, 0) writes (1, 1,
        // 0.5, 0) and not a zero scale.
        var st = GetVector(name + "_ST", new Vector4(1, 1, 0, 0));
        SetVector(name + "_ST", new Vector4(st.X, st.Y, offset.X, offset.Y));
    }

    public float GetFloat(string name) => GetVector(ShaderProperty.ToId(name)).X;
    /// <summary>
    /// The cast drops the fraction towards zero: 2.9 gives 2 and -2.9 gives -2.
    /// </summary>
    public int GetInt(string name) => (int)GetFloat(name);
    public Vector4 GetVector(string name) => GetVector(ShaderProperty.ToId(name));
    public Color GetColor(string name) => (Color)GetVector(name);

    /// <summary>
    /// Looks in the material's own sheet and then takes the caller's fallback; the shader's default
    /// is not consulted, unlike in the id overload.
    /// </summary>
    private Vector4 GetVector(string name, Vector4 fallback) =>
        Sheet.TryGet(ShaderProperty.ToId(name), out var e) ? e.Value : fallback;

    /// <summary>The material's value, else the shader's default.</summary>
    public Vector4 GetVector(int id)
    {
        // A stored entry wins even when its value is zero. A property that neither the material
        // nor the shader knows gives the zero vector.
        if (Sheet.TryGet(id, out var e)) return e.Value;
        return Shader.FindProperty(id)?.Default ?? default;
    }

    public Texture? GetTexture(string name) => GetTexture(ShaderProperty.ToId(name));
    /// <summary>
    /// Has no shader fallback, so a texture never set on this material reads as null.
    /// </summary>
    public Texture? GetTexture(int id) => Sheet.TryGet(id, out var e) ? e.Texture : null;

    public bool HasProperty(string name)
    {
        int id = ShaderProperty.ToId(name);
        // Either source is enough: a value set on the material counts even if its shader does not
        // declare the property.
        return Shader.FindProperty(id) is not null || Sheet.TryGet(id, out _);
    }

    public bool HasPass(string pass) => Shader.HasPass(pass);

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);
    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);
}

/// <summary>
/// Per-draw property overrides. Draw calls copy the block when they are submitted, so one block can be refilled
/// between draws.
/// </summary>
public sealed class MaterialPropertyBlock
{
    internal PropertySheet Sheet { get; } = new();

    public bool IsEmpty => Sheet.Count == 0;

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.ToId(name), value);
    public void SetFloat(int id, float value) => Sheet.SetValue(id, PropertyKind.Float, new Vector4(value, 0, 0, 0));
    public void SetVector(string name, Vector4 value) => SetVector(ShaderProperty.ToId(name), value);
    public void SetVector(int id, Vector4 value) => Sheet.SetValue(id, PropertyKind.Vector, value);
    public void SetColor(string name, Color value) => SetVector(name, (Vector4)value);
    public void SetColor(int id, Color value) => SetVector(id, (Vector4)value);
    public void SetTexture(string name, Texture? value) => SetTexture(ShaderProperty.ToId(name), value);
    public void SetTexture(int id, Texture? value) => Sheet.SetTexture(id, value);
    public void SetFloatArray(string name, ReadOnlySpan<float> values) => SetFloatArray(ShaderProperty.ToId(name), values);
    public void SetFloatArray(int id, ReadOnlySpan<float> values) => Sheet.SetFloatArray(id, values);
    public void SetVectorArray(string name, ReadOnlySpan<Vector4> values) => SetVectorArray(ShaderProperty.ToId(name), values);
    public void SetVectorArray(int id, ReadOnlySpan<Vector4> values) => Sheet.SetVectorArray(id, values);

    /// <summary>
    /// A block knows no shader, so an unset property reads as zero, the same as one set to zero.
    /// </summary>
    public Vector4 GetVector(string name) => Sheet.TryGet(ShaderProperty.ToId(name), out var e) ? e.Value : default;
    public float GetFloat(string name) => GetVector(name).X;
    public Texture? GetTexture(string name) => Sheet.TryGet(ShaderProperty.ToId(name), out var e) ? e.Texture : null;
    /// <summary>The floats of a float or vector array (four per vector); empty when the block holds none.</summary>
    public ReadOnlySpan<float> GetArray(string name) =>
        Sheet.TryGet(ShaderProperty.ToId(name), out var e) && e.Array is not null
            ? e.Array.AsSpan(0, e.Kind == PropertyKind.VectorArray ? e.Length * 4 : e.Kind == PropertyKind.FloatArray ? e.Length : 0)
            : default;

    public void Clear() => Sheet.Clear();
}

/// <summary>
/// Values and keywords every shader sees unless a material or block overrides them. Each write bumps that
/// property's version, so backends upload only what changed and tests can count writes.
/// </summary>
public sealed class GlobalShaderState
{
    private readonly PropertySheet _sheet = new();
    /// <summary>
    /// Write counts by property id; a missing id means zero writes since the last Reset.
    /// </summary>
    private readonly Dictionary<int, int> _versions = new();
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);

    /// <summary>Bumped by every write; a cheap "anything changed" test.</summary>
    public int Version { get; private set; }

    public void SetFloat(int id, float value) => Write(id, PropertyKind.Float, new Vector4(value, 0, 0, 0));
    public void SetVector(int id, Vector4 value) => Write(id, PropertyKind.Vector, value);

    public void SetTexture(int id, Texture? texture)
    {
        _sheet.SetTexture(id, texture);
        Bump(id);
    }

    public bool TryGetValue(int id, out Vector4 value)
    {
        // A texture entry is reported as not found, so asking for a texture's id as a vector gives
        // zero and not the unused value of its entry.
        bool found = _sheet.TryGet(id, out var e) && e.Kind != PropertyKind.Texture;
        value = found ? e.Value : default;
        return found;
    }

    public Texture? GetTexture(int id) => _sheet.TryGet(id, out var e) ? e.Texture : null;
    public float GetFloat(string name) => TryGetValue(ShaderProperty.ToId(name), out var v) ? v.X : 0f;
    public Vector4 GetVector(string name) => TryGetValue(ShaderProperty.ToId(name), out var v) ? v : default;

    /// <summary>How many times the property was written (0 = never).</summary>
    public int WriteCount(string name) => _versions.GetValueOrDefault(ShaderProperty.ToId(name));

    public void EnableKeyword(string keyword)
    {
        // Only a real change bumps the version, so enabling a keyword that is already on costs
        // backends nothing. Value writes differ: they count even when the value is the same.
        if (_keywords.Add(keyword)) Version++;
    }

    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword)) Version++;
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);
    public IReadOnlyCollection<string> EnabledKeywords => _keywords;

    public void Reset()
    {
        _sheet.Clear();
        _versions.Clear();
        _keywords.Clear();
        // The total goes up and not back to 0, so a reader that remembers an earlier version still
        // notices the reset. The per-property counts do start again from 0.
        Version++;
    }

    private void Write(int id, PropertyKind kind, Vector4 value)
    {
        _sheet.SetValue(id, kind, value);
        Bump(id);
    }

    private void Bump(int id)
    {
        // Both counters move together: a third write to one property takes its count from 2 to 3
        // and adds one to the total.
        _versions[id] = _versions.GetValueOrDefault(id) + 1;
        Version++;
    }
}
