/*
 * Runs one animation step of an event and then continues with the linked action. Run asks the
 * subclass for a target through FindTarget, then either plays the state at AnimationPath or sets
 * the named parameter, depending on the type. AnimationTarget hides whether an engine animator or
 * an actor's IActorAnimator does the work, and names the component that hosts the routines. With
 * waiting on, Run yields until the animation routine has ended before it moves on.
 */
using System.Collections;
using Engine.Animation;
using Engine.Core;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>
/// What the animation nodes share: play a state by "Layer.State" (optionally waiting until it has played) or set a
/// parameter (optionally waiting for the state it leads to). The fields follow each node's target field.
/// </summary>
public abstract class AnimationNode : ParlixAction, IAsyncEventAction
{
    public const string DefaultLayerName = "Base Layer";

    [SerializeField] private AnimationSetType _type = AnimationSetType.Explicit;
    [SerializeField] private string _layerName = DefaultLayerName;
    [SerializeField] private string _animation = string.Empty;
    [SerializeField] private string _parameterName = string.Empty;
    [SerializeField] private int _intValue;
    [SerializeField] private bool _boolValue;
    [SerializeField] private float _floatValue;
    /// <summary>
    /// Passed to the animator beside the path and not derived from LayerName, so when a state is
    /// played the two must be set to the same layer.
    /// </summary>
    [SerializeField] private int _layerIndex;
    [SerializeField] private bool _waitForComplete;

    public AnimationSetType Type { get => _type; set => _type = value; }

    public string AnimationName { get => _animation; set => _animation = value ?? string.Empty; }

    /// <summary>
    /// An empty name reads as the default layer, so AnimationPath has no blank layer part.
    /// </summary>
    public string LayerName { get => _layerName.Length > 0 ? _layerName : DefaultLayerName; set => _layerName = value ?? string.Empty; }

    /// <summary>
    /// Layer "Base Layer" and animation "Walk" give "Base Layer.Walk".
    /// </summary>
    public string AnimationPath => LayerName + "." + _animation;

    public string ParameterName { get => _parameterName; set => _parameterName = value ?? string.Empty; }

    public int IntValue { get => _intValue; set => _intValue = value; }

    public bool BoolValue { get => _boolValue; set => _boolValue = value; }

    public float FloatValue { get => _floatValue; set => _floatValue = value; }

    public int LayerIndex { get => _layerIndex; set => _layerIndex = value; }

    public bool WaitForComplete { get => _waitForComplete; set => _waitForComplete = value; }

    /// <summary>
    /// The Show properties tell which fields matter for the current type: SetInteger, for example,
    /// needs the parameter name and the integer, but no state name.
    /// </summary>
    public bool ShowExplicit => _type == AnimationSetType.Explicit;

    public bool ShowParameterName => _type != AnimationSetType.Explicit;

    public bool ShowInteger => _type == AnimationSetType.SetInteger;

    public bool ShowBool => _type == AnimationSetType.SetBool;

    public bool ShowFloat => _type == AnimationSetType.SetFloat;

    public IEnumerator Run(IEventContextLog context)
    {
        // Without a target the whole switch is skipped and the event still moves on below.
        if (FindTarget(context) is { } target)
        {
            switch (_type)
            {
                // When waiting, the routine is yielded so the node resumes after it.
                case AnimationSetType.Explicit:
                    // Not waiting, the state plays on its host while the node moves on in this frame.
                    if (_waitForComplete) yield return OptionalYield.Routine(target.Play(AnimationPath, _layerIndex), target.Host, true);
                    else target.Host.StartCoroutine(target.Play(AnimationPath, _layerIndex));
                    break;
                case AnimationSetType.SetTrigger or AnimationSetType.SetInteger or AnimationSetType.SetBool or AnimationSetType.SetFloat:
                    target.Set(_type, _parameterName, _intValue, _boolValue, _floatValue);
                    if (_waitForComplete)
                    {
                        // Gives the animator a frame to react to the new parameter. Without it,
                        // the wait could look at the old state, which may already have reached
                        // normalized time 1, and end at once.
                        yield return null;
                        yield return target.AwaitNextStateFinish(_layerIndex);
                    }
                    break;
                default:
                    // The validator refuses other values in files; one set by code is passed over.
                    Debug.LogWarning($"{Name} \"{Id}\": animation type {(int)_type} is none of the five; nothing played.");
                    break;
            }
        }
        // Reached after each case, after a missing target and after an unknown type, so a failed
        // animation can't stop the event.
        MoveToAction(LinkedAction);
    }

    /// <summary>The animator to drive and the component its routines run on; none (after a warning) when missing.</summary>
    protected abstract AnimationTarget? FindTarget(IEventContextLog context);

    /// <summary>An engine animator, or an actor's animator interface, with the component its routines run on.</summary>
    protected sealed class AnimationTarget
    {
        /// <summary>
        /// Each constructor sets one of these two fields and leaves the other null; the methods
        /// below choose their path by that.
        /// </summary>
        private readonly Animator? _animator;
        private readonly IActorAnimator? _actorAnimator;

        public AnimationTarget(Animator animator, Behaviour host)
        {
            _animator = animator;
            Host = host;
        }

        public AnimationTarget(IActorAnimator actorAnimator, Behaviour host)
        {
            _actorAnimator = actorAnimator;
            Host = host;
        }

        public Behaviour Host { get; }

        /// <summary>
        /// With an actor animator its own routine is used; otherwise the shared one plays on the
        /// engine animator.
        /// </summary>
        public IEnumerator Play(string path, int layer) =>
            _actorAnimator?.PlayAnimation(path, layer) ?? AnimatorRoutines.Play(_animator, path, layer);

        public IEnumerator AwaitNextStateFinish(int layer) =>
            _actorAnimator?.AwaitNextStateFinish(layer) ?? AnimatorRoutines.AwaitNextStateFinish(_animator, layer);

        public void Set(AnimationSetType type, string parameter, int intValue, bool boolValue, float floatValue)
        {
            // The engine animator goes through the shared routine; past this point the target was
            // built from an actor animator, which is what the null-forgiving operators below rely
            // on.
            if (_animator is not null)
            {
                AnimatorRoutines.Set(_animator, type, parameter, intValue, boolValue, floatValue);
                return;
            }
            // Explicit has no case, as Run sends only the four parameter types here.
            switch (type)
            {
                case AnimationSetType.SetTrigger: _actorAnimator!.SetTrigger(parameter); break;
                case AnimationSetType.SetInteger: _actorAnimator!.SetInteger(parameter, intValue); break;
                case AnimationSetType.SetBool: _actorAnimator!.SetBool(parameter, boolValue); break;
                case AnimationSetType.SetFloat: _actorAnimator!.SetFloat(parameter, floatValue); break;
            }
        }
    }
}
