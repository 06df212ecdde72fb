using Engine.Scripting;

/// <summary>The base of every record in the input pipe: its kind (which queue) and whether a push replaces the queue.</summary>
[LuaBind]
public class PveEcsPipeDataBase
{
    [LuaBind] public PveEcsPipeDataEnum BaseType;
    [LuaBind] public bool Unique;

    [LuaBind]
    public PveEcsPipeDataBase() { }
}
