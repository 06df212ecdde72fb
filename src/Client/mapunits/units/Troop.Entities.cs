/*
 * Carries the troop's position, facing and state to the entities of its figures, and also shows,
 * hides, scales and destroys them. The methods reach the figures through AllViews, which is empty
 * before creation and needs no allocation. RefreshAll and UpdateMoveState turn the stored offsets
 * before writing them, while SyncPosition writes them as they stand, so SyncDirection must come
 * first when the facing has changed. Turning alone touches no entity.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ecs;
using Engine.Scripting;

namespace Varnhold;

public partial class Troop
{
    [LuaBind]
    public override void SyncDirection() => Turn("Sync From ");

    /// <summary>Standing frame: every figure heads for its place and takes the unit's facing there.</summary>
    [LuaBind]
    public override void SyncPosition(bool coarseOffset)
    {
        byte coarse = coarseOffset ? (byte)1 : (byte)0;
        var m = Entities;
        // One Move serves the whole troop, since its target is the unit's own position; the Offset
        // in each state tells the figures apart.
        var move = new Move { Target = _position, Speed = SoldierSpeed };
        foreach (var view in AllViews())
        {
            m.SetComponentData(view.Animation, new SoliderState { Offset = view.Offset, StandDirection = _direction, GroupState = State, GroupIndex = view.GroupIndex, Melee = view.Melee, CoarseOffset = coarse });
            m.SetComponentData(view.Animation, move);
            if (!NeedShadow) continue;
            // Melee is left out for shadows and so stays 0.
            m.SetComponentData(view.Shadow, new SoliderState { Offset = view.Offset, StandDirection = _direction, GroupState = State, GroupIndex = view.GroupIndex, CoarseOffset = coarse });
            m.SetComponentData(view.Shadow, move);
        }
    }

    /// <summary>Turns the formation and puts every figure on its place at once, facing the unit's way.</summary>
    protected override void RefreshAll()
    {
        // Before creation there is nothing to place, and returning here also leaves _lastDirection
        // as it was.
        if (_soldierViews is null) return;
        Turn("RefreshAll From ");
        var m = Entities;
        var move = new Move { Target = _position, Speed = SoldierSpeed };
        // Forward is the reverse of the direction: a troop heading (1, 0) gets −1 on X.
        var forward = new Forward { Value = new Vector3(-_direction.X, 0, -_direction.Y) };
        foreach (var view in AllViews())
        {
            // Must follow Turn, which has just moved view.Offset. Writing Translation is what
            // makes the figure jump to its place; UpdateMoveState leaves it out.
            var place = new Translation { Value = PlaceOf(view.Offset) };
            m.SetComponentData(view.Animation, WalkingState(view, view.Melee));
            m.SetComponentData(view.Animation, move);
            m.SetComponentData(view.Animation, place);
            m.SetComponentData(view.Animation, forward);
            if (!NeedShadow) continue;
            m.SetComponentData(view.Shadow, WalkingState(view, 0));
            m.SetComponentData(view.Shadow, move);
            m.SetComponentData(view.Shadow, place);
        }
    }

    /// <summary>Walking frame: the formation turns with the unit and every figure follows its place.</summary>
    protected override void UpdateMoveState()
    {
        if (_soldierViews is null) return;
        Turn("UpdateMoveState From ");
        var m = Entities;
        var move = new Move { Target = _position, Speed = SoldierSpeed };
        foreach (var view in AllViews())
        {
            m.SetComponentData(view.Animation, WalkingState(view, view.Melee));
            m.SetComponentData(view.Animation, move);
            if (!NeedShadow) continue;
            m.SetComponentData(view.Shadow, WalkingState(view, 0));
            m.SetComponentData(view.Shadow, move);
        }
    }

    /// <summary>
    /// StandDirection and CoarseOffset keep their defaults, which sets this state apart from the
    /// standing one written by SyncPosition.
    /// </summary>
    private SoliderState WalkingState(SoldierView view, byte melee) =>
        new() { Offset = view.Offset, GroupState = State, GroupIndex = view.GroupIndex, Melee = melee };

    protected override void ToggleAvatars(bool bShow)
    {
        var m = Entities;
        foreach (var view in AllViews())
        {
            m.SetEnabled(view.Animation, bShow);
            if (NeedShadow) m.SetEnabled(view.Shadow, bShow);
        }
    }

    protected override void OnLodChange(bool bInLod)
    {
        if (_soldierViews is null) return;
        var m = Entities;
        foreach (var view in AllViews())
        {
            m.SetEnabled(view.Animation, bInLod);
            // A figure without a shadow holds the null entity, which does not exist, so this test
            // skips it.
            if (m.Exists(view.Shadow)) m.SetEnabled(view.Shadow, bInLod);
        }
        // Figures coming back into range are put on their present places, as walking updates write
        // no Translation.
        if (bInLod) RefreshAll();
    }

    /// <summary>Grows the figures with the camera's distance between the start and end distances.</summary>
    protected override void UpdateScale()
    {
        float s = DistanceScale();
        // _lastScale holds the growth s, not the final scale, so a camera that has hardly moved
        // costs no entity writes.
        if (FloatCompare.Approximately(s, _lastScale)) return;
        var m = Entities;
        foreach (var view in AllViews())
        {
            // A growth of 0 means natural size: with s = 0.25 a soldier is drawn at 1.25 · Scale
            // and a hero at 1.25 · HeroScale.
            var scale = new Engine.Ecs.Scale { Value = (s + 1) * (view.IsHero ? HeroScale : Scale) };
            m.SetComponentData(view.Animation, scale);
            if (NeedShadow) m.SetComponentData(view.Shadow, scale);
        }
        _lastScale = s;
    }

    /// <summary>0 … <see cref="Avatar.ScaleFactor"/> by camera distance; 0 when the distance sits exactly on an empty range.</summary>
    protected float DistanceScale()
    {
        float distance = LodManager.Instance is { } lod && lod.IsNotNull() ? lod.CameraDistance : 0;
        // With start 10, end 30 and distance 15 this is 0.25. If start equals end, a larger
        // distance divides to infinity and clamps to 1, a smaller one to 0, and an equal one gives
        // NaN.
        float t = Math.Clamp((distance - StartCameraDistance) / (EndCameraDistance - StartCameraDistance), 0, 1);
        float s = t * ScaleFactor;
        return float.IsNaN(s) ? 0 : s;
    }

    [LuaBind]
    public override void DestroyAllEntities()
    {
        // The world may already be gone when the troop is torn down, so it is tested before its
        // entity manager is asked for.
        var world = MapUnitWorld.Source();
        if (!world.IsCreated) return;
        var m = world.EntityManager;
        foreach (var view in AllViews())
        {
            // The try block is inside the loop so that a failure on one figure is logged and the
            // rest are still destroyed.
            try
            {
                if (m.Exists(view.Animation)) m.DestroyEntity(view.Animation);
                if (NeedShadow && m.Exists(view.Shadow)) m.DestroyEntity(view.Shadow);
            }
            catch (Exception e)
            {
                EngineConsole.LogException(e);
            }
        }
    }

    /// <summary>Every view of every group, then the banner bearer.</summary>
    private ViewWalk AllViews() => new(_soldierViews, _bannermanView);

    /// <summary>Walks the views without allocating: the per-frame writes go through it.</summary>
    private struct ViewWalk(List<SoldierView>[]? groups, SoldierView? bannerman)
    {
        private int _group;
        /// <summary>
        /// Starts before the first view because MoveNext increments it before use.
        /// </summary>
        private int _index = -1;
        private bool _bannermanDone;

        /// <summary>
        /// Lets foreach use the struct directly, without boxing; each loop gets its own copy and so
        /// starts from the beginning.
        /// </summary>
        public readonly ViewWalk GetEnumerator() => this;

        public SoldierView Current { get; private set; } = null!;

        /// <summary>
        /// Groups of 2 and 1 views give [0][0], [0][1], [1][0], then the bearer, then false; empty
        /// lists are passed over. Unlike a List enumerator it does not notice changes, so no views
        /// may be added or removed during a walk.
        /// </summary>
        public bool MoveNext()
        {
            if (groups is not null)
                while (_group < groups.Length)
                {
                    if (++_index < groups[_group].Count)
                    {
                        Current = groups[_group][_index];
                        return true;
                    }
                    _group++;
                    _index = -1;
                }
            if (_bannermanDone || bannerman is null) return false;
            _bannermanDone = true;
            Current = bannerman;
            return true;
        }
    }
}
