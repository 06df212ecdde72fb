using Engine.Core;
using Engine.Physics;
using Engine.Scripting;

namespace Varnhold;

/// <summary>Hands the trigger-volume events of a city object to the delegates the scripts set; unset ones are skipped.</summary>
[LuaBind]
public sealed class TriggerDealForCity : Behaviour, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
{
    [LuaBind] public Action<Collider>? TriggerEnter { get; set; }
    [LuaBind] public Action<Collider>? TriggerStay { get; set; }
    [LuaBind] public Action<Collider>? TriggerExit { get; set; }

    /// <summary>Kept for the scripts that call it; it does nothing.</summary>
    [LuaBind]
    public void A(int value) { }

    public void OnTriggerEnter(Collider other) => TriggerEnter?.Invoke(other);

    public void OnTriggerStay(Collider other) => TriggerStay?.Invoke(other);

    public void OnTriggerExit(Collider other) => TriggerExit?.Invoke(other);
}
