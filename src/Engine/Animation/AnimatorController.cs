/*
 * Holds a controller's parameters and layers and turns the names in them into hashes and list
 * indices. OnLoaded calls Prepare, which hashes the parameters and then takes the layers in order:
 * state hashes and speed parameters, the default state, then the transitions through Resolve. The
 * results are written into the parameter, state, layer and transition objects themselves. A name
 * that cannot be resolved ends the pass through Fail, which throws.
 */
using Engine.Content;

namespace Engine.Animation;

/// <summary>
/// The shared description an <see cref="Animator"/> plays: parameters and layers of states with transitions.
/// Names are checked once (every transition destination and condition parameter must exist); runtime state lives
/// in each animator, so one controller serves any number of them.
/// </summary>
public sealed class AnimatorController : DataAsset
{
    public List<AnimatorControllerParameter> parameters = [];
    public List<AnimatorControllerLayer> layers = [];

    /// <summary>
    /// Set only at the end of Prepare, so a pass that threw runs again from the start on the next
    /// call. Once true, later edits to the lists are neither resolved nor checked.
    /// </summary>
    private bool _prepared;

    /// <summary>The clip of every state, layer by layer in state order; a clip used by two states is listed twice.</summary>
    public List<AnimationClip> AnimationClips
    {
        get
        {
            // States without a clip are skipped, so a position in this list need not match a state
            // index.
            var clips = new List<AnimationClip>();
            foreach (var layer in layers)
                foreach (var state in layer.states)
                    if (state.clip is not null) clips.Add(state.clip);
            return clips;
        }
    }

    /// <summary>
    /// Compares cached hashes, which Prepare must have filled, and returns -1 when none matches. If
    /// two parameters share a name, the first is found.
    /// </summary>
    public int FindParameter(int nameHash)
    {
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].NameHashCached == nameHash) return i;
        return -1;
    }

    protected internal override void OnLoaded() => Prepare();

    /// <summary>Resolves names to indices; runs once, when loaded or when first played.</summary>
    internal void Prepare()
    {
        if (_prepared) return;
        if (layers.Count == 0) Fail("$.fields.layers", "needs at least one layer");
        // Must come before the layers, because the speed parameter and condition lookups below go
        // through FindParameter.
        foreach (var p in parameters) p.NameHashCached = Animator.StringToHash(p.name);
        for (int l = 0; l < layers.Count; l++)
        {
            var layer = layers[l];
            string at = $"$.fields.layers[{l}]";
            if (layer.states.Count == 0) Fail($"{at}.states", $"layer \"{layer.name}\" has no states");
            for (int s = 0; s < layer.states.Count; s++)
            {
                var state = layer.states[s];
                state.ShortNameHash = Animator.StringToHash(state.name);
                state.FullPathHash = Animator.StringToHash(layer.name + "." + state.name);
                state.TagHash = Animator.StringToHash(state.tag);
                state.SpeedParameterIndex = -1;
                if (state.speedParameter.Length > 0)
                {
                    state.SpeedParameterIndex = FindParameter(Animator.StringToHash(state.speedParameter));
                    // The index is tested first so that -1 never reaches the parameter list.
                    if (state.SpeedParameterIndex < 0 || parameters[state.SpeedParameterIndex].type != AnimatorControllerParameterType.Float)
                        Fail($"{at}.states[{s}].speedParameter", $"\"{state.speedParameter}\" is not a float parameter");
                }
            }
            // Index 0 is valid here because a layer without states has already failed.
            layer.DefaultStateIndex = 0;
            if (layer.defaultState.Length > 0)
            {
                layer.DefaultStateIndex = FindState(layer, layer.defaultState);
                if (layer.DefaultStateIndex < 0) Fail($"{at}.defaultState", $"layer \"{layer.name}\" has no state \"{layer.defaultState}\"");
            }
            for (int s = 0; s < layer.states.Count; s++)
                for (int t = 0; t < layer.states[s].transitions.Count; t++)
                    Resolve(layer, layer.states[s].transitions[t], $"{at}.states[{s}].transitions[{t}]");
            for (int t = 0; t < layer.anyStateTransitions.Count; t++)
                Resolve(layer, layer.anyStateTransitions[t], $"{at}.anyStateTransitions[{t}]");
        }
        _prepared = true;
    }

    private void Resolve(AnimatorControllerLayer layer, AnimatorStateTransition transition, string at)
    {
        transition.DestinationIndex = FindState(layer, transition.destination);
        if (transition.DestinationIndex < 0) Fail($"{at}.destination", $"layer \"{layer.name}\" has no state \"{transition.destination}\"");
        // Runs parallel to conditions: entry c is the index in parameters for conditions[c]. With
        // the parameters Speed and Jump, a condition on Jump stores 1.
        transition.ConditionParameters = new int[transition.conditions.Count];
        for (int c = 0; c < transition.conditions.Count; c++)
        {
            var condition = transition.conditions[c];
            int index = FindParameter(Animator.StringToHash(condition.parameter));
            if (index < 0) Fail($"{at}.conditions[{c}].parameter", $"no parameter \"{condition.parameter}\"");
            transition.ConditionParameters[c] = index;
        }
    }

    /// <summary>
    /// Searches a single layer, so a transition cannot lead into another one. Names must match in
    /// case, and the first of two equal names wins.
    /// </summary>
    private static int FindState(AnimatorControllerLayer layer, string name)
    {
        for (int i = 0; i < layer.states.Count; i++)
            if (layer.states[i].name == name) return i;
        return -1;
    }

    private void Fail(string path, string problem) => throw new ContentException(Name, path, $"animator controller \"{Name}\" {problem}");
}
