using Engine.Core;

namespace HugeMap;

/// <summary>A part of a map object that changes over a stage crossing in its own way (a fade, an animation).</summary>
public abstract class SubLodController : Behaviour
{
    public virtual bool ValidFlag { get; set; }

    public virtual void OnEnter(ValidDir dir, bool finalStay, bool force, SubLodControllerData? data)
    {
    }

    public virtual void OnExit(ValidDir dir, bool finalStay, bool force, SubLodControllerData? data)
    {
    }

    public virtual void OnStay(LodSerailSnapShot snap, float lastCameraDist, ValidDir lastCameraChange, float? timeInStage, float? timeInStageLinger)
    {
    }

    /// <summary>A snapshot of the controller's state, or none.</summary>
    public virtual SubLodControllerData? GetSubLodControllerData() => null;

    /// <summary>Takes over a snapshot of another controller's state.</summary>
    public virtual void InitStatus(SubLodControllerData? data)
    {
    }

    /// <summary>Back to the authored state.</summary>
    public virtual void Reset()
    {
    }
}
