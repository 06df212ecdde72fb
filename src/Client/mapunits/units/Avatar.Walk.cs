using System.Numerics;
using Engine.Core;
using Engine.Scripting;

namespace Varnhold;

public partial class Avatar
{
    public const float EndSnapDistance = 0.01f;
    public const float TargetTurnThreshold = 0.99f;

    private void WalkingFrame(float dt)
    {
        if (ForceUpdateFormation || _formationDirty)
        {
            _formationDirty = false;
            UpdateFormation();
        }
        Transform.Position = new Vector3(_position.X, 0, _position.Y);
        var direction = Vector2.Zero;
        if (Walk(dt, ref direction))
        {
            LastPath = _path;
            _path = null;
            _currentPathIndex = 0;
            if (_moving)
            {
                _moving = false;
                RaiseMoveEnd();
            }
            return;
        }
        if (!_isShow) return;
        // A frame that passes a waypoint without moving keeps the facing: a zero facing would leave the
        // formation turned the old way for good, since no angle can be measured from it.
        if (direction != Vector2.Zero) _direction = direction;
        UpdateMoveState();
        var facing = new Vector3(-_direction.X, 0, -_direction.Y);
        if (facing == Vector3.Zero) return;
        DropEffectsNoLongerOurs();
        foreach (var effect in _effects) effect.Forward = facing;
    }

    /// <summary>Each script handler on its own: one that fails is logged and the others still hear of the arrival.</summary>
    private void RaiseMoveEnd()
    {
        if (OnMoveEnd is not { } handlers) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                EngineConsole.LogException(e);
            }
        }
    }

    private void StandingFrame()
    {
        _position = new Vector2(ServerPosition.X, ServerPosition.Z);
        Transform.Position = new Vector3(_position.X, 0, _position.Y);
        if (Target.IsNotNull())
        {
            var bearing = Vector3.Normalize(Target!.Transform.Position - Transform.Position);
            var ground = new Vector2(bearing.X, bearing.Z);
            if (Vector2.Dot(ground, _direction) < TargetTurnThreshold)
            {
                _direction = ground;
                SyncDirection();
            }
            SyncPosition(false);
            return;
        }
        _direction = ServerDirection;
        SyncDirection();
        SyncPosition(true);
    }

    /// <summary>One frame's step along the path; true when the end is reached. Writes the direction only when the unit moved along a segment.</summary>
    private bool Walk(float dt, ref Vector2 direction)
    {
        var path = _path!;
        if (_currentPathIndex >= path.Length) return true;
        var c = new Vector3(_position.X, 0, _position.Y);
        var w = path[_currentPathIndex];
        float d = Vector3.Distance(w, c);
        float s = Speed * dt;
        while (s > d)
        {
            _currentPathIndex++;
            if (_currentPathIndex >= path.Length) return PastLastWaypoint(path[^1], c, ref direction);
            c = w;
            s -= d;
            w = path[_currentPathIndex];
            d = Vector3.Distance(w, c);
        }
        if (FloatCompare.Approximately(d, 0f))
        {
            _currentPathIndex++;
            return false;
        }
        var along = (w - c) / d;
        direction = new Vector2(along.X, along.Z);
        var at = c + along * s;
        _position = new Vector2(at.X, at.Z);
        return false;
    }

    private bool PastLastWaypoint(Vector3 last, Vector3 from, ref Vector2 direction)
    {
        _position = new Vector2(last.X, last.Z);
        var rest = last - from;
        if (rest.Length() <= EndSnapDistance) return false;
        var ground = new Vector2(rest.X, rest.Z);
        if (ground != Vector2.Zero) direction = Vector2.Normalize(ground);
        return true;
    }

    /// <summary>Seconds left on the path at <see cref="Speed"/>; 0 without a path.</summary>
    [LuaBind]
    public float GetMoveTime()
    {
        if (_path is not { Length: > 0 } path) return 0;
        var from = new Vector3(_position.X, 0, _position.Y);
        float length = 0;
        for (int i = _currentPathIndex; i < path.Length; i++)
        {
            length += Vector3.Distance(path[i], from);
            from = path[i];
        }
        return length / Speed;
    }
}
