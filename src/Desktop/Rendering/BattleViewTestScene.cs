using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Vuk;
using Color = Engine.Core.Color;
using static Desktop.Rendering.Probe;

namespace Desktop.Rendering;

/// <summary>
/// The battle-view check in the window. Beside the screenshot it writes where the hero's bar, the struck soldier's
/// bar, a white and a black shadow, the grown hero and the background must show, and the screen box round the
/// struck soldier where sparks and critical numbers rise.
/// </summary>
public sealed class BattleViewTestScene(string? screenshotPath) : IDesktopModule
{
    private BattleViewCheckScene? _scene;

    public void Start()
    {
        ClientBoot.RegisterContentTypes();
        _scene = new GameObject("Battle view check").AddComponent<BattleViewCheckScene>();
    }

    public void Stop()
    {
        if (screenshotPath is null || _scene?.Camera is null || !_scene.Ready)
        {
            if (screenshotPath is not null) File.WriteAllText(screenshotPath + ".probes.json", JsonSerializer.Serialize(new { ready = false }));
            return;
        }
        var camera = _scene.Camera;
        var points = new List<object>();
        void Point(string name, (int X, int Y) at, Color expected) => points.Add(Expected(name, at, expected));

        var heroBar = Pixel(camera, BattleViewCheckScene.HeroFeet + new Vector3(0f, BloodBarSpawnSystem.PersistentBarHeight * 1.2f, 0f));
        Point("hero bar health", (heroBar.X - 40, heroBar.Y - 4), new Color(0.95f, 0.78f, 0.15f));
        Vector3 struck = _scene.TroopPosition(BattleViewCheckScene.StruckTroop);
        var troopBar = Pixel(camera, struck + new Vector3(0f, BattleViewCheckScene.SoldierWidth * BattleViewCheckScene.Aspect, 0f));
        Point("struck soldier's bar", (troopBar.X - 24, troopBar.Y), new Color(0.9f, 0.15f, 0.12f));
        var beside = new Vector3(-0.35f * 0.9f * BattleViewCheckScene.SoldierWidth, 0f, 0f);
        Point("marked soldier's white shadow", Pixel(camera, BattleViewCheckScene.ShadowCentre(_scene.TroopPosition(BattleViewCheckScene.MarkedTroop)) + beside), Color.White);
        Point("unmarked soldier's black shadow", Pixel(camera, BattleViewCheckScene.ShadowCentre(_scene.TroopPosition(BattleViewCheckScene.UnmarkedTroop)) + beside), Color.Black);
        Point("grown hero above its first height", Pixel(camera, BattleViewCheckScene.HeroFeet + new Vector3(0.5f, 2f, 0f)), BattleViewCheckScene.HeroColor);
        Point("background", Pixel(camera, new Vector3(-8f, 4.5f, 0f)), BattleViewCheckScene.Background);
        var low = Pixel(camera, struck + new Vector3(-1.5f, -1f, 0f));
        var high = Pixel(camera, struck + new Vector3(1.5f, 2.5f, 0f));
        var box = new { x0 = low.X, y0 = high.Y, x1 = high.X, y1 = low.Y };
        File.WriteAllText(screenshotPath + ".probes.json", JsonSerializer.Serialize(new { points, ready = true, box,
            spark = Rgb(BattleViewCheckScene.SparkColor), critical = Rgb(BattleViewCheckScene.CriticalColor) }));
    }
}
