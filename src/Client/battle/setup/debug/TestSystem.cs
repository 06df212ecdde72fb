/*
 * Steers formations by watching their head counts. Each update copies the formation infos and
 * blackboards into temporary arrays, scans them by spawn tag, gives any order that has come due on
 * the copies, and writes the blackboards back. Progress lives in the fields: the numbers record
 * that a condition was once met, and the flags make each order happen once. The targets come from
 * static fields that TestSystemCtrl fills in Awake, so that must run before the first order.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Ecs;

/// <summary>
/// A scripted formation test: once the first waves are beaten it sends formation 1 to the phase 2 and then the
/// phase 3 target of <see cref="TestSystemCtrl"/>. Nothing creates it and it is in no group, so it never runs in the game.
/// </summary>
[DisableAutoCreation]
public sealed class TestSystem : ComponentSystem
{
    private const FindEnermyMode ArriveAndAlign = FindEnermyMode.ArrivePosFixed | FindEnermyMode.AlignRotFix;

    private EntityQuery _formations = null!;

    public int phase1Stage1FinishNum;
    public int phase1Stage2FinishNum;
    public bool phase1Compelete;
    public int phase2Stage1FinishNum;
    public int phase2Stage2FinishNum;
    public bool phase2Compelete;
    public int phase2PartialCompeleteNum;
    public bool phase2PartialCompelete;
    public int phase3PartialCompeleteNum;
    public bool phase3PartialCompelete;

    protected override void OnCreate()
    {
        _formations = GetEntityQuery(
            ComponentType.ReadOnly<FormationAliveState>(), ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<Rotation>(),
            ComponentType.ReadOnly<FormationInfo>(), ComponentType.ReadWrite<FormationAIBlackBoard>());
    }

    protected override void OnUpdate()
    {
        using NativeArray<FormationInfo> infos = _formations.ToComponentDataArray<FormationInfo>(Allocator.Temp);
        using NativeArray<FormationAIBlackBoard> boards = _formations.ToComponentDataArray<FormationAIBlackBoard>(Allocator.Temp);
        // -1 means that no formation with the tag was found in this update. If several share a
        // tag, the last one scanned is used.
        int first = -1, fourth = -1, sixth = -1, seventh = -1;
        for (int i = 0; i < infos.Length; i++)
        {
            FormationInfo info = infos[i];
            int tag = info.SpawnTag;
            // The numbers are set to 1, not counted up, so a formation that stays empty for many
            // updates still adds only 1 to the sums tested below.
            if (info.NumEntity == 0)
            {
                if (tag == 0) phase1Stage1FinishNum = 1;
                else if (tag == 2) phase1Stage2FinishNum = 1;
                else if (tag == 3) phase2Stage1FinishNum = 1;
                else if (tag == 4) phase2Stage2FinishNum = 1;
            }
            // True at half strength or less, without rounding: of 9 units, 4 left passes (8 <= 9)
            // and 5 left does not (10 > 9). An empty formation passes too.
            if (info.NumEntity * 2 <= info.InitEntity)
            {
                if (tag == 3) phase2PartialCompeleteNum = 1;
                else if (tag == 5) phase3PartialCompeleteNum = 1;
            }
            switch (tag)
            {
                case 1: first = i; break;
                case 4: fourth = i; break;
                case 6: sixth = i; break;
                case 7: seventh = i; break;
            }
        }

        // The presence of formation 1 is tested before the flag is set, so the order waits for it
        // instead of being used up.
        if (!phase1Compelete && phase1Stage1FinishNum + phase1Stage2FinishNum == 2 && first >= 0)
        {
            phase1Compelete = true;
            SendTo(ref boards[first], TestSystemCtrl.Phase2TargetStatic, TestSystemCtrl.Phase2RotStatic);
        }
        if (!phase2Compelete && phase2Stage1FinishNum + phase2Stage2FinishNum == 2 && first >= 0)
        {
            phase2Compelete = true;
            SendTo(ref boards[first], TestSystemCtrl.Phase3TargetStatic, TestSystemCtrl.Phase3RotStatic);
        }
        if (!phase2PartialCompelete && phase2PartialCompeleteNum == 1 && first >= 0 && fourth >= 0)
        {
            phase2PartialCompelete = true;
            // Copies the whole blackboard after the orders above, so formation 4 takes over an
            // order given to formation 1 in this same update, but not later ones.
            boards[fourth] = boards[first];
        }
        if (!phase3PartialCompelete && phase3PartialCompeleteNum == 1 && first >= 0)
        {
            phase3PartialCompelete = true;
            if (sixth >= 0) boards[sixth] = boards[first];
            if (seventh >= 0) boards[seventh] = boards[first];
        }
        // Until this write the orders exist only in the temporary copies.
        _formations.CopyFromComponentDataArray(boards);
    }

    private static void SendTo(ref FormationAIBlackBoard board, Vector3 target, float rotYDegrees)
    {
        board.WantPos = target;
        board.WantRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotYDegrees * (MathF.PI / 180f));
        board.Mode = ArriveAndAlign;
        board.Stage = ProcessStage.Finding;
    }
}
