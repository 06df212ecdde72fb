/*
 * Destroys scene objects and components in two stages: marking sets IsDestroyed immediately, and
 * teardown later runs callbacks and removes the target from its owner or the scene. Schedule
 * queues a marked target, ScheduleDelayed keeps an unmarked one until its time comes, and
 * DestroyNow does both stages in one call. ProcessEndOfFrame moves due delayed entries into the
 * pending queue and then drains it.
 */
namespace Engine.Core;

/// <summary>Deferred destruction: objects are marked at once and torn down at the end of the frame.</summary>
internal static class Destruction
{
    private static readonly List<EngineObject> s_pending = new();
    private static readonly List<(EngineObject Target, float Due)> s_delayed = new();

    public static void Schedule(EngineObject obj)
    {
        if (obj is Transform) throw new InvalidOperationException("a Transform goes with its object; destroy the object instead");
        if (obj.IsDestroyed) return;
        Mark(obj);
        // An object enters the queue already marked, so a second request returns early above and
        // cannot queue it twice.
        s_pending.Add(obj);
    }

    public static void ScheduleDelayed(EngineObject obj, float due)
    {
        if (obj is Transform) throw new InvalidOperationException("a Transform goes with its object; destroy the object instead");
        s_delayed.Add((obj, due));
    }

    public static void DestroyNow(EngineObject obj)
    {
        if (obj is Transform) throw new InvalidOperationException("a Transform goes with its object; destroy the object instead");
        if (!obj.IsDestroyed) Mark(obj);
        // Teardown runs even if the object was already marked and is waiting in the queue; the
        // checks in TearDown make the later queued visit do nothing.
        TearDown(obj);
    }

    private static void Mark(EngineObject obj)
    {
        obj.IsDestroyed = true;
        if (obj is GameObject go) MarkTree(go);
    }

    private static void MarkTree(GameObject go)
    {
        go.IsDestroyed = true;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++) components[i].IsDestroyed = true;
        var children = go.Transform.Children;
        // Descendants are marked too, so the whole tree reads as destroyed before any teardown
        // callback runs.
        for (int i = 0; i < children.Count; i++) MarkTree(children[i].GameObject);
    }

    /// <summary>Carries out due delayed destructions, then every pending one (including those requested meanwhile).</summary>
    public static void ProcessEndOfFrame()
    {
        if (s_delayed.Count > 0)
        {
            float now = Time.TimeSinceStart;
            // Walking backwards lets RemoveAt drop an entry without shifting those still to be
            // visited.
            for (int i = s_delayed.Count - 1; i >= 0; i--)
            {
                var (target, due) = s_delayed[i];
                if (due > now) continue;
                s_delayed.RemoveAt(i);
                if (!target.IsDestroyed) Schedule(target);
            }
        }
        // Count is read again on each pass, so objects queued by teardown callbacks are handled in
        // this same loop before the list is cleared.
        for (int i = 0; i < s_pending.Count; i++) TearDown(s_pending[i]);
        s_pending.Clear();
    }

    private static void TearDown(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                if (go.Components.Count == 0) return; // already torn down with its parent
                TearDownTree(go);
                break;
            case Component c:
                var owner = c.GameObject;
                // A component no longer in its owner's list has been torn down already, alone or
                // with its object, so its callbacks do not run twice.
                if (!owner.Components.Contains(c)) return;
                if (c is Behaviour b) b.RunTeardown();
                owner.RemoveComponent(c);
                break;
        }
    }

    private static void TearDownTree(GameObject go)
    {
        // Disable everything first, then destroy, children after their parent.
        DisableTree(go);
        DestroyTree(go);
        // Detaching waits until the callbacks have run over the tree, and comes before the lists
        // they walk are emptied.
        go.Transform.DetachForDestruction();
        UnregisterTree(go);
    }

    private static void DisableTree(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) b.OnHierarchyDeactivated();
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) DisableTree(children[i].GameObject);
    }

    private static void DestroyTree(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) b.RunTeardown();
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].GameObject);
    }

    private static void UnregisterTree(GameObject go)
    {
        var children = go.Transform.Children;
        // Children go first because the recursion needs the child list that is cleared next.
        for (int i = 0; i < children.Count; i++) UnregisterTree(children[i].GameObject);
        children.Clear();
        // The empty component list is also what tells TearDown that this object is finished,
        // should it still be queued on its own.
        go.Components.Clear();
        SceneObjects.Unregister(go);
    }

    /// <summary>
    /// Drops queued work without tearing anything down; objects already marked stay marked.
    /// </summary>
    public static void Clear()
    {
        s_pending.Clear();
        s_delayed.Clear();
    }
}
