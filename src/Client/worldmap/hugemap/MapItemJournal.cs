/*
 * Links an object to its key and action journal; HugeMapManager takes ids from the static counter.
 */
using Engine.Core;

namespace HugeMap;

/// <summary>One registered map object.</summary>
public sealed class MapItemJournal
{
    public static int IdNext;

    public int Id;
    public LodItemJournal? LodInfo;
    public GameObject? TargetSceneObject;
    public ItemVisibleStatus VisibleStatus = ItemVisibleStatus.Show;
    public string SerailId = "";
}
