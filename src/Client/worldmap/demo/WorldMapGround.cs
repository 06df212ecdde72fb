/*
 * Builds a plain coloured plane and a line grid over it once in Awake, then submits the stored
 * grid vertices again in each LateUpdate. The grid is in world coordinates and does not follow the
 * Transform, and later changes to CellSize or the colours have no effect.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Varnhold;

/// <summary>The flat ground of the 5,120 × 5,120 map with a grid on it, drawn until the terrain replaces it.</summary>
public sealed class WorldMapGround : Behaviour
{
    public const float MapSize = 5120f;

    public float CellSize = 128f;
    public Color GroundColor = new(0.32f, 0.45f, 0.26f, 1f);
    public Color GridColor = new(0.24f, 0.35f, 0.2f, 1f);

    /// <summary>The minimap's ground, darker than the map's so it stands out.</summary>
    public static readonly Vector4 Backdrop = new(0.2f, 0.3f, 0.17f, 1f);

    private RenderVertex[] _grid = [];

    protected override void Awake()
    {
        var material = new Material(Shader.Find("Unlit/Color")!, "WorldMapGround");
        material.SetColor("_Color", GroundColor);
        GameObject.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Plane(MapSize, 40);
        GameObject.AddComponent<MeshRenderer>().SharedMaterial = material;
        // Half the map size on both axes, so the plane covers 0 to 5120 like the grid.
        Transform.Position = new Vector3(MapSize / 2, 0, MapSize / 2);
        _grid = GridStrips();
    }

    protected override void LateUpdate() =>
        Graphics.Commands.DrawQuads(_grid, null, null, DrawSettings.ForCamera(null, GameObject.Layer));

    private RenderVertex[] GridStrips()
    {
        // One more line than cells, to close the far edge: 5120 / 128 + 1 = 41, hence 82 strips
        // and 328 vertices.
        int lines = (int)(MapSize / CellSize) + 1;
        var strips = new RenderVertex[lines * 2 * 4];
        var color = (Vector4)GridColor;
        int k = 0;
        for (int i = 0; i < lines; i++)
        {
            float at = i * CellSize;
            // Raised to 0.05 so the lines do not lie in the plane itself.
            GroundStrip.Add(strips, ref k, new Vector2(at, 0), new Vector2(at, MapSize), 1.5f, 0.05f, color);
            GroundStrip.Add(strips, ref k, new Vector2(0, at), new Vector2(MapSize, at), 1.5f, 0.05f, color);
        }
        return strips;
    }
}
