/*
 * Holds name-to-id tables for sound content alongside a static lookup that answers each query with
 * the same constant. The Put methods append entries to the lists of an AudioResDesc, and Refresh
 * then rebuilds the name-keyed maps from those lists, so an entry added later is missing from its
 * map until Refresh runs again. The id getters, static and instance alike, read neither lists nor
 * maps. AudioDBPathMap is a separate asset that pairs paths with data.
 */
using Engine.Content;

namespace Vuk;

/// <summary>Name-to-id tables of the sound content. The client addresses the engine by name, so no id is ever handed out.</summary>
public static class AudioResController
{
    /// <summary>
    /// Zero is the answer of every id getter below, whatever name is passed, so a caller can't tell
    /// a known name from an unknown one by it.
    /// </summary>
    public const uint NoId = 0;

    public static AudioResDesc? refMap;

    public static uint GetEventID(string name) => NoId;
    public static uint GetRTPCID(string name) => NoId;
    public static uint GetSwitchID(string name) => NoId;
    public static uint GetStateID(string name) => NoId;
}

public sealed class ResIDMap
{
    public string ResName = "";
    public string? ParentName;
    public uint ID;
}

/// <summary>A data asset of the sound content's ids; kept for the content that carries it.</summary>
public sealed class AudioResDesc : DataAsset
{
    public List<ResIDMap> SoundBankIDs = [];
    public List<ResIDMap> EventIDs = [];
    public List<ResIDMap> RTPCIDs = [];
    public List<ResIDMap> SwitchIDs = [];
    public List<ResIDMap> StateIDs = [];

    public Dictionary<string, ResIDMap> SoundBankIDMap = [];
    public Dictionary<string, ResIDMap> EventIDMap = [];
    public Dictionary<string, ResIDMap> RTPCIDMap = [];
    public Dictionary<string, ResIDMap> SwitchIDMap = [];
    public Dictionary<string, ResIDMap> StateIDMap = [];

    /// <summary>Fills each map from its list; a name present twice in one list fails.</summary>
    public void Refresh()
    {
        Fill(SoundBankIDMap, SoundBankIDs);
        Fill(EventIDMap, EventIDs);
        Fill(RTPCIDMap, RTPCIDs);
        Fill(SwitchIDMap, SwitchIDs);
        Fill(StateIDMap, StateIDs);
    }

    /// <summary>
    /// Clearing first lets Refresh run repeatedly without colliding with its own earlier entries.
    /// Add throws on a repeated ResName, which leaves this map partly filled and the maps after it
    /// in Refresh untouched. The map shares the entry objects with the list.
    /// </summary>
    private static void Fill(Dictionary<string, ResIDMap> map, List<ResIDMap> list)
    {
        map.Clear();
        foreach (var entry in list) map.Add(entry.ResName, entry);
    }

    public void CleanUp()
    {
        // Lists and maps are both emptied; clearing the lists alone would leave old entries
        // reachable by name until the next Refresh.
        foreach (var list in new[] { SoundBankIDs, EventIDs, RTPCIDs, SwitchIDs, StateIDs }) list.Clear();
        foreach (var map in new[] { SoundBankIDMap, EventIDMap, RTPCIDMap, SwitchIDMap, StateIDMap }) map.Clear();
    }

    public void PutSoundEntry(uint id, string name) => SoundBankIDs.Add(new ResIDMap { ID = id, ResName = name });
    public void PutEventEntry(uint id, string name, string? parentName) => EventIDs.Add(new ResIDMap { ID = id, ResName = name, ParentName = parentName });
    public void PutRTPCEntry(uint id, string name, string? parentName) => RTPCIDs.Add(new ResIDMap { ID = id, ResName = name, ParentName = parentName });
    public void PutSwitchEntry(uint id, string name, string? parentName) => SwitchIDs.Add(new ResIDMap { ID = id, ResName = name, ParentName = parentName });
    public void PutStateEntry(uint id, string name, string? parentName) => StateIDs.Add(new ResIDMap { ID = id, ResName = name, ParentName = parentName });

    public uint GetEventId(string name) => AudioResController.NoId;
    public uint GetRTPCId(string name) => AudioResController.NoId;
    public uint GetSwitchId(string name) => AudioResController.NoId;
    public uint GetStasteId(string name) => AudioResController.NoId;
}

public sealed class Guid2Path
{
    public string Path = "";
    public object? Data;
}

public sealed class AudioDBPathMap : DataAsset
{
    public List<Guid2Path> Datas = [];
}
