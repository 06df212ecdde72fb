using System.Text;
using Engine.Scripting;

/// <summary>The spell cards the player takes into battle: slot index to skill table id (values above 0).</summary>
[LuaBind]
public sealed class InputArrayDeploy : PveEcsPipeDataBase
{
    [LuaBind] public SlotIdMap dataDict = new();

    [LuaBind]
    public InputArrayDeploy()
    {
        BaseType = PveEcsPipeDataEnum.ArrayDeploy;
        Unique = true;
    }

    public override string ToString() => DeployText.Append(new StringBuilder(), dataDict, " index: {0}, Id: {1} ").ToString();
}
