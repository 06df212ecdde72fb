/*
 * Ties component and asset types of rendering and the interface to fixed strings, so that content
 * files can refer to them by name. The single method is a module initializer: the runtime calls it
 * by itself, before code of this assembly is first used, so no start-up routine has to remember
 * it. A type added to the engine for use in content files needs its own line here.
 */
using System.Runtime.CompilerServices;
using Engine.Content;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>The names drawing and interface components have in scene and template files.</summary>
internal static class InterfaceContentTypes
{
#pragma warning disable CA2255 // the engine's own component names must exist before any content file is read
    /// <summary>
    /// The attribute only accepts a static, parameterless, non-generic method returning void that
    /// the module can reach, so making this private or giving it a parameter stops the build.
    /// </summary>
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        // The names are literals and not derived from the types, so renaming a class leaves
        // existing files readable, while editing a string cuts off the files that use it.
        ContentTypes.Register<Camera>("Camera");
        ContentTypes.Register<RenderSettingsAsset>("RenderSettingsAsset");
        ContentTypes.Register<MeshFilter>("MeshFilter");
        ContentTypes.Register<MeshRenderer>("MeshRenderer");
        ContentTypes.Register<SpriteRenderer>("SpriteRenderer");
        ContentTypes.Register<ParticleSystem>("ParticleSystem");
        ContentTypes.Register<ParticleSystemRenderer>("ParticleSystemRenderer");
        ContentTypes.Register<RectTransform>("RectTransform");
        ContentTypes.Register<Canvas>("Canvas");
        ContentTypes.Register<CanvasScaler>("CanvasScaler");
        ContentTypes.Register<CanvasGroup>("CanvasGroup");
        ContentTypes.Register<RectMask2D>("RectMask2D");
        ContentTypes.Register<Image>("Image");
        ContentTypes.Register<FrameAnimationAsset>("FrameAnimationAsset");
        ContentTypes.Register<FrameAnimationGraphic>("FrameAnimationGraphic");
        ContentTypes.Register<Text>("Text");
        ContentTypes.Register<MeshText>("MeshText");
        ContentTypes.Register<EventGraphic>("EventGraphic");
        ContentTypes.Register<Button>("Button");
        ContentTypes.Register<Toggle>("Toggle");
        ContentTypes.Register<Slider>("Slider");
        ContentTypes.Register<ScrollRect>("ScrollRect");
        ContentTypes.Register<LayoutElement>("LayoutElement");
        ContentTypes.Register<HorizontalLayoutGroup>("HorizontalLayoutGroup");
        ContentTypes.Register<VerticalLayoutGroup>("VerticalLayoutGroup");
        ContentTypes.Register<GridLayoutGroup>("GridLayoutGroup");
        ContentTypes.Register<ContentSizeFitter>("ContentSizeFitter");
        ContentTypes.Register<EventSystem>("EventSystem");
        // Registered without the Tooltips prefix, so these names share one flat set with the
        // others.
        ContentTypes.Register<Tooltips.TooltipTrigger>("TooltipTrigger");
        ContentTypes.Register<Tooltips.TooltipStyle>("TooltipStyle");
        ContentTypes.Register<Tooltips.Tooltip>("Tooltip");
    }
}
