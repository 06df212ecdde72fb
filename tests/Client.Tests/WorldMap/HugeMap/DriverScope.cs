using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using HugeMap;
using Varnhold;

namespace Client.Tests.WorldMap.HugeMap;

/// <summary>
/// The level-of-detail driver over the map camera (distances 60, 120, 250, ... so the near-far boundary of
/// transition level 2 is 250) with its parameters; map objects are made with the six action-data components of
/// the driver's stages, targeting a "Near" and a "Far" child and a recording sub-controller.
/// </summary>
internal sealed class DriverScope : IDisposable
{
    public const float Boundary = 250;
    public readonly MapCameraScope Map;
    public readonly HugeMapManager Driver;
    public readonly LodParams Params = new() { HudShowHeight = 100, CenterCityHeight = 80, TransitionLevel = 2, LodAlphaFadeIncSpeed = 2, LodAlphaFadeDecSpeed = 2 };

    /// <summary>The scripts' HUD switch stub records its calls in the global "hud".</summary>
    public const string HudStub = "hud = {} package.preload['ui.building.CityBuild.CityBuildCtrl'] = function() return { ChangeHUDState = function(on) hud[#hud + 1] = tostring(on) end } end";

    public DriverScope(bool withParams = true, string? scripts = HudStub)
    {
        Map = new MapCameraScope(new Vector3(2560, 100, 2400));
        Vuk.Scripting.LuaEnv.Active?.Dispose();
        if (scripts is not null) Vuk.LuaManager.Instance.Env.DoString(scripts, "stub");
        var go = new GameObject("HugeMapManager");
        go.SetActive(false);
        Driver = go.AddComponent<HugeMapManager>();
        if (withParams) Driver.LodParams = Params;
        go.SetActive(true);
    }

    /// <summary>The camera at <paramref name="height"/>, the level stepped, then one driver tick.</summary>
    public void TickAt(float height)
    {
        Map.Position = Map.Position with { Y = height };
        Map.Lod.Step();
        Driver.Tick();
    }

    /// <summary>The HUD states the scripts received, in order.</summary>
    public static string HudCalls() =>
        (string)Vuk.LuaManager.Instance.Env.DoString("return table.concat(hud, ' ')", "probe")[0]!;

    public static GameObject MapObject(string name, string key = "City")
    {
        var go = new GameObject(name);
        go.AddComponent<LodSerailInfo>().SerailKey = key;
        go.AddComponent<CommonLodView>();
        var near = new GameObject("Near");
        near.Transform.SetParent(go.Transform, false);
        var far = new GameObject("Far");
        far.Transform.SetParent(go.Transform, false);
        var controller = near.AddComponent<RecordingController>();
        void Visibility(string sig, GameObject target) => Add<ToggleVisibilityData>(go, sig).AllTargets.Add(target);
        Visibility("IncToRange_S1", near);
        Visibility("DecToRange_S1", near);
        Add<ToggleStatusData>(go, "OpenAnim_S1").AllTargets.Add(controller);
        Visibility("IncOutRange_S1", near);
        Visibility("DecOutRange_S1", near);
        Add<ToggleStatusData>(go, "CloseAnim_S1").AllTargets.Add(controller);
        return go;
    }

    private static T Add<T>(GameObject go, string key) where T : LodActionData
    {
        var data = go.AddComponent<T>();
        data.Key = key;
        return data;
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(Driver.GameObject);
        Vuk.Scripting.LuaEnv.Active?.Dispose();
        Map.Dispose();
    }
}

/// <summary>A sub-controller that writes down what it is asked.</summary>
internal sealed class RecordingController : SubLodController
{
    public readonly List<string> Calls = new();
    public AlphaFadeTransitionData State = new() { Name = "recorded" };

    public override void OnEnter(ValidDir dir, bool finalStay, bool force, SubLodControllerData? data) =>
        Calls.Add($"enter {dir} {(finalStay ? "T" : "F")} {(force ? "force" : "")}{(data is null ? "" : "data")}".TrimEnd());

    public override void OnExit(ValidDir dir, bool finalStay, bool force, SubLodControllerData? data) =>
        Calls.Add($"exit {dir} {(finalStay ? "T" : "F")} {(force ? "force" : "")}{(data is null ? "" : "data")}".TrimEnd());

    public override SubLodControllerData? GetSubLodControllerData() => State;

    public override void InitStatus(SubLodControllerData? data) => Calls.Add(data is null ? "init" : "init data");

    public Action? OnReset;

    public override void Reset()
    {
        Calls.Add("reset");
        OnReset?.Invoke();
    }
}

/// <summary>An action that writes one line per call into a shared trace: template, list, stage, direction, finalStay, journals and reference.</summary>
internal sealed class RecordingAction(string template, List<string> trace) : ItemStageActionInfo
{
    public override void OnEnterAction(ValidDir dir, bool finalStay, string tempId, int serialId, int actionIdx, List<LodItemJournal> datas, LodItemJournal? refJournal) =>
        trace.Add($"{template} begin{serialId}.{actionIdx} {dir} {(finalStay ? "T" : "F")} n{datas.Count}{(refJournal is null ? "" : " ref")}");

    public override void OnEndAction(ValidDir dir, bool finalStay, string tempId, int serialId, int actionIdx, List<LodItemJournal> datas, LodItemJournal? refJournal) =>
        trace.Add($"{template} end{serialId}.{actionIdx} {dir} {(finalStay ? "T" : "F")} n{datas.Count}{(refJournal is null ? "" : " ref")}");

    public override void OnStayAction(LodSerailSnapShot snap, float lastCameraDist, ValidDir lastCameraChange, float? timeInStage, float? timeInStageLinger,
        string tempId, int serialId, int actionIdx, List<LodItemJournal> datas, LodItemJournal? refJournal) =>
        trace.Add($"{template} stay{serialId}.{actionIdx} n{datas.Count}{(refJournal is null ? "" : " ref")}");

    /// <summary>Replaces every non-empty action list of the key's three templates by one recorder each.</summary>
    public static void Install(LodManagerEx store, string key, List<string> trace)
    {
        foreach (var (name, template) in new[] { ("live", store._allTemplate[key]), ("init", store._initTemplate[key]), ("rev", store._initReverseTemplate[key]) })
            foreach (var stage in template.LodItemDataDynamic.AllDynamicData)
                foreach (var list in new[] { stage._rangeTransitionBeginActions, stage._rangeTransitionEndActions, stage._alwaysActions })
                    if (list.Count > 0)
                    {
                        list.Clear();
                        list.Add(new RecordingAction(name, trace));
                    }
    }
}
