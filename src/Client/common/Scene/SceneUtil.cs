using Engine.Core;
using Engine.Rendering;

namespace Vuk;

/// <summary>Native helpers for the kept root and layers.</summary>
public static class SceneUtil
{
    /// <summary>Puts <paramref name="obj"/> under "nodestroy", keeping its local position, rotation and scale.</summary>
    public static void AddToNoDestroy(GameObject obj) =>
        obj.Transform.SetParent(NoDestroyRoot.GetOrCreate().Transform, worldPositionStays: false);

    /// <summary>Destroys "nodestroy" with everything under it (the restart's clean-up).</summary>
    public static void ClearNoDestroy() => NoDestroyRoot.Clear();

    /// <summary>Sets the layer of <paramref name="obj"/> and of every object below it, depth first.</summary>
    public static void ChangeLayers(GameObject? obj, int layer)
    {
        if (obj.IsNull())
            return;
        obj!.Layer = layer;
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
            ChangeLayers(transform.GetChild(i).GameObject, layer);
    }

    /// <summary>
    /// Looks the shader of each renderer's shared material up again by name (after a bundle reload the material
    /// may hold a copy the engine does not know), for <paramref name="obj"/> and every object below it.
    /// </summary>
    public static void replaceShader(GameObject? obj)
    {
        if (obj.IsNull())
            return;
        if (obj!.GetComponent<Renderer>()?.SharedMaterial is { } material)
        {
            var known = Shader.Find(material.Shader.Name);
            if (known != null)
                material.Shader = known;
            else
                EngineConsole.LogError("failed to find shader");
        }
        var transform = obj.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
            replaceShader(transform.GetChild(i).GameObject);
    }
}
