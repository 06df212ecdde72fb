/*
 * Fires a clip's events as playback time moves past them. StepLayer calls FireEvents with a
 * state's normalized times before and after its advance; FireCycle places the events within one
 * cycle and tests them against that window, and Dispatch makes the calls. Receivers are found by
 * reflection, turned into delegates and cached per event in _eventReceivers, which the animator
 * clears when it binds another controller.
 */
using System.Reflection;
using Engine.Core;

namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>The calls an event makes, found once and found again when components are added or removed.</summary>
    private sealed class EventReceivers(int componentCount, Action[] calls)
    {
        public readonly int ComponentCount = componentCount;
        public readonly Action[] Calls = calls;
    }

    /// <summary>
    /// Keyed by event identity, so two events with equal fields keep separate entries.
    /// </summary>
    private readonly Dictionary<AnimationEvent, EventReceivers> _eventReceivers = new(ReferenceEqualityComparer.Instance);

    /// <summary>Fires the events whose time falls in the normalized window (previous, now]; a fresh state includes its start.</summary>
    private void FireEvents(AnimatorState state, float previous, float now, bool fresh)
    {
        var clip = state.clip;
        if (clip is null || clip.events.Count == 0) return;
        // Backward play leaves now below previous; swapping them lets the tests below expect an
        // ascending window.
        if (now < previous) (previous, now) = (now, previous);
        float length = clip.length;
        if (!state.Loop)
        {
            FireCycle(clip, previous, now, fresh, 0f, length);
            return;
        }
        // A looping state's time keeps counting past 1, so one step can span several cycles: from
        // 0.9 to 2.1, cycles 0, 1 and 2 are checked.
        float first = MathF.Floor(previous);
        float last = MathF.Floor(now);
        for (float cycle = first; cycle <= last; cycle++)
            FireCycle(clip, previous, now, fresh && cycle == first, cycle, length);
    }

    private void FireCycle(AnimationClip clip, float previous, float now, bool inclusiveStart, float cycle, float length)
    {
        var events = clip.events;
        for (int i = 0; i < events.Count; i++)
        {
            // With a length of 2 s, an event at 0.5 s lies at 1.25 in cycle 1 and fires in a step
            // from 1.2 to 1.3. The open start keeps an event on the border of two steps from
            // firing in both.
            float at = cycle + events[i].time / length;
            bool after = inclusiveStart ? at >= previous : at > previous;
            if (after && at <= now) Dispatch(clip, events[i]);
        }
    }

    private void Dispatch(AnimationClip clip, AnimationEvent e)
    {
        int componentCount = GameObject.Components.Count;
        if (!_eventReceivers.TryGetValue(e, out var receivers) || receivers.ComponentCount != componentCount)
            _eventReceivers[e] = receivers = new EventReceivers(componentCount, FindReceivers(e));
        if (receivers.Calls.Length == 0)
        {
            WarnOnce(StringToHash(clip.Name + "/" + e.functionName), $"AnimationEvent '{e.functionName}' on animation '{clip.Name}' has no receiver on \"{GameObject.Name}\"");
            return;
        }
        foreach (var call in receivers.Calls)
        {
            // Caught per call, so one receiver's exception stops neither the others nor the step.
            try { call(); }
            catch (Exception ex) { EngineConsole.LogException(ex); }
        }
    }

    private Action[] FindReceivers(AnimationEvent e)
    {
        var calls = new List<Action>();
        foreach (var component in GameObject.Components)
        {
            // Events are for the game's components, never the engine's own (the animator has a Step of its own).
            if (component.IsDestroyed || component.GetType().Assembly == typeof(Animator).Assembly) continue;
            // Climbs from the component's own type and stops at the first class with a fitting
            // method, so a component gets at most one call per event, and private methods of base
            // classes are found too.
            for (var type = component.GetType(); type is not null && type != typeof(Component); type = type.BaseType)
            {
                var call = Bind(component, type, e);
                if (call is null) continue;
                calls.Add(call);
                break;
            }
        }
        return calls.ToArray();
    }

    private static Action? Bind(Component target, Type type, AnimationEvent e)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(flags))
        {
            if (method.Name != e.functionName || method.ReturnType != typeof(void) || method.IsGenericMethodDefinition) continue;
            var parameters = method.GetParameters();
            if (parameters.Length == 0) return method.CreateDelegate<Action>(target);
            if (parameters.Length != 1) continue;
            var p = parameters[0].ParameterType;
            // The argument is copied from the event when the delegate is made; the cached call
            // needs no reflection.
            if (p == typeof(int)) { var d = method.CreateDelegate<Action<int>>(target); int v = e.intParameter; return () => d(v); }
            if (p == typeof(float)) { var d = method.CreateDelegate<Action<float>>(target); float v = e.floatParameter; return () => d(v); }
            if (p == typeof(string)) { var d = method.CreateDelegate<Action<string>>(target); string v = e.stringParameter; return () => d(v); }
            // Bool has no field of its own in the event: any non-zero intParameter means true.
            if (p == typeof(bool)) { var d = method.CreateDelegate<Action<bool>>(target); bool v = e.intParameter != 0; return () => d(v); }
        }
        return null;
    }
}
