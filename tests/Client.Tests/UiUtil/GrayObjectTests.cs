/*
 * Checks that greying a panel gives its active images a grey material and recolours its texts, and
 * that restoring hands back exactly what was there before. The tests build their panels through
 * Panel, then switch the state through InterfaceUtil.SetGray or the panel's own GrayObject. The
 * custom images of one test share the _authored material, so a change written to that material, or
 * a restore that mixed up two panels, would show in the other panel.
 */
using Client.Tests.App;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Vuk.UI.Ext;
using Vuk.Util;
using Image = Engine.Ui.Image;

namespace Client.Tests.UiUtil;

/// <summary>A panel with a default-material image, an image with an authored material shared with another panel, and a text.</summary>
[Collection(ShellStatics.Name)]
public sealed class GrayObjectTests : IDisposable
{
    private readonly LogScope _scope = new();
    private readonly Material _authored = new(StockShaders.Interface, "authored");

    public void Dispose() => _scope.Dispose();

    private (GameObject Panel, Image Plain, Image Custom, Text Label) Panel(string name)
    {
        var panel = new GameObject(name);
        Image Child(string n) => Add<Image>(panel, n);
        var plain = Child("plain");
        var custom = Child("custom");
        custom.Material = _authored;
        var label = Add<Text>(panel, "label");
        label.Color = Color.Red;
        return (panel, plain, custom, label);
    }

    private static T Add<T>(GameObject parent, string name) where T : Component
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Goes by the shader's name, so any material object carrying that shader counts. An image
    /// whose Material is null compares null with the name and is not grey.
    /// </summary>
    private static bool IsGrey(Image image) => image.Material?.Shader.Name == GrayObject.GrayShaderName;

    [Fact]
    public void Greying_copies_every_images_material_once_and_restoring_puts_the_originals_back()
    {
        var (panel, plain, custom, label) = Panel("panel");
        InterfaceUtil.SetGray(panel, true);   // adding the component greys at once
        var gray = panel.GetComponent<GrayObject>()!;
        Assert.True(gray.IsGray);
        Assert.True(IsGrey(plain) && IsGrey(custom));
        Assert.NotSame(_authored, custom.Material);
        Assert.Same(StockShaders.Interface, _authored.Shader);   // the shared material is not touched
        Assert.Equal(128 / 255f, label.Color.R, 3);
        var copy = plain.Material;

        gray.SetGray(true);
        gray.SetImagesGray(true);   // an image already grey gets no second copy
        Assert.Same(copy, plain.Material);

        InterfaceUtil.SetGray(panel, false);
        // The plain image started without a material, so the restore has to put the null back and
        // not some default material.
        Assert.Null(plain.Material);
        Assert.Same(_authored, custom.Material);
        Assert.Equal(Color.Red, label.Color);
    }

    [Fact]
    public void Texts_get_their_saved_colour_back_and_texts_added_while_grey_are_left_alone()
    {
        var (panel, _, _, label) = Panel("panel");
        // Red is saved here, before the script's blue is set and before the late text exists. The
        // restore therefore overwrites blue with red and has nothing saved for the late text.
        var gray = panel.AddComponent<GrayObject>();
        label.Color = Color.Blue;   // the scripts change it while grey
        var late = Add<Text>(panel, "late");
        late.Color = Color.Green;
        gray.SetGray(false);
        Assert.Equal(Color.Red, label.Color);
        Assert.Equal(Color.Green, late.Color);
    }

    [Fact]
    public void Two_grey_objects_restore_independently()
    {
        var first = Panel("first");
        var second = Panel("second");
        InterfaceUtil.SetGray(first.Panel, true);
        InterfaceUtil.SetGray(second.Panel, true);
        InterfaceUtil.SetGray(first.Panel, false);
        Assert.True(IsGrey(second.Custom));
        Assert.NotEqual(Color.Red, second.Label.Color);

        // Recycle restores like SetGray(false) and also disables the component, which stays on the
        // object.
        second.Panel.GetComponent<GrayObject>()!.Recycle();
        Assert.False(second.Panel.GetComponent<GrayObject>()!.Enabled);
        Assert.Equal(Color.Red, second.Label.Color);
        Assert.Same(_authored, second.Custom.Material);
        Assert.Equal(Color.Red, first.Label.Color);
    }

    [Fact]
    public void Greying_an_object_without_the_component_and_then_restoring_leaves_it_as_it_was()
    {
        var (panel, plain, _, label) = Panel("panel");
        // Even a restore adds the missing component, and adding it greys, so this one call has to
        // undo that before it returns.
        InterfaceUtil.SetGray(panel, false);
        Assert.NotNull(panel.GetComponent<GrayObject>());
        Assert.Null(plain.Material);
        Assert.Equal(Color.Red, label.Color);

        var hidden = Add<Image>(panel, "hidden");
        hidden.GameObject.SetActive(false);
        panel.GetComponent<GrayObject>()!.SetGray(true);
        Assert.Null(hidden.Material);   // only active images are greyed
    }
}
