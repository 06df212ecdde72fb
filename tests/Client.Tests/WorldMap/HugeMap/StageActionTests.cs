/*
 * Checks the stage actions from the signature text that selects them to the components they
 * switch. A signature is parsed together with the list it stands in, and the resulting action is
 * compared as a line of text. The toggle tests then call actions directly on a hand-built journal,
 * where a stage index and an item index pick the component to act on. The last test spawns and
 * despawns a pooled copy to pin the order in which controllers are reset and recorded parts are
 * restored.
 */
using Client.Tests.App;
using Engine.Core;
using Engine.Pooling;
using HugeMap;

namespace Client.Tests.WorldMap.HugeMap;

[Collection(ShellStatics.Name)]
public sealed class StageActionTests
{
    /// <summary>
    /// Turns an action into text so that one string comparison covers its type and settings
    /// together. A settings change shows up in the table only if it is printed here: AllValid of a
    /// TV action, for example, is not compared.
    /// </summary>
    private static string Describe(ItemStageActionInfo? action) => action switch
    {
        null => "none",
        ItemStageActionInfoTV tv => $"TV {tv.ValidDir} final={tv.FinalStatus}",
        ItemStageActionInfoTS ts => $"TS {ts.ValidDir} final={ts.FinalStatus} useFinal={ts.UseFinalStaus} all={ts.AllValid} force={ts.Force} sync={ts.Sync}",
        ItemStageActionInfoHud hud => $"Hud all={hud.AllValid}",
        _ => action.GetType().Name,
    };

    /// <summary>
    /// The list matters as much as the signature: Hud_S1 gives all=True in a range list but
    /// all=False under "always", and IncToRange_S1 gives an action in "begin" but none under
    /// "always". The lower-case hud_s1 row pins that matching is case-sensitive.
    /// </summary>
    public static TheoryData<string, string, string> Signatures() => new()
    {
        { "IncToRange_S1", "begin", "TV Inc final=True" },
        { "DecToRange_S1", "begin", "TV Dec final=True" },
        { "DecOutRange_S1", "end", "TV Dec final=False" },
        { "Range_S1", "end", "TV Dec final=False" },
        { "OpenAnim_S1", "begin", "TS Inc final=True useFinal=True all=True force=False sync=True" },
        { "CloseAnim_S1", "end", "TS Inc final=False useFinal=True all=True force=False sync=False" },
        { "OpenCloseAnim", "begin", "TS Inc final=False useFinal=True all=True force=False sync=True" },
        { "IncFade_S1", "begin", "TS Inc final=False useFinal=False all=False force=False sync=True" },
        { "DecToDirect_S1", "end", "TS Dec final=True useFinal=False all=False force=True sync=True" },
        { "IncDecToOutFadeDirect", "begin", "TS Dec final=False useFinal=False all=False force=True sync=True" },
        { "Hud_S1", "end", "Hud all=True" },
        { "HudAnim", "begin", "TS Inc final=False useFinal=True all=True force=False sync=True" },
        { "SetAlpha_S1", "always", "TS Inc final=False useFinal=False all=False force=False sync=True" },
        { "Hud_S1", "always", "Hud all=False" },
        { "IncToRange_S1", "always", "none" },
        { "hud_s1", "always", "none" },
    };

    [Theory]
    [MemberData(nameof(Signatures))]
    public void A_signature_gives_its_action_and_settings(string sig, string list, string expected)
    {
        // Made anew for each row, because the parser hands this very instance back for Hud
        // signatures and its AllValid differs by list; a shared one could carry a setting from one
        // row to the next.
        var hud = new ItemStageActionInfoHud(() => null);
        // Only "begin" and "always" are compared by name; any other text in the list column is
        // parsed as the end list.
        var action = list == "always" ? ItemStageActionParser.ParseAlways(sig, hud) : ItemStageActionParser.ParseRange(sig, list == "begin", hud);
        Assert.Equal(expected, Describe(action));
        if (action is ItemStageActionInfoHud) Assert.Same(hud, action);
    }

    /// <summary>
    /// Builds one object with a visibility toggle over an inactive part and a status toggle over a
    /// recording controller. The part starts off so that a show action has something to change.
    /// </summary>
    private static (LodItemJournal Journal, GameObject Target, RecordingController Controller) Journal(string tv = "TV", string ts = "TS")
    {
        var go = new GameObject("object");
        var target = new GameObject("part");
        target.SetActive(false);
        var toggle = go.AddComponent<ToggleVisibilityData>();
        toggle.Key = tv;
        toggle.AllTargets.Add(target);
        var controller = go.AddComponent<RecordingController>();
        var status = go.AddComponent<ToggleStatusData>();
        status.Key = ts;
        status.AllTargets.Add(controller);
        var journal = new LodItemJournal();
        // The outer list is indexed by stage and the inner one by item: in the begin and end
        // lists, stage 0 has the visibility toggle at item 0 and the status toggle at item 1. The
        // stay list holds the status toggle at item 0 instead.
        journal.AllActionBeginData.Add([toggle, status]);
        journal.AllActionEndData.Add([toggle, status]);
        journal.AllActionStayData.Add([status]);
        return (journal, target, controller);
    }

