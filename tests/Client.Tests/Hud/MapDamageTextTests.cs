/*
 * Tests how hits on a map object are gathered into groups and shown as floating texts. Each test
 * builds a Scope with a camera, a text facility, the manager under test and one target, then puts
 * hits in and steps the manager by hand past its two seconds. Results are read from the facility's
 * active texts and from the number of open groups. The manager is reached through a static
 * instance, so the class runs in the collection for shared statics.
 */
using Client.Tests.App;
using Client.Tests.WorldMap;
using Engine.Core;
using Varnhold;
using Vuk;
using Vuk.UI.Hud;

namespace Client.Tests.Hud;

[Collection(ShellStatics.Name)]
public sealed class MapDamageTextTests
{
    private sealed class Scope : IDisposable
    {
        public readonly MapCameraScope Map = new();
        public readonly DamageTextFacility Texts;
        public readonly HudDamageTextManager Hud;
        public readonly GameObject Target;
        public readonly CommonLodView View;

        public Scope()
        {
            VarnholdManager.SceneDescriptionSource = () => null;
            var go = new GameObject("VarnholdManager");
            // The object stays inactive until its camera and text facility are set, so that its
            // start-up on activation finds both.
            go.SetActive(false);
            var manager = go.AddComponent<VarnholdManager>();
            manager.Camera = Map.Camera;
            Texts = new GameObject("Texts").AddComponent<DamageTextFacility>();
            // The lifetime of 5 is more than the longest run of steps in a test, 2.05 + 2.05 =
            // 4.1, so texts are still there to be read.
            Texts.styles.Add(new DamageTextStyle { key = HudDamageTextManager.ArrowStyle, color = Color.Red, lifetime = 5 });
            Texts.styles.Add(new DamageTextStyle { key = HudDamageTextManager.DamageStyle, lifetime = 5 });
            manager.TextDamageManager = Texts;
            go.SetActive(true);
            Hud = new GameObject("Hud").AddComponent<HudDamageTextManager>();
            Target = new GameObject("City");
            View = Target.AddComponent<CommonLodView>();
            // Must equal the TargetID that Hit fills in; a group whose view has another ID by the
            // time it fires is dropped.
            View.ID = 7;
        }

        public HudIdentity Hit(HudIdentityType type, ulong from = 1, bool melee = false, int troop = 0, int buff = 0, int skill = 0) =>
            new() { Type = type, FromID = from, TargetID = 7, BMelee = melee, TroopId = troop, BuffID = buff, SkillID = skill };

        /// <summary>The texts now shown, sorted.</summary>
        public string[] Shown()
        {
            // Sorting makes the result independent of the facility's own order, so expected texts
            // must be written in ordinal order.
            var texts = new string[Texts.ActiveCount];
            for (int i = 0; i < texts.Length; i++) texts[i] = Texts.ActiveText(i);
            Array.Sort(texts, StringComparer.Ordinal);
            return texts;
        }

        public void Dispose() => Map.Dispose();
    }

    private static readonly HudIdentityType N = HudIdentityType.NORMAL, B = HudIdentityType.BUFF, S = HudIdentityType.SKILL;

