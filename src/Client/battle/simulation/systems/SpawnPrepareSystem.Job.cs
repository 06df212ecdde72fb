using Engine.Audio;
using Engine.Core;
using Engine.Ecs;
using Engine.Jobs;
using System.Numerics;

public sealed partial class SpawnPrepareSystem
{
    /// <summary>Advances one spawner's clock and, when its next trigger is due, records one wave.</summary>
    internal struct PrepareSpawnFormation : IJobForEachWithEntity<SpawnInfo>
    {
        public EntityCommandBuffer.ParallelWriter Commands;
        public EntityArchetype FormationArchtype;
        public EntityArchetype UnitArchtype;
        public EntityArchetype ShadowArchtype;
        public EntityArchetype HeroArchtype;
        public BufferLookup<SpawnTimeElement> Triggers;
        public uint Seed;
        public uint Frame;
        public Vector3 CameraForward;
        public Vector3 CameraUp;
        public Vector2 ShadowOffset;
        public float TimeDelta;
        public SpawnSources Sources;

        public void Execute(Entity entity, int index, ref SpawnInfo s)
        {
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
            SpawnFormationInfo layout = Sources.Layout(s);
            var centre = new Vector3(layout.CenterWidthInit, 0f, layout.CenterHeightInit);
            Quaternion turn = SpawnValues.TurnY(s.RotY);
            var scale = new Vector3(s.LocalScale.X, 1f, s.LocalScale.Y);

            Entity formation = Commands.CreateEntity(key, FormationArchtype);
            Commands.SetComponent(key, formation, new Translation { Value = s.Pos });
            Commands.SetComponent(key, formation, new Rotation { Value = turn });
            Commands.SetComponent(key, formation, new NonUniformScale { Value = scale });
            Commands.SetComponent(key, formation, SpawnValues.FormationBoard(s, turn, Sources.FormationKinds[s.FormationConfigType].AITickCount));

            Matrix4x4 place = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(s.Pos);
            SpawnSources.TryUnit(s.EntityConfigType, out UnitInfoEntry unit);
            Quaternion facing = Transform.LookRotation(-CameraForward, CameraUp);
            var random = JobRandom.Create(Seed, Frame, (uint)s.Index);
            for (int i = 0; i < s.Num; i++)
            {
                SpawnEntry slot = layout.AllEntries[i];
                Vector3 world = Vector3.Transform(slot.Pos - centre, place);
                Vector3 f = Vector3.Transform(Vector3.UnitZ, turn * SpawnValues.TurnY(slot.RotY));
                SpawnUnit(key, ref s, unit, formation, i, world, f, facing, random.NextInt(8));
            }

            Commands.SetComponent(key, formation, SpawnValues.Formation(s, layout, centre));
        }

        private void SpawnUnit(int key, ref SpawnInfo s, in UnitInfoEntry e, Entity formation, int slot, Vector3 world, Vector3 f, Quaternion facing, int frame)
        {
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
            ulong audio = UnitInfo.MakeAudioIdx(s.Index, s.HasSpawnUnitCount);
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
            s.HasSpawnUnitCount += 1;
        }
    }
}
