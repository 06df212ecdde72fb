/*
 * Builds the figures of a troop: for each group a hero followed by its soldiers, then an optional
 * banner bearer, each with a shadow when NeedShadow is set. CreateAvatar first checks the arrays
 * set by scripts, then walks the groups from the hero line backwards or onwards by a running
 * offset and has CreateGroup make the entities. The results are kept in _soldierViews and
 * _bannermanView, which the turning, moving, firing and destroying methods walk. In each group's
 * list index 0 is the hero, and trimming and layout rely on that.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Core;
using Engine.Ecs;
using Vuk.ThirdParty.Util;

namespace Varnhold;

public partial class Troop
{
    protected override void CreateAvatar()
    {
        var sets = TroopManager.Instance!.SpriteAnimations;
        int n = sets.Count;
        int groups = Count.Length;
        _soldierViews = new List<SoldierView>[groups];
        if (!FiguresCanBeMade(n))
        {
            // An empty array replaces the one just allocated, whose null lists would make every
            // walk over the views fail.
            _soldierViews = [];
            return;
        }
        WarnOfMissingHeroPositions();
        // UpdateFormation repeats this calculation and the loop below; change both together, or
        // the first new layout will shift the figures.
        float heroOffset = TroopFormation.HeroOffset(Count, MaxSoldierPerRow, Padding, Offset);
        float running = heroOffset;
        int k = 0;
        for (int g = 0; g < groups; g++)
        {
            // Kinds wrap round the number of sets: kind 7 with 5 sets takes set 2. The lookup thus
            // needs every key from 0 to n − 1.
            _soldierViews[g] = CreateGroup(g, k, heroOffset, running, sets[Type[g] % n], sets[HeroType[g] % n]);
            running += TroopFormation.CalculateOffset(Form, MaxSoldierPerRow, Padding, Count[g], Padding);
            // k counts only groups with soldiers, so empty ones use up no hero place. With counts
            // 3, 0, 2 the first group takes HeroPositions[0] and the third HeroPositions[1].
            if (Count[g] > 0) k++;
        }
        // A negative BearerIndex means no bearer. He is kept outside the groups, so trimming
        // soldiers cannot remove him.
        if (BearerIndex >= 0) _bannermanView = CreateBannerman(sets[BearerIndex % n], heroOffset);
    }

    /// <summary>The scripts' kinds must name animation sets; a troop that cannot be drawn gets no figures, and the rest of the map goes on.</summary>
    private bool FiguresCanBeMade(int sets)
    {
        // Also keeps the remainder by the number of sets from dividing by zero.
        if (sets == 0)
        {
            LoggerHelper.Error($"troop {ID}: Type: the unit manager has no sprite animation sets, so no figures are made");
            return false;
        }
        if (Type.Length != Count.Length || HeroType.Length != Count.Length || Melee.Length != Count.Length)
        {
            LoggerHelper.Error($"troop {ID}: Type, HeroType and Melee need one entry for each of the {Count.Length} groups");
            return false;
        }
        for (int g = 0; g < Count.Length; g++)
        {
            // Finds the first negative entry, in the order Type, HeroType, Count. A negative kind
            // would stay negative under the remainder and miss its set; a count of zero is
            // allowed.
            string? field = Type[g] < 0 ? nameof(Type) : HeroType[g] < 0 ? nameof(HeroType) : Count[g] < 0 ? nameof(Count) : null;
            if (field is null) continue;
            int value = field == nameof(Type) ? Type[g] : field == nameof(HeroType) ? HeroType[g] : Count[g];
            LoggerHelper.Error($"troop {ID}: {field}[{g}] is {value}; no figures are made");
            return false;
        }
        return true;
    }

    private void WarnOfMissingHeroPositions()
    {
        int drawnGroups = 0;
        foreach (int c in Count) if (c > 0) drawnGroups++;
        if (HeroPositions.Length < drawnGroups)
            LoggerHelper.Error($"troop {ID}: HeroPositions has {HeroPositions.Length} entries for {drawnGroups} groups with soldiers; the missing heroes stand at the front centre");
    }

    /// <summary>
    /// Makes count + 1 figures, so a group of 3 has 4 views: the hero at 0 and soldiers at 1 to 3,
    /// whose formation indices are 0 to 2. An empty group still gets its hero, only without a
    /// renderer, so each list has an index 0.
    /// </summary>
    private List<SoldierView> CreateGroup(int g, int k, float heroOffset, float running, SpriteAnimation soldierSet, SpriteAnimation heroSet)
    {
        var m = Entities;
        int count = Count[g];
        bool drawn = count > 0;
        byte melee = Melee[g] ? (byte)1 : (byte)0;
        var views = new List<SoldierView>(count + 1);
        // The temporary array only carries the handles; disposing it leaves the entities alive in
        // the views.
        using var sprites = m.CreateEntity(s_soldierArchetype, count + 1, Allocator.Temp);
        for (int i = 0; i <= count; i++)
        {
            bool hero = i == 0;
            var offset = hero
                ? HeroPosition(drawn, k) + new Vector2(0, heroOffset)
                : TroopFormation.CalculatePosition(Form, MaxSoldierPerRow, Padding, count, i - 1, Vector2.Zero) + new Vector2(0, running);
            var set = hero ? heroSet : soldierSet;
            var e = sprites[i];
            // Heroes take HeroScale and a neutral colour; only soldiers are tinted with
            // ModelColor.
            WriteSprite(m, e, offset, hero ? HeroScale : Scale, hero ? Vector4.One : (Vector4)ModelColor, set, g, melee, drawn);
            views.Add(new SoldierView { Animation = e, Offset = offset, GroupIndex = (byte)g, Melee = melee, IsHero = hero });
        }
        if (NeedShadow)
        {
            using var shadows = m.CreateEntity(s_shadowArchetype, count + 1, Allocator.Temp);
            for (int i = 0; i <= count; i++)
            {
                var view = views[i];
                var place = PlaceOf(view.Offset);
                // An index above 0 occurs only when the group has soldiers, so the one shadow left
                // without a renderer is that of an empty group's hero.
                WriteShadow(m, shadows[i], new Vector3(place.X, place.Y + 0.5f, place.Z), view.IsHero ? HeroScale : Scale, view.Offset, g, i > 0 || drawn);
                view.Shadow = shadows[i];
            }
        }
        return views;
    }

    private SoldierView CreateBannerman(SpriteAnimation set, float heroOffset)
    {
        var m = Entities;
        var offset = BanermanPositions + new Vector2(0, heroOffset);
        var e = m.CreateEntity(s_soldierArchetype);
        WriteSprite(m, e, offset, HeroScale, (Vector4)ModelColor, set, 0, 0, true);
        var view = new SoldierView { Animation = e, Offset = offset };
        if (NeedShadow)
        {
            view.Shadow = m.CreateEntity(s_shadowArchetype);
            WriteShadow(m, view.Shadow, PlaceOf(offset), HeroScale, offset, 0, true);
        }
        return view;
    }

    private void WriteSprite(EntityManager m, Entity e, Vector2 offset, float scale, Vector4 color, SpriteAnimation set, int group, byte melee, bool drawn)
    {
        m.SetComponentData(e, new Translation { Value = PlaceOf(offset) });
        m.SetComponentData(e, new Engine.Ecs.Scale { Value = scale });
        m.SetComponentData(e, new Rotation { Value = SpriteTilt });
        m.SetComponentData(e, new MyColor { Value = color });
        m.SetComponentData(e, new SpriteAnimationState
        {
            AnimationIndex = set.DefaultAnimationIndex,
            Frame = RandomAnimationFrame ? _random.Next(1, 10) : 0,
            Speed = 0.1f,
        });
        // An undrawn figure lacks only the renderer. All its other components are filled in, so
        // later updates can write to it like any other.
        if (drawn) m.SetSharedComponentData(e, _soldierRenderer);
        m.SetSharedComponentData(e, set);
        m.SetComponentData(e, new Move { Target = _position, Speed = SoldierSpeed });
        m.SetComponentData(e, new SoliderState { Offset = offset, GroupState = State, GroupIndex = (byte)group, Melee = melee });
    }

    /// <summary>
    /// Leaves Melee at 0, as the later shadow writes do.
    /// </summary>
    private void WriteShadow(EntityManager m, Entity e, Vector3 at, float scale, Vector2 offset, int group, bool drawn)
    {
        m.SetComponentData(e, new Translation { Value = at });
        m.SetComponentData(e, new Rotation { Value = LieFlat });
        m.SetComponentData(e, new Engine.Ecs.Scale { Value = scale });
        m.SetComponentData(e, new SoliderState { Offset = offset, GroupState = State, GroupIndex = (byte)group });
        m.SetComponentData(e, new Move { Target = _position, Speed = SoldierSpeed });
        if (drawn) m.SetSharedComponentData(e, _shadowRenderer);
    }
}
