namespace Varnhold;

/// <summary>The whole point file: one record per race, none where not authored.</summary>
public sealed class AllSBPosInfo
{
    public SBPosInfo? human;
    public SBPosInfo? elf;
    public SBPosInfo? orcs;
    public SBPosInfo? dwarf;

    /// <summary>Race 1 human, 2 elf, 3 orcs, any other id dwarf.</summary>
    public SBPosInfo? ForRace(int raceId) => raceId switch
    {
        1 => human,
        2 => elf,
        3 => orcs,
        _ => dwarf,
    };
}
