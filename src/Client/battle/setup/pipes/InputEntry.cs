/*
 * Carries one skill order from the scripts through Input2ECSPipe. The constructor sets the queue
 * kind and clears the unique flag, so PushEntry appends each order and PopEntry hands them back
 * oldest first. The pipe stores the reference, so a sender needs a new record for each order.
 */
using System.Globalization;
using System.Numerics;
using Engine.Scripting;

/// <summary>One skill release ordered by the player: a hero's skill or a spell card, aimed at a point and a direction.</summary>
[LuaBind]
public sealed class InputEntry : PveEcsPipeDataBase
{
    [LuaBind]
    public enum eCardType
    {
        /// <summary>
        /// Numbering starts at 1, so a new record's cardType is 0, which matches neither member
        /// until it is set.
        /// </summary>
        Hero = 1,
        Spell = 2,
    }

    [LuaBind]
    public enum eSkillReleaseType
    {
        Immediate = 1,
        CircleArea = 2,
        Directive = 3,
        Liner = 4,
        Halo = 5,
    }

    [LuaBind] public eCardType cardType;
    [LuaBind] public int heroUID;
    [LuaBind] public int heroKey;
    [LuaBind] public int spellUID;
    [LuaBind] public eSkillReleaseType skillReleaseType;
    [LuaBind] public int heroSkillId;
    [LuaBind] public Vector3 posInWorld;
    [LuaBind] public Vector3 inputDir;

    [LuaBind]
    public InputEntry()
    {
        BaseType = PveEcsPipeDataEnum.SkillRelease;
        // Two orders pushed before a pop both stay queued, where a unique record would empty the
        // queue first.
        Unique = false;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"eCardType:{cardType} heroUID:{heroUID} heroKey:{heroKey} spellUID:{spellUID} skillReleaseType:{skillReleaseType} heroSkillId:{heroSkillId} posInWorld: {Vector3Text.Format(posInWorld)} inputDir: {Vector3Text.Format(inputDir)}");
}
