/*
 * Blends the world's light and fog values and publishes them in two steps: LerpParameters fills
 * the Final fields, then UpdateIndirectLightmapInternal copies them to the shader globals. A
 * static field holds the current instance; UpdateIndirectLightmap claims it and sets dirt, and
 * Update runs both steps for that instance when dirt is set or, with a city preset, the camera
 * weight has moved. The public settings raise no flag of their own, so a change at run time shows
 * up only once dirt is set. Changed fog distances also need UpdataFogParameter, which packs them
 * into the vector that is blended.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;

namespace ZQ.TA;

/// <summary>
/// The world's indirect light, shadow tint and fog as global shader values. The current lightmapper writes them
/// whenever they change, blended between the current city preset (camera near the ground) and its own values
/// (camera high) by the camera height; a showcase lightmapper writes its own values unblended.
/// </summary>
[LuaBind]
public sealed class Lightmapper : Behaviour
{
    public const string IndirectKeyword = "USE_SLG_INDIRECT";
    public const string FogOffKeyword = "FOG_OFF";
    private static Lightmapper? current;
    private static bool inited;
    private static int s_modulatedShadowColor, s_indirectColorUp, s_indirectColorDown, s_fogColor, s_fogParameter, s_fogMaxDensity, s_cityLightColor;

    [LuaBind] public bool isShowcase;
    [LuaBind] public bool useSLGIndirect = true;
    [LuaBind] public Color indirectUp = new(0.5f, 0.5f, 0.5f, 1);
    [LuaBind] public Color indirectDown = new(0.5f, 0.5f, 0.5f, 1);
    [LuaBind] public Color modulatedShadowColor = Color.White;
    [LuaBind] public Color fogColor = new(0.5f, 0.5f, 0.5f, 1);
    [LuaBind] public float fogMaxDensity = 0.5f;
    [LuaBind] public float fogStart = 100;
    [LuaBind] public float fogEnd = 1000;
    [LuaBind] public float fogHeightStart = 50;
    [LuaBind] public float fogHeightEnd = 0;
    [LuaBind] public Vector4 fogParameter;
    public Color indirectUpFinal, indirectDownFinal, modulatedShadowColorFinal, fogColorFinal, cityLightColorFinal;
    public float fogMaxDensityFinal;
    public Vector4 fogParameterFinal;
    /// <summary>
    /// Starts true so that the first eligible Update writes even though nothing has been changed
    /// yet.
    /// </summary>
    public bool dirt = true;
    /// <summary>
    /// Weight of the last blended write; -1 lies outside the 0 to 1 range of LerpWeight, so it
    /// matches no real weight.
    /// </summary>
    public float lastWeight = -1;

    [LuaBind] public static Lightmapper? Current => current.IsNull() ? null : current;

    public static float GetRangeMin() => 12;
    public static float GetRangeMax() => 40;

    /// <summary>
    /// Null when the manager is missing or destroyed; LerpWeight then gives 1 and NeedLerp false.
    /// </summary>
    private static float? CameraHeight => LodManager.Instance is { IsDestroyed: false } lod ? lod.CameraDistance : null;

    /// <summary>0 near the ground (below 12), 1 high (above 40), linear between; 1 without a level-of-detail manager.</summary>
    public static float LerpWeight => CameraHeight is { } d ? (d < 12 ? 0 : d > 40 ? 1 : Math.Clamp((d - 12) / 28f, 0, 1)) : 1;

    /// <summary>
    /// Both bounds are exclusive: at exactly 12 or 40 the weight is already 0 or 1 and nothing is
    /// left to blend.
    /// </summary>
    [LuaBind] public static bool NeedLerp => CameraHeight is { } d && d > 12 && d < 40;

    /// <summary>
    /// Resolves the property ids once for all instances. The write method calls it as well as
    /// Start, because it is public and may run before Start; the ids would still be 0 then.
    /// </summary>
    private static void InitID()
    {
        if (inited) return;
        s_modulatedShadowColor = ShaderProperty.ToId("_ModulatedShadowColor");
        s_indirectColorUp = ShaderProperty.ToId("_IndirectColorUp");
        s_indirectColorDown = ShaderProperty.ToId("_IndirectColorDown");
        s_fogColor = ShaderProperty.ToId("_Fog_Color");
        s_fogParameter = ShaderProperty.ToId("_Fog_Parameter");
        s_fogMaxDensity = ShaderProperty.ToId("_Fog_MaxDensity");
        s_cityLightColor = ShaderProperty.ToId("_CityLightColor");
        inited = true;
    }

    [LuaBind] public void UpdataFogParameter() => fogParameter = FogVector.Of(fogStart, fogEnd, fogHeightStart, fogHeightEnd, GameObject.Name);

    protected override void Start()
    {
        InitID();
        UpdataFogParameter();
        UpdateIndirectLightmap();
    }

    /// <summary>Makes this the current lightmapper (switching the previous one off) and marks it to write.</summary>
    [LuaBind]
    public void UpdateIndirectLightmap()
    {
        if (current != this)
        {
            // The previous holder is disabled before the field is overwritten, since afterwards
            // there is no reference to it here.
            if (current.IsNotNull()) current!.Enabled = false;
            current = this;
            Enabled = true;
        }
        // Set even when this instance was already current, so a repeated call forces a rewrite at
        // an unchanged camera height.
        dirt = true;
    }

    protected override void Update()
    {
        if (current != this) return;
        var preset = LightingParametersOfCity.Current;
        // A non-showcase instance without a city preset writes nothing and leaves dirt set, so the
        // pending write happens once a preset exists.
        if (preset is not null && !isShowcase)
        {
            float w = LerpWeight;
            // A still camera costs no shader writes: the weight must differ from the last one, or
            // dirt must be set.
            if (ApproximatelyEqual(w, lastWeight) && !dirt) return;
            lastWeight = w;
            LerpParameters(w);
            UpdateIndirectLightmapInternal();
            dirt = false;
        }
        else if (isShowcase)
        {
            if (!dirt) return;
            // Weight 1 selects this instance's own values whether or not a city preset exists.
            LerpParameters(1);
            UpdateIndirectLightmapInternal();
            dirt = false;
        }
    }

    /// <summary>
    /// The tolerance scales with the larger operand. Its tiny floor matters at zero: for 0 and 0
    /// the relative part is 0, and the strict comparison would otherwise call them different.
    /// </summary>
    private static bool ApproximatelyEqual(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    /// <summary>
    /// Fills only the Final fields; shaders see nothing until UpdateIndirectLightmapInternal runs.
    /// Weight 0 gives the city preset and 1 this instance's values, so a camera at 26 has (26 - 12)
    /// / 28 = 0.5, an even mix.
    /// </summary>
    [LuaBind]
    public void LerpParameters(float weight)
    {
        float w = Math.Clamp(weight, 0, 1);
        var p = LightingParametersOfCity.Current;
        if (p is null)
        {
            indirectUpFinal = indirectUp;
            indirectDownFinal = indirectDown;
            modulatedShadowColorFinal = modulatedShadowColor;
            fogColorFinal = fogColor;
            fogMaxDensityFinal = fogMaxDensity;
            fogParameterFinal = fogParameter;
            return;
        }
        indirectUpFinal = Color.Lerp(p.sky, indirectUp, w);
        indirectDownFinal = Color.Lerp(p.equator, indirectDown, w);
        modulatedShadowColorFinal = Color.Lerp(p.modulatedShdowColor, modulatedShadowColor, w);
        fogColorFinal = Color.Lerp(p.fogColor, fogColor, w);
        fogMaxDensityFinal = p.fogMaxDensity + (fogMaxDensity - p.fogMaxDensity) * w;
        fogParameterFinal = Vector4.Lerp(p.fogParameter, fogParameter, w);
        // The colour is sun times intensity at any height, and only alpha carries the fade: at
        // weight 0.25 it is 0.75, at weight 1 it is 0.
        cityLightColorFinal = new Color(p.sun.R * p.sunIntensity, p.sun.G * p.sunIntensity, p.sun.B * p.sunIntensity, 1 - w);
    }

    [LuaBind]
    public void UpdateIndirectLightmapInternal()
    {
        InitID();
        var g = Shader.Globals;
        g.SetVector(s_modulatedShadowColor, modulatedShadowColorFinal);
        // With the option off, only the keyword changes; the two indirect colours keep whatever
        // was last written to them.
        if (useSLGIndirect)
        {
            g.EnableKeyword(IndirectKeyword);
            g.SetVector(s_indirectColorUp, indirectUpFinal);
            g.SetVector(s_indirectColorDown, indirectDownFinal);
        }
        else g.DisableKeyword(IndirectKeyword);
        // Each write clears the fog-off keyword, so fog switched off elsewhere comes back with the
        // next write.
        g.DisableKeyword(FogOffKeyword);
        g.SetVector(s_fogColor, fogColorFinal);
        g.SetVector(s_fogParameter, fogParameterFinal);
        g.SetFloat(s_fogMaxDensity, fogMaxDensityFinal);
        g.SetVector(s_cityLightColor, cityLightColorFinal);
    }

    /// <summary>Forgets the current lightmapper (test isolation).</summary>
    internal static void ResetForTests() => current = null;
}
