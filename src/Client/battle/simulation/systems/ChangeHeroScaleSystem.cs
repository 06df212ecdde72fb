using System.Numerics;
using Engine.Core;
using Engine.Ecs;

/// <summary>
/// Grows and shrinks hero models smoothly when effects change a hero's size: each request adds to the model's
/// target scale and the model moves there linearly over the request's duration in real time, so a battle's pause
/// does not hold it. Overlapping requests add up and extend the transition.
/// </summary>
[UpdateAfter(typeof(EffectSystem))]
public sealed partial class ChangeHeroScaleSystem : ComponentSystem
{
    public readonly Dictionary<Transform, ChangeScale> m_executeScaleMap = new();
    private readonly List<Transform> _gone = new();

    protected override void OnCreate()
    {
        GetEntityQuery(ComponentType.ReadOnly<UnitAIBlackBoard>());
        GetEntityQuery(ComponentType.ReadOnly<Translation>());
    }

    protected override void OnUpdate()
    {
        if (SharedDataContainer._changeScaleMap.IsCreated) TakeRequests();
        Step();
    }

    /// <summary>A battle that has ended leaves no transitions behind.</summary>
    protected override void OnStopRunning()
    {
        if (!SharedDataContainer.IsAllocated) m_executeScaleMap.Clear();
    }

    private void TakeRequests()
    {
        EntityManager m = EntityManager;
        foreach (KeyValuePair<Entity, AnimatorCtrlInPVE> hero in SharedDataContainer._heroDict)
        {
            if (hero.Value.IsNull()) continue;
            Transform node = hero.Value.Transform;
            foreach (ChangeScaleMapInfo request in SharedDataContainer._changeScaleMap.GetValuesForKey(hero.Key))
            {
                if (request.Mode is not (ChangeScaleMode.AddRatio or ChangeScaleMode.RemoveRatio)) continue;
                Vector3 d = new(request.Value);
                if (m.Exists(hero.Key) && m.HasComponent<UnitAIBlackBoard>(hero.Key)) d *= m.GetComponentData<UnitAIBlackBoard>(hero.Key).BaseScaleRatio;
                if (request.Mode == ChangeScaleMode.RemoveRatio) d = -d;
                Vector3 current = node.LocalScale;
                float now = Engine.Core.Time.RealtimeSinceStartup;
                m_executeScaleMap[node] = m_executeScaleMap.TryGetValue(node, out ChangeScale running)
                    ? new ChangeScale { StartValue = current, EndValue = running.EndValue + d, StartTime = now, EndTime = MathF.Max(running.EndTime, now + request.Duration) }
                    : new ChangeScale { StartValue = current, EndValue = current + d, StartTime = now, EndTime = now + request.Duration };
                node.LocalScale = current + d;
            }
        }
    }

    private void Step()
    {
        foreach (KeyValuePair<Transform, ChangeScale> entry in m_executeScaleMap)
        {
            Transform node = entry.Key;
            if (node.GameObject.IsDestroyed)
            {
                _gone.Add(node);
                continue;
            }
            ChangeScale c = entry.Value;
            float now = Engine.Core.Time.RealtimeSinceStartup;
            if (now > c.EndTime) continue;
            // A transition of no length is at its end at once.
            float t = c.EndTime > c.StartTime ? Math.Clamp((now - c.StartTime) / (c.EndTime - c.StartTime), 0f, 1f) : 1f;
            node.LocalScale = Vector3.Lerp(c.StartValue, c.EndValue, t);
        }
        foreach (Transform node in _gone) m_executeScaleMap.Remove(node);
        _gone.Clear();
    }
}
