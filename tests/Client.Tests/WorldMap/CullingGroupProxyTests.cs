/*
 * Follows one CullingGroupProxy, which has its own culling group and switches its own game object
 * as its sphere enters or leaves the camera's view. OnInit applies the state at once,
 * ChangePosOfCulling shows after the next frame, and OnDelete ends the switching.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;

namespace Client.Tests.WorldMap;

[Collection(ShellStatics.Name)]
public sealed class CullingGroupProxyTests
{
    [Fact]
    public void A_proxy_switches_its_own_object_with_its_sphere_and_stops_once_deleted()
    {
        using var camera = new MapCameraScope();
        var go = new GameObject("proxied");
        var proxy = go.AddComponent<CullingGroupProxy>();
        var heard = new List<string>();
        proxy.callback = (active, target) => heard.Add($"{target.Name} {active}");
        proxy.OnInit(3, new Vector3(2560, 0, 2510), camera.Camera);
        Assert.True(go.ActiveSelf);

        proxy.ChangePosOfCulling(3, new Vector3(100, 0, 100));
        MapCameraScope.Frame();
        Assert.False(go.ActiveSelf);
        proxy.ChangePosOfCulling(3, new Vector3(2560, 0, 2510));
        MapCameraScope.Frame();
        Assert.True(go.ActiveSelf);
        Assert.Equal(["proxied True", "proxied False", "proxied True"], heard);

        proxy.OnDelete();
        Assert.Null(proxy.cullingGourp);
        // Moving the camera away would hide the object if its sphere were still watched; it stays
        // active and no fourth call is heard.
        camera.Position = new Vector3(100, 100, 0);
        MapCameraScope.Frame();
        Assert.True(go.ActiveSelf);
        Assert.Equal(3, heard.Count);
    }
}
