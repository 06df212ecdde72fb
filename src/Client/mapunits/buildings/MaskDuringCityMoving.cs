using Engine.Core;

namespace Varnhold;

/// <summary>Marks an object that is masked while the city is being moved.</summary>
public sealed class MaskDuringCityMoving : Behaviour
{
}
