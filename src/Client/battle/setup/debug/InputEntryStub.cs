using System.Numerics;

/// <summary>A skill order of the older input queue.</summary>
public sealed class InputEntryStub
{
    public int SubjectId;
    public int SkillTp;
    public int SkillId;
    public Vector3 Dir;
    public float FireTime;
}
