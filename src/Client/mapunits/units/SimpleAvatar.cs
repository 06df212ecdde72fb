/*
 * Draws a map unit as one sprite entity, plus a shadow entity when NeedShadow is set. InitSetting
 * must run before CreateAvatar, because it supplies the entity manager, archetypes, renderers and
 * animation set that creation uses. CreateAvatar keeps the entity handles and the ground offset in
 * _avatarView; while that is null, the methods that write to entities do nothing. Turning changes
 * only the stored offset, and the next SyncPosition, RefreshAll or UpdateMoveState carries it to
 * the entities.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;
using Engine.Scripting;
using Vuk.ThirdParty.Util;

namespace Varnhold;

/// <summary>A map unit drawn as one sprite-animated figure with its shadow: a caravan, a scout or any other moving marker.</summary>
[LuaBind]
public class SimpleAvatar : Avatar
{
    public SpriteAnimation avatarAnim;
    public bool RandomAnimationFrame = true;
    public int Type;
    /// <summary>The figure's place relative to the unit, in the frame facing (0, −1).</summary>
    public Vector2 Bias;
    public Mesh? AvatarQuad;
    public Material? AvatarMaterial;
    public Mesh? ShadowQuad;
    public Material? ShadowMaterial;
    private EntityManager? _entityManager;
    private EntityArchetype _animArchetype, _shadowArchetype;
    private SoldierView? _avatarView;
    private MyMeshInstanceRenderer _avatarRenderer;
    private MyCommonMeshInstanceRenderer _shadowRenderer;
    public float AvatarSpeed;
    /// <summary>
    /// Set when Type names no animation set. CreateAvatar then leaves _avatarView null, which turns
    /// the later entity writes into no-ops.
    /// </summary>
    private bool _undrawable;

    /// <summary>Where the start frame is drawn from; tests seed their own.</summary>
    public Random Random { get; set; } = new();

    public SoldierView? AvatarView => _avatarView;

    public void ForeachView(Action<SoldierView> act)
    {
        if (_avatarView is not null) act(_avatarView);
    }

    protected override void InitSetting()
    {
        _entityManager = MapUnitWorld.Source().EntityManager;
        _animArchetype = Troop.SoldierArchetype(_entityManager);
        _shadowArchetype = Troop.ShadowArchetype(_entityManager);
        // Neither renderer casts a shadow, since the shadow is a quad entity of its own.
        _avatarRenderer = new MyMeshInstanceRenderer { mesh = AvatarQuad, material = AvatarMaterial, castShadows = ShadowCasting.Off };
        _shadowRenderer = new MyCommonMeshInstanceRenderer { mesh = ShadowQuad, material = ShadowMaterial, castShadows = ShadowCasting.Off };
        // Without a manager avatarAnim keeps the value it already had and the figure is still
        // created; only an unknown Type stops the drawing.
        if (TroopManager.Instance is not { } manager || manager.IsNull()) return;
        if (manager.SpriteAnimations.TryGetValue(Type, out var set)) avatarAnim = set;
        else
        {
            LoggerHelper.Error($"simple avatar {ID}: Type {Type} names no animation set of the unit manager; it is not drawn");
            _undrawable = true;
        }
    }

    protected override void CreateAvatar()
    {
        if (_undrawable) return;
        var m = _entityManager!;
        // The offset starts unturned, in the default frame; Turn or UpdateFormation brings it
        // round to the unit's facing.
        var place = Place(Bias);
        var state = new SoliderState { Offset = Bias, GroupState = State };
        var move = new Move { Target = _position, Speed = AvatarSpeed };
        var sprite = m.CreateEntity(_animArchetype);
        m.SetComponentData(sprite, new Translation { Value = place });
        m.SetComponentData(sprite, new Engine.Ecs.Scale { Value = Scale });
        m.SetComponentData(sprite, new Rotation { Value = Troop.SpriteTilt });
        m.SetComponentData(sprite, new MyColor { Value = (Vector4)ModelColor });
        // Next excludes its upper bound, so a random start frame is 1 to 9; with
        // RandomAnimationFrame off it is 0.
        m.SetComponentData(sprite, new SpriteAnimationState
        {
            AnimationIndex = avatarAnim.DefaultAnimationIndex,
            Frame = RandomAnimationFrame ? Random.Next(1, 10) : 0,
            Speed = 0.1f,
        });
        m.SetSharedComponentData(sprite, _avatarRenderer);
        m.SetSharedComponentData(sprite, avatarAnim);
        m.SetComponentData(sprite, move);
        m.SetComponentData(sprite, state);
        _avatarView = new SoldierView { Animation = sprite, Offset = Bias };
        // Without a shadow, view.Shadow stays the null entity, so the later shadow writes test
        // NeedShadow too. The flag must therefore keep the value it had here.
        if (!NeedShadow) return;
        var shadow = m.CreateEntity(_shadowArchetype);
        m.SetComponentData(shadow, new Translation { Value = place });
        m.SetComponentData(shadow, new Engine.Ecs.Scale { Value = Scale });
        m.SetComponentData(shadow, new Rotation { Value = Troop.LieFlat });
        m.SetComponentData(shadow, state);
        m.SetComponentData(shadow, move);
        m.SetSharedComponentData(shadow, _shadowRenderer);
        _avatarView.Shadow = shadow;
    }

    /// <summary>
    /// Ground coordinates are two-dimensional: their Y becomes world Z and the height is 0.
    /// Position (10, 20) with offset (1, −2) gives (11, 0, 18).
    /// </summary>
    private Vector3 Place(Vector2 offset) => new(_position.X + offset.X, 0, _position.Y + offset.Y);

    /// <summary>
    /// Starts again from Bias instead of turning the current offset, so a changed Bias takes effect
    /// here and earlier turns do not add up.
    /// </summary>
    public override void UpdateFormation()
    {
        if (_avatarView is null) return;
        float a = TroopFormation.AngleRadians(DefaultFacing, _direction);
        var r = new Vector2(MathF.Sin(a), MathF.Cos(a));
        // The sign of X is enough to choose the side: from the facing (0, −1), the cross product
        // that Turn uses reduces to 0·Y − (−1)·X = X.
        _avatarView.Offset = a <= Troop.TurnThreshold ? Bias : _direction.X > 0 ? RotateClockwise(Bias, r) : RotateCounterClockwise(Bias, r);
        // Recording the facing keeps the next Turn from applying the same rotation a second time.
        _lastDirection = _direction;
    }

    /// <summary>
    /// Rotates the stored offset by the angle between the last recorded facing and the current one.
    /// It must run before view.Offset is read for a write, or the figure would stand where the old
    /// facing put it.
    /// </summary>
    private void Turn()
    {
        float a = TroopFormation.AngleRadians(_lastDirection, _direction);
        if (a > Troop.TurnThreshold && _avatarView is not null)
        {
            // Cross product of the old and new facing; its sign gives the side to turn to. From
            // (0, −1) to (1, 0) it is 0·0 − (−1)·1 = 1, so clockwise. An exact reversal gives 0
            // and goes counter-clockwise, which for a half turn ends in the same place.
            float sign = _lastDirection.X * _direction.Y - _lastDirection.Y * _direction.X;
            var r = new Vector2(MathF.Sin(a), MathF.Cos(a));
            _avatarView.Offset = sign > 0 ? RotateClockwise(_avatarView.Offset, r) : RotateCounterClockwise(_avatarView.Offset, r);
        }
        _lastDirection = _direction;
    }

    public override void SyncDirection() => Turn();

    /// <summary>
    /// Does not turn the offset itself, so after a change of facing SyncDirection has to come
    /// first. Only here does the state carry a StandDirection, and Translation is left alone, so
    /// the figure is not moved at once.
    /// </summary>
    public override void SyncPosition(bool coarseOffsets)
    {
        if (_avatarView is not { } view) return;
        var m = _entityManager!;
        var state = new SoliderState { Offset = view.Offset, StandDirection = _direction, GroupState = State, CoarseOffset = coarseOffsets ? (byte)1 : (byte)0 };
        var move = new Move { Target = _position, Speed = AvatarSpeed };
        m.SetComponentData(view.Animation, state);
        m.SetComponentData(view.Animation, move);
        if (!NeedShadow) return;
        m.SetComponentData(view.Shadow, state);
        m.SetComponentData(view.Shadow, move);
    }

    /// <summary>
    /// Besides the state and the move it writes Translation and Forward, which puts the figure on
    /// its place at once instead of leaving it to travel there.
    /// </summary>
    protected override void RefreshAll()
    {
        if (_avatarView is not { } view) return;
        Turn();
        var m = _entityManager!;
        var state = new SoliderState { Offset = view.Offset, GroupState = State };
        var move = new Move { Target = _position, Speed = AvatarSpeed };
        var place = new Translation { Value = Place(view.Offset) };
        m.SetComponentData(view.Animation, state);
        m.SetComponentData(view.Animation, move);
        m.SetComponentData(view.Animation, place);
        // Forward holds the reverse of the unit's direction: a unit heading (0, −1) gets a forward
        // of +1 on Z.
        m.SetComponentData(view.Animation, new Forward { Value = new Vector3(-_direction.X, 0, -_direction.Y) });
        if (!NeedShadow) return;
        m.SetComponentData(view.Shadow, state);
        m.SetComponentData(view.Shadow, move);
        m.SetComponentData(view.Shadow, place);
    }

    /// <summary>
    /// Like RefreshAll but without Translation and Forward, so calling it while the unit walks does
    /// not make the figure jump.
    /// </summary>
    protected override void UpdateMoveState()
    {
        if (_avatarView is not { } view) return;
        Turn();
        var m = _entityManager!;
        var state = new SoliderState { Offset = view.Offset, GroupState = State };
        var move = new Move { Target = _position, Speed = AvatarSpeed };
        m.SetComponentData(view.Animation, state);
        m.SetComponentData(view.Animation, move);
        if (!NeedShadow) return;
        m.SetComponentData(view.Shadow, state);
        m.SetComponentData(view.Shadow, move);
    }

    protected override void ToggleAvatars(bool bShow)
    {
        if (_avatarView is not { } view) return;
        _entityManager!.SetEnabled(view.Animation, bShow);
        if (NeedShadow) _entityManager.SetEnabled(view.Shadow, bShow);
    }

    protected override void OnLodChange(bool bInLod)
    {
        if (_avatarView is not { } view) return;
        _entityManager!.SetEnabled(view.Animation, bInLod);
        if (NeedShadow) _entityManager.SetEnabled(view.Shadow, bInLod);
        // UpdateMoveState writes no Translation, so a figure coming back into range is set on the
        // unit's present place here.
        if (bInLod) RefreshAll();
    }

    protected override void UpdateScale()
    {
        if (_avatarView is not { } view) return;
        float distance = LodManager.Instance is { } lod && lod.IsNotNull() ? lod.CameraDistance : 0;
        // With start 10, end 30, distance 20 and ScaleFactor 0.5 this is 0.5 · 0.5 = 0.25, and the
        // figure is drawn at 1.25 times Scale. Outside the range it stays at 0 or ScaleFactor.
        float s = Math.Clamp((distance - StartCameraDistance) / (EndCameraDistance - StartCameraDistance), 0, 1) * ScaleFactor;
        // When start, end and distance are equal the division is 0/0, and Clamp lets NaN through.
        if (float.IsNaN(s)) s = 0;
        if (FloatCompare.Approximately(s, _lastScale)) return;
        var scale = new Engine.Ecs.Scale { Value = (s + 1) * Scale };
        _entityManager!.SetComponentData(view.Animation, scale);
        if (NeedShadow) _entityManager.SetComponentData(view.Shadow, scale);
        _lastScale = s;
    }

    public override void DestroyAllEntities()
    {
        // The world may be torn down before the unit, and its entities go with it, so there is
        // nothing left to destroy then.
        if (_avatarView is not { } view || _entityManager is not { } m || !m.World.IsCreated) return;
        try
        {
            // The Exists tests let this run again, or after something else removed the entities; a
            // failure is logged and does not reach the caller.
            if (m.Exists(view.Animation)) m.DestroyEntity(view.Animation);
            if (NeedShadow && m.Exists(view.Shadow)) m.DestroyEntity(view.Shadow);
        }
        catch (Exception e)
        {
            EngineConsole.LogException(e);
        }
    }
}