    /// <summary>
    /// Damage is summed over a group, divided by 1000 and rounded with halves to even: 12500 gives
    /// 12.5 and shows 12. In the buff case the two hits of buff 5 add up to 2 although their
    /// attackers differ, while buff 6 and the normal hit show 1 each.
    /// </summary>
    public static TheoryData<string, (HudIdentityType Type, ulong From, bool Melee, int Troop, int Buff, int Skill, float Damage)[], string[]> Groups => new()
    {
        // case, hits on the target (kind, attacker, melee, troop, buff, skill, damage), texts shown
        { "one hit in thousands", [(N, 1, false, 3, 0, 0, 12500)], ["12"] },
        { "hits of one attacker and troop add up", [(N, 1, false, 3, 0, 0, 1000), (N, 1, false, 3, 0, 0, 1000), (N, 1, false, 3, 0, 0, 1000)], ["3"] },
        { "melee hits of one attacker from two troops merge", [(N, 1, true, 3, 0, 0, 1000), (N, 1, true, 4, 0, 0, 1000)], ["2"] },
        { "ranged hits from two troops do not", [(N, 1, false, 3, 0, 0, 1000), (N, 1, false, 4, 0, 0, 1000)], ["1", "1"] },
        { "two attackers do not", [(N, 1, true, 3, 0, 0, 1000), (N, 2, true, 3, 0, 0, 1000)], ["1", "1"] },
        { "a buff damage merges with its own buff only", [(B, 1, false, 0, 5, 0, 1000), (B, 2, false, 0, 5, 0, 1000), (B, 1, false, 0, 6, 0, 1000), (N, 1, false, 0, 5, 0, 1000)], ["1", "1", "2"] },
        { "skills merge by skill", [(S, 1, false, 0, 0, 9, 1000), (S, 2, false, 0, 0, 9, 1000), (S, 1, false, 0, 0, 8, 1000)], ["1", "2"] },
        { "500 or less is 0", [(N, 1, false, 0, 0, 0, 500)], ["0"] },
        { "1 500 rounds to 2", [(N, 1, false, 0, 0, 0, 1500)], ["2"] },
        { "2 500 rounds to 2 (halves to even)", [(N, 1, false, 0, 0, 0, 2500)], ["2"] },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Hits_merge_into_groups_that_each_show_one_text_after_two_seconds(string @case,
        (HudIdentityType Type, ulong From, bool Melee, int Troop, int Buff, int Skill, float Damage)[] hits, string[] shown)
    {
        using var s = new Scope();
        foreach (var h in hits) s.Hud.PutNewDamage(s.Hit(h.Type, h.From, h.Melee, h.Troop, h.Buff, h.Skill), h.Damage, s.Target);
        // Two whole steps add up to exactly 2, with no float error, which proves that the limit
        // itself doesn't fire yet. The small step after them crosses it.
        s.Hud.Step(1f);
        s.Hud.Step(1f);
        Assert.True(s.Texts.ActiveCount == 0, @case + ": fired at exactly two seconds");
        s.Hud.Step(0.05f);
        Assert.Equal(shown, s.Shown());
        Assert.Equal(0, s.Hud.OpenGroups);
    }

    [Fact]
    public void A_buff_text_keeps_its_first_text_and_shows_with_its_arrow_in_its_colour()
    {
        using var s = new Scope();
        s.Hud.PutBuffTextEffect(s.Hit(B, buff: 5), "士气", Color.Green, true, s.Target);
        // Same buff and target, so this joins the open group; its text, colour and missing arrow
        // must all be ignored.
        s.Hud.PutBuffTextEffect(s.Hit(B, buff: 5), "其他", Color.Blue, false, s.Target);
        s.Hud.Step(2.05f);
        Assert.Equal(["士气" + DamageTextFacility.UpArrow], s.Shown());
        var label = s.Texts.Transform.GetChild(0).GameObject.GetComponent<Engine.Ui.Text>()!;
        Assert.Equal(Color.Green.G, label.Color.G, 3);
    }

    [Theory]
    [InlineData("the view now shows another object")]
    [InlineData("the target was deactivated")]
    [InlineData("the target was destroyed")]
    public void A_group_whose_target_went_away_is_dropped_without_a_text(string @case)
    {
        using var s = new Scope();
        s.Hud.PutNewDamage(s.Hit(N), 4000, s.Target);
        switch (@case)
        {
            case "the view now shows another object": s.View.ID = 8; break;
            case "the target was deactivated": s.Target.SetActive(false); break;
            default: EngineObject.DestroyImmediate(s.Target); break;
        }
        // Each change happens while the group is open, so the target has to be checked when the
        // group fires and not just when the hit comes in. The group must close even though it
        // shows nothing.
        s.Hud.Step(2.05f);
        Assert.True(s.Texts.ActiveCount == 0, @case);
        Assert.Equal(0, s.Hud.OpenGroups);
    }

    [Fact]
    public void A_hit_after_its_group_fired_opens_a_new_group()
    {
        using var s = new Scope();
        s.Hud.PutNewDamage(s.Hit(N), 4000, s.Target);
        s.Hud.Step(2.05f);
        // The first group closed when it fired, so this hit can't join it. Two texts, 4 and 6,
        // appear instead of a single 10.
        s.Hud.PutNewDamage(s.Hit(N), 6000, s.Target);
        Assert.Equal(1, s.Hud.OpenGroups);
        s.Hud.Step(2.05f);
        Assert.Equal(["4", "6"], s.Shown());
    }

    [Fact]
    public void Each_hit_is_a_debug_line_not_a_warning()
    {
        using var s = new Scope();
        s.Hud.PutNewDamage(s.Hit(N), 4000, s.Target);

        // Single also checks that the hit is logged exactly once. The searched text holds the
        // values Hit gives by default, with attacker 1 and target 7.
        string line = s.Map.Log.Read().Split('\n').Single(l => l.Contains("TNORMAL -- F1 -- T7 -- BFalse -- TT0 -- B0 -- S0", StringComparison.Ordinal));
        Assert.Contains(" [DEBUG]: ", line);
    }

    [Fact]
    public void A_second_manager_brought_by_a_reload_removes_itself()
    {
        using var s = new Scope();
        var second = new GameObject("Hud").AddComponent<HudDamageTextManager>();
        // The check comes after one frame, by which time the second manager must have removed
        // itself.
        EngineLoop.Step(0.02f);

        Assert.Same(s.Hud, HudDamageTextManager.Instance);
        Assert.True(second.IsDestroyed);
        Assert.False(second.GameObject.IsDestroyed);   // only the manager goes: what else its object carries stays
        // The first manager must still take hits after the second one has gone.
        s.Hud.PutNewDamage(s.Hit(N), 4000, s.Target);
        Assert.Equal(1, s.Hud.OpenGroups);
    }
}
