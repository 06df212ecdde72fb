using Engine.Core;
using Engine.Scripting;
using ZQ.Tech;

/// <summary>The city-move rendering switch, bound to controls and animation events in the content; it outlives scene loads.</summary>
[LuaBind]
public sealed class SimpleCtrlRenderingTag : Behaviour
{
    protected override void Awake() => SceneManager.DontDestroyOnLoad(GameObject);

    [LuaBind] public void Open() => SceneFilterDescriptor.SceneFilterTagCustom = SceneFilterTagCustom.MoveCity;

    [LuaBind] public void Close() => SceneFilterDescriptor.SceneFilterTagCustom = SceneFilterTagCustom.None;
}
