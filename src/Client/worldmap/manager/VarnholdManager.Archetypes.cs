using Engine.Ecs;
using Engine.Rendering;
using Engine.Scripting;
using ZQ.Tech;

namespace Vuk;

public sealed partial class VarnholdManager
{
    /// <summary>The 21 runs of contiguous levels a decoration can be shown at, by their level digits.</summary>
    public static readonly string[] Runs =
        ["0", "1", "2", "3", "4", "5", "01", "12", "23", "34", "45", "012", "123", "234", "345", "0123", "1234", "2345", "01234", "12345", "012345"];

    /// <summary>The run of each 6-bit level mask; a mask that is no run of contiguous levels shows at every level.</summary>
    private static readonly int[] RunOfMask = BuildRunOfMask();

    private readonly EntityArchetype[] _gridArchetypes = new EntityArchetype[Runs.Length];
    private readonly EntityArchetype[] _alwaysArchetypes = new EntityArchetype[Runs.Length];
    private bool _archetypesReady;

    public static int MaskOfRun(string run)
    {
        int mask = 0;
        foreach (char level in run) mask |= 1 << (level - '0');
        return mask;
    }

    /// <summary>The run digits of the archetype a decoration with level mask <paramref name="lod"/> is created in.</summary>
    public static string RunOf(int lod) => Runs[RunOfMask[lod & 63]];

    private static int[] BuildRunOfMask()
    {
        var table = new int[64];
        Array.Fill(table, Runs.Length - 1);
        for (int i = 0; i < Runs.Length; i++) table[MaskOfRun(Runs[i])] = i;
        return table;
    }

    /// <summary>Builds the grid and streamed archetypes of every run.</summary>
    [LuaBind] public void PrepareSingleWorld()
    {
        if (_entityManager is null) return;
        for (int i = 0; i < Runs.Length; i++)
        {
            _gridArchetypes[i] = _entityManager.CreateArchetype(TypesOf(Runs[i], ComponentType.ReadWrite<SceneGrid>()));
            _alwaysArchetypes[i] = _entityManager.CreateArchetype(TypesOf(Runs[i], ComponentType.ReadWrite<SceneObject>()));
        }
        _archetypesReady = true;
    }

    private static ComponentType[] TypesOf(string run, ComponentType family)
    {
        var types = new List<ComponentType>
        {
            ComponentType.ReadWrite<Frozen>(), ComponentType.ReadWrite<WorldRenderBounds>(), ComponentType.ReadWrite<RenderBounds>(),
            ComponentType.ReadWrite<RenderMesh>(), ComponentType.ReadWrite<LocalToWorld>(), family,
        };
        foreach (char level in run) types.Add(BatchedMeshInstanceRendererSystem.GetLodType(level - '0'));
        return [.. types];
    }

    /// <summary>An entity of the run whose mask is <paramref name="lod"/>: streamed family when <paramref name="alwaysVisible"/>, else grid family.</summary>
    public Entity CreateEntity(int lod, bool alwaysVisible)
    {
        if (!_archetypesReady) PrepareSingleWorld();
        int run = RunOfMask[lod & 63];
        return _entityManager!.CreateEntity(alwaysVisible ? _alwaysArchetypes[run] : _gridArchetypes[run]);
    }
}
