/*
 * Tells the scripts why a level or visibility report was sent.
 */
using Engine.Scripting;

namespace HugeMap;

[LuaBind]
public enum ReportReason
{
    Init = 0,
    LodChange = 1,
    BecomeVisible = 2,
    BecomeInVisible = 3,
}
