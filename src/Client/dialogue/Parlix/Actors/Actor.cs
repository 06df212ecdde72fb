using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>A character's scene object: finds its actor data when it wakes and registers itself as its runtime object.</summary>
public sealed class Actor : QuillBehaviour
{
    [SerializeField] private ActorReference _reference = new();

    [NonSerialized] private IActorAnimator? _animator;
    [NonSerialized] private IAudioHandler? _audioHandler;

    public ActorInfo? Info { get; private set; }

    public ActorReference Reference { get => _reference; set => _reference = value ?? new ActorReference(); }

    public IActorAnimator? Animator => _animator ??= GetComponent<IActorAnimator>();

    public IAudioHandler? AudioHandler => _audioHandler ??= GetComponent<IAudioHandler>();

    /// <summary>The actor's full name; the scene object's own name stays <see cref="EngineObject.Name"/>.</summary>
    public new string? Name => Info?.FullName;

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(_reference.Id)) return;
        Info = References.ActorInfo(_reference);
        References.RegisterRuntimeActor(_reference, this);
    }
}
