/*
 * Builds and feeds the stage templates of every serial key. The first object of a key creates
 * three templates with the same stages, which share one journal list; later objects only add a
 * journal. Registration comes first, then PlayInitActions, which brings the new object up to the
 * live template's height through a replay template. From then on OnTick drives all the key's
 * objects together through the live template.
 */
using Engine.Core;
using Engine.Scripting;
using Varnhold;

namespace HugeMap;

/// <summary>The stage templates per serial key (live, replay from the bottom, replay from the top) and the journals of each key's objects.</summary>
[LuaBind]
public sealed class LodManagerEx
{
    /// <summary>
    /// Lower end of the near stage. It is finite so that a first move from negative infinity
    /// crosses it and fires the begin actions.
    /// </summary>
    public const float BottomDistance = -10000;
    /// <summary>
    /// Upper end of the far stage, itself excluded: at this height or above no stage holds the
    /// camera and the level becomes NoValid.
    /// </summary>
    public const float TopDistance = 999999;

    public readonly Dictionary<string, LodItemTemplate> _allTemplate = new(StringComparer.Ordinal);
    public readonly Dictionary<string, LodItemTemplate> _initTemplate = new(StringComparer.Ordinal);
    public readonly Dictionary<string, LodItemTemplate> _initReverseTemplate = new(StringComparer.Ordinal);
    public readonly Dictionary<string, List<LodItemJournal>> _allLodItem = new(StringComparer.Ordinal);
    private readonly Func<LodParams?> _params;
    /// <summary>
    /// Reused list that limits a replay to the one new object; it is filled and emptied within
    /// PlayInitActions.
    /// </summary>
    private readonly List<LodItemJournal> _single = new(1);
    /// <summary>
    /// Reused lookup from signature to component, valid only while one object is being registered.
    /// </summary>
    private readonly Dictionary<string, LodActionData> _collected = new(StringComparer.Ordinal);

    /// <param name="lodParams">The driver's parameters, read when a key's templates are built and at each HUD stay.</param>
    public LodManagerEx(Func<LodParams?> lodParams) => _params = lodParams;

    /// <summary>Whether the templates of a first registration can be built now.</summary>
    public bool CanBuildTemplates => LodSetting.Instance is not null && _params() is not null;

    /// <summary>
    /// Adds a journal that lists the object's action components stage by stage. A key's first
    /// registration needs CanBuildTemplates to be true, since the templates read the settings;
    /// later ones reuse what was built.
    /// </summary>
    public LodItemJournal RegisterNewEntityIntoLodManager(GameObject sceneObject, string serailId)
    {
        if (!_allTemplate.ContainsKey(serailId))
        {
            _allTemplate[serailId] = PrepareLodStruct(serailId, false);
            _initTemplate[serailId] = PrepareLodStruct(serailId, false);
            _initReverseTemplate[serailId] = PrepareLodStruct(serailId, true);
        }
        var journal = new LodItemJournal();
        // Cleared first so that components of the previously registered object cannot leak into
        // this journal. When two components share a key, the first one found is kept.
        _collected.Clear();
        foreach (var data in sceneObject.GetComponents<LodActionData>())
            _collected.TryAdd(data.Key, data);
        var stages = _allTemplate[serailId].LodItemDataDynamic.StaticData.AllStageDatas;
        for (int i = 0; i < stages.Count; i++)
        {
            Collect(journal.AllActionBeginData, i, stages[i].RangeTransitionBeginActionSigs);
            Collect(journal.AllActionEndData, i, stages[i].RangeTransitionEndActionSigs);
            Collect(journal.AllActionStayData, i, stages[i].AlwaysActionSigs);
        }
        _allLodItem[serailId].Add(journal);
        return journal;
    }

    /// <summary>
    /// Makes a list for the stage even when it has no signatures, so the outer index keeps matching
    /// the stage index.
    /// </summary>
    private void Collect(List<List<LodActionData>> lists, int stage, List<string> signatures)
    {
        while (lists.Count <= stage) lists.Add([]);
        foreach (var sig in signatures)
            if (_collected.TryGetValue(sig, out var data)) lists[stage].Add(data);
    }

