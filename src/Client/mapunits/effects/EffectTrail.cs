using Engine.Core;
using Engine.Ecs;

namespace Varnhold;

/// <summary>
/// The trail behind a map effect: a trail entity follows the object, and the trail systems record and draw the
/// points it passes. A copy the pool hands out again while live keeps its entity, so its owner clears it.
/// </summary>
public sealed class EffectTrail : Behaviour
{
    private static readonly List<EffectTrail> s_found = [];
    private Entity _trail;
    private World? _world;

    /// <summary>The trail points recorded so far.</summary>
    public int PointCount => IsAlive ? _world!.EntityManager.GetBuffer<TrailBufferElement>(_trail).Length : 0;

    private bool IsAlive => _world is { IsCreated: true } world && world.EntityManager.Exists(_trail);

    /// <summary>Clears every trail on <paramref name="root"/> and below it.</summary>
    public static void ClearAllUnder(Transform root)
    {
        s_found.Clear();
        root.GameObject.GetComponentsInChildren(includeInactive: true, s_found);
        foreach (var trail in s_found) trail.Clear();
        s_found.Clear();
    }

    /// <summary>Forgets the points passed: the trail starts again where the object now is.</summary>
    public void Clear()
    {
        if (!IsAlive) return;
        var m = _world!.EntityManager;
        m.GetBuffer<TrailBufferElement>(_trail).Clear();
        m.SetComponentData(_trail, new Translation { Value = Transform.Position });
    }

    protected override void OnEnable()
    {
        _world = MapUnitWorld.Source();
        var m = _world.EntityManager;
        _trail = m.CreateEntity(typeof(Translation), typeof(TrailBufferElement));
        m.SetComponentData(_trail, new Translation { Value = Transform.Position });
    }

    protected override void LateUpdate()
    {
        if (IsAlive) _world!.EntityManager.SetComponentData(_trail, new Translation { Value = Transform.Position });
    }

    protected override void OnDisable()
    {
        if (IsAlive) _world!.EntityManager.DestroyEntity(_trail);
        _world = null;
    }
}
