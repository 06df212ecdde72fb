using Engine.Ecs;
using System.Numerics;

/// <summary>The formation AI's target, the target's cached and projected pose, the wanted pose, the finding mode and stage, and the formations it is engaged with.</summary>
public struct FormationAIBlackBoard : IComponentData
{
    public Entity TargetEntity;
    public Vector3 CacheTargetPos;
    public Vector3 CacheTargetVel;
    public Quaternion CacheTargetRot;
    public Vector3 ProjectPos;
    public Vector3 ProjectVel;
    public Quaternion ProjectRot;
    public Vector3 WantPos;
    public Vector3 WantVel;
    public Quaternion WantRotation;
    public int BeLockNum;
    public FindEnermyMode Mode;
    public ProcessStage Stage;
    public int AITick;
    public int NowTick;
    public long LastCmdCnt;
    public float MoveDist;
    public float LerpMoveDist;
    public Quaternion LerpQuaternion;
    public Entity preDefinedEntity;
    public bool IsBattling;
    public SideSelectMode SideSelectMode;
    public Entity EngageFormation1;
    public Entity EngageFormation2;
    public Entity EngageFormation3;
    public Entity EngageFormation4;
    public float FocusRange;
    public float FocusSwitchRange;
    public bool BRangedFormation;
    public bool UseSeek;
    public float EvadeDist;
}
