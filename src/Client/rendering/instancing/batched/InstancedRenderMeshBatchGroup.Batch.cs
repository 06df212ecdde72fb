using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Jobs;
using Engine.Rendering;

namespace ZQ.Tech;

public sealed partial class InstancedRenderMeshBatchGroup
{
    /// <summary>One chunk's instances within a batch and the chunk's world bounds.</summary>
    public readonly record struct ChunkRange(int Start, int Count, AABB Bounds);

    /// <summary>A registered batch: its copies of the instances and, after culling, the visible ones.</summary>
    public sealed class Batch
    {
        public int SceneTag { get; private set; }
        public RenderMesh RenderMesh { get; private set; }
        /// <summary>The material drawn (the render mesh's own, or an audit material).</summary>
        public Material Material { get; private set; } = null!;
        public bool FlippedWinding { get; private set; }
        public int InstanceCount { get; private set; }
        public int ChunkCount { get; private set; }
        public AABB Bounds { get; } = new() { Extents = new Vector3(BatchBoundsSize / 2) };
        public Matrix4x4[] Matrices { get; private set; } = [];
        public AABB[] InstanceBounds { get; private set; } = [];
        public ChunkRange[] Chunks { get; private set; } = [];
        public int[] Visible { get; private set; } = [];
        /// <summary>The visible instances' matrices, gathered by the culling job for the draw.</summary>
        public Matrix4x4[] VisibleMatrices { get; private set; } = [];
        public int VisibleCount { get; internal set; }

        internal void Reset(int sceneTag, in RenderMesh renderMesh, Material material, bool flipped, int instances, int chunks)
        {
            SceneTag = sceneTag;
            RenderMesh = renderMesh;
            Material = material;
            FlippedWinding = flipped;
            InstanceCount = instances;
            ChunkCount = chunks;
            VisibleCount = 0;
            if (Matrices.Length < instances)
            {
                Matrices = new Matrix4x4[instances];
                InstanceBounds = new AABB[instances];
                Visible = new int[instances];
                VisibleMatrices = new Matrix4x4[instances];
            }
            if (Chunks.Length < chunks) Chunks = new ChunkRange[chunks];
        }
    }

    /// <summary>The six planes of a camera's frustum, by value, for the culling job.</summary>
    [InlineArray(6)]
    private struct FrustumPlanes
    {
        private Plane _plane;

        public Span<Plane> AsSpan() => MemoryMarshal.CreateSpan(ref _plane, 6);
    }

    /// <summary>Per batch: skip chunks outside the frustum, take chunks inside it whole, test the instances of the rest.</summary>
    private struct CullJob : IJobParallelFor
    {
        public List<Batch> Batches;
        public FrustumPlanes Planes;

        public void Execute(int index)
        {
            var batch = Batches[index];
            ReadOnlySpan<Plane> planes = Planes.AsSpan();
            int visible = 0;
            for (int c = 0; c < batch.ChunkCount; c++)
            {
                var range = batch.Chunks[c];
                var test = Test(planes, range.Bounds);
                if (test == Containment.Outside) continue;
                for (int i = range.Start; i < range.Start + range.Count; i++)
                {
                    if (test != Containment.Inside && Test(planes, batch.InstanceBounds[i]) == Containment.Outside) continue;
                    batch.VisibleMatrices[visible] = batch.Matrices[i];
                    batch.Visible[visible++] = i;
                }
            }
            batch.VisibleCount = visible;
        }
    }

    private enum Containment { Outside, Partial, Inside }

    /// <summary>A box against planes whose normals point into the frustum.</summary>
    private static Containment Test(ReadOnlySpan<Plane> planes, in AABB box)
    {
        var result = Containment.Inside;
        foreach (var p in planes)
        {
            float distance = Vector3.Dot(p.Normal, box.Center) + p.D;
            float radius = MathF.Abs(p.Normal.X) * box.Extents.X + MathF.Abs(p.Normal.Y) * box.Extents.Y + MathF.Abs(p.Normal.Z) * box.Extents.Z;
            if (distance < -radius) return Containment.Outside;
            if (distance < radius) result = Containment.Partial;
        }
        return result;
    }
}
