/*
 * Keeps each figure's ground offset in step with the troop's facing and size. Turn rotates the
 * present offsets by the change since _lastDirection, whereas UpdateFormation computes them afresh
 * in the default frame and rotates them from there. UpdateSoldierCount takes smaller counts and
 * has Trim destroy the surplus soldiers; the remaining ones keep their offsets until the next
 * UpdateFormation. Offsets changed here reach the entities only with the next position or state
 * write.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Vuk.ThirdParty.Util;
using Engine.Scripting;

namespace Varnhold;

public partial class Troop
{
    /// <summary>
    /// In radians, about 0.57 degrees; smaller turns leave the offsets as they are.
    /// </summary>
    public const float TurnThreshold = 0.01f;

    /// <summary>Turns every figure's place from the last formation facing to the current one.</summary>
    private void Turn(string label)
    {
        float a = TroopFormation.AngleRadians(_lastDirection, _direction);
        if (a > TurnThreshold)
        {
            // The sign of the cross product picks the side. From (0, −1) to (1, 0) it is 1, so the
            // figures turn clockwise by a = π/2, with r = (1, 0).
            float sign = _lastDirection.X * _direction.Y - _lastDirection.Y * _direction.X;
            var r = new Vector2(MathF.Sin(a), MathF.Cos(a));
            if (_soldierViews is not null)
                foreach (var group in _soldierViews)
                    foreach (var view in group) view.Offset = Rotate(view.Offset, r, sign);
            if (_bannermanView is not null) _bannermanView.Offset = Rotate(_bannermanView.Offset, r, sign);
            if (ShowDebugInfo) LogTurn(label, _lastDirection, _direction);
        }
        _lastDirection = _direction;
    }

    private static Vector2 Rotate(Vector2 offset, Vector2 r, float sign) => sign > 0 ? RotateClockwise(offset, r) : RotateCounterClockwise(offset, r);

    private static void LogTurn(string label, Vector2 from, Vector2 to) =>
        LoggerHelper.Debug(label + from.ToString(null, CultureInfo.InvariantCulture) + " To " + to.ToString(null, CultureInfo.InvariantCulture));

    /// <summary>Lays every group's places out again for the current facing; the entities take them on their next update.</summary>
    [LuaBind]
    public override void UpdateFormation()
    {
        if (_soldierViews is null) return;
        // The same hero line as at creation, so laying out again does not shift the formation.
        float heroOffset = TroopFormation.HeroOffset(Count, MaxSoldierPerRow, Padding, Offset);
        // Advances group by group just as at creation, while k moves on only past groups with
        // soldiers.
        float running = heroOffset;
        int k = 0;
        float a = TroopFormation.AngleRadians(DefaultFacing, _direction);
        // The cross product of the facing (0, −1) with the direction is simply the direction's X.
        float sign = _direction.X;
        var r = new Vector2(MathF.Sin(a), MathF.Cos(a));
        bool turn = a > TurnThreshold;
        for (int g = 0; g < _soldierViews.Length; g++)
        {
            var views = _soldierViews[g];
            int count = Count[g];
            for (int i = 0; i < views.Count; i++)
            {
                // Index 0 is the hero, so soldier i takes formation place i − 1. Places follow
                // Count, not the number of views; surplus views are removed by Trim below.
                Vector2 offset = i == 0
                    ? HeroPosition(count > 0, k) + new Vector2(0, heroOffset)
                    : TroopFormation.CalculatePosition(Form, MaxSoldierPerRow, Padding, count, i - 1, Vector2.Zero) + new Vector2(0, running);
                views[i].Offset = turn ? Rotate(offset, r, sign) : offset;
            }
            // The bearer hangs on the hero line and belongs to no group, so he is placed just
            // once, with the first group.
            if (g == 0 && _bannermanView is not null)
            {
                var offset = BanermanPositions + new Vector2(0, heroOffset);
                _bannermanView.Offset = turn ? Rotate(offset, r, sign) : offset;
            }
            if (turn && ShowDebugInfo) LogTurn("UpdateSoldier From ", _lastDirection, _direction);
            _lastDirection = _direction;
            Trim(g);
            running += TroopFormation.CalculateOffset(Form, MaxSoldierPerRow, Padding, count, Padding);
            if (count > 0) k++;
        }
    }

    /// <summary>The hero place of the <paramref name="k"/>-th group with soldiers; the front centre for an empty group or a place the template lacks.</summary>
    private Vector2 HeroPosition(bool drawn, int k) => drawn && k < HeroPositions.Length ? HeroPositions[k] : Vector2.Zero;

    /// <summary>Removes random soldiers (never a hero) when some group became smaller; larger counts change nothing.</summary>
    [LuaBind]
    public override void UpdateSoldierCount(int[] soldierCount, bool force)
    {
        if (_soldierViews is null) return;
        if (soldierCount is null || soldierCount.Length != Count.Length)
        {
            LoggerHelper.Error($"Troop {ID}: {soldierCount?.Length ?? 0} soldier counts for {Count.Length} groups");
            return;
        }
        bool shrinks = false;
        for (int g = 0; g < Count.Length && !shrinks; g++) shrinks = soldierCount[g] < Count[g];
        if (!shrinks) return;
        _formationDirty = true;
        // Cloned so that later changes to the caller's array do not reach Count. Groups that grew
        // take the new number but gain no figures: from 5, 3 to 4, 6 the first loses a soldier and
        // the second keeps its 3.
        Count = (int[])soldierCount.Clone();
        for (int g = 0; g < _soldierViews.Length; g++) Trim(g);
    }

    private void Trim(int g)
    {
        var views = _soldierViews![g];
        var m = Entities;
        // The extra one is the hero. With 6 views and a count of 3, two soldiers go and 4 views
        // stay. A negative count is taken as 0; otherwise the loop would go on with only the hero
        // left and index past the end.
        while (views.Count > Math.Max(0, Count[g]) + 1)
        {
            // Drawing from 1 upwards passes over the hero at index 0.
            int index = _random.Next(1, views.Count);
            var view = views[index];
            if (view.IsHero) continue;
            if (m.Exists(view.Animation)) m.DestroyEntity(view.Animation);
            if (NeedShadow && m.Exists(view.Shadow)) m.DestroyEntity(view.Shadow);
            views.RemoveAt(index);
        }
    }
}
