/*
 * Spawns waves in two steps that meet in the Waves array, which has one slot per spawner index.
 * PrepareSpawnFormation decides whether a wave is due, records its formation and fills the slot;
 * RecordWaveUnits then cuts each slot into batches and records a unit, its shadow and its sound
 * object per soldier. The second step reads what the first wrote, so it must run after it, and it
 * records under the same sort key.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Ecs;
using Engine.Jobs;
using System.Numerics;

public sealed partial class SpawnPrepareSystem
{
    /// <summary>What the unit job needs of one spawner's wave this frame; <see cref="Count"/> 0 when none is due.</summary>
    internal struct DueWave
    {
        public int Count;
        public SpawnInfo Spawner;
        public Entity Formation;
        public SpawnFormationInfo Layout;
        public UnitInfoEntry Unit;
        public Vector3 Centre;
        public Quaternion Turn;
        public Matrix4x4 Place;
    }

    /// <summary>
    /// Advances one spawner's clock and, when its next trigger is due, records the wave's formation and leaves the
    /// wave in <see cref="Waves"/> for <see cref="RecordWaveUnits"/>, which records its soldiers spread over the workers.
    /// </summary>
    internal struct PrepareSpawnFormation : IJobForEachWithEntity<SpawnInfo>
    {
        public EntityCommandBuffer.ParallelWriter Commands;
        public EntityArchetype FormationArchtype;
        public BufferLookup<SpawnTimeElement> Triggers;
        public float TimeDelta;
        public SpawnSources Sources;
        public DueWave[] Waves;

        public void Execute(Entity entity, int index, ref SpawnInfo s)
        {
            // Cleared before the early returns, since the slot would otherwise still hold the last
            // wave and RecordWaveUnits would record its soldiers again.
            Waves[index].Count = 0;
            DynamicBuffer<SpawnTimeElement> triggers = Triggers[entity];
            // NowSpurNum is the index of the next trigger; once it reaches the list's length the
            // spawner is finished.
            if (s.NowSpurNum >= triggers.Length) return;
            // The clock is tested before it advances and is not reset between waves. With a
            // trigger at 1.0 and steps of 0.4 it reaches 1.2 on the third update, and the wave
            // comes on the fourth.
            if (s.NowSpawnTime < triggers[s.NowSpurNum].TimeTrigger)
            {
                s.NowSpawnTime += TimeDelta;
                return;
            }
            // Tested after the clock, so a muted spawner still counts up to its next trigger, then
            // holds that wave until it is unmuted.
            if (s.Mute) return;
            // Data past the limits would record half a wave and repeat it every frame: the wave is spent instead.
            if (Sources.Refusal(s) is { } refusal) EngineConsole.LogError(refusal);
            else SpawnWave(index, ref s);
            s.NowSpurNum += 1;
        }

        private void SpawnWave(int key, ref SpawnInfo s)
        {
            ref DueWave wave = ref Waves[key];
            SpawnFormationInfo layout = Sources.Layout(s);
            var centre = new Vector3(layout.CenterWidthInit, 0f, layout.CenterHeightInit);
            Quaternion turn = SpawnValues.TurnY(s.RotY);
            var scale = new Vector3(s.LocalScale.X, 1f, s.LocalScale.Y);

            Entity formation = Commands.CreateEntityWithValues(key, FormationArchtype)
                .Set(new Translation { Value = s.Pos })
                .Set(new Rotation { Value = turn })
                .Set(new NonUniformScale { Value = scale })
                .Set(SpawnValues.FormationBoard(s, turn, Sources.FormationKinds[s.FormationConfigType].AITickCount))
                .Set(SpawnValues.Formation(s, layout, centre))
                .Entity;

            SpawnSources.TryUnit(s.EntityConfigType, out wave.Unit);
            // Copied before HasSpawnUnitCount grows below, so the copy holds the number spawned
            // before this wave, which SpawnUnit adds to the slot.
            wave.Spawner = s;
            wave.Formation = formation;
            wave.Layout = layout;
            wave.Centre = centre;
            wave.Turn = turn;
            // Row vectors apply the left factor first: scale, turn, then move. Without a turn, an
            // offset of (2, 0, 0) at x scale 1.5 and Pos (10, 0, 5) lands on (13, 0, 5).
            wave.Place = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(s.Pos);
            wave.Count = s.Num;
            s.HasSpawnUnitCount += s.Num;
        }
    }

    /// <summary>
    /// Records the soldiers of the due waves, <see cref="UnitsPerBatch"/> a batch, each batch one index: commands
    /// carry the spawner's sort key, so playback creates them in slot order after their formation on any number of workers.
    /// </summary>
    internal struct RecordWaveUnits : IJobParallelFor
    {
        public const int UnitsPerBatch = 32;

        public EntityCommandBuffer.ParallelWriter Commands;
        public EntityArchetype UnitArchtype;
        public EntityArchetype ShadowArchtype;
        public EntityArchetype HeroArchtype;
        public uint Seed;
        public uint Frame;
        public Vector3 CameraForward;
        public Vector3 CameraUp;
        public Vector2 ShadowOffset;
        public SpawnSources Sources;
        public DueWave[] Waves;
        /// <summary>
        /// Has to cover the largest wave, as soldiers beyond BatchesPerWave * UnitsPerBatch get no
        /// index: 70 soldiers need 3 batches, the last one holding 6.
        /// </summary>
        public int BatchesPerWave;

        public void Execute(int index)
        {
            // With 3 batches per wave, index 7 is wave 2, batch 1, and so starts at slot 32.
            int key = index / BatchesPerWave;
            ref DueWave wave = ref Waves[key];
            int first = index % BatchesPerWave * UnitsPerBatch;
            // Ends the batches that a smaller wave does not reach, and all batches of a spawner
            // whose Count is 0.
            if (first >= wave.Count) return;
            int end = Math.Min(first + UnitsPerBatch, wave.Count);
            Quaternion facing = Transform.LookRotation(-CameraForward, CameraUp);
            for (int i = first; i < end; i++)
            {
                SpawnEntry slot = wave.Layout.AllEntries[i];
                Vector3 world = Vector3.Transform(slot.Pos - wave.Centre, wave.Place);
                // The slot's own turn applies first, then the wave's; the scale stays out so that
                // the direction keeps its length.
                Vector3 f = Vector3.Transform(Vector3.UnitZ, wave.Turn * SpawnValues.TurnY(slot.RotY));
                // Keyed by slot as well, so a soldier's draw does not depend on which worker records it.
                int frame = JobRandom.Create(Seed, Frame, (uint)wave.Spawner.Index, (uint)i).NextInt(8);
                SpawnUnit(key, ref wave, i, world, f, facing, frame);
            }
        }

        private void SpawnUnit(int key, ref DueWave wave, int slot, Vector3 world, Vector3 f, Quaternion facing, int frame)
        {
            ref readonly SpawnInfo s = ref wave.Spawner;
            ref readonly UnitInfoEntry e = ref wave.Unit;
            Entity formation = wave.Formation;
            // After 20 earlier units, slot 3 passes 23, so the numbering runs on from wave to wave
            // of the same spawner.
            ulong audio = UnitInfo.MakeAudioIdx(s.Index, s.HasSpawnUnitCount + slot);
            RecordedEntity unit = Commands.CreateEntityWithValues(key, e.BHero ? HeroArchtype : UnitArchtype)
                .Set(new Translation { Value = world })
                .Set(new NonUniformScale { Value = e.SpriteScale })
                .Set(new Rotation { Value = facing })
                .Set(new Forward { Value = new Vector3(f.Z, 0f, f.X) })
                .Set(new MyColor { Value = s.Col })
                .Set(new SpriteAnimationState
                {
                    AnimationIndex = SpriteActionType.Run,
                    Frame = frame,
                    Speed = 0.1f,
                    OverrideRepeatMode = true,
                })
                .Set(new FormationUnitRelation { FatherFormation = formation, IndexInFormation = slot })
                .Set(SpawnValues.Board(s, e))
                .Set(SpawnValues.Info(s, e, audio))
                .Set(SpawnValues.Motor(e))
                .Set(new RVOData { PriorityType = e.BHero ? EntityRVOType.HeroMoving : EntityRVOType.UnitMoving })
                .Set(SpawnValues.Trajectory(e))
                .Set(new RVOConstant { Radius = e.Radius })
                .Set(e.BHero
                    ? new UnitBloodBarState { exitEnum = ExitEnum.Persistent, resTime = 10000f }
                    : new UnitBloodBarState { exitEnum = ExitEnum.Time, resTime = 0f });
            // Heroes get no sprite renderer or animation here; SpawnHeroSystem gives entities with
            // HeroTag a model.
            if (!e.BHero) unit.SetShared(Sources.Renderers[e.RenderIndex]).SetShared(Sources.Animations[e.AnimGroupIndex]);

            // Recorded after the unit under the same key, so the unit exists when playback links
            // the shadow to it.
            Commands.CreateEntityWithValues(key, ShadowArchtype)
                .Set(new Translation { Value = new Vector3(world.X + ShadowOffset.X, 0.2f, world.Z + ShadowOffset.Y) })
                .Set(new Rotation { Value = SpawnValues.LieFlat })
                .Set(new Scale { Value = e.ShadowScale })
                .Set(new ShadowUnitRelation { RootUnitEntity = unit.Entity })
                .Set(new MyColor { Value = new Vector4(0f, 0f, 0f, 1f) })
                .SetShared(Sources.Shadow);

            // These calls act at once, not at playback. The direction is passed with x and z
            // exchanged, as in Forward.
            SoundEngine.RegisterGameObject(audio);
            SoundEngine.SetObjectPosition(audio, world, new Vector3(f.Z, f.Y, f.X), Vector3.UnitY);
        }
    }
}
