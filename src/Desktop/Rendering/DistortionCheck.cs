using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using ZQ.TA;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Core.Color;
using Texture2D = Engine.Rendering.Texture2D;

namespace Desktop.Rendering;

/// <summary>
/// The check scene's screen-grab part: an opaque board of vertical red and blue stripes, its right half under a
/// distortion quad that shifts the grabbed image by exactly one stripe, through the client's tagged camera and
/// distortion components. Inside the quad a stripe shows its neighbour's colour; outside it shows its own.
/// </summary>
internal sealed class DistortionCheck
{
    private const int Stripes = 8;
    private static readonly Vector3 BoardCentre = new(0, 1.75f, 0);
    private static readonly Vector2 BoardSize = new(3f, 2f);
    private static readonly Color Red = new(0.9f, 0.1f, 0.1f), Blue = new(0.1f, 0.2f, 0.9f);

    private Camera? _camera;

    public void Build(Camera camera)
    {
        _camera = camera;
        var plus = camera.GameObject.AddComponent<CameraPlus>();
        plus.cameraTag = CameraTag.WorldMap;
        plus.OnValidate();

        var board = Quad("Striped board", BoardCentre, BoardSize, new Material(StockShaders.UnlitTexture) { MainTexture = StripeTexture() });
        board.Layer = 0;

        var haze = new Material(StockShaders.Distortion, "Heat haze");
        haze.SetVector("_Shift", new Vector4(StripeShiftOnScreen(), 0, 0, 0));
        var quad = Quad("Heat haze", BoardCentre + new Vector3(BoardSize.X / 4, 0, -0.1f), new Vector2(BoardSize.X / 2, BoardSize.Y), haze);
        quad.AddComponent<Distortion>().cameraTga = CameraTag.WorldMap;
    }

    private static GameObject Quad(string name, Vector3 centre, Vector2 size, Material material)
    {
        var go = new GameObject(name);
        go.Transform.Position = centre;
        go.Transform.LocalScale = new Vector3(size.X, size.Y, 1);
        go.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Quad();
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
        return go;
    }

    private float StripeShiftOnScreen()
    {
        float left = _camera!.WorldToScreenPoint(BoardCentre).X;
        float right = _camera.WorldToScreenPoint(BoardCentre + new Vector3(BoardSize.X / Stripes, 0, 0)).X;
        return (right - left) / Screen.Width;
    }

    private static Texture2D StripeTexture()
    {
        const int width = Stripes * 8;
        var t = new Texture2D(width, 4, TextureFormat.Rgba32, "stripes") { FilterMode = FilterMode.Point };
        for (int x = 0; x < width; x++)
        {
            Color32 c = StripeColour(x / 8);
            for (int y = 0; y < 4; y++) t.SetPixel(x, y, c.R, c.G, c.B, 255);
        }
        t.Apply();
        return t;
    }

    private static Color StripeColour(int stripe) => stripe % 2 == 0 ? Red : Blue;

    private static Vector3 StripeCentre(int stripe) =>
        BoardCentre + new Vector3(-BoardSize.X / 2 + (stripe + 0.5f) * BoardSize.X / Stripes, 0, 0);

    /// <summary>A stripe outside the quad keeps its colour; one inside shows the stripe to its right.</summary>
    public void AddProbes(Action<string, Vector3, Color> point)
    {
        point("stripe beside the distortion", StripeCentre(2), StripeColour(2));
        point("stripe under the distortion, shifted by one", StripeCentre(5), StripeColour(6));
        point("stripe under the distortion, lower", StripeCentre(4) - new Vector3(0, BoardSize.Y / 3, 0), StripeColour(5));
    }
}
