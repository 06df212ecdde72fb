/*
 * Ties the type names used in content to component classes. The keys are literal strings, so
 * renaming a class leaves them unchanged; only Lightmapper's key carries its namespace, and the
 * others are bare names.
 */
using Engine.Content;

namespace ZQ.TA;

/// <summary>Content names of the lighting components and the shader-driving ones scenes place.</summary>
public static class LightingContentTypes
{
    public static void Register()
    {
        ContentTypes.Register<LightingParametersOfCity>("LightingParametersOfCity");
        ContentTypes.Register<Lightmapper>("ZQ.TA.Lightmapper");
        ContentTypes.Register<PointLight>("PointLight");
        ContentTypes.Register<PointLightReceiver>("PointLightReceiver");
        ContentTypes.Register<UVanimation>("UVanimation");
        ContentTypes.Register<TransparencyController>("TransparencyController");
        ContentTypes.Register<MapCityLights>("MapCityLights");
    }
}
