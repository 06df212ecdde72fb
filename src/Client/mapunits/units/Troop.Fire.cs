using System.Numerics;
using Engine.Core;
using Engine.Scripting;

namespace Varnhold;

public partial class Troop
{
    /// <summary>A volley from views <paramref name="begin"/> up to <paramref name="end"/> (exclusive) of a group at the troop's target.</summary>
    [LuaBind]
    public void FireGroup(int groupIndex, int begin, int end) => FireGroup(groupIndex, begin, end, FireOne);

    /// <summary>The same walk over the views with a caller's action, then the arrow sound once.</summary>
    [LuaBind]
    public void FireGroup(int groupIndex, int begin, int end, Action<SoldierView> act)
    {
        if (_soldierViews is null || (uint)groupIndex >= (uint)_soldierViews.Length) return;
        var views = _soldierViews[groupIndex];
        if (views.Count == 0) return;
        int last = Math.Min(end, views.Count);
        for (int i = Math.Max(0, begin); i < last; i++) Guarded(act, views[i]);
        TroopManager.Instance?.PlayArrowSound();
    }

    /// <summary>A volley from every view of the group, hero included.</summary>
    [LuaBind]
    public void Fire(int groupIndex, int count)
    {
        if (_soldierViews is null || (uint)groupIndex >= (uint)_soldierViews.Length) return;
        FireGroup(groupIndex, 0, _soldierViews[groupIndex].Count);
    }

    private void FireOne(SoldierView view)
    {
        Entities.SetComponentData(view.Animation, new SpriteAnimationState { AnimationIndex = SpriteActionType.Attack, Speed = 0.1f });
        if (Target.IsNull() || TroopManager.Instance is not { } manager || Vuk.VarnholdManager.Instance is not { } map) return;
        int g = view.GroupIndex;
        var info = manager.AllProjectileInfos[ProjectileType[g]];
        if (info.Template is null) return;
        var start = Transform.Position + new Vector3(view.Offset.X, 1, view.Offset.Y);
        var effect = map.CreateEffectEx(info.Template, null, 0, info.Template.Name, "", EffectIdentityType.NORMAL_FLY, start);
        if (effect is null) return;
        // A copy taken from an earlier volley while still flying would draw its trail across from there.
        EffectTrail.ClearAllUnder(effect);
        if (effect.GetComponent<ArrowEffect>() is not { } arrow) return;
        var u = RandomInUnitCircle() * info.ArrowRange;
        arrow.Target = Target!.Transform.Position + new Vector3(u.X, 1, u.Y);
        arrow.Init();
    }

    private Vector2 RandomInUnitCircle()
    {
        double angle = _random.NextDouble() * Math.PI * 2, radius = Math.Sqrt(_random.NextDouble());
        return new Vector2((float)(Math.Cos(angle) * radius), (float)(Math.Sin(angle) * radius));
    }
}
