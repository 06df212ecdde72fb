/*
 * Stores the animator's parameters and tests transition conditions against them. Names are hashed
 * with StringToHash, and the public setters and getters go through Find, which binds the
 * controller if needed and checks that the parameter exists with the requested type. Values live
 * in arrays that share the index of the controller's parameter list, so a parameter found once can
 * be addressed by index, as ConditionHolds and the playback code do. All layers read the same
 * values.
 */
using Engine.Core;

namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// Both value arrays have a slot for each parameter: floats are read from _floats; ints, bools
    /// and triggers from _ints, flags being 0 or 1.
    /// </summary>
    private float[] _floats = [];
    private int[] _ints = [];
    private AnimatorControllerParameterType[] _types = [];
    private int[] _parameterHashes = [];
    /// <summary>
    /// Keys of the warnings already logged. Parameter, state, layer and event warnings share this
    /// set.
    /// </summary>
    private readonly HashSet<int> _warned = new();

    public int ParameterCount => Bind() ? _types.Length : 0;

    public bool HasParameter(string name) => Bind() && IndexOf(StringToHash(name)) >= 0;

    private void BindParameters()
    {
        var parameters = controller!.parameters;
        _floats = new float[parameters.Count];
        _ints = new int[parameters.Count];
        _types = new AnimatorControllerParameterType[parameters.Count];
        _parameterHashes = new int[parameters.Count];
        for (int i = 0; i < parameters.Count; i++)
        {
            _types[i] = parameters[i].type;
            _parameterHashes[i] = StringToHash(parameters[i].name);
        }
        // Must come after _types is filled, because the reset loops over its length.
        ResetParameters();
    }

    private void ResetParameters()
    {
        var parameters = controller!.parameters;
        for (int i = 0; i < _types.Length; i++)
        {
            var p = parameters[i];
            _floats[i] = p.defaultFloat;
            // Triggers fall to the last case and start unset; the int slot of a float parameter is
            // also 0.
            _ints[i] = p.type switch
            {
                AnimatorControllerParameterType.Int => p.defaultInt,
                AnimatorControllerParameterType.Bool => p.defaultBool ? 1 : 0,
                _ => 0,
            };
        }
    }

    private int IndexOf(int hash)
    {
        // A linear scan in list order, so the first parameter with a matching hash is the one
        // used.
        for (int i = 0; i < _parameterHashes.Length; i++)
            if (_parameterHashes[i] == hash) return i;
        return -1;
    }

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    /// <summary>
    /// Without a name, a warning shows the number instead.
    /// </summary>
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    public float GetFloat(string name) => GetFloat(StringToHash(name), name);
    public float GetFloat(int id) => GetFloat(id, null);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);
    public int GetInteger(string name) => GetInteger(StringToHash(name), name);
    public int GetInteger(int id) => GetInteger(id, null);

    public void SetBool(string name, bool value) => SetFlag(StringToHash(name), value, AnimatorControllerParameterType.Bool, name);
    public void SetBool(int id, bool value) => SetFlag(id, value, AnimatorControllerParameterType.Bool, null);
    public bool GetBool(string name) => GetFlag(StringToHash(name), AnimatorControllerParameterType.Bool, name);
    public bool GetBool(int id) => GetFlag(id, AnimatorControllerParameterType.Bool, null);

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or it is reset.</summary>
    public void SetTrigger(string name) => SetFlag(StringToHash(name), true, AnimatorControllerParameterType.Trigger, name);
    public void SetTrigger(int id) => SetFlag(id, true, AnimatorControllerParameterType.Trigger, null);
    public void ResetTrigger(string name) => SetFlag(StringToHash(name), false, AnimatorControllerParameterType.Trigger, name);
    public void ResetTrigger(int id) => SetFlag(id, false, AnimatorControllerParameterType.Trigger, null);
    /// <summary>
    /// Reading a trigger does not consume it; it is cleared when a transition that tests it is
    /// taken.
    /// </summary>
    public bool GetTrigger(string name) => GetFlag(StringToHash(name), AnimatorControllerParameterType.Trigger, name);

    private void SetFloat(int hash, float value, string? name)
    {
        int i = Find(hash, AnimatorControllerParameterType.Float, name);
        if (i >= 0) _floats[i] = value;
    }

    private float GetFloat(int hash, string? name)
    {
        int i = Find(hash, AnimatorControllerParameterType.Float, name);
        // A failed lookup reads as 0, after the warning from Find.
        return i >= 0 ? _floats[i] : 0f;
    }

    private void SetInteger(int hash, int value, string? name)
    {
        int i = Find(hash, AnimatorControllerParameterType.Int, name);
        if (i >= 0) _ints[i] = value;
    }

    private int GetInteger(int hash, string? name)
    {
        int i = Find(hash, AnimatorControllerParameterType.Int, name);
        return i >= 0 ? _ints[i] : 0;
    }

    private void SetFlag(int hash, bool value, AnimatorControllerParameterType type, string? name)
    {
        int i = Find(hash, type, name);
        if (i >= 0) _ints[i] = value ? 1 : 0;
    }

    private bool GetFlag(int hash, AnimatorControllerParameterType type, string? name)
    {
        int i = Find(hash, type, name);
        return i >= 0 && _ints[i] != 0;
    }

    /// <summary>The parameter's index, or -1 after a warning (once per animator and name) when it is missing or of another type.</summary>
    private int Find(int hash, AnimatorControllerParameterType type, string? name)
    {
        // Binding here lets parameters be set before the first step. During a step Bind changes
        // nothing, so indexes stay valid for its callbacks.
        if (!Bind())
        {
            WarnOnce(0, $"Animator \"{GameObject.Name}\" is not playing a controller");
            return -1;
        }
        int i = IndexOf(hash);
        if (i < 0)
        {
            // The hash is the key for this warning and the type warning below, so a given hash is
            // reported at most once between them.
            WarnOnce(hash, $"Parameter '{name ?? hash.ToString()}' does not exist on animator \"{GameObject.Name}\"");
            return -1;
        }
        // The match is exact: SetBool on a trigger, or SetInteger on a float, warns and changes
        // nothing.
        if (_types[i] != type)
        {
            WarnOnce(hash, $"Parameter '{name ?? hash.ToString()}' of animator \"{GameObject.Name}\" is a {_types[i]}, not a {type}");
            return -1;
        }
        return i;
    }

    private void WarnOnce(int key, string message)
    {
        // HashSet.Add returns false for a key already present, which keeps a mistake repeated each
        // frame from flooding the log.
        if (_warned.Add(key)) EngineConsole.LogWarning(message);
    }

    private bool ConditionHolds(AnimatorCondition condition, int parameter)
    {
        var type = _types[parameter];
        // Widening to float lets one switch serve all types: a bool that is true reads as 1, so If
        // holds, and an int of 3 passes Greater with a threshold of 2. Triggers are only read
        // here; Take clears them.
        float value = type == AnimatorControllerParameterType.Float ? _floats[parameter] : _ints[parameter];
        return condition.mode switch
        {
            AnimatorConditionMode.If => value != 0f,
            AnimatorConditionMode.IfNot => value == 0f,
            AnimatorConditionMode.Greater => value > condition.threshold,
            AnimatorConditionMode.Less => value < condition.threshold,
            AnimatorConditionMode.Equals => value == condition.threshold,
            AnimatorConditionMode.NotEqual => value != condition.threshold,
            _ => false,
        };
    }
}
