using System.Text;
using Engine.Scripting;

/// <summary>The heroes the player deploys: per slot index the hero id (0 or less is an empty slot), upgrade id and grade id.</summary>
[LuaBind]
public sealed class InputFormationDeploy : PveEcsPipeDataBase
{
    [LuaBind] public SlotIdMap dataDict = new();
    [LuaBind] public SlotIdMap upgradeDict = new();
    [LuaBind] public SlotIdMap gradeDict = new();

    [LuaBind]
    public InputFormationDeploy()
    {
        BaseType = PveEcsPipeDataEnum.FormationDeploy;
        Unique = true;
    }

    public override string ToString()
    {
        var text = new StringBuilder();
        DeployText.Append(text, dataDict, " index: {0}, Id: {1} ");
        DeployText.Append(text, upgradeDict, " index: {0}, upgrade id: {1} ");
        DeployText.Append(text, gradeDict, " index: {0}, grade id: {1} ");
        return text.ToString();
    }
}
