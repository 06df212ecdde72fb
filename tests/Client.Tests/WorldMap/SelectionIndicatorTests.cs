/*
 * Checks the markers that stand over selected map objects: following and hiding, tinting, use from
 * scripts and the way back to the pool. The constructor gives the map two templates, and the tests
 * take copies through GetSelectionIndicator or GetSelectionCity. Setting Target or Offset places a
 * marker at once, while later moves of the target and its disappearance are seen in the next
 * frame. Released markers return to the pool and are handed out again.
 */
using System.Numerics;
using Client.Tests.App;
using Client.Tests.MapUnits;
using Engine.Core;
using Engine.Rendering;

namespace Client.Tests.WorldMap;

/// <summary>The selection markers the scripts put over map objects: copies from the map's pool that follow their target.</summary>
[Collection(ShellStatics.Name)]
public sealed class SelectionIndicatorTests : IDisposable
{
    private readonly MapEffectsFixture _map = new();
    /// <summary>
    /// Used by both rings of each template, so a tint that wrote into it would show on other
    /// markers as well.
    /// </summary>
    private readonly Material _shared = new(StockShaders.UnlitTexture, "marker");

    public SelectionIndicatorTests()
    {
        _map.Map.SelectionIndicatorTemplate = Template("indicator");
        _map.Map.SelectionCity = Template("city marker");
    }

    public void Dispose() => _map.Dispose();

    /// <summary>A marker with a ring of its own and one in a child.</summary>
    private GameObject Template(string name)
    {
        var template = new GameObject(name);
        // Switched off so that the template itself neither shows nor runs; only its copies do.
        template.SetActive(false);
        template.AddComponent<SelectionIndicator>();
        Ring(template);
        var child = new GameObject("inner");
        child.Transform.SetParent(template.Transform, false);
        Ring(child);
        return template;
    }

    /// <summary>
    /// Both rings get a renderer of their own, one on the marker and one on its child, so the tint
    /// has to reach down the hierarchy.
    /// </summary>
    private void Ring(GameObject on)
    {
        on.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Quad();
        on.AddComponent<MeshRenderer>().SharedMaterial = _shared;
    }

    public enum Change { Moves, ParentSwitchedOff, SwitchedOff, Destroyed }

    [Theory]
    [InlineData(Change.Moves, true)]
    [InlineData(Change.ParentSwitchedOff, true)]   // only the target's own switch counts
    [InlineData(Change.SwitchedOff, false)]
    [InlineData(Change.Destroyed, false)]
    public void A_marker_follows_its_target_and_hides_when_the_target_goes(Change change, bool shown)
    {
        // A parent of its own lets a row switch the city off indirectly: the city's own switch
        // stays on, and the marker must stay too.
        var region = new GameObject("region");
        var city = new GameObject("city");
        city.Transform.SetParent(region.Transform, false);
        city.Transform.Position = new Vector3(10, 0, 5);
        var marker = _map.Map.GetSelectionIndicator()!;
        marker.Offset = new Vector3(0, 2, 0);
        marker.Target = city.Transform;
        Assert.Equal(new Vector3(10, 2, 5), marker.Transform.Position);   // placed at once

        city.Transform.Position = new Vector3(20, 0, 5);
        // Moves needs no case, as the new position above is the whole change.
        switch (change)
        {
            case Change.ParentSwitchedOff: region.SetActive(false); break;
            case Change.SwitchedOff: city.SetActive(false); break;
            case Change.Destroyed: EngineObject.DestroyImmediate(city); break;
        }
        // The change is noticed in the marker's update, so a frame has to pass before the
        // assertions.
        EngineLoop.Step(0.02f);
        Assert.Equal(shown, marker.GameObject.ActiveSelf);
        if (shown) Assert.Equal(new Vector3(20, 2, 5), marker.Transform.Position);
    }

