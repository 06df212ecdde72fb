using System.Numerics;
using Engine.Core;

/// <summary>The scene side of the scripted formation test: the targets of its phases 2 and 3.</summary>
public sealed class TestSystemCtrl : Behaviour
{
    public Vector3 Phase2Target;
    public float Phase2Rot;
    public Vector3 Phase3Target;
    public float Phase3Rot;

    public static Vector3 Phase2TargetStatic;
    public static float Phase2RotStatic;
    public static Vector3 Phase3TargetStatic;
    public static float Phase3RotStatic;

    protected override void Awake()
    {
        Phase2TargetStatic = Phase2Target;
        Phase2RotStatic = Phase2Rot;
        Phase3TargetStatic = Phase3Target;
        Phase3RotStatic = Phase3Rot;
    }

    public void Change() { }
}
