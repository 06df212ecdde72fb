using Engine.Core;
using Engine.Scripting;

/// <summary>Shows or hides one marker object for the scripts.</summary>
[LuaBind]
public sealed class StateIndicator : Behaviour
{
    public GameObject? StateObject;

    [LuaBind]
    public bool StateVisible
    {
        get => StateObject.IsNotNull() && StateObject!.ActiveSelf;
        set
        {
            if (StateObject.IsNotNull()) StateObject!.SetActive(value);
        }
    }
}
