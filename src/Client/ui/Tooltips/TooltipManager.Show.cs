using System.Collections;
using Engine.Core;
using Engine.Scripting;
using Engine.Ui;
using Engine.Ui.Tooltips;

namespace Vuk.UI.Tooltips;

public sealed partial class TooltipManager
{
    /// <summary>Starts the show sequence for the trigger on the manager.</summary>
    [LuaBind]
    public void ShowTips(TooltipTrigger trigger) => StartCoroutine(Show(trigger));

    /// <summary>
    /// Hides the other tooltips, fills images and sections, waits two frames for the layout to size the tooltip
    /// (not for the canvas-middle positions), turns the container's hit area on, places, tints and displays it.
    /// </summary>
    public IEnumerator Show(TooltipTrigger trigger)
    {
        if (trigger.Style.IsNull())
        {
            EngineConsole.LogWarning("TooltipTrigger \"" + trigger.Name + "\" has no associated TooltipStyle. Cannot show tooltip.");
            yield break;
        }
        var tooltip = trigger.Tooltip;
        if (tooltip is null) yield break;
        var background = tooltip.BackgroundImage;

        foreach (var other in Tooltips.Values)
            if (other != tooltip && other.IsNotNull() && other.GameObject.ActiveInHierarchy)
                other.TooltipTrigger?.ForceHideTooltip();
        tooltip.PrepareToShow(trigger);
        if (tooltip.NeverRotate && TooltipContainerNoAngle.IsNotNull())
            tooltip.Transform.SetParent(TooltipContainerNoAngle!.Transform, worldPositionStays: false);

        foreach (var field in trigger.dynamicImageFields)
            foreach (var image in tooltip.ImageFields)
                if (image.Name == field.name) image.Image.Sprite = field.replacementSprite ?? image.OriginalSprite;
        foreach (var field in trigger.dynamicSectionFields)
            foreach (var section in tooltip.SectionFields)
                if (section.Name == field.name) section.Section.SetActive(field.isOn);

        if (trigger.TipPosition is not (TipPosition.CanvasTopMiddle or TipPosition.CanvasBottomMiddle))
        {
            yield return null;
            yield return null;
            // A click, a newer tip or HideAll during the wait has the last word.
            if (tooltip.IsNull() || tooltip.TooltipTrigger != trigger || !tooltip.GameObject.ActiveSelf) yield break;
        }

        GuiCanvas = TooltipContainer?.GetComponent<Canvas>();
        var hitArea = tooltip.NeverRotate ? TooltipContainerNoAngleEventGraphic : TooltipContainerEventGraphic;
        if (hitArea.IsNotNull()) hitArea!.RaycastTarget = true;
        if (GuiCanvas.IsNull()) GuiCanvas = TooltipPackage.FindRootCanvas();

        TooltipPlacement.Place(tooltip, trigger, GuiCanvas, guiCamera, overflowProtection, positionBounds);
        if (background.IsNotNull()) background!.Color = trigger.BackgroundTint;
        if (tooltip.IsBlocking) BlockingTooltip = tooltip;
        tooltip.TooltipTrigger = trigger;
        tooltip.Display(fadeDuration);
    }

    /// <summary>
    /// Fills the placeholders of the tooltip's texts with the trigger's values (from the template's wording, so a
    /// tooltip shared by several triggers never keeps another trigger's values) and widens the main text container
    /// to the widest text, between the trigger's minimum and maximum width.
    /// </summary>
    [LuaBind]
    public void SetTextAndSize(TooltipTrigger trigger)
    {
        var tooltip = trigger.Tooltip;
        if (tooltip is null || trigger.parameterizedTextFields.Count == 0 || tooltip.TextFields.Count == 0) return;
        var container = tooltip.Style?.mainTextContainer;
        if (container.IsNull())
        {
            container = null;
            EngineConsole.LogWarning(string.Format(
                "No main text container defined on tooltip style \"{0}\". Note: This LayoutElement is needed in order to resize text appropriately.",
                tooltip.Name));
        }
        else container!.PreferredWidth = trigger.MinTextWidth;

        foreach (var field in tooltip.TextFields)
        {
            var text = field.TemplateText;
            if (text.Length <= 2) continue;
            foreach (var parameter in trigger.parameterizedTextFields)
                if (!string.IsNullOrEmpty(parameter.value) && !string.IsNullOrEmpty(parameter.placeholder))
                    text = text.Replace(parameter.placeholder, parameter.value);
            field.Text.Value = text;
            if (container is null) continue;
            float width = field.Text.PreferredWidth;
            if (width > trigger.MaxTextWidth) container.PreferredWidth = trigger.MaxTextWidth;
            else if (width > trigger.MinTextWidth && width > container.PreferredWidth) container.PreferredWidth = width;
        }
    }

    /// <summary>Force-hides the tooltip of every live trigger, then lets touches reach the interface again.</summary>
    [LuaBind]
    public void HideAll()
    {
        var live = TooltipPackage.LiveTriggers;
        for (int i = live.Count - 1; i >= 0; i--)
            if (i < live.Count) live[i].ForceHideTooltip();
        if (TooltipContainerEventGraphic.IsNotNull()) TooltipContainerEventGraphic!.RaycastTarget = false;
        if (TooltipContainerNoAngleEventGraphic.IsNotNull()) TooltipContainerNoAngleEventGraphic!.RaycastTarget = false;
    }

    /// <summary>The active tooltip objects under the first container, then under the second.</summary>
    [LuaBind]
    public List<GameObject> VisibleTooltips()
    {
        var visible = new List<GameObject>();
        Collect(TooltipContainer, visible);
        Collect(TooltipContainerNoAngle, visible);
        return visible;
    }

    private bool AnyVisible() => Collect(TooltipContainer, null) || Collect(TooltipContainerNoAngle, null);

    /// <summary>Adds the active tooltip objects under the container; without a list, only tells whether there is one.</summary>
    private static bool Collect(GameObject? container, List<GameObject>? into)
    {
        if (container.IsNull()) return false;
        var t = container!.Transform;
        bool any = false;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy || child.GetComponent<TooltipStyle>() is null) continue;
            if (into is null) return true;
            into.Add(child);
            any = true;
        }
        return any;
    }
}
