using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Ui;
using Image = Engine.Ui.Image;

namespace Vuk.UI.Ext;

/// <summary>
/// Greys an interface object and everything under it while enabled: images draw with the greyscale shader through a
/// material copy of this component's own, texts take a grey colour. Restoring puts back exactly what this component
/// changed (the images' own materials, the texts' saved colours) and nothing else, so overlapping grey objects and
/// authored materials survive.
/// </summary>
[LuaBind]
public sealed class GrayObject : Behaviour
{
    public const string GrayShaderName = "Custom/UI/Grayscale";
    private static readonly Color GrayColor = new(128 / 255f, 128 / 255f, 128 / 255f, 1f);
    private static Shader? s_shader;
    private static Material? s_defaultMaterial;

    private bool _gray;
    /// <summary>Images this component greyed: the material each had before (none = the default) and the copy it drew with.</summary>
    private readonly Dictionary<Image, (Material? Original, Material Copy)> _images = new();
    private readonly Dictionary<Text, Color> _uiTexts = new();
    private readonly List<Image> _imageScratch = new();
    private readonly List<Text> _textScratch = new();

    public bool IsGray => _gray;

    protected override void Awake() => s_shader ??= GrayShader();

    protected override void OnEnable() => SetGray(true);

    protected override void OnDisable() => SetGray(false);

    [LuaBind]
    public void SetGray(bool gray)
    {
        if (gray == _gray) return;
        _gray = gray;
        SetImagesGray(gray);
        SetTextsGray(gray);
    }

    [LuaBind]
    public void SetImagesGray(bool gray)
    {
        if (!gray)
        {
            foreach (var (image, (original, copy)) in _images)
                if (image.IsNotNull() && image.Material == copy) image.Material = original;
            _images.Clear();
            return;
        }
        GameObject.GetComponentsInChildren(false, _imageScratch);
        foreach (var image in _imageScratch)
        {
            if (_images.ContainsKey(image)) continue;
            var original = image.Material;
            var copy = new Material(original ?? DefaultMaterial);
            if (s_shader is not null) copy.Shader = s_shader;
            _images[image] = (original, copy);
            image.Material = copy;
        }
        _imageScratch.Clear();
    }

    [LuaBind]
    public void SetTextsGray(bool gray)
    {
        if (!gray)
        {
            foreach (var (text, color) in _uiTexts)
                if (text.IsNotNull()) text.Color = color;
            _uiTexts.Clear();
            return;
        }
        GameObject.GetComponentsInChildren(false, _textScratch);
        foreach (var text in _textScratch)
        {
            if (!_uiTexts.TryAdd(text, text.Color)) continue;
            text.Color = GrayColor;
        }
        _textScratch.Clear();
    }

    /// <summary>Restores the object and switches the component off, for reuse from a pool.</summary>
    [LuaBind]
    public void Recycle()
    {
        SetGray(false);
        Enabled = false;
    }

    private static Material DefaultMaterial => s_defaultMaterial ??= new Material(StockShaders.Interface);

    /// <summary>The greyscale interface shader under the name content uses, on the stock greyscale program.</summary>
    private static Shader GrayShader()
    {
        if (Shader.Find(GrayShaderName) is { } found) return found;
        var stock = StockShaders.InterfaceGreyscale;
        var shader = new Shader(GrayShaderName, stock.Program, stock.Properties, stock.State, stock.RenderQueue, stock.Keywords, stock.Passes);
        Shader.Register(shader);
        return shader;
    }
}
