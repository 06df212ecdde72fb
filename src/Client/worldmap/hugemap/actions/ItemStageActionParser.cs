namespace HugeMap;

/// <summary>Turns a stage's action signatures into action objects (case-sensitive substring tests, later tests overriding earlier ones).</summary>
public static class ItemStageActionParser
{
    /// <summary>The action of a begin (<paramref name="beginList"/>) or end list signature.</summary>
    public static ItemStageActionInfo ParseRange(string sig, bool beginList, ItemStageActionInfoHud hud)
    {
        if (sig.Contains("Anim"))
        {
            var anim = new ItemStageActionInfoTS { AllValid = true, UseFinalStaus = true, Force = false, Sync = beginList };
            if (sig.Contains("Open")) anim.FinalStatus = true;
            if (sig.Contains("Close")) anim.FinalStatus = false;
            return anim;
        }
        if (sig.Contains("Fade") || sig.Contains("Direct"))
        {
            var fade = new ItemStageActionInfoTS { UseFinalStaus = false, AllValid = false, Sync = true, ValidDir = ValidDir.Inc };
            if (sig.Contains("Inc")) fade.ValidDir = ValidDir.Inc;
            if (sig.Contains("Dec")) fade.ValidDir = ValidDir.Dec;
            if (sig.Contains("To")) fade.FinalStatus = true;
            if (sig.Contains("Out")) fade.FinalStatus = false;
            if (sig.Contains("Fade")) fade.Force = false;
            if (sig.Contains("Direct")) fade.Force = true;
            return fade;
        }
        if (sig.Contains("Hud"))
        {
            hud.AllValid = true;
            return hud;
        }
        var toggle = new ItemStageActionInfoTV { ValidDir = ValidDir.Dec };
        if (sig.Contains("Inc")) toggle.ValidDir = ValidDir.Inc;
        if (sig.Contains("Dec")) toggle.ValidDir = ValidDir.Dec;
        if (sig.Contains("To")) toggle.FinalStatus = true;
        if (sig.Contains("Out")) toggle.FinalStatus = false;
        return toggle;
    }

    /// <summary>The action of an always-list signature, or none for a signature that names no always action.</summary>
    public static ItemStageActionInfo? ParseAlways(string sig, ItemStageActionInfoHud hud)
    {
        if (sig.Contains("SetAlpha")) return new ItemStageActionInfoTS();
        if (sig.Contains("Hud")) return hud;
        return null;
    }
}
