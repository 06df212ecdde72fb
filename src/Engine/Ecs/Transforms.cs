/*
 * Defines the placement components and the system that turns them into a world matrix. The query
 * of TransformSystem picks chunks that have a LocalToWorld and at least one of the four inputs,
 * and OnUpdate schedules a ComposeJob over them behind the incoming dependency. The job builds
 * each matrix from scratch, so a visited entity's earlier LocalToWorld value is overwritten, not
 * accumulated.
 */
using System.Numerics;
using Engine.Jobs;

namespace Engine.Ecs;

public struct Translation : IComponentData
{
    public Vector3 Value;
}

public struct Rotation : IComponentData
{
    public Quaternion Value;
}

/// <summary>Uniform scale.</summary>
public struct Scale : IComponentData
{
    public float Value;
}

public struct NonUniformScale : IComponentData
{
    public Vector3 Value;
}

/// <summary>The entity's world matrix (System.Numerics convention: row vectors, translation in M41..M43).</summary>
public struct LocalToWorld : IComponentData
{
    public Matrix4x4 Value;

    public readonly Vector3 Position => Value.Translation;
}

/// <summary>
/// Fills the world matrix of every moving entity from its translation, rotation and scales (scale, then rotate,
/// then translate) at the end of the simulation group, before anything renders. Frozen entities keep theirs.
/// </summary>
[UpdateInGroup(typeof(SimulationSystemGroup), OrderLast = true)]
public sealed class TransformSystem : JobComponentSystem
{
    private EntityQuery _query = null!;

    protected override void OnCreate()
    {
        // An entity whose only transform component is LocalToWorld fails the Any clause, so this
        // system leaves a matrix set by hand alone.
        _query = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadWrite<LocalToWorld>()],
            Any = [ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<Rotation>(), ComponentType.ReadOnly<Scale>(), ComponentType.ReadOnly<NonUniformScale>()],
            None = [ComponentType.ReadOnly<Frozen>()],
        });
        DeclareAccess();
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps) => new ComposeJob
    {
        LocalToWorld = GetComponentTypeHandle<LocalToWorld>(),
        Translation = GetComponentTypeHandle<Translation>(true),
        Rotation = GetComponentTypeHandle<Rotation>(true),
        Scale = GetComponentTypeHandle<Scale>(true),
        NonUniformScale = GetComponentTypeHandle<NonUniformScale>(true),
    }.ScheduleParallel(_query, inputDeps);

    private struct ComposeJob : IJobChunk
    {
        public ComponentTypeHandle<LocalToWorld> LocalToWorld;
        public ComponentTypeHandle<Translation> Translation;
        public ComponentTypeHandle<Rotation> Rotation;
        public ComponentTypeHandle<Scale> Scale;
        public ComponentTypeHandle<NonUniformScale> NonUniformScale;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var matrices = chunk.GetSpan(LocalToWorld);
            // A matching chunk may lack some of the inputs. An empty span stands for an absent
            // component, so each is tested before it is indexed with the row i.
            var translations = chunk.GetSpan(Translation);
            var rotations = chunk.GetSpan(Rotation);
            var scales = chunk.GetSpan(Scale);
            var nonUniform = chunk.GetSpan(NonUniformScale);
            for (var i = 0; i < matrices.Length; i++)
            {
                // The two scales multiply: a Scale of 2 with a NonUniformScale of (1, 3, 1) gives
                // (2, 6, 2), and with neither the factor stays one.
                var scale = nonUniform.IsEmpty ? Vector3.One : nonUniform[i].Value;
                if (!scales.IsEmpty) scale *= scales[i].Value;
                var matrix = Matrix4x4.CreateScale(scale);
                // With row vectors the left factor applies first, so the scale acts along the
                // entity's own axes before they turn.
                if (!rotations.IsEmpty) matrix *= Matrix4x4.CreateFromQuaternion(rotations[i].Value);
                // Scaling and rotating leave M41..M43 at zero, so writing them directly equals
                // multiplying by a translation matrix on the right.
                if (!translations.IsEmpty) matrix.Translation = translations[i].Value;
                matrices[i].Value = matrix;
            }
        }
    }
}