    [Fact]
    public void A_new_offset_moves_the_marker_at_once_and_without_a_target_it_hides()
    {
        var city = new GameObject("city");
        city.Transform.Position = new Vector3(3, 0, 4);
        var marker = _map.Map.GetSelectionCity()!;
        // Copies keep the start of the template's name, which shows that the city template was
        // used and not the other one.
        Assert.StartsWith("city marker", marker.GameObject.Name);
        marker.Target = city.Transform;
        // Here the offset comes after the target, the other way round from the test above; either
        // order must end at target plus offset.
        marker.Offset = new Vector3(0, 1, 0);
        Assert.Equal(new Vector3(3, 1, 4), marker.Transform.Position);

        marker.Target = null;
        EngineLoop.Step(0.02f);
        Assert.False(marker.GameObject.ActiveSelf);
    }

    [Fact]
    public void Changing_the_colour_tints_every_ring_through_its_own_material()
    {
        var marker = _map.Map.GetSelectionIndicator()!;
        // The components run from 0 to 255 and are divided by 255: 51 becomes 0.2 and 127.5
        // becomes 0.5.
        marker.ChangeColor(255, 51, 0, 127.5f);
        var renderers = marker.GetComponentsInChildren<MeshRenderer>(true);
        Assert.Equal(2, renderers.Length);
        foreach (var r in renderers)
        {
            Assert.NotSame(_shared, r.SharedMaterial);
            Assert.Equal(new Vector4(1, 0.2f, 0, 0.5f), r.SharedMaterial!.GetVector(SelectionIndicator.ColorProperty));
        }
        // The shared material must keep its colour, or markers that were never tinted would change
        // as well.
        Assert.NotEqual(new Vector4(1, 0.2f, 0, 0.5f), _shared.GetVector(SelectionIndicator.ColorProperty));
    }

    [Fact]
    public void The_scripts_place_tint_and_release_a_marker()
    {
        var city = new GameObject("city");
        city.Transform.Position = new Vector3(7, 0, 9);
        var env = Vuk.LuaManager.Instance.Env;
        env.Globals["testCity"] = city.Transform;
        // The script keeps the marker in the global testMarker as well, because the release
        // further down runs as a separate chunk and cannot see the local.
        var marker = (SelectionIndicator)env.DoString("""
            local map = Vuk.VarnholdManager.Instance
            local marker = map:GetSelectionCity()
            marker.Offset = { x = 0, y = 0.5, z = 0 }
            marker.Target = testCity
            marker:ChangeColor(0, 255, 0, 255)
            testMarker = marker
            return marker
            """, "markers")[0]!;
        // Placed by the script's assignments alone, as no frame has run: (7, 0, 9) plus the offset
        // of 0.5.
        Assert.Equal(new Vector3(7, 0.5f, 9), marker.Transform.Position);
        Assert.Equal(new Vector4(0, 1, 0, 1), marker.GetComponent<MeshRenderer>()!.SharedMaterial!.GetVector(SelectionIndicator.ColorProperty));
        env.DoString("Vuk.VarnholdManager.Instance:ReleaseSelectionIndicator(testMarker)", "release", null);
        Assert.False(_map.Map.Pool!.IsSpawned(marker.GameObject));
    }

    [Fact]
    public void Released_markers_go_back_to_the_pool_and_come_out_again()
    {
        var first = _map.Map.GetSelectionIndicator()!;
        Assert.True(_map.Map.Pool!.IsSpawned(first.GameObject));
        _map.Map.ReleaseSelectionIndicator(first);
        Assert.False(_map.Map.Pool.IsSpawned(first.GameObject));
        _map.Map.ReleaseSelectionIndicator(null);   // nothing to release
        // The same object comes back, so a caller must not hold on to a marker after releasing it.
        Assert.Same(first, _map.Map.GetSelectionIndicator());

        // Without a template there is nothing to copy, and callers get null instead of a marker.
        _map.Map.SelectionIndicatorTemplate = null;
        Assert.Null(_map.Map.GetSelectionIndicator());
    }
}
