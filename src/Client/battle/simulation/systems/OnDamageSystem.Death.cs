/*
 * Finds units whose health has run out and replaces each with a tomb and a death effect.
 * ScheduleDeath gathers the settings on the main thread and starts a parallel job over the unit
 * chunks. That job marks the unit dead at once, but records its destruction and the new entities
 * in a command buffer that is played back later. Tomb and effect are optional: missing settings
 * skip them, while the unit still dies.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Ecs;
using Engine.Jobs;
using Engine.Rendering;

public sealed partial class OnDamageSystem
{
    // Face up, like the shadows, so the tomb is seen from above.
    private static readonly Quaternion LyingFlat = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
    /// <summary>
    /// The starting colour is opaque; ClearTombJob later writes the same red with falling alpha.
    /// </summary>
    private static readonly Vector4 TombRed = new(1f, 0f, 0f, 1f);

    private JobHandle ScheduleDeath(JobHandle handle)
    {
        // The configuration is looked up once per update, and −1 stands for a missing container or
        // entry; PlayDeathEffect then creates nothing.
        var deathEffect = SharedDataContainer.EffectCfg.IsCreated && SharedDataContainer.EffectCfg.TryGetValue(DeathEffectConfig, out var cfg) ? cfg.Id : -1;
        return new SentenceToDeathJob
        {
            Entities = GetEntityTypeHandle(),
            Infos = GetComponentTypeHandle<UnitInfo>(),
            Boards = GetComponentTypeHandle<UnitAIBlackBoard>(true),
            Positions = GetComponentTypeHandle<Translation>(true),
            Commands = _commands.CreateCommandBuffer().AsParallelWriter(),
            TombArchetype = TombEntityArchetype,
            EffectArchetype = EffectInstArchtype,
            Tombs = PVESceneIntro.TombRenderInfoParamCache,
            DeathEffectId = deathEffect,
            Seed = BattleRandom.Seed,
            Step = _step,
        }.ScheduleParallel(_units, handle);
    }

    /// <summary>Every unit without health dies: its sound goes, its entity goes, a tomb and a death effect take its place.</summary>
    public struct SentenceToDeathJob : IJobChunk
    {
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<UnitInfo> Infos;
        public ComponentTypeHandle<UnitAIBlackBoard> Boards;
        public ComponentTypeHandle<Translation> Positions;
        public EntityCommandBuffer.ParallelWriter Commands;
        public EntityArchetype TombArchetype;
        public EntityArchetype EffectArchetype;
        public TombRenderInfoEntry[]? Tombs;
        public int DeathEffectId;
        public uint Seed;
        public uint Step;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var infos = chunk.GetSpan(Infos);
            var boards = chunk.GetSpan(Boards);
            var positions = chunk.GetSpan(Positions);
            for (var e = 0; e < chunk.Count; e++)
            {
                ref var info = ref infos[e];
                // Zero health counts as dead, and any amount above it keeps the unit alive.
                if (info.Hp > 0f) continue;
                // Unique for each unit in the query: the fourth unit of a chunk starting at 128
                // gets 131. All commands for one death share it, so they play back together in the
                // order recorded here.
                var sortKey = firstEntityIndex + e;
                // Written directly rather than through the buffer, so jobs that run before
                // playback, such as ClearSkillsJob, already see the death.
                info.HasDeath = true;
                if (SoundEngine.IsInitialized) SoundEngine.UnregisterGameObject(info.AudioIdx);
                Commands.DestroyEntity(sortKey, entities[e]);
                var position = positions[e].Value;
                // Seeded by entity and step, so the tomb's look does not depend on thread order.
                // The yaw is drawn before the scale; swapping the draws changes both for a given
                // seed.
                var random = BattleRandom.For(Seed, Step, BattleRandomStream.Death, entities[e]);
                LayTomb(sortKey, position, boards[e].TombRenderIndex, ref random);
                PlayDeathEffect(sortKey, position, entities[e], info.Side);
            }
        }

        private void LayTomb(int sortKey, Vector3 position, int kind, ref JobRandom random)
        {
            // The cast turns a negative kind into a huge number, so one comparison rejects both
            // ends: −1 becomes 4294967295.
            if (!TombArchetype.Valid || Tombs is null || (uint)kind >= (uint)Tombs.Length) return;
            var look = Tombs[kind];
            var tomb = Commands.CreateEntity(sortKey, TombArchetype);
            // Height is fixed at 0.2 whatever the unit's own height, and only the x and z of the
            // offset are used.
            Commands.SetComponent(sortKey, tomb, new Translation { Value = new Vector3(position.X + look.Offset.X, 0.2f, position.Z + look.Offset.Z) });
            var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextFloat(0f, 360f) * (MathF.PI / 180f));
            // Concatenate applies its first argument first: the tomb is laid flat, then turned
            // about the vertical axis. In the other order the turned tomb would be tipped about x
            // and no longer lie flat.
            Commands.SetComponent(sortKey, tomb, new Rotation { Value = Quaternion.Concatenate(LyingFlat, yaw) });
            // The configured scale is multiplied by a random vector whose components lie between 1
            // and 3.
            Commands.SetComponent(sortKey, tomb, new NonUniformScale { Value = look.Scale * random.NextVector3(Vector3.One, new Vector3(3f)) });
            Commands.SetComponent(sortKey, tomb, new MyColor { Value = TombRed });
            Commands.SetComponent(sortKey, tomb, new TombInfo { LifeTime = look.LifetTime, NowTime = 0f });
            Commands.SetSharedComponent(sortKey, tomb, new MyCommonMeshInstanceRenderer
            {
                mesh = look.Mesh, material = look.TombMaterial, subMesh = 0, data = 0f, castShadows = ShadowCasting.Off, receiveShadows = false,
            });
        }

        private void PlayDeathEffect(int sortKey, Vector3 position, Entity unit, int side)
        {
            if (!EffectArchetype.Valid || DeathEffectId < 0) return;
            var effect = Commands.CreateEntity(sortKey, EffectArchetype);
            // RefTarget names the dying unit, whose destruction is already recorded in the same
            // buffer. The place therefore travels separately, as ground x and z in the input cache
            // set below.
            Commands.SetComponent(sortKey, effect, new EffectInst
            {
                Id = DeathEffectId, Stage = EffectInstStage.Begin, SubHolderEntity = Entity.Null, HolderEntity = Entity.Null, RefTarget = unit,
                SourceEntity = Entity.Null, RecordTarget = false, Tag = 0, Rank = 0, SelectMode = EffectSelectTargerMode.Null,
                EffectFromType = EffectFromType.Null, Side = side, IsCustomConfig = false,
            });
            Commands.SetComponent(sortKey, effect, new EffectInputCache
            {
                type = SkillInputCacheType.PosField, Dir = new Vector2(1f, 1f), Width = 0f, Length = 0f,
                TargetInputPos = new Vector2(position.X, position.Z), TargetEntity = Entity.Null,
            });
        }
    }
}
