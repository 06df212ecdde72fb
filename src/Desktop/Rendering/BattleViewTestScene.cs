using System.Numerics;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Core.Color;
using static Desktop.Rendering.Probe;

namespace Desktop.Rendering;

/// <summary>
/// The battle-view check in the window. Beside the screenshot it writes where the hero's bar, the struck soldier's
/// bar, a white and a black shadow, the grown hero and the background must show, and the screen box round the
/// struck soldier where sparks and critical numbers rise.
/// </summary>
public sealed class BattleViewTestScene(string? screenshotPath) : CheckSceneModule<BattleViewCheckScene>(screenshotPath, "Battle view check")
{
    protected override object WithoutCamera => new { ready = false };

    protected override object Probes(BattleViewCheckScene scene, Camera camera)
    {
        if (!scene.Ready) return WithoutCamera;
        var points = new ProbePoints(camera);
        var heroBar = Pixel(camera, BattleViewCheckScene.HeroFeet + new Vector3(0f, BloodBarSpawnSystem.PersistentBarHeight * 1.2f, 0f));
        points.Add("hero bar health", (heroBar.X - 40, heroBar.Y - 4), new Color(0.95f, 0.78f, 0.15f));
        Vector3 struck = scene.TroopPosition(BattleViewCheckScene.StruckTroop);
        var troopBar = Pixel(camera, struck + new Vector3(0f, BattleViewCheckScene.SoldierWidth * BattleViewCheckScene.Aspect, 0f));
        points.Add("struck soldier's bar", (troopBar.X - 24, troopBar.Y), new Color(0.9f, 0.15f, 0.12f));
        var beside = new Vector3(-0.35f * 0.9f * BattleViewCheckScene.SoldierWidth, 0f, 0f);
        points.Add("marked soldier's white shadow", BattleViewCheckScene.ShadowCentre(scene.TroopPosition(BattleViewCheckScene.MarkedTroop)) + beside, Color.White);
        points.Add("unmarked soldier's black shadow", BattleViewCheckScene.ShadowCentre(scene.TroopPosition(BattleViewCheckScene.UnmarkedTroop)) + beside, Color.Black);
        points.Add("grown hero above its first height", BattleViewCheckScene.HeroFeet + new Vector3(0.5f, 2f, 0f), BattleViewCheckScene.HeroColor);
        points.Add("background", new Vector3(-8f, 4.5f, 0f), BattleViewCheckScene.Background);
        var low = Pixel(camera, struck + new Vector3(-1.5f, -1f, 0f));
        var high = Pixel(camera, struck + new Vector3(1.5f, 2.5f, 0f));
        var box = new { x0 = low.X, y0 = high.Y, x1 = high.X, y1 = low.Y };
        return new { points = points.Points, ready = true, box, spark = Rgb(BattleViewCheckScene.SparkColor), critical = Rgb(BattleViewCheckScene.CriticalColor) };
    }
}
