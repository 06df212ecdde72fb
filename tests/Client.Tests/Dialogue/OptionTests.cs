/*
 * Checks how a choice node shows its options and how a pick, a key or a time-out leads on. Choice
 * builds an event whose options each link to their own ProbeNode, starts it and returns once the
 * choice is up; tests then click a button, type a digit or let time pass, and see which probe is
 * active. Option labels and digits count from 1, while buttons, options and targets are indexed
 * from 0.
 */
using Engine.Core;
using Quillmere.Parlix;
using Quillmere.Parlix.Graph;

namespace Client.Tests.Dialogue;

[Collection(DialogueStatics.Name)]
public sealed class OptionTests : DialogueTest
{
    public OptionTests()
    {
        ReferenceFixtures.Install();
        Quillmere.Parlix.Preferences.SetPreferredLanguage(new Quillmere.Parlix.Localisation.LanguageCode("en-us"));
    }

    /// <summary>
    /// The configure callback runs once the options exist and before the graph is built, so it can
    /// index into Options and still add nodes.
    /// </summary>
    private static (SpeechRig Rig, OptionSet Set, ProbeNode[] Targets) Choice(int count, OptionSet? set = null, Action<OptionSet, EventGraphBuilder>? configure = null)
    {
        var builder = new EventGraphBuilder("Choice");
        builder.Then(new Entry(), "entry");
        set = builder.Then(set ?? new OptionSet(), "choice");
        var targets = new ProbeNode[count];
        for (int i = 0; i < count; i++)
        {
            targets[i] = builder.Add(new ProbeNode(), "target" + i);
            set.Options.AddNew("Option " + (i + 1)).SetLinkedAction(targets[i]);
        }
        configure?.Invoke(set, builder);
        var rig = new SpeechRig(builder.Build());
        Frame();
        rig.Behaviour.StartEvent();
        Frame();
        return (rig, set, targets);
    }

    /// <summary>
    /// Text input is read during a frame, so the digit needs one before it can count.
    /// </summary>
    private static void Type(string digit)
    {
        Input.AddText(digit);
        Frame();
    }

    [Fact]
    public void A_choice_by_pointer_leads_to_its_node_and_is_remembered_as_visited()
    {
        var (rig, set, targets) = Choice(3);
        Assert.Equal("Option 2", rig.Button(1).OptionText!.Value);
        rig.Button(1).Button!.OnClick.Invoke();
        Frame(2);
        Assert.Same(targets[1], rig.Active);
        Assert.True(set.Options[1].Visited);

        // Puts the same choice up again, so that the option taken before shows in the visited
        // colour and an untouched one in the normal colour.
        rig.Behaviour.StateMachine.PushAction(set, true);
        Frame();
        Assert.Equal(rig.Button(1).VisitedColor, rig.Button(1).OptionText!.Color);
        Assert.Equal(rig.Button(0).NormalColor, rig.Button(0).OptionText!.Color);
    }

    [Fact]
    public void Digits_pick_switched_on_buttons_and_the_tenth_only_by_pointer()
    {
        var (rig, _, targets) = Choice(10, configure: (s, _) => s.Options[2].Conditions.Add(new Condition(Quillmere.Parlix.ValueType.Int, "Gold", ">", "500")));
        Assert.Equal(10, rig.Options.Buttons.Count); // three in the scene, seven copied from the template
        Type("3"); // switched off: Gold is 100
        Frame();
        Assert.Equal("choice", rig.Active?.Id);
        // Zero does not stand for the tenth option, so the choice stays up until the button itself
        // is clicked.
        Type("0");
        Assert.Equal("choice", rig.Active?.Id);
        rig.Button(9).Button!.OnClick.Invoke();
        Frame(2);
        Assert.Same(targets[9], rig.Active);
    }

    [Fact]
    public void A_digit_picks_its_button()
    {
        var (rig, _, targets) = Choice(3);
        Type("2");
        Frame(2);
        Assert.Same(targets[1], rig.Active);
    }

    [Fact]
    public void A_button_copied_while_the_display_is_off_counts_a_choice_once()
    {
        var (rig, set, _) = Choice(3);
        int selected = 0;
        rig.Options.OptionSelected += _ => selected++;
        rig.Options.Enabled = false;
        // The scene has three buttons, so index 4 makes the display copy new ones while it is off.
        // Were such a button hooked up both on copying and on switching the display on, one choice
        // would count twice.
        var copied = rig.Options.GetButton(4)!;
        copied.DisplayOption(set.Options[0], true);
        rig.Options.Enabled = true;
        copied.InvokeSelected();
        Assert.Equal(1, selected);
        rig.Options.Enabled = false;
        copied.InvokeSelected();
        Assert.Equal(1, selected); // off: no button reaches the display
    }

    [Fact]
    public void A_keyboard_task_of_a_choice_left_early_cannot_select()
    {
        var (rig, set, _) = Choice(3);
        int selected = 0;
        rig.Options.OptionSelected += _ => selected++;
        // The choice has put its buttons up and listens for digits by now; quitting must end that
        // listening, or the 1 typed next would still select and mark the option visited.
        rig.Behaviour.ForceQuitEvent();
        Type("1");
        Frame(2);
        Assert.Equal(0, selected);
        Assert.False(set.Options[0].Visited);
    }

    /// <summary>
    /// The second number counts tenths of a second, not frames. With a limit of 2 the test plays 1
    /// s and then 2.1 s, well past the limit; with 0 the time-out option is due at once.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(2f, 21)]
    public void A_timed_choice_drains_its_bar_and_takes_the_time_out_option(float limit, int frames)
    {
        // Set inside the configure callback, which Choice runs before it returns, so it holds the
        // node by the time it is compared.
        ProbeNode? timeout = null;
        var (rig, _, _) = Choice(2, new TimedOptionSet { TimeLimit = limit }, (s, builder) =>
        {
            timeout = builder.Add(new ProbeNode(), "timeout");
            ((TimedOptionSet)s).TimeOutOption.SetLinkedAction(timeout);
        });
        if (limit > 0)
        {
            Seconds(1f);
            // After 1 s of 2 the bar is about half full; the range leaves room for the frames
            // Choice has already played.
            Assert.InRange(rig.Fill.FillAmount, 0.4f, 0.6f);
            Assert.Equal("choice", rig.Active?.Id);
        }
        Seconds(frames * 0.1f);
        Assert.Same(timeout, rig.Active);
    }

    [Fact]
    public void A_choice_without_options_or_display_warns_and_moves_on()
    {
        var (rig, _, _) = Choice(0);
        Frame(2);
        Assert.Null(rig.Active); // moved on to no node
        Assert.Contains(Warnings, w => w.Contains("has no options; moving on"));
    }
}
