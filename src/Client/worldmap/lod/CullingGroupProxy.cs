/*
 * OnInit builds a one-sphere group for the given camera and applies the first visibility itself;
 * after that the group's state events reach OnStateChanged, which switches the object and passes
 * its active state to callback. Set callback before OnInit to receive that first report.
 * ChangePosOfCulling has no effect before OnInit or after OnDelete, which also runs on
 * destruction.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;
using Vuk.ThirdParty.Util;

/// <summary>A culling group of its own object only: the object is switched on while its sphere is seen and off otherwise.</summary>
[LuaBind]
public sealed class CullingGroupProxy : Behaviour
{
    public CullingGroup? cullingGourp;
    public BoundingSphere[]? spheres;
    [LuaBind] public Action<bool, GameObject>? callback { get; set; }
    private bool _deleted;

    [LuaBind] public void OnInit(float radius, Vector3 targetPos, Camera cam)
    {
        spheres = [new BoundingSphere(targetPos, radius)];
        cullingGourp = new CullingGroup { targetCamera = cam, onStateChanged = OnStateChanged };
        cullingGourp.SetBoundingSpheres(spheres);
        cullingGourp.SetBoundingSphereCount(1);
        GameObject.SetActive(cullingGourp.IsVisible(0));
        // Reports the resulting state rather than the sphere's: under an inactive parent this is
        // false even when the sphere is visible.
        callback?.Invoke(GameObject.ActiveInHierarchy, GameObject);
    }

    [LuaBind] public void ChangePosOfCulling(float radius, Vector3 targetPos)
    {
        if (spheres is null) return;
        spheres[0] = new BoundingSphere(targetPos, radius);
    }

    [LuaBind] public void OnDelete()
    {
        // Makes a repeated call harmless, such as OnDestroy after a delete from script.
        if (cullingGourp is null) return;
        _deleted = true;
        cullingGourp.onStateChanged = null;
        cullingGourp.Dispose();
        cullingGourp = null;
        spheres = null;
    }

    private void OnStateChanged(CullingGroupEvent e)
    {
        if (_deleted) return;
        if (e.hasBecomeVisible)
        {
            LoggerHelper.Debug(string.Format("Sphere {0} has become visible {1}!", e.index, GameObject.Name));
            GameObject.SetActive(true);
        }
        else if (e.hasBecomeInvisible)
        {
            LoggerHelper.Debug(string.Format("Sphere {0} has become invisible {1}!", e.index, GameObject.Name));
            GameObject.SetActive(false);
        }
        callback?.Invoke(GameObject.ActiveInHierarchy, GameObject);
    }

    protected override void OnDestroy() => OnDelete();
}
