using Engine.Assets;
using Engine.Core;

namespace ABSystem.ResourceProviders;

/// <summary>The instance provider that ignores instances the game already destroyed.</summary>
public sealed class SafeInstanceProvider : InstanceProvider
{
    public override void ReleaseInstance(ResourceManager resourceManager, GameObject? instance)
    {
        if (instance.IsNull()) return;
        base.ReleaseInstance(resourceManager, instance);
    }
}
