using System.Numerics;
using Engine.Core;

/// <summary>Holds bones of a model at points fixed to this object during windows that animation events open and close.</summary>
public sealed class AnimEvent_FixedPosition : Behaviour
{
    [Serializable]
    public sealed class OneEvent
    {
        public GameObject? bone;
        public Vector3 position;
        public bool active;
        public Vector3 lastLocalPosition;
    }

    public List<OneEvent> events = new();

    public void BeginFixedCoord(int eventIndex)
    {
        var e = events[eventIndex];
        e.active = true;
        if (e.bone is not null) e.lastLocalPosition = e.bone.Transform.LocalPosition;
    }

    public void EndFixedCoord(int eventIndex)
    {
        var e = events[eventIndex];
        e.active = false;
        if (e.bone is not null) e.bone.Transform.LocalPosition = e.lastLocalPosition;
    }

    /// <summary>After the animation has posed the model, the held bones go back to their points.</summary>
    protected override void LateUpdate()
    {
        foreach (var e in events)
            if (e.active && e.bone is not null) e.bone.Transform.Position = Vector3.Transform(e.position, Transform.LocalToWorldMatrix);
    }
}
