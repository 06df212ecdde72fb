using System.Collections;

namespace Engine.Core;

/// <summary>
/// A component with a lifecycle: Awake → OnEnable → Start → Update / LateUpdate → OnDisable → OnDestroy.
/// Awake runs inside AddComponent on an active object, or at the object's first activation. Start runs at the
/// next update phase. Every callback is guarded: a throw is logged and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool EnableCalled;
    internal bool Started;
    internal int UpdateSlot = -1;
    internal List<Coroutine>? Routines;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !Awoken) return;
            if (value && GameObject.ActiveInHierarchy) CallEnable();
            else if (!value) CallDisable();
        }
    }

    public bool IsActiveAndEnabled => EnableCalled;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void OnHierarchyActivated()
    {
        if (!Awoken)
        {
            Awoken = true;
            BehaviourRunner.Add(this);
            try { Awake(); } catch (Exception e) { EngineConsole.LogException(e); }
            if (IsDestroyed || !GameObject.ActiveInHierarchy) return;
        }
        if (_enabled) CallEnable();
    }

    internal void OnHierarchyDeactivated()
    {
        CallDisable();
        StopAllCoroutines();
    }

    private void CallEnable()
    {
        if (EnableCalled) return;
        EnableCalled = true;
        try { OnEnable(); } catch (Exception e) { EngineConsole.LogException(e); }
    }

    private void CallDisable()
    {
        if (!EnableCalled) return;
        EnableCalled = false;
        try { OnDisable(); } catch (Exception e) { EngineConsole.LogException(e); }
    }

    internal void RunStart()
    {
        Started = true;
        try { Start(); } catch (Exception e) { EngineConsole.LogException(e); }
    }

    internal void RunUpdate()
    {
        try { Update(); } catch (Exception e) { EngineConsole.LogException(e); }
    }

    internal void RunLateUpdate()
    {
        try { LateUpdate(); } catch (Exception e) { EngineConsole.LogException(e); }
    }

    /// <summary>Teardown when the destruction is carried out: disable, stop routines, destroy.</summary>
    internal void RunTeardown()
    {
        CallDisable();
        StopAllCoroutines();
        BehaviourRunner.Remove(this);
        if (!Awoken) return;
        try { OnDestroy(); } catch (Exception e) { EngineConsole.LogException(e); }
    }

    /// <summary>Runs the routine at once up to its first yield; it then resumes in later frames.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            EngineConsole.LogError($"Routine cannot start: object \"{(IsDestroyed ? "(destroyed)" : Name)}\" is inactive or destroyed");
            return Coroutine.Finished(this);
        }
        var coroutine = new Coroutine(this, routine);
        (Routines ??= new List<Coroutine>(2)).Add(coroutine);
        RoutineScheduler.Start(coroutine);
        return coroutine;
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is null || coroutine.Owner != this) return;
        coroutine.Stop();
    }

    public void StopAllCoroutines()
    {
        var routines = Routines;
        if (routines is null) return;
        for (int i = routines.Count - 1; i >= 0; i--)
        {
            if (i < routines.Count) routines[i].Stop();
        }
        routines.Clear();
    }

    internal void ForgetRoutine(Coroutine coroutine) => Routines?.Remove(coroutine);
}
