using Engine.Core;
using Engine.Scripting;
using Engine.Tweening;
using Vuk.Util;

/// <summary>
/// Plays, pauses, completes or restarts every content tween of its subtree (inactive ones included, its own
/// first, then each child's subtree in order). The developer keys A, S and D do the same when the developer
/// switch is on.
/// </summary>
[LuaBind]
public sealed class TweenCollection : Behaviour
{
    private List<TweenAnimation> _ani = new();

    public IReadOnlyList<TweenAnimation> Animations => _ani;

    protected override void Awake() => _ani = [.. GetComponentsInChildren<TweenAnimation>(includeInactive: true)];

    [LuaBind]
    public void PlayAll()
    {
        foreach (var a in _ani)
        {
            if (!a.Enabled) a.Enabled = true;
            a.IsActive = true;
            a.CreateTween();
            a.Play();
        }
    }

    [LuaBind]
    public void PauseAll()
    {
        foreach (var a in _ani) a.Pause();
    }

    [LuaBind]
    public void StopAll()
    {
        foreach (var a in _ani) a.Complete();
    }

    [LuaBind]
    public void RestartAll()
    {
        foreach (var a in _ani) a.Restart();
    }

    protected override void Update()
    {
        if (!DeveloperSwitch.Enabled) return;
        if (Input.GetKeyUp(KeyCode.A)) PlayAll();
        if (Input.GetKeyUp(KeyCode.S)) PauseAll();
        if (Input.GetKeyUp(KeyCode.D)) RestartAll();
    }
}
