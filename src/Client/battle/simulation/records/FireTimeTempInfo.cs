/// <summary>One firing of a period group: the entry, its group and when it is due.</summary>
public struct FireTimeTempInfo
{
    public int FireIdx;
    public int FireLoopNum;
    public float FireTime;
}
