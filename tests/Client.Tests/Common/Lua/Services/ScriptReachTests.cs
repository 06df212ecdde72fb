/*
 * Runs Lua chunks against live engine objects and checks that scripts can reach the members they
 * need. Each test builds its objects in C#, passes them to the chunk through Call or lets the
 * chunk find them through a static Instance, then compares the returned values or the state left
 * on the C# object. The Lua environment comes from the base class, and the shared collection keeps
 * these tests from running beside others that use the same process-wide engine state.
 */
using Client.Tests.App;
using Engine.Core;
using HugeMap;
using Vuk;
using Vuk.Scripting;

namespace Client.Tests.Lua.Services;

/// <summary>Members the scripts read and call on the loader, the kit helper and the map objects' driver.</summary>
[Collection(ShellStatics.Name)]
public sealed class ScriptReachTests : LuaEnvTest
{
    /// <summary>Runs the body as a function of the given values and answers its results.</summary>
    private object?[] Call(string body, params object?[] args) =>
        ((LuaFunction)Eval("return function(...) " + body + " end")!).Call(args);

    [Fact]
    public void The_loader_hands_its_sound_fields_and_scene_description_to_scripts()
    {
        var holder = new GameObject("loader");
        holder.SetActive(false);
        var loader = holder.AddComponent<Loader>();
        var listenerObject = new GameObject("listener");
        listenerObject.SetActive(false);
        var listener = listenerObject.AddComponent<AudioListenerCtrl>();
        listener.AudioGo = new GameObject("default sound");

        // The script writes the first name and leaves the other two volume names at their
        // defaults. The nil test is done in Lua, so it comes back as a plain boolean.
        object?[] results = Call("""
            local loader, listener = ...
            loader.EngineVolumeName = 'Engine_RTPC'
            loader.AudioCtrl = listener
            return loader.EngineVolumeName, loader.MusicVolumeName, loader.AudioVolumeName,
              loader.AudioCtrl.AudioGo.Name, loader:GetSceneDescription() == nil
            """, loader, listener);

        Assert.Equal(["Engine_RTPC", "MusicVolume", "AudioVolume", "default sound", true], results);
        Assert.Same(listener, loader.AudioCtrl);
    }

    [Fact]
    public void The_kit_helper_takes_a_device_token_from_a_script()
    {
        var helper = new GameObject("kit helper").AddComponent<ZQSdkHelper>();

        // The script gets no argument and goes through Instance, so the component has to be added
        // before this call.
        Call("Vuk.ZQSdkHelper.Instance:SetDeviceToken('script-token')");

        Assert.Equal("script-token", helper.GetDeviceToken());
    }

    [Fact]
    public void The_in_view_set_of_a_kind_reaches_scripts_as_a_list()
    {
        var holder = new GameObject("huge map");
        holder.SetActive(false);
        var map = holder.AddComponent<HugeMapManager>();
        var city = new GameObject("city");

        // Taking the length of nil would raise in Lua, so the final 0 also shows that a kind with
        // nothing in view yields an empty list. Lua integers come back as long, hence 1L and 0L
        // below.
        object?[] results = Call("""
            local map, city, cityKind, fairKind = ...
            map:HandleSceneObjectVisibleStatus(true, city, cityKind)
            local cities, fairs = map:GetSceneObjectsInViewByType(cityKind), map:GetSceneObjectsInViewByType(fairKind)
            return #cities, cities[1] == city, #fairs
            """, map, city, (long)CullingObjectEnum.City, (long)CullingObjectEnum.Fair);

        Assert.Equal([1L, true, 0L], results);
    }
}