    [Fact]
    public void A_visibility_toggle_acts_in_its_own_direction_only_and_skips_short_lists_and_other_kinds()
    {
        using var log = new LogScope();
        var (journal, target, _) = Journal();
        var show = new ItemStageActionInfoTV { ValidDir = ValidDir.Inc, FinalStatus = true };
        // The action is valid for Inc, so the Dec call must leave the part off although the item
        // indices are right.
        show.OnEnterAction(ValidDir.Dec, true, "k", 0, 0, [journal], null);
        Assert.False(target.ActiveSelf);
        show.OnEnterAction(ValidDir.Inc, true, "k", 0, 0, [journal], null);
        Assert.True(target.ActiveSelf);
        // Index 1 holds a status component, index 5 nothing: both are skipped.
        new ItemStageActionInfoTV { ValidDir = ValidDir.Inc }.OnEndAction(ValidDir.Inc, false, "k", 0, 1, [journal], null);
        new ItemStageActionInfoTV { ValidDir = ValidDir.Inc }.OnEndAction(ValidDir.Inc, false, "k", 0, 5, [journal], null);
        // Stage 3 lies past the only stage in the journal, so the outer list is too short here,
        // not the inner one. The part is on by now, so a hide that got through would fail the
        // check below.
        new ItemStageActionInfoTV { ValidDir = ValidDir.Inc }.OnEndAction(ValidDir.Inc, false, "k", 3, 0, [journal], null);
        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void A_status_toggle_with_all_valid_acts_both_ways_and_syncs_from_the_reference_as_its_list_says()
    {
        using var log = new LogScope();
        var (journal, _, controller) = Journal();
        var (reference, _, _) = Journal();
        var open = new ItemStageActionInfoTS { AllValid = true, UseFinalStaus = true, FinalStatus = true, Sync = true };
        // ValidDir is not set on this action; AllValid alone lets it act on Dec, and the close
        // action below on Inc.
        open.OnEnterAction(ValidDir.Dec, true, "k", 0, 1, [journal], reference);
        var close = new ItemStageActionInfoTS { AllValid = true, UseFinalStaus = true, FinalStatus = false, Sync = false };
        close.OnEndAction(ValidDir.Inc, false, "k", 0, 1, [journal], reference);
        Assert.False(controller.Enabled);
        var fadeOut = new ItemStageActionInfoTS { ValidDir = ValidDir.Inc, Sync = true, Force = true };
        // Without AllValid the direction counts again: this Dec call is skipped and the Inc call
        // below acts, which is why a single "forcedata" entry is expected.
        fadeOut.OnEndAction(ValidDir.Dec, false, "k", 0, 1, [journal], reference);
        fadeOut.OnEndAction(ValidDir.Inc, false, "k", 0, 1, [journal], reference);
        new ItemStageActionInfoTS().OnStayAction(default, 0, ValidDir.Inc, null, null, "k", 0, 0, [journal], reference);
        // Stay needs a reference to copy from. The call above has one and records "init data";
        // this one has none and records nothing.
        new ItemStageActionInfoTS().OnStayAction(default, 0, ValidDir.Inc, null, null, "k", 0, 0, [journal], null);
        Assert.Equal(["enter Dec T", "exit Inc F", "exit Inc F forcedata", "init data"], controller.Calls);
    }

    /// <summary>
    /// Pins the despawn order: controllers are reset while the parts still have the state they had
    /// in use, and only then does the copy return to the template's recorded state.
    /// </summary>
    [Fact]
    public void The_pool_restores_parts_after_resetting_controllers()
    {
        using var log = new LogScope();
        var template = new GameObject("template");
        var part = new GameObject("part");
        part.Transform.SetParent(template.Transform, false);
        var toggle = template.AddComponent<ToggleVisibilityData>();
        toggle.AllTargets.Add(part);
        var controller = part.AddComponent<RecordingController>();
        var status = template.AddComponent<ToggleStatusData>();
        status.AllTargets.Add(controller);
        template.AddComponent<PoolLodItemRecord>();
        template.SetActive(false);

        var pool = ObjectPools.Create("lod-reset-test", null);
        try
        {
            var copy = pool.Spawn(template, default, System.Numerics.Quaternion.Identity)!;
            var copyPart = copy.Transform.Find("part")!.GameObject;
            var copyController = copyPart.GetComponent<RecordingController>()!;
            // Moves the copy away from the template's state, so that both the reset and the
            // restore have something to show.
            copyPart.SetActive(false);
            copyController.Enabled = false;
            var seen = new List<string>();
            // Captures the state at the moment of the reset. Had the restore come first, the entry
            // would read "part True controller True".
            copyController.OnReset = () => seen.Add($"part {copyPart.ActiveSelf} controller {copyController.Enabled}");
            pool.Despawn(copy);
            Assert.Equal(["part False controller False"], seen);
            Assert.True(copyPart.ActiveSelf);
            Assert.True(copyController.Enabled);
        }
        finally
        {
            // The pool is looked up by name, so it is destroyed even when an assertion fails.
            ObjectPools.Destroy("lod-reset-test");
        }
    }
}
