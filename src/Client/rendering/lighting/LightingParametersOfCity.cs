/*
 * Holds one city's colours and fog ranges and tracks which preset is selected through a static
 * reference. Awake resolves the shader ids, computes the fog vector and disables the component;
 * Select publishes the 2D colours, disables the previous preset and enables this one. The static
 * Select forwards to the instance or, given null, clears the selection.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;

/// <summary>
/// A city's lighting preset: selecting it writes its 2D direct, indirect and shadow colours as globals and makes it
/// the current preset, which the current lightmapper blends with its own values by the camera height.
/// </summary>
[LuaBind]
public sealed class LightingParametersOfCity : Behaviour
{
    private static LightingParametersOfCity? current;
    private static bool initedID;
    private static int s_directColorCity2D, s_indirectColorCity2D, s_shadowColorCity2D, s_cityLightColor;

    [LuaBind] public Color sun = new(0, 0, 0, 0);
    [LuaBind] public float sunIntensity = 1;
    [LuaBind] public Color sky = new(0, 0, 0, 0);
    [LuaBind] public Color equator = new(0, 0, 0, 0);
    [LuaBind] public Color modulatedShdowColor = new(0, 0, 0, 0);
    [LuaBind] public Color sun2D = new(0, 0, 0, 0);
    [LuaBind] public float sunIntensity2D = 1;
    [LuaBind] public Color env2D = new(0, 0, 0, 0);
    [LuaBind] public Color shadow2D = new(0, 0, 0, 0);
    [LuaBind] public Color fogColor = new(0, 0, 0, 0);
    [LuaBind] public float fogMaxDensity = 0.5f;
    [LuaBind] public float fogStart = 100;
    [LuaBind] public float fogEnd = 1000;
    [LuaBind] public float fogHeightStart = 50;
    [LuaBind] public float fogHeightEnd = 0;
    [LuaBind] public Vector4 fogParameter;

    [LuaBind] public static LightingParametersOfCity? Current => current.IsNull() ? null : current;
    [LuaBind] public Vector4 FogParameter => fogParameter;

    [LuaBind] public static float GetRangeMin() => 12;
    [LuaBind] public static float GetRangeMax() => 40;

    [LuaBind]
    public static void InitPropertysID()
    {
        // The ids are shared by all presets and resolved once; both Select paths call this too, so
        // they work before any preset has run Awake.
        if (initedID) return;
        s_directColorCity2D = ShaderProperty.ToId("_DirectColorCity2D");
        s_indirectColorCity2D = ShaderProperty.ToId("_IndirectColorCity2D");
        s_shadowColorCity2D = ShaderProperty.ToId("_ShadowColorCity2D");
        s_cityLightColor = ShaderProperty.ToId("_CityLightColor");
        initedID = true;
    }

    /// <summary>
    /// Later changes to the fog fields reach fogParameter only when this runs again. The default
    /// distances 100 and 1000 give x = -1/900 and y = 1000/900, so the factor is 1 at 100 and 0 at
    /// 1000; heights 50 and 0 give z = 0.02 and w = 0, so height 25 yields 0.5.
    /// </summary>
    [LuaBind] public void UpdataFogParameter() => fogParameter = FogVector.Of(fogStart, fogEnd, fogHeightStart, fogHeightEnd, GameObject.Name);

    protected override void Awake()
    {
        InitPropertysID();
        UpdataFogParameter();
        // A preset stays disabled until selected, so the enabled flag follows the selection.
        Enabled = false;
    }

    [LuaBind]
    public void Select()
    {
        InitPropertysID();
        var globals = Shader.Globals;
        // Only the direct colour is scaled by an intensity: a red of 0.5 at intensity 2 is written
        // as 1.
        globals.SetVector(s_directColorCity2D, (Vector4)sun2D * sunIntensity2D);
        globals.SetVector(s_indirectColorCity2D, env2D);
        globals.SetVector(s_shadowColorCity2D, shadow2D);
        // Selecting the current preset again skips the disable but still rewrites the globals.
        if (current.IsNotNull() && current != this) current!.Enabled = false;
        current = this;
        Enabled = true;
        // The new preset reaches the globals through the current lightmapper even while the camera stands still.
        ZQ.TA.Lightmapper.Current?.UpdateIndirectLightmap();
    }

    [LuaBind]
    public static void Select(LightingParametersOfCity? lpoc)
    {
        if (lpoc.IsNotNull())
        {
            lpoc!.Select();
            return;
        }
        InitPropertysID();
        if (current.IsNotNull()) current!.Enabled = false;
        current = null;
        // Clearing zeroes only this global; the three 2D colours keep the values last written.
        Shader.Globals.SetVector(s_cityLightColor, Vector4.Zero);
    }

    /// <summary>Forgets the current preset (test isolation).</summary>
    internal static void ResetForTests() => current = null;
}
