using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Ui;
using Image = Engine.Ui.Image;

namespace Vuk.UI.Ext;

/// <summary>
/// Greys an interface object and everything under it while enabled: images draw with the greyscale shader through
/// a copy of their own material (default or authored; the original is never changed), interface texts and
/// text-mesh texts (colour and face colour) take a grey of 128. Each component restores what it greyed; a part
/// under two grey objects comes back when both have restored, in either order.
/// </summary>
[LuaBind]
public sealed class GrayObject : Behaviour, IRecyclable
{
    public const string GrayShaderName = "Custom/UI/Grayscale";
    private static readonly Color GrayColor = new(128 / 255f, 128 / 255f, 128 / 255f, 1f);
    private static readonly Color32 GrayFace = new(128, 128, 128, 255);
    private static Shader? s_shader;
    private static Material? s_defaultMaterial;

    private bool _gray;
    private readonly List<Image> _images = new();
    private readonly List<Text> _texts = new();
    private readonly List<MeshText> _meshTexts = new();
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
        SetMeshTextsGray(gray);
    }

    [LuaBind]
    public void SetImagesGray(bool gray)
    {
        if (!gray)
        {
            foreach (var image in _images) GreyedParts.RestoreImage(image);
            _images.Clear();
            return;
        }
        GameObject.GetComponentsInChildren(true, _imageScratch);
        foreach (var image in _imageScratch)
        {
            if (!ActiveBelow(image) || _images.Contains(image)) continue;
            GreyedParts.GreyImage(image, s_shader, DefaultMaterial);
            _images.Add(image);
        }
        _imageScratch.Clear();
    }

    [LuaBind]
    public void SetTextsGray(bool gray)
    {
        if (!gray)
        {
            foreach (var text in _texts) GreyedParts.RestoreText(text);
            _texts.Clear();
            return;
        }
        GameObject.GetComponentsInChildren(true, _textScratch);
        foreach (var text in _textScratch)
        {
            if (text is MeshText || !ActiveBelow(text) || _texts.Contains(text)) continue;
            GreyedParts.GreyText(text, GrayColor);
            _texts.Add(text);
        }
        _textScratch.Clear();
    }

    [LuaBind]
    public void SetMeshTextsGray(bool gray)
    {
        if (!gray)
        {
            foreach (var text in _meshTexts) GreyedParts.RestoreMeshText(text);
            _meshTexts.Clear();
            return;
        }
        GameObject.GetComponentsInChildren(true, _textScratch);
        foreach (var text in _textScratch)
        {
            if (text is not MeshText mesh || !ActiveBelow(mesh) || _meshTexts.Contains(mesh)) continue;
            GreyedParts.GreyMeshText(mesh, GrayColor, GrayFace);
            _meshTexts.Add(mesh);
        }
        _textScratch.Clear();
    }

    /// <summary>
    /// Whether the part is active as far as this object's subtree goes. Asked of the saved flags rather than the
    /// hierarchy flag, which children only get after this component's own enable while the tree is being activated.
    /// </summary>
    private bool ActiveBelow(Component part)
    {
        for (var t = part.Transform; t is not null; t = t.Parent)
        {
            if (!t.GameObject.ActiveSelf) return false;
            if (t == Transform) return true;
        }
        return false;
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
