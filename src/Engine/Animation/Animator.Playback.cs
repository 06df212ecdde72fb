/*
 * Runs the state machine of each layer. Play and the cross-fades only record a request in the
 * layer's playback record; StepLayer applies it, advances the current state and any transition
 * destination, fires events, tells the state behaviours, and last looks for a transition to take.
 * Times are normalized, with 1 as one full cycle, while transition durations are in seconds.
 * Current is the source and Next the destination of a transition, and -1 in Current, Next or
 * Queued means none. Entry and exit calls come from the methods that switch states, so state
 * changes should go through them.
 */
namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Switches to the state named <paramref name="stateName"/> (its name or "Layer.State") on the next step. The
    /// layer -1 means the first layer that has it; a negative-infinite time keeps a state that already plays and
    /// starts any other from its beginning.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Queue(StringToHash(stateName), stateName, layer, normalizedTime, 0f, normalized: false);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Queue(stateNameHash, null, layer, normalizedTime, 0f, normalized: false);

    /// <summary>Blends into the state over a duration given in cycles of the state playing now.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f) =>
        Queue(StringToHash(stateName), stateName, layer, normalizedTimeOffset, normalizedTransitionDuration, normalized: true);

    /// <summary>Blends into the state over a duration in seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f) =>
        Queue(StringToHash(stateName), stateName, layer, normalizedTimeOffset, fixedTransitionDuration, normalized: false);

    /// <summary>
    /// The unsigned cast rejects negative and too large layers in one comparison, since -1 becomes
    /// the largest uint.
    /// </summary>
    public bool HasState(int layer, int stateNameHash) => Bind() && (uint)layer < (uint)_layers.Length && FindState(layer, stateNameHash) >= 0;

    public bool IsInTransition(int layer) => Layer(layer) is { } p && p.InTransition;

    /// <summary>The state a layer plays (the source while in a transition); before the first step, its default state.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        if (Layer(layer) is not { } p) return default;
        var states = _bound!.layers[layer].states;
        // Before the first step no state has been entered, so the default state is reported at
        // time 0 with speed 0.
        return p.Current < 0
            ? new AnimatorStateInfo(states[_bound.layers[layer].DefaultStateIndex], 0f, 0f)
            : new AnimatorStateInfo(states[p.Current], p.CurrentTime, p.CurrentSpeed);
    }

    /// <summary>The destination of the layer's transition; an empty record (hashes 0) outside transitions.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        if (Layer(layer) is not { } p || p.Next < 0) return default;
        return new AnimatorStateInfo(_bound!.layers[layer].states[p.Next], p.NextTime, p.NextSpeed);
    }

    /// <summary>
    /// Looks the state up at once, so a bad name warns at the call, but leaves the switch to
    /// StepLayer. That keeps a callback from changing the current state while its layer is being
    /// stepped.
    /// </summary>
    private void Queue(int hash, string? name, int layer, float normalizedTime, float fade, bool normalized)
    {
        if (!Bind()) return;
        int state = -1;
        if (layer < 0)
        {
            for (int l = 0; l < _layers.Length && state < 0; l++)
            {
                state = FindState(l, hash);
                if (state >= 0) layer = l;
            }
        }
        else if (layer < _layers.Length) state = FindState(layer, hash);
        // Also reached when the layer index is too high. The XOR gives the warning another key
        // than a parameter warning for the same name, as both use _warned.
        if (state < 0)
        {
            WarnOnce(hash ^ 0x53544154, $"Animator \"{GameObject.Name}\": state '{name ?? hash.ToString()}' could not be found");
            return;
        }
        var p = _layers[layer];
        // One request is held per layer, so a later call before the step replaces an earlier one.
        p.Queued = state;
        p.QueuedTime = normalizedTime;
        // Holds cycles rather than seconds when the flag below is set; ApplyQueued converts it.
        p.QueuedFadeSeconds = fade;
        p.QueuedFadeIsNormalized = normalized;
    }

    private int FindState(int layer, int hash)
    {
        var states = _bound!.layers[layer].states;
        for (int s = 0; s < states.Count; s++)
            if (states[s].FullPathHash == hash || states[s].ShortNameHash == hash) return s;
        return -1;
    }

    /// <summary>
    /// The three factors multiply: a state speed of 2, an animator speed of 0.5 and a parameter of
    /// 1.5 give 1.5. A negative product plays backwards.
    /// </summary>
    private float RateOf(AnimatorState state) =>
        state.speed * speed * (state.SpeedParameterIndex >= 0 ? _floats[state.SpeedParameterIndex] : 1f);

    private void StepLayer(int l, float dt)
    {
        var p = _layers[l];
        var layer = _bound!.layers[l];
        var states = layer.states;
        if (p.Current < 0)
        {
            // The default state is entered on the first step rather than at bind, and before any
            // request, because ApplyQueued needs a current state to leave.
            SetCurrent(p, layer.DefaultStateIndex, 0f);
            Enter(l, p.Current, p.CurrentTime, 0f);
        }
        if (p.Queued >= 0) ApplyQueued(l, p);

        var current = states[p.Current];
        p.CurrentSpeed = RateOf(current);
        p.CurrentPrevious = p.CurrentTime;
        // Dividing by the length turns seconds into cycles: 0.1 s at rate 1 in a 2 s state adds
        // 0.05. The time is not wrapped here; events and exit times need the cycle count.
        p.CurrentTime += dt * p.CurrentSpeed / current.Length;
        FireEvents(current, p.CurrentPrevious, p.CurrentTime, p.CurrentFresh);
        p.CurrentFresh = false;
        if (p.InTransition)
        {
            var next = states[p.Next];
            p.NextSpeed = RateOf(next);
            p.NextPrevious = p.NextTime;
            p.NextTime += dt * p.NextSpeed / next.Length;
            p.TransitionElapsed += dt;
            FireEvents(next, p.NextPrevious, p.NextTime, p.NextFresh);
            p.NextFresh = false;
        }

        Notify(l, p.Current, p.CurrentTime, p.CurrentSpeed, BehaviourCall.Update);
        if (p.InTransition) Notify(l, p.Next, p.NextTime, p.NextSpeed, BehaviourCall.Update);

        // Finishing comes before the search, so the state just reached can start its own
        // transition in the same step. While a transition still runs, no other is tested; only a
        // queued request cuts in.
        if (p.InTransition && p.TransitionElapsed >= p.TransitionDuration) FinishTransition(l, p);
        if (!p.InTransition) TryTransitions(l, p, layer);
    }

    private void ApplyQueued(int l, LayerPlayback p)
    {
        int target = p.Queued;
        float time = p.QueuedTime;
        // A fade of 0.25 cycles from a 2 s state becomes 0.5 s. It is measured on the source
        // state, before a running transition is finished below.
        float fade = p.QueuedFadeIsNormalized ? p.QueuedFadeSeconds * _bound!.layers[l].states[p.Current].Length : p.QueuedFadeSeconds;
        // Cleared before any callback runs, so a Play made from an enter or exit call survives
        // until the next step.
        p.Queued = -1;
        if (fade > 0f)
        {
            // Only two states can blend, so a running transition jumps to its end and its
            // destination becomes the new source.
            if (p.InTransition) FinishTransition(l, p);
            BeginTransition(l, p, target, float.IsNegativeInfinity(time) ? 0f : time, fade);
            return;
        }
        if (float.IsNegativeInfinity(time))
        {
            // Calling Play for the state already playing is a no-op, which allows calling it each
            // frame. In a transition it is not: both states are left and the target starts over.
            if (target == p.Current && !p.InTransition) return;
            time = 0f;
        }
        // Both states of a transition were entered, so both get their exit call before the
        // target's entry.
        if (p.InTransition) Exit(l, p.Next, p.NextTime, p.NextSpeed);
        Exit(l, p.Current, p.CurrentTime, p.CurrentSpeed);
        p.Next = -1;
        SetCurrent(p, target, time);
        Enter(l, target, time, 0f);
    }

    private void TryTransitions(int l, LayerPlayback p, AnimatorControllerLayer layer)
    {
        var current = layer.states[p.Current];
        // Any-state transitions go before the state's own; within each list the first that holds
        // wins, and at most one is taken per call.
        foreach (var t in layer.anyStateTransitions)
        {
            if (!t.canTransitionToSelf && t.DestinationIndex == p.Current) continue;
            if (Holds(t, current, p)) { Take(l, p, t); return; }
        }
        foreach (var t in current.transitions)
            if (Holds(t, current, p)) { Take(l, p, t); return; }
    }

    private bool Holds(AnimatorStateTransition t, AnimatorState source, LayerPlayback p)
    {
        if (t.conditions.Count == 0 && !t.hasExitTime) return false; // a transition with no test at all would fire every step
        // Conditions are joined by AND; ConditionParameters holds the parameter index for the
        // condition at the same position.
        for (int c = 0; c < t.conditions.Count; c++)
            if (!ConditionHolds(t.conditions[c], t.ConditionParameters[c])) return false;
        if (!t.hasExitTime) return true;
        // With an exit time of 0.75 on a looping state, a step from 1.7 to 1.8 passes the point,
        // as floor(1.05) is above floor(0.95). A step from 1.8 to 1.9 does not, so conditions that
        // turn true there wait for the next cycle.
        float now = p.CurrentTime;
        if (now < t.exitTime) return false;
        if (!source.Loop || t.exitTime >= 1f) return true;
        // Below 1 on a looping state the exit point comes once per cycle.
        return p.CurrentPrevious < t.exitTime || MathF.Floor(now - t.exitTime) > MathF.Floor(p.CurrentPrevious - t.exitTime);
    }

    private void Take(int l, LayerPlayback p, AnimatorStateTransition t)
    {
        // Triggers are consumed before the transition begins, so one set again by an enter
        // callback is kept. They belong to the whole animator: a later layer in the same step sees
        // them unset.
        for (int c = 0; c < t.ConditionParameters.Length; c++)
        {
            int parameter = t.ConditionParameters[c];
            if (_types[parameter] == AnimatorControllerParameterType.Trigger) _ints[parameter] = 0;
        }
        BeginTransition(l, p, t.DestinationIndex, t.offset, t.duration);
    }

    private void BeginTransition(int l, LayerPlayback p, int target, float offset, float seconds)
    {
        p.Next = target;
        p.NextTime = offset;
        p.NextPrevious = offset;
        p.NextFresh = true;
        p.NextSpeed = RateOf(_bound!.layers[l].states[target]);
        p.TransitionElapsed = 0f;
        p.TransitionDuration = MathF.Max(0f, seconds);
        // The destination is entered when the blend starts and the source is left when it ends, so
        // even an instant transition calls Enter before Exit, unlike Play.
        Enter(l, target, offset, p.NextSpeed);
        if (p.TransitionDuration <= 0f) FinishTransition(l, p);
    }

    private void FinishTransition(int l, LayerPlayback p)
    {
        Exit(l, p.Current, p.CurrentTime, p.CurrentSpeed);
        p.Current = p.Next;
        p.CurrentTime = p.NextTime;
        // Carrying the previous time over lets the exit-time test see the destination's last
        // advance. The fresh flag is still set after an instant transition, so events at its start
        // fire on the next step.
        p.CurrentPrevious = p.NextPrevious;
        p.CurrentFresh = p.NextFresh;
        p.CurrentSpeed = p.NextSpeed;
        p.Next = -1;
        p.TransitionElapsed = p.TransitionDuration = 0f;
    }

    private static void SetCurrent(LayerPlayback p, int state, float time)
    {
        p.Current = state;
        p.CurrentTime = time;
        // An equal previous time leaves no window behind a jump, so events that were skipped over
        // do not fire.
        p.CurrentPrevious = time;
        p.CurrentFresh = true;
    }

    private void Enter(int l, int state, float time, float rate) => Notify(l, state, time, rate, BehaviourCall.Enter);

    private void Exit(int l, int state, float time, float rate) => Notify(l, state, time, rate, BehaviourCall.Exit);

    private enum BehaviourCall { Enter, Update, Exit }

    private void Notify(int l, int state, float time, float rate, BehaviourCall call)
    {
        // These are the animator's own copies of the behaviours, indexed by layer and state.
        var behaviours = _behaviours[l][state];
        if (behaviours.Length == 0) return;
        var info = new AnimatorStateInfo(_bound!.layers[l].states[state], time, rate);
        foreach (var b in behaviours)
        {
            try
            {
                switch (call)
                {
                    case BehaviourCall.Enter: b.OnStateEnter(this, info, l); break;
                    case BehaviourCall.Update: b.OnStateUpdate(this, info, l); break;
                    default: b.OnStateExit(this, info, l); break;
                }
            }
            catch (Exception e) { Core.EngineConsole.LogException(e); }
        }
    }
}
