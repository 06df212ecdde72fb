using System.Numerics;
using Engine.Core;
using Engine.Ecs;
using Engine.Pooling;

public sealed partial class BattleViewCheckScene
{
    private const float HitInterval = 0.3f;
    private float _sinceHit, _clock;
    private int _hits;
    private bool _grown;

    protected override void Update()
    {
        if (!Ready) return;
        _world.CompleteAllJobs();
        SharedDataContainer._bloodBarUnitInfoMap.Clear();
        SharedDataContainer._bloodBarPosInfoMap.Clear();
        SharedDataContainer._textDamageInfoMap.Clear();
        SharedDataContainer._unit2BuffMap.Clear();
        SharedDataContainer._changeScaleMap.Clear();
        _clock += Time.DeltaTime;
        _sinceHit += Time.DeltaTime;
        if (_sinceHit >= HitInterval)
        {
            _sinceHit = 0f;
            Hit();
        }
        Mark();
        if (!_grown)
        {
            _grown = true;
            SharedDataContainer._changeScaleMap.Add(_hero, new ChangeScaleMapInfo { Mode = ChangeScaleMode.AddRatio, Value = HeroGrowth, Duration = 0.6f });
        }
        _bars.Update();
        _shadowColours.Update();
    }

    /// <summary>Every other blow lands on the struck soldier, the rest go round the field and now and then to the hero.</summary>
    private void Hit()
    {
        var em = _world.EntityManager;
        _hits++;
        Entity target = _hits % 2 == 1 ? _troops[StruckTroop] : _hits % 5 == 0 ? _hero : _troops[_hits / 2 % _troops.Count];
        // The struck soldier's blows are the critical ones, so a fresh critical number always rises over it.
        bool critical = target == _troops[StruckTroop];
        float damage = critical ? 18.6f : 6.4f + _hits % 4;
        var info = em.GetComponentData<UnitInfo>(target);
        info.Hp -= damage;
        // Nobody falls here: a soldier low on health is healed back to full.
        if (info.Hp < info.MaxHp * 0.55f) info.Hp = info.MaxHp;
        em.SetComponentData(target, info);
        if (target != _hero) em.SetComponentData(target, new UnitBloodBarState { exitEnum = ExitEnum.Time, resTime = 1.5f });
        Vector3 at = em.GetComponentData<Translation>(target).Value;
        SharedDataContainer._textDamageInfoMap.Add(target, new TextDamageInfo
        {
            textType = critical ? TextDamageType.Critical : TextDamageType.Damage, value = damage, frameCount = Time.FrameCount, pos = at + new Vector3(0f, 0.6f, 0f),
        });
        Spark(at);
        Strike(target);
    }

    /// <summary>A soldier of the other line strikes.</summary>
    private void Strike(Entity target)
    {
        var em = _world.EntityManager;
        int side = em.GetComponentData<UnitInfo>(target).Side;
        Entity attacker = _troops[(side == 1 ? PerSide : 0) + _hits % PerSide];
        var state = em.GetComponentData<SpriteAnimationState>(attacker);
        state.AnimationIndex = SpriteActionType.Attack;
        state.Frame = 0;
        state.Dt = 0;
        em.SetComponentData(attacker, state);
    }

    private void Spark(Vector3 at)
    {
        var pool = ObjectPools.Get(SparkPool);
        if (pool is null || _spark is null) return;
        GameObject? copy = pool.Spawn(_spark, at + new Vector3(0f, 0.2f, -0.1f), Quaternion.Identity);
        if (copy is null) return;
        var ctrl = copy.GetComponent<SFXCtrl>()!;
        ctrl.SFXId = SparkKind;
        ctrl.DeathTime = 0.8f;
        var monitor = copy.GetComponent<SFXMonitor>()!;
        monitor.EstimateDuration();
        monitor.StartPlayForce();
    }

    /// <summary>The left line carries the marking buff two seconds in four; its first soldier always does.</summary>
    private void Mark()
    {
        bool marked = _clock % 4f < 2f;
        for (int i = 0; i < PerSide; i++)
            if (i == MarkedTroop || marked) SharedDataContainer._unit2BuffMap.Add(_troops[i], MarkBuff);
    }
}
