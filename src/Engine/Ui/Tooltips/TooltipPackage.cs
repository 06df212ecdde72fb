using Engine.Core;

namespace Engine.Ui.Tooltips;

/// <summary>The scene's tooltip manager as the package sees it, the live triggers, and the scene's root canvas.</summary>
public static class TooltipPackage
{
    private static readonly List<TooltipTrigger> s_live = new();

    /// <summary>Set by the manager when it wakes; none when the scene has no manager.</summary>
    public static ITooltipManager? Manager { get; set; }

    /// <summary>Enabled triggers, in the order they were enabled.</summary>
    public static IReadOnlyList<TooltipTrigger> LiveTriggers => s_live;

    internal static void Add(TooltipTrigger trigger) => s_live.Add(trigger);
    internal static void Remove(TooltipTrigger trigger) => s_live.Remove(trigger);

    /// <summary>The first active root canvas, preferring the one named "UIRoot".</summary>
    public static Canvas? FindRootCanvas()
    {
        Canvas? first = null;
        var all = Canvas.AllCanvases;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas) continue;
            if (c.Name == "UIRoot") return c;
            first ??= c;
        }
        return first;
    }

    /// <summary>The tooltip of a style: the registered one, else a new inactive copy of the template in the manager's container.</summary>
    public static Tooltip? TooltipFor(TooltipStyle style, ITooltipManager manager)
    {
        if (manager.Tooltips.TryGetValue(style, out var existing) && existing.IsNotNull()) return existing;
        var container = manager.TooltipContainer;
        if (container.IsNull()) return null;
        var copy = EngineObject.Instantiate(style.GameObject, container!.Transform);
        copy.SetActive(false);
        var tooltip = copy.GetComponent<Tooltip>() ?? copy.AddComponent<Tooltip>();
        tooltip.Build(style);
        manager.Tooltips[style] = tooltip;
        return tooltip;
    }

}
