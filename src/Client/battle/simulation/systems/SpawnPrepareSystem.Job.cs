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
            Waves[index].Count = 0;
            DynamicBuffer<SpawnTimeElement> triggers = Triggers[entity];
            if (s.NowSpurNum >= triggers.Length) return;
            if (s.NowSpawnTime < triggers[s.NowSpurNum].TimeTrigger)
            {
                s.NowSpawnTime += TimeDelta;
                return;
            }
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

            Entity formation = Commands.CreateEntity(key, FormationArchtype);
            Commands.SetComponent(key, formation, new Translation { Value = s.Pos });
            Commands.SetComponent(key, formation, new Rotation { Value = turn });
            Commands.SetComponent(key, formation, new NonUniformScale { Value = scale });
            Commands.SetComponent(key, formation, SpawnValues.FormationBoard(s, turn, Sources.FormationKinds[s.FormationConfigType].AITickCount));

            SpawnSources.TryUnit(s.EntityConfigType, out wave.Unit);
            wave.Spawner = s;
            wave.Formation = formation;
            wave.Layout = layout;
            wave.Centre = centre;
            wave.Turn = turn;
            wave.Place = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(s.Pos);
            wave.Count = s.Num;
            s.HasSpawnUnitCount += s.Num;
            Commands.SetComponent(key, formation, SpawnValues.Formation(s, layout, centre));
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
        public int BatchesPerWave;

        public void Execute(int index)
        {
            int key = index / BatchesPerWave;
            ref DueWave wave = ref Waves[key];
            int first = index % BatchesPerWave * UnitsPerBatch;
            if (first >= wave.Count) return;
            int end = Math.Min(first + UnitsPerBatch, wave.Count);
            Quaternion facing = Transform.LookRotation(-CameraForward, CameraUp);
            for (int i = first; i < end; i++)
            {
                SpawnEntry slot = wave.Layout.AllEntries[i];
                Vector3 world = Vector3.Transform(slot.Pos - wave.Centre, wave.Place);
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
            Entity unit = Commands.CreateEntity(key, e.BHero ? HeroArchtype : UnitArchtype);
            Commands.SetComponent(key, unit, new Translation { Value = world });
            Commands.SetComponent(key, unit, new NonUniformScale { Value = e.SpriteScale });
            Commands.SetComponent(key, unit, new Rotation { Value = facing });
            Commands.SetComponent(key, unit, new Forward { Value = new Vector3(f.Z, 0f, f.X) });
            Commands.SetComponent(key, unit, new MyColor { Value = s.Col });
            Commands.SetComponent(key, unit, new SpriteAnimationState
            {
                AnimationIndex = SpriteActionType.Run,
                Frame = frame,
                Speed = 0.1f,
                OverrideRepeatMode = true,
            });
            Commands.SetComponent(key, unit, new FormationUnitRelation { FatherFormation = formation, IndexInFormation = slot });
            ulong audio = UnitInfo.MakeAudioIdx(s.Index, s.HasSpawnUnitCount + slot);
            Commands.SetComponent(key, unit, SpawnValues.Board(s, e));
            Commands.SetComponent(key, unit, SpawnValues.Info(s, e, audio));
            Commands.SetComponent(key, unit, SpawnValues.Motor(e));
            Commands.SetComponent(key, unit, new RVOData { PriorityType = e.BHero ? EntityRVOType.HeroMoving : EntityRVOType.UnitMoving });
            Commands.SetComponent(key, unit, SpawnValues.Trajectory(e));
            Commands.SetComponent(key, unit, new RVOConstant { Radius = e.Radius });
            Commands.SetComponent(key, unit, e.BHero
                ? new UnitBloodBarState { exitEnum = ExitEnum.Persistent, resTime = 10000f }
                : new UnitBloodBarState { exitEnum = ExitEnum.Time, resTime = 0f });
            if (!e.BHero)
            {
                Commands.SetSharedComponent(key, unit, Sources.Renderers[e.RenderIndex]);
                Commands.SetSharedComponent(key, unit, Sources.Animations[e.AnimGroupIndex]);
            }

            Entity shadow = Commands.CreateEntity(key, ShadowArchtype);
            Commands.SetComponent(key, shadow, new Translation { Value = new Vector3(world.X + ShadowOffset.X, 0.2f, world.Z + ShadowOffset.Y) });
            Commands.SetComponent(key, shadow, new Rotation { Value = SpawnValues.LieFlat });
            Commands.SetComponent(key, shadow, new Scale { Value = e.ShadowScale });
            Commands.SetComponent(key, shadow, new ShadowUnitRelation { RootUnitEntity = unit });
            Commands.SetComponent(key, shadow, new MyColor { Value = new Vector4(0f, 0f, 0f, 1f) });
            Commands.SetSharedComponent(key, shadow, Sources.Shadow);

            SoundEngine.RegisterGameObject(audio);
            SoundEngine.SetObjectPosition(audio, world, new Vector3(f.Z, f.Y, f.X), Vector3.UnitY);
        }
    }
}
