using Engine.Core;

namespace Varnhold;

/// <summary>Marks a building's mount point in the content.</summary>
public sealed class BuildMountPoint : Behaviour
{
}
