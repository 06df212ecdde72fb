/*
 * Gives Lua scripts a set of callable command names whose bodies are all empty, so a script that
 * calls one carries on with no state changed and no value returned.
 */
using Engine.Scripting;

namespace Game.GM;

/// <summary>Developer commands; this client accepts them and does nothing.</summary>
[LuaBind]
public static class GMCommand
{
    /// <summary>
    /// Arguments are never checked: gmAddItem(5, -1) returns just as gmAddItem(5, 1) does.
    /// </summary>
    [LuaBind] public static void gmAddItem(int itemIDs, int num) { }
    [LuaBind] public static void gmDeductItem(int itemIDs, int num) { }
    [LuaBind] public static void gmUseItem(int itemID, int num) { }
    [LuaBind] public static void gmClearBag() { }
    [LuaBind] public static void updateTutorial(int close) { }
    /// <summary>
    /// The string is not parsed, so null or malformed text raises no error here; the same holds for
    /// heroIds, attachments, giftID and mobs below.
    /// </summary>
    [LuaBind] public static void addWoundedUnits(string units) { }
    [LuaBind] public static void unlockUnitLv(int unitType, int lv) { }
    [LuaBind] public static void gmAddHero(string heroIds, int quality) { }
    [LuaBind] public static void gmUpTechMax() { }
    [LuaBind] public static void gmUpAllBuilding(int level) { }
    [LuaBind] public static void gmSetItemNum(int itemID, int num) { }
    [LuaBind] public static void initAlliance(int num) { }
    [LuaBind] public static void devRally(int targetID, int targetType, int joinNum) { }
    /// <summary>
    /// troop is a long, as are guildID and allianceID below; narrowing them to int would lose ids
    /// above 2147483647.
    /// </summary>
    [LuaBind] public static void debugMoveTo(long troop) { }
    [LuaBind] public static void gmSendSystemMail(int mailType, int receiverIDs, string attachments) { }
    [LuaBind] public static void createP2PChannel(int targetUid) { }
    [LuaBind] public static void applyForGuild(long guildID) { }
    [LuaBind] public static void applyForAlliance(long allianceID) { }
    [LuaBind] public static void addGuildGift(string giftID, int num) { }
    [LuaBind] public static void cityBattleDev(bool start, bool win) { }
    [LuaBind] public static void gmSummonMob(string mobs, int num, int x, int y) { }
}
