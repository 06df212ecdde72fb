/*
 * Looks up the shader property ids once, at type initialisation, so that the renderers' Submit
 * methods can fill property blocks by id.
 */
using Engine.Rendering;

/// <summary>The property ids the instanced renderers write.</summary>
internal static class InstanceProperties
{
    public static readonly int Offset = ShaderProperty.ToId("_Offset");
    public static readonly int Scale = ShaderProperty.ToId("_Scale");
    public static readonly int Color = ShaderProperty.ToId("_Color");
    public static readonly int MainTex = ShaderProperty.ToId("_MainTex");
    public static readonly int Percent = ShaderProperty.ToId("_Percent");
}
