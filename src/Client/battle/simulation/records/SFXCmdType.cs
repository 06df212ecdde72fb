/// <summary>What an effect-view command does to its view.</summary>
public enum SFXCmdType
{
    Spawn = 0,
    Delete = 1,
    Change = 2,
}
