/*
 * Turns a loaded template into a scene object and ties the template's load to that object's life.
 * InstanceOperation waits for the template handle, then asks its IInstanceProvider for a copy,
 * which InstantiationParameters places. From then on the template reference belongs to the
 * provider, which files it under the new instance and gives it back in ReleaseInstance. If no
 * instance was made, the operation releases the reference itself.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Assets;

/// <summary>Where and under what a new instance goes: parent and world flag, or position and rotation.</summary>
public readonly record struct InstantiationParameters(Vector3 Position, Quaternion Rotation, Transform? Parent, bool InstantiateInWorldPosition, bool SetPositionRotation)
{
    /// <summary>
    /// Instantiate does not read the zero position and identity rotation passed here, because
    /// SetPositionRotation is false.
    /// </summary>
    public InstantiationParameters(Transform? parent, bool instantiateInWorldSpace)
        : this(Vector3.Zero, Quaternion.Identity, parent, instantiateInWorldSpace, false) { }

    public InstantiationParameters(Vector3 position, Quaternion rotation, Transform? parent)
        : this(position, rotation, parent, false, true) { }

    /// <summary>Copies the template as the parameters say.</summary>
    public GameObject Instantiate(GameObject template)
    {
        var instance = EngineObject.Instantiate(template, SetPositionRotation ? null : Parent);
        if (SetPositionRotation)
        {
            // Parenting comes before the pose is written, so whatever SetParent does to the
            // transform cannot alter the final Position and Rotation.
            if (Parent != null) instance.Transform.SetParent(Parent, true);
            instance.Transform.Position = Position;
            instance.Transform.Rotation = Rotation;
        }
        else if (Parent != null && !InstantiateInWorldPosition)
        {
            // The template's local values become offsets from the parent: a template at local (0,
            // 2, 0) ends at local (0, 2, 0) under Parent.
            instance.Transform.LocalPosition = template.Transform.LocalPosition;
            instance.Transform.LocalRotation = template.Transform.LocalRotation;
        }
        return instance;
    }
}

/// <summary>Makes scene objects from loaded templates.</summary>
public interface IInstanceProvider
{
    GameObject? ProvideInstance(ResourceManager resourceManager, AsyncOperationHandle<GameObject> prefabHandle, InstantiationParameters instantiateParameters);
    void ReleaseInstance(ResourceManager resourceManager, GameObject? instance);
}

/// <summary>Instantiates templates and, on release, destroys the instance and gives the template's load back.</summary>
public class InstanceProvider : IInstanceProvider
{
    /// <summary>
    /// Holds the template reference of an instance until its release. Keys compare by reference, so
    /// any equality GameObject defines plays no part.
    /// </summary>
    private readonly Dictionary<GameObject, AsyncOperationHandle<GameObject>> _instanceToTemplateHandle = new(ReferenceEqualityComparer.Instance);

    public GameObject? ProvideInstance(ResourceManager resourceManager, AsyncOperationHandle<GameObject> prefabHandle, InstantiationParameters instantiateParameters)
    {
        var template = prefabHandle.Result;
        if (template == null) return null;
        var instance = instantiateParameters.Instantiate(template);
        _instanceToTemplateHandle[instance] = prefabHandle;
        return instance;
    }

    public virtual void ReleaseInstance(ResourceManager resourceManager, GameObject? instance)
    {
        if (instance == null) return;
        // Taking the entry out with the handle keeps a second call for the same instance from
        // releasing the template twice. An instance destroyed elsewhere still gets its template
        // reference returned here.
        if (_instanceToTemplateHandle.Remove(instance, out var handle) && handle.IsValid) handle.Release();
        if (!instance.IsDestroyed) EngineObject.Destroy(instance);
    }
}

/// <summary>Loads a template through the manager and instantiates it once it is loaded.</summary>
internal sealed class InstanceOperation : AsyncOperationBase<GameObject>
{
    private readonly IInstanceProvider _provider;
    private readonly AsyncOperationHandle<GameObject> _template;
    private readonly InstantiationParameters _parameters;
    private readonly ResourceManager _manager;
    private GameObject? _instance;

    public InstanceOperation(ResourceManager manager, IInstanceProvider provider, AsyncOperationHandle<GameObject> template, InstantiationParameters parameters)
    {
        _manager = manager;
        _provider = provider;
        _template = template;
        _parameters = parameters;
    }

    protected override string DebugName => "Instance<" + _template.DebugName + ">";
    protected override float Progress => _template.IsValid ? _template.PercentComplete : 0f;

    protected override void GetDependencies(List<AsyncOperationHandle> deps) => deps.Add(_template);

    protected override void Execute()
    {
        // A failed template load still leads here, so the status is checked before the provider
        // reads the result.
        if (_template.Status != AsyncOperationStatus.Succeeded)
        {
            Complete(null, false, new OperationException("Failed to load the template of an instance", _template.OperationException));
            return;
        }
        _instance = _provider.ProvideInstance(_manager, _template, _parameters);
        if (_instance == null) Complete(null, false, new OperationException($"{_template.DebugName} gave no template object"));
        else Complete(_instance, true, (Exception?)null);
    }

    protected override void Destroy()
    {
        // One path gives the template back: through the provider when an instance exists, directly
        // when the load failed or gave no object.
        if (_instance != null) _provider.ReleaseInstance(_manager, _instance);
        else if (_template.IsValid) _template.Release();
    }
}
