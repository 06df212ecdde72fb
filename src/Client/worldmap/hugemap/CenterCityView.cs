/*
 * Watches the city nearest the middle of the screen for the scripts. HugeMapManager creates one
 * instance and calls OnUpdate after its templates have ticked, so the stage levels read here
 * belong to the same frame. Each update picks a candidate from the manager's in-view cities,
 * compares it with OldCenterCity, and calls the script watcher only when the two differ.
 */
using System.Numerics;
using Engine.Core;
using Varnhold;

namespace HugeMap;

/// <summary>
/// While the camera is low, finds the in-view city in the near stage whose anchor projects nearest the screen's
/// centre and tells the scripts' watcher whenever that city changes, to none included.
/// </summary>
public sealed class CenterCityView
{
    /// <summary>
    /// The chunk returns the function twice, but the slot is given one name and so reads just the
    /// first result.
    /// </summary>
    public const string WatcherChunk = "local watcher = require('varnhold.CenterCityWatcher') return watcher.NotifyWatcher, watcher.NotifyWatcher";
    public const string ChunkName = "teleport";

    private static readonly ScriptFunctionSlot _teleportToLuaFunc = new(WatcherChunk, ChunkName, "NotifyWatcher");
    private readonly HugeMapManager _manager;

    public CenterCityView(HugeMapManager manager) => _manager = manager;

    public GameObject? OldCenterCity { get; private set; }

    public void OnUpdate()
    {
        if (Vuk.VarnholdManager.Instance is not { } map || map.Camera.IsNull()) return;
        var camera = map.Camera!;
        GameObject? candidate = null;
        // Without a level-of-detail manager the height is infinite, which fails the test below and
        // leaves no candidate.
        float height = LodManager.Instance is { } lod && lod.IsNotNull() ? lod.CameraDistance : float.PositiveInfinity;
        if (_manager.LodParams.IsNotNull() && height < _manager.LodParams!.CenterCityHeight)
        {
            float best = float.MaxValue;
            var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
            foreach (var city in _manager.ActiveCityGos)
            {
                // An unregistered city has no template and is skipped like one whose stage is not
                // the near one.
                if (city.IsNull() || _manager.GetTemplate(city) is not { CrtLevel: LodLevel.Lod0 }) continue;
                var anchor = Anchor(city);
                var p = camera.WorldToScreenPoint(anchor.Position);
                // Only the squared length is used, so the signs do not matter: on a 1920 by 1080
                // screen a point at (1000, 510) gives (-40, -30) and 2500.
                var d = new Vector2(centre.X - p.X, p.Y - centre.Y);
                float squared = d.LengthSquared();
                if (squared < best)
                {
                    best = squared;
                    candidate = city;
                }
            }
        }
        // A destroyed city counts as none, so the scripts are not handed a dead object.
        var old = OldCenterCity.IsNull() ? null : OldCenterCity;
        if (ReferenceEquals(candidate, old)) return;
        _teleportToLuaFunc.Get(0)?.Call(old, candidate);
        // Stored after the call, so an exception from the call leaves the old city in place and
        // the next update reports again.
        OldCenterCity = candidate;
    }

    /// <summary>The first direct child named "Holder", or the object itself.</summary>
    public static Transform Anchor(GameObject target)
    {
        var t = target.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.Name == "Holder") return t.GetChild(i);
        return t;
    }
}