    /// <summary>Brings a newly registered object to the live template's state by replaying the crossings on it alone.</summary>
    public void PlayInitActions(LodItemJournal journal, string serailId)
    {
        var live = _allTemplate[serailId];
        float h = live.LastCameraDist;
        // An infinite height means the live template has not had a snapshot yet. The journal is
        // already in the key's list, so the first tick fires the crossings for it.
        if (float.IsInfinity(h)) return;
        _single.Clear();
        _single.Add(journal);
        // The first other object of the key, if there is one, is handed to the actions as a
        // reference; the key's first object gets none.
        LodItemJournal? reference = null;
        foreach (var other in _allLodItem[serailId])
            if (!ReferenceEquals(other, journal))
            {
                reference = other;
                break;
            }
        // Replaying from the end the camera last came from fires the crossings in the same
        // direction as the live template did: after a fall from 250 to 150 the newcomer also sees
        // a fall.
        var replay = live.InitFromBottom ? _initTemplate[serailId] : _initReverseTemplate[serailId];
        replay.OnNewSnapSignal(GetSnapShotByDistance(h), _single, reference);
        // Puts the replay template back at its own end; otherwise the next newcomer would start
        // from this height and miss the crossings before it.
        replay.Reset(!live.InitFromBottom);
        _single.Clear();
    }

    /// <summary>
    /// Removes only the journal. The key's list and templates remain, so HasLodActionData stays
    /// true and a later object can register without a rebuild.
    /// </summary>
    public void UnRegisterNewEntity(LodItemJournal journal, string serailId)
    {
        if (_allLodItem.TryGetValue(serailId, out var journals)) journals.Remove(journal);
    }

    [LuaBind] public LodItemTemplate? GetTemplate(string serailId) => _allTemplate.GetValueOrDefault(serailId);

    [LuaBind] public bool HasLodActionData(string serailId) => _allLodItem.ContainsKey(serailId);

    public List<LodItemJournal>? GetLodActionData(string serailId) => _allLodItem.GetValueOrDefault(serailId);

    public LodSerailSnapShot GetSnapShotByDistance(float distance) => new() { TimeNow = HugeMapUtil.GetTime(), CameraDistNow = distance };

    /// <summary>Every live template, in the order its key was first registered, gets the camera height of now.</summary>
    public void OnTick()
    {
        if (LodManager.Instance is not { } lod || lod.IsNull()) return;
        // One snapshot serves all templates, so every key works with the same time and height in a
        // frame.
        var snap = GetSnapShotByDistance(lod.CameraDistance);
        foreach (var template in _allTemplate.Values)
            template.OnNewSnapSignal(snap, null, null);
    }

    /// <summary>
    /// A key's template: the near stage up to the transition height, with its signatures, and the far stage above.
    /// It acts on the key's journal list, made here when the key has none yet.
    /// </summary>
    public LodItemTemplate PrepareLodStruct(string serailId, bool reverse)
    {
        // The three templates of a key must act on this same list instance, because objects
        // registered later are added only to it.
        if (!_allLodItem.TryGetValue(serailId, out var journals)) _allLodItem[serailId] = journals = [];
        var template = new LodItemTemplate(journals);
        template.Reset(reverse);
        // Read once per build, so a later change to the parameters does not move the boundary of
        // templates that already exist. Both values must be present, which CanBuildTemplates
        // checks.
        float boundary = LodSetting.Instance!.LodDistances[_params()!.TransitionLevel];
        var data = template.LodItemDataDynamic;
        data.StaticData.SerailId = serailId;
        data.StaticData.AllStageDatas.Add(new ItemStageData
        {
            StartDistance = BottomDistance, EndDistance = boundary, CrtLevel = LodLevel.Lod0,
            RangeTransitionBeginActionSigs = ["IncToRange_S1", "DecToRange_S1", "OpenAnim_S1", "Hud_S1"],
            RangeTransitionEndActionSigs = ["IncOutRange_S1", "DecOutRange_S1", "CloseAnim_S1", "Hud_S1"],
            AlwaysActionSigs = ["Hud_S1"],
        });
        // Shares the boundary value with the near stage. Since a range includes its start but not
        // its end, a height exactly on the boundary belongs to this stage. It has no signatures,
        // so entering it runs only the near stage's end actions.
        data.StaticData.AllStageDatas.Add(new ItemStageData { StartDistance = boundary, EndDistance = TopDistance, CrtLevel = LodLevel.Lod1 });
        // One HUD action is offered to every parse of this template. Each template makes its own,
        // so a replay does not touch the live template's instance.
        var hud = new ItemStageActionInfoHud(_params);
        foreach (var stage in data.StaticData.AllStageDatas)
        {
            var dynamic = new ItemStageDataDynamic();
            foreach (var sig in stage.RangeTransitionBeginActionSigs) dynamic._rangeTransitionBeginActions.Add(ItemStageActionParser.ParseRange(sig, true, hud));
            foreach (var sig in stage.RangeTransitionEndActionSigs) dynamic._rangeTransitionEndActions.Add(ItemStageActionParser.ParseRange(sig, false, hud));
            foreach (var sig in stage.AlwaysActionSigs)
                if (ItemStageActionParser.ParseAlways(sig, hud) is { } action) dynamic._alwaysActions.Add(action);
            data.AllDynamicData.Add(dynamic);
        }
        return template;
    }
}
