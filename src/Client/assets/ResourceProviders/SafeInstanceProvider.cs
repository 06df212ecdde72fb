using Engine.Assets;
using Engine.Core;

namespace ABSystem.ResourceProviders;

/// <summary>
/// The instance provider that tolerates instances the game already destroyed: nothing is destroyed
/// twice, but the template's load is still given back, so its bundles do not stay loaded for good.
/// </summary>
public sealed class SafeInstanceProvider : InstanceProvider
{
    public override void ReleaseInstance(ResourceManager resourceManager, GameObject? instance)
    {
        if (instance is null) return;
        base.ReleaseInstance(resourceManager, instance);
    }
}
