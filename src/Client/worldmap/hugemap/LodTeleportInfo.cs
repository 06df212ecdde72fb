using Engine.Core;
using Engine.Scripting;
using Varnhold;

namespace HugeMap;

/// <summary>A map object's level and visibility as reported to the scripts.</summary>
[LuaBind]
public struct LodTeleportInfo
{
    [LuaBind] public GameObject? Target;
    [LuaBind] public LodLevel CrtLod;
    [LuaBind] public int FrameCount;
    [LuaBind] public bool VisibleStatus;
    [LuaBind] public ReportReason Reason;
}
