/*
 * Polls five keys per frame and queues an InputEntry on Input2ECSPipe for each press.
 * PVEInputSystem reads entries of this type and turns hero cards into skill input and spell cards
 * into force-field input.
 */
using System.Numerics;
using Engine.Core;
using Vuk.ThirdParty.Util;

/// <summary>A developer component: keys A, S, F, G release hero skills and D a force field, as the scripts would.</summary>
public sealed class PVEInputSimulator : Behaviour
{
    public int SubjectId;
    public int SkillId;
    public Vector3 Dir;
    public Vector3 Dir2;
    public int SkillId2;
    public int ForceFieldId;
    public Vector3 PosForForceField;
    public Vector3 DirForForceField;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.A)) SendSkillCmd(Dir, SkillId);
        if (Input.GetKeyDown(KeyCode.S)) SendSkillCmd(Dir2, SkillId);
        if (Input.GetKeyDown(KeyCode.F)) SendSkillCmd(Dir, SkillId2);
        if (Input.GetKeyDown(KeyCode.G)) SendSkillCmd(Dir2, SkillId2);
        if (Input.GetKeyDown(KeyCode.D)) SendForceFieldCmd(PosForForceField, DirForForceField);
    }

    /// <summary>
    /// The length of dir counts too: PVEInputSystem normalises it but keeps its length, so (3, 0,
    /// 4) becomes direction (0.6, 0, 0.8) with length 5.
    /// </summary>
    public void SendSkillCmd(Vector3 dir, int skillId)
    {
        LoggerHelper.Info("EmitSkill");
        Input2ECSPipe.Instance.PushEntry(new InputEntry
        {
            cardType = InputEntry.eCardType.Hero, heroSkillId = skillId, heroKey = SubjectId,
            skillReleaseType = InputEntry.eSkillReleaseType.Directive, posInWorld = Vector3.Zero, inputDir = dir,
        });
    }

    /// <summary>
    /// ForceFieldId travels as a skill table id: 305 is cut to 300, which selects Teleport and
    /// parameter entry 3.
    /// </summary>
    public void SendForceFieldCmd(Vector3 pos, Vector3 dir)
    {
        LoggerHelper.Info("EmitForceField");
        Input2ECSPipe.Instance.PushEntry(new InputEntry
        {
            cardType = InputEntry.eCardType.Spell, heroKey = 0, spellUID = ForceFieldId,
            skillReleaseType = InputEntry.eSkillReleaseType.Directive, posInWorld = pos, inputDir = dir,
        });
    }
}
