using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Image = Engine.Ui.Image;

namespace Vuk.UI.Ext;

/// <summary>
/// What grey objects have changed, shared by all of them and counted: a part under two grey objects is changed
/// once, keeps its original, and gets it back when the last of them restores, whatever the order.
/// </summary>
internal static class GreyedParts
{
    private sealed class Entry<T>(T original)
    {
        public readonly T Original = original;
        public int Holders = 1;
    }

    private static readonly Dictionary<Image, Entry<(Material? Material, Material Copy)>> s_images = new();
    private static readonly Dictionary<Text, Entry<Color>> s_texts = new();
    private static readonly Dictionary<MeshText, Entry<(Color Color, Color32 Face)>> s_meshTexts = new();

    public static void GreyImage(Image image, Shader? shader, Material defaultMaterial)
    {
        if (s_images.TryGetValue(image, out var held)) { held.Holders++; return; }
        var original = image.Material;
        var copy = new Material(original ?? defaultMaterial);
        if (shader is not null) copy.Shader = shader;
        s_images[image] = new((original, copy));
        image.Material = copy;
    }

    public static void RestoreImage(Image image)
    {
        if (!Release(s_images, image, out var entry)) return;
        // Someone else may have set a material since; only our copy is taken back.
        if (image.IsNotNull() && image.Material == entry.Copy) image.Material = entry.Material;
    }

    public static void GreyText(Text text, Color grey)
    {
        if (s_texts.TryGetValue(text, out var held)) { held.Holders++; return; }
        s_texts[text] = new(text.Color);
        text.Color = grey;
    }

    public static void RestoreText(Text text)
    {
        if (Release(s_texts, text, out var color) && text.IsNotNull()) text.Color = color;
    }

    public static void GreyMeshText(MeshText text, Color grey, Color32 face)
    {
        if (s_meshTexts.TryGetValue(text, out var held)) { held.Holders++; return; }
        s_meshTexts[text] = new((text.Color, text.FaceColor));
        text.Color = grey;
        text.FaceColor = face;
    }

    public static void RestoreMeshText(MeshText text)
    {
        if (!Release(s_meshTexts, text, out var saved) || text.IsNull()) return;
        text.Color = saved.Color;
        text.FaceColor = saved.Face;
    }

    public static bool IsGreyed(Image image) => s_images.ContainsKey(image);

    private static bool Release<TKey, T>(Dictionary<TKey, Entry<T>> entries, TKey key, out T original) where TKey : notnull
    {
        original = default!;
        if (!entries.TryGetValue(key, out var entry)) return false;
        if (--entry.Holders > 0) return false;
        entries.Remove(key);
        original = entry.Original;
        return true;
    }
}
