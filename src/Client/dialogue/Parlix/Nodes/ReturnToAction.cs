/*
 * Rewinds an event by popping its action history until the wanted node is on top, then pushes that
 * node to run again. An entry node ends the search even if another id was asked for. An empty
 * history ends the event instead.
 */
using Engine.Core;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>
/// Walks the history back to the node of <c>_targetId</c> (or the entry node) and runs that node again; at most
/// 1000 nodes are popped.
/// </summary>
public sealed class ReturnToAction : ParlixAction, ISyncEventAction
{
    private const int PopLimit = 999;

    [SerializeField] private string _targetId = string.Empty;

    public string TargetId { get => _targetId; set => _targetId = value ?? string.Empty; }

    public void Run(IEventContextLog context)
    {
        // Returning to itself could repeat without end, so this case goes forward.
        if (_targetId == Id)
        {
            Debug.LogWarning($"Return to Action \"{Id}\" targets itself; moving on.");
            MoveToAction(LinkedAction);
            return;
        }
        var machine = context.StateMachine;
        var history = machine.ActionStack;
        int counter = 0;
        while (true)
        {
            // Tested before each Peek, since there is no top to look at in an empty history.
            if (history.Count == 0)
            {
                Debug.LogError($"Return to Action \"{Id}\" ran out of history before finding \"{_targetId}\" or an entry node; the event ends.");
                machine.ActiveAction = null;
                return;
            }
            var top = history.Peek();
            // Looks before popping, so the node that is found stays in the history.
            if (top is Entry || (top is not null && top.Id == _targetId)) break;
            if (counter == PopLimit) Debug.LogError("Return to Action called 999 times. Ensure the correct Target Id is referenced. Exiting early.");
            machine.PopStack(false);
            // The counter starts at 0 and reaches 999 on the 1000th pass, which still pops once
            // before leaving.
            if (counter == PopLimit) break;
            counter++;
        }
        // After the limit this runs whichever node is then on top, or pushes null if none is left.
        machine.PushAction(history.Count > 0 ? history.Peek() : null, true);
    }
}
