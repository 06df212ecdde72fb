using Engine.Core;
using Engine.Ui;

/// <summary>Takes pointer-down events and does nothing with them, so they stop here instead of reaching its parents.</summary>
public sealed class PointerDownListener : Behaviour, IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData) { }
}
