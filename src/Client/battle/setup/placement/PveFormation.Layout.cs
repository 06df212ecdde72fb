/*
 * Lays out a formation's soldiers on a grid, creates their entities and shadows, and attaches the
 * hero model when its load finishes. CreateAvatar calls CreatSoldier after InitSetting has set the
 * entity manager, archetypes and renderers, and after the box was cleared. CalculatePosition gives
 * unrotated places, and Rotate turns them to the angle GetAngle reads from Direction. The
 * resulting offsets are kept, so SyncPosition can move everything later by adding the current
 * position.
 */
using System.Globalization;
using System.Numerics;
using Engine.Collections;
using Engine.Core;
using Engine.Ecs;
using Engine.Jobs;
using Engine.Scripting;
using Vuk.ThirdParty.Util;
using SoldierView = Varnhold.SoldierView;

public sealed partial class PveFormation
{
    /// <summary>
    /// Turns +z to +y, so a quad built in the xy plane lies on the ground.
    /// </summary>
    private static readonly Quaternion LieFlat = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    /// <summary>Requests the hero model and lays out <paramref name="count"/> soldiers about <paramref name="pos"/>, turned to the facing.</summary>
    public void CreatSoldier(int count, SpriteAnimation soldierAnimation, string? heroRes, List<SoldierView> list, Vector3 pos)
    {
        float angle = GetAngle(Direction);
        // Stored as an offset from pos and set before the load is requested, because the callback
        // adds it to the position. Facing (0, -1) is 180 degrees, so with the transform at pos a
        // HeroPos of (0, 2) becomes (0, 0, -2).
        _heroPlace = Rotate(new Vector3(Transform.Position.X + HeroPos.X, 0f, Transform.Position.Z + HeroPos.Y), pos, new Vector3(0f, angle, 0f)) - pos;
        string key = string.Format(CultureInfo.InvariantCulture, HeroKeyPattern, heroRes, heroRes);
        LoadHeroModel(key, (model, ok) => OnHeroModel(model, ok, key, pos));

        var places = new List<Vector3>(count);
        for (int i = 0; i < count; i++)
        {
            Vector3 place = CalculatePosition(i, pos, Size, SoldierSize, out bool placed);
            // A rejected index adds neither a view nor a place, so list[k] and places[k] stay
            // paired, given that the list arrives empty.
            if (!placed) continue;
            list.Add(new SoldierView());
            places.Add(place);
        }
        // Lowered to the number that fitted, so later readers see soldiers that exist.
        SoldierCount = places.Count;
        EntityManager m = _entities!;
        using NativeArray<Entity> soldiers = m.CreateEntity(_soldierArchetype, places.Count, Allocator.Temp);
        // The sprite is tilted by the camera angle only; the formation's direction goes into
        // Forward instead.
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Config.CameraAngle * (MathF.PI / 180f));
        // Seeded from the ids, so the same formation and hero get the same sequence of start
        // frames.
        var random = JobRandom.Create((uint)ID, (uint)HeroID);
        for (int k = 0; k < places.Count; k++)
        {
            Vector3 p = Rotate(places[k], pos, new Vector3(0f, angle, 0f));
            UpdateBounds(p);
            Entity soldier = soldiers[k];
            m.SetComponentData(soldier, new Translation { Value = p });
            m.SetComponentData(soldier, new Engine.Ecs.Scale { Value = Scale });
            m.SetComponentData(soldier, new Rotation { Value = facing });
            m.SetComponentData(soldier, new Forward { Value = new Vector3(Direction.X, 0f, Direction.Y) });
            m.SetComponentData(soldier, new MyColor { Value = (Vector4)ModelColor });
            m.SetComponentData(soldier, new SpriteAnimationState
            {
                AnimationIndex = SpriteActionType.Idle,
                DirectionIndex = 3,
                Frame = RandomAnimationFrame ? random.NextInt(1, 10) : 0,
                Speed = 0.1f,
            });
            m.SetSharedComponentData(soldier, _soldierRenderer);
            m.SetSharedComponentData(soldier, soldierAnimation);
            Entity shadow = Shadow(m, new Vector3(p.X, 0.05f, p.Z));
            list[k].Shadow = shadow;
            list[k].Animation = soldier;
            // Taken after the turn, so SyncPosition only adds the centre. Changing Direction later
            // does not turn soldiers already placed.
            list[k].Offset = new Vector2(p.X - pos.X, p.Z - pos.Z);
        }
    }

    private Entity Shadow(EntityManager m, Vector3 at)
    {
        Entity shadow = m.CreateEntity(_shadowArchetype);
        m.SetComponentData(shadow, new Translation { Value = at });
        m.SetComponentData(shadow, new Engine.Ecs.Scale { Value = Scale });
        m.SetComponentData(shadow, new Rotation { Value = LieFlat });
        m.SetSharedComponentData(shadow, _shadowRenderer);
        return shadow;
    }

    private void OnHeroModel(GameObject? model, bool ok, string key, Vector3 pos)
    {
        if (!ok || model is null)
        {
            LoggerHelper.Error(string.Format(CultureInfo.InvariantCulture, "Pve Formation Load Hero Model {0} failded! ", key));
            return;
        }
        // The load is asynchronous and the formation may be destroyed before it ends. The model
        // has no parent yet, so it must be destroyed here or it would stay in the scene.
        if (this.IsNull() || GameObject.IsNull())
        {
            EngineObject.Destroy(model);
            return;
        }
        model.Transform.SetParent(Transform, false);
        model.Transform.LocalScale = HeroScale;
        // Uses the current Position, not pos, because the formation may have moved during the
        // load.
        Vector3 p = Position + _heroPlace;
        model.Transform.Position = p;
        UpdateBounds(p);
        model.Transform.LookAt(new Vector3(Direction.X * 1000f, 0f, Direction.Y * 1000f));
        heroObj = model;
        if (_entities is { } m) heroShadow = Shadow(m, new Vector3(p.X, 0.05f, p.Z));
    }

    /// <summary>
    /// The place of soldier <paramref name="index"/> in a grid of <paramref name="area"/> cells, each soldier taking
    /// <paramref name="soldierSize"/> cells, about <paramref name="center"/>; index 0 is the corner of smallest x and
    /// largest z, and indexes run along x first. Half sizes are whole cells (integer division).
    /// </summary>
    public Vector3 CalculatePosition(int index, Vector3 center, GridSize area, GridSize soldierSize, out bool isSucess)
    {
        // A zero soldier size gives a capacity of 0, so index 0 is already rejected below, before
        // the division by columns.
        int columns = soldierSize.X == 0 ? 0 : area.X / soldierSize.X;
        int rows = soldierSize.Y == 0 ? 0 : area.Y / soldierSize.Y;
        int capacity = columns * rows;
        if (index >= capacity)
        {
            LoggerHelper.Error("PveFormation->CalculatePosition: Cant Not Push Soldier Into Formation! MaxCount: " + capacity.ToString(CultureInfo.InvariantCulture)
                + " Index: " + index.ToString(CultureInfo.InvariantCulture));
            isSucess = false;
            return center;
        }
        int row = index / columns;
        int column = index - row * columns;
        // With UnitSize 1, centre 0, a 6 x 4 area and 2 x 2 soldiers there are 3 columns and 2
        // rows. Index 4 is row 1, column 1, so x = -3 + 3 = 0 and z = 2 - 3 = -1.
        float x = center.X - area.X / 2 + UnitSize.X * (soldierSize.X * 0.5f + column * soldierSize.X);
        float z = center.Z + area.Y / 2 - UnitSize.Y * (row * soldierSize.Y + soldierSize.Y / 2);
        isSucess = true;
        return new Vector3(x, 0f, z);
    }

    /// <summary>The facing's turn in degrees clockwise from +z: (0, 1) is 0, (1, 0) 90, (0, -1) 180, (-1, 0) 270.</summary>
    public static float GetAngle(Vector2 dir)
    {
        // Normalizing a zero vector would give NaN, so it is left as it is and comes out as 270.
        Vector2 d = dir.LengthSquared() > 0f ? Vector2.Normalize(dir) : dir;
        // Rounding can push a component slightly past 1, for which Acos returns NaN.
        float a = MathF.Acos(Math.Clamp(d.Y, -1f, 1f)) * (180f / MathF.PI);
        // Acos covers only 0 to 180, so the sign of X picks the side; the remainder turns 360 into
        // 0 for (0, 1).
        return d.X > 0f ? a : (360f - a) % 360f;
    }

    /// <summary>Turns <paramref name="pos"/> about <paramref name="anchor"/> by angles in degrees; a positive y turns +z toward +x.</summary>
    public static Vector3 Rotate(Vector3 pos, Vector3 anchor, Vector3 rotation)
    {
        const float toRadians = MathF.PI / 180f;
        // The arguments go in as yaw, pitch, roll, hence y before x. With y = 90, (0, 0, 1) about
        // the origin becomes (1, 0, 0).
        Quaternion q = Quaternion.CreateFromYawPitchRoll(rotation.Y * toRadians, rotation.X * toRadians, rotation.Z * toRadians);
        return Vector3.Transform(pos - anchor, q) + anchor;
    }
}
