using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Where a draw's property values come from, shared by every backend: the submitted block first, then the
/// material, then the global values, then the shader's default.
/// </summary>
public static class DrawResolver
{
    public static Vector4 Value(RenderCommandList list, in DrawItem item, ShaderPropertyDescriptor property, GlobalShaderState globals)
    {
        foreach (ref readonly var p in list.Properties(item))
            if (p.Id == property.Id && !p.IsArray && !p.IsTexture) return p.Value;
        var material = item.Material;
        if (material is not null && material.Sheet.TryGet(property.Id, out var e) && e.Kind is PropertyKind.Float or PropertyKind.Vector)
            return e.Value;
        if (globals.TryGetValue(property.Id, out var g)) return g;
        return property.Default;
    }

    public static Texture? Texture(RenderCommandList list, in DrawItem item, int id, GlobalShaderState globals)
    {
        foreach (ref readonly var p in list.Properties(item))
            if (p.Id == id && p.IsTexture) return p.Texture;
        if (item.Material?.GetTexture(id) is { } t) return t;
        return globals.GetTexture(id);
    }

    /// <summary>
    /// The elements of a uniform array property: the block's array of that name (floats in x), zero where it is
    /// shorter or missing. Fills <paramref name="into"/> up to its length.
    /// </summary>
    public static void UniformArray(RenderCommandList list, in DrawItem item, ShaderPropertyDescriptor property, Span<Vector4> into)
    {
        into.Clear();
        if (!TryInstanceArray(list, item, property.Id, out var array)) return;
        var data = list.ArrayData(array);
        int n = Math.Min(into.Length, array.Length);
        for (int i = 0; i < n; i++)
            into[i] = array.IsVectorArray ? new Vector4(data[i * 4], data[i * 4 + 1], data[i * 4 + 2], data[i * 4 + 3]) : new Vector4(data[i], 0, 0, 0);
    }

    /// <summary>The block array submitted for a per-instance property, if any.</summary>
    public static bool TryInstanceArray(RenderCommandList list, in DrawItem item, int id, out PropertySnapshot array)
    {
        foreach (ref readonly var p in list.Properties(item))
            if (p.Id == id && p.IsArray) { array = p; return true; }
        array = default;
        return false;
    }

    /// <summary>
    /// The value of instance <paramref name="instance"/> of the item (counted within the item) from a block array, or
    /// <paramref name="fallback"/> when the array is shorter.
    /// </summary>
    public static Vector4 InstanceValue(RenderCommandList list, in DrawItem item, in PropertySnapshot array, int instance, Vector4 fallback)
    {
        int index = item.InstanceOffset + instance;
        if ((uint)index >= (uint)array.Length) return fallback;
        var data = list.ArrayData(array);
        return array.IsVectorArray
            ? new Vector4(data[index * 4], data[index * 4 + 1], data[index * 4 + 2], data[index * 4 + 3])
            : new Vector4(data[index], 0, 0, 0);
    }
}
