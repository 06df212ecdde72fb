using System.Numerics;
using Engine.Core;
using Engine.Rendering;

/// <summary>A development aid: a grid of copies registered as cities where the view's centre meets the ground, and removal by index.</summary>
public sealed class CullingGroupTest : Behaviour
{
    public int row;
    public int colomn;
    public GameObject? testGo;
    public List<GameObject> allGos = [];
    public float cellRange = 130;
    public Transform? holder;
    public int deleteIndex;

    public void Test()
    {
        if (Camera.Main is not { } camera || testGo.IsNull() || CullingGroupManager.Instance.IsNull()) return;
        var ray = camera.ScreenPointToRay(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0));
        // The map is flat: the ground plane stands in for the physics scene.
        if (MathF.Abs(ray.Direction.Y) < 1e-6f) return;
        float distance = -ray.Origin.Y / ray.Direction.Y;
        if (distance < 0 || distance > 9999999) return;
        var hit = ray.Origin + ray.Direction * distance;
        for (int i = 0; i < row; i++)
        for (int j = 0; j < colomn; j++)
        {
            var copy = EngineObject.Instantiate(testGo!, holder);
            copy.Transform.Position = hit + new Vector3(cellRange * i, 0, cellRange * j);
            CullingGroupManager.Instance!.Register(copy, CullingObjectEnum.City, copy.Transform.Position, 3, camera);
            allGos.Add(copy);
        }
    }

    public void Delete()
    {
        if ((uint)deleteIndex >= (uint)allGos.Count || CullingGroupManager.Instance.IsNull()) return;
        CullingGroupManager.Instance!.UnRegister(allGos[deleteIndex]);
        allGos.RemoveAt(deleteIndex);
    }
}
