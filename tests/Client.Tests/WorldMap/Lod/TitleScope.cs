using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Varnhold;
using static CommonTitleLodView;

namespace Client.Tests.WorldMap.Lod;

/// <summary>
/// A title view under a root rectangle, over the map camera; one title with a canvas group whose six levels are
/// shown in the levels of <paramref name="shown"/>, scales 2, 1.5, 1, ... and offsets 20, 30, ... 70 (10 at height 0).
/// </summary>
internal sealed class TitleScope : IDisposable
{
    public readonly MapCameraScope Map;
    public readonly CommonTitleLodView View;
    public readonly CanvasGroup Title;
    public readonly RectTransform TitleRect;

    public TitleScope(float height, int shown = 0b111111, int levels = 6, float[]? distances = null, float initScaleDistances = 30)
    {
        Map = new MapCameraScope(new Vector3(2560, height, 2400), withDistances: distances is null);
        if (distances is not null)
            new GameObject("WorldSceneData").AddComponent<WorldSceneDataContainer>().LodSetting = MapCameraScope.Setting(distances);
        Map.Lod.Step();
        var root = new GameObject("Titles");
        root.AddComponent<RectTransform>();
        var go = new GameObject("CityTitle");
        go.SetActive(false);
        go.Transform.SetParent(root.Transform, false);
        go.AddComponent<RectTransform>();
        var name = new GameObject("Name");
        name.Transform.SetParent(go.Transform, false);
        TitleRect = name.AddComponent<RectTransform>();
        Title = name.AddComponent<CanvasGroup>();
        var settings = new LodSeting[levels];
        for (int i = 0; i < levels; i++)
            settings[i] = new LodSeting { IsActive = (shown & (1 << i)) != 0, Scale = i switch { 0 => 2, 1 => 1.5f, _ => 1 }, PosOffsetY = 20 + 10 * i };
        View = go.AddComponent<CommonTitleLodView>();
        View.InitScaleDistances = initScaleDistances;
        View.TitleSetings = [new TitleSeting { Title = Title, LodSetings = settings, FadeSpeed = 2, InitPosOffsetY = 10 }];
        go.SetActive(true);
    }

    public TitleSeting Setting => View.TitleSetings[0];

    /// <summary>The camera at <paramref name="height"/>, then frames of 0.1 s.</summary>
    public void At(float height, int frames = 1)
    {
        Map.Position = Map.Position with { Y = height };
        Map.Lod.Step();
        Engine.Core.EngineLoop.Step(0.1f, frames);
    }

    public void Dispose() => Map.Dispose();
}
