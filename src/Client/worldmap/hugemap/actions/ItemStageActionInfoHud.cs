using Vuk.ThirdParty.Util;

namespace HugeMap;

/// <summary>
/// Switches the city HUD through the scripts' <c>ChangeHUDState</c>: on while the camera is below the HUD height in
/// the near stage, off when it rises above it or leaves the stage. One per template, which keeps its last-sent state.
/// </summary>
public sealed class ItemStageActionInfoHud : ItemStageActionInfo
{
    public const string ModuleChunk = "local table = require('ui.building.CityBuild.CityBuildCtrl') return table.ChangeHUDState";
    public const string ChunkName = "ChangeHUDState";

    public ValidDir ValidDir = ValidDir.Inc;
    public bool AllValid;
    public bool _cacheLastHudStatus;
    private readonly ScriptFunctionSlot _hudNotifyFunc = new(ModuleChunk, ChunkName, "ChangeHUDState");
    private readonly Func<LodParams?> _params;

    /// <param name="lodParams">The driver's parameters, read for the HUD height at each stay.</param>
    public ItemStageActionInfoHud(Func<LodParams?> lodParams) => _params = lodParams;

    public override void OnEndAction(ValidDir dir, bool finalStay, string tempId, int serialId, int actionIdx, List<LodItemJournal> datas, LodItemJournal? refJournal)
    {
        if (refJournal is not null || !(AllValid || dir == ValidDir)) return;
        Send(false);
    }

    public override void OnStayAction(LodSerailSnapShot snap, float lastCameraDist, ValidDir lastCameraChange, float? timeInStage, float? timeInStageLinger,
        string tempId, int serialId, int actionIdx, List<LodItemJournal> datas, LodItemJournal? refJournal)
    {
        if (refJournal is not null || _params() is not { } lodParams) return;
        bool on = snap.CameraDistNow < lodParams.HudShowHeight;
        if (on != _cacheLastHudStatus) Send(on);
    }

    private void Send(bool on)
    {
        LoggerHelper.Warning($"status change now {on} old {_cacheLastHudStatus}");
        _cacheLastHudStatus = on;
        _hudNotifyFunc.Get(0)?.Call(on);
    }
}
