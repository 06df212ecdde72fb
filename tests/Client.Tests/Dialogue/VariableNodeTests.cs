/*
 * Tests the story nodes that read and change variables: Branch, SetValue and ActorCash. BranchRig
 * and Play each build a small graph that ends in probe nodes and wrap it in a StoryRig. After
 * StartEvent the active probe tells which way the story went, and logs or the variables themselves
 * tell what the node did. One test loads its graph from JSON instead, to check how links and enum
 * values are read from content.
 */
using Quillmere.Parlix;
using Quillmere.Parlix.Graph;
using ValueType = Quillmere.Parlix.ValueType;

namespace Client.Tests.Dialogue;

[Collection(DialogueStatics.Name)]
public sealed class VariableNodeTests : DialogueTest
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the fixtures are installed again each time and
    /// a case doesn't build on what an earlier one stored.
    /// </summary>
    public VariableNodeTests() => ReferenceFixtures.Install();

    /// <summary>Scope, kind, variable, operator, literal; Gold is 100, Rate 0.1+0.2, MetAdvisor false, Town "Harrowgate", the hero's Cash 12.</summary>
    [Theory]
    [InlineData(CollectionType.Global, ValueType.Int, "Gold", "=", "100", true)]
    [InlineData(CollectionType.Global, ValueType.Int, "Gold", "<", "100", false)]
    [InlineData(CollectionType.Global, ValueType.Int, "Gold", "<=", "100", true)]
    [InlineData(CollectionType.Global, ValueType.Int, "Gold", ">", "99", true)]
    [InlineData(CollectionType.Global, ValueType.Int, "Gold", ">=", "101", false)]
    [InlineData(CollectionType.Global, ValueType.Int, "Gold", "=", "50*2", true)]
    [InlineData(CollectionType.Global, ValueType.Int, "Gold", "=<", "100", true)] // a misspelt operator is "="
    [InlineData(CollectionType.Global, ValueType.Float, "Rate", "=", "0.3", true)]
    [InlineData(CollectionType.Global, ValueType.Float, "Rate", "<", "0.3", false)]
    [InlineData(CollectionType.Global, ValueType.Float, "Rate", ">=", "0.25", true)]
    [InlineData(CollectionType.Global, ValueType.Flag, "MetAdvisor", "=", "False", true)]
    [InlineData(CollectionType.Global, ValueType.String, "Town", "=", "Harrowgate", true)]
    [InlineData(CollectionType.Global, ValueType.String, "Town", "=", "harrowgate", false)]
    [InlineData(CollectionType.Global, ValueType.String, "Town", "=", "$S[Town]", true)] // the literal is a template
    [InlineData(CollectionType.Global, ValueType.Int, "Missing", "=", "0", false)]
    [InlineData(CollectionType.Actor, ValueType.Int, "Cash", "=", "12", true)]
    [InlineData(CollectionType.Actor, ValueType.Int, "Cash", ">", "2+3", true)]
    [InlineData(CollectionType.Actor, ValueType.Int, "Gold", "=", "100", false)]
    public void A_branch_follows_its_conditions_over_the_chosen_scope(CollectionType scope, ValueType type, string key, string op, string literal, bool holds)
    {
        // Two rows show that lookups don't fall back. Missing compared with 0 is false, so an
        // absent variable isn't read as zero, and Gold in the actor scope is false although the
        // global Gold is 100.
        var (rig, branch, whenTrue, whenFalse) = BranchRig(scope, new Condition(type, key, op, literal));
        rig.Behaviour.StartEvent();
        // No frame is stepped before this check, so the branch has to decide and hand over within
        // StartEvent.
        Assert.Same(holds ? whenTrue : whenFalse, rig.Active);
        Assert.Empty(Errors);
        Assert.Equal(ActionState.Complete, branch.State);
    }

    [Theory]
    [InlineData("<", false, 1)]
    [InlineData("<=", true, 1)]
    [InlineData("=", true, 0)]
    public void Ordering_a_flag_logs_the_comparison_error_and_only_equality_counts(string op, bool holds, int errors)
    {
        // MetAdvisor is false and the literal is False, so the two are equal. The "<=" row still
        // tries the less-than part, which logs the error, and then holds through equality. The "="
        // row never tries it and logs nothing.
        var (rig, _, whenTrue, whenFalse) = BranchRig(CollectionType.Global, new Condition(ValueType.Flag, "MetAdvisor", op, "False"));
        rig.Behaviour.StartEvent();
        Assert.Same(holds ? whenTrue : whenFalse, rig.Active);
        Assert.Equal(errors, Errors.Count(e => e.Contains("Attempted to compare a Flag with the operator 'LessThan', this has failed.")));
    }

    [Fact]
    public void An_empty_list_takes_the_true_branch_and_a_missing_actor_the_false_one()
    {
        // A null condition leaves the list empty, and with nothing to fail the branch goes to the
        // true side.
        var (rig, _, whenTrue, _) = BranchRig(CollectionType.Actor, null);
        rig.Behaviour.StartEvent();
        Assert.Same(whenTrue, rig.Active);

        var (other, branch, _, whenFalse) = BranchRig(CollectionType.Actor, new Condition(ValueType.Int, "Cash", "=", "12"));
        // The condition would hold for the hero, whose Cash is 12. An unknown actor offers no
        // variables to check, so the result is false and an error is logged.
        branch.Actor = new ActorReference("ghost");
        other.Behaviour.StartEvent();
        Assert.Same(whenFalse, other.Active);
        Assert.Contains(Errors, e => e.Contains("Unable to find VariableCollection for Collection: Actor"));
    }

    [Theory]
    [InlineData(CollectionType.Global, ValueType.Int, "Gold", SetValue.ValueOperation.Subtract, "4", "96")]
    [InlineData(CollectionType.Global, ValueType.Int, "Fresh", SetValue.ValueOperation.Subtract, "4", "-4")]
    [InlineData(CollectionType.Global, ValueType.Int, "Gold", SetValue.ValueOperation.Add, "2+3", "105")]
    [InlineData(CollectionType.Global, ValueType.Int, "Gold", SetValue.ValueOperation.Set, "7", "7")]
    [InlineData(CollectionType.Global, ValueType.Float, "Fresh", SetValue.ValueOperation.Set, "1.5", "1.5")]
    [InlineData(CollectionType.Global, ValueType.Float, "Rate", SetValue.ValueOperation.Add, "0.7", "1")]
    [InlineData(CollectionType.Global, ValueType.Flag, "MetAdvisor", SetValue.ValueOperation.Subtract, "True", "True")]
    [InlineData(CollectionType.Global, ValueType.String, "Town", SetValue.ValueOperation.Add, "Bridgeford", "Bridgeford")]
    [InlineData(CollectionType.Global, ValueType.String, "Greeting", SetValue.ValueOperation.Set, "In $S[Town] =$(2+3)", "In Harrowgate 5")]
    [InlineData(CollectionType.Actor, ValueType.Int, "Cash", SetValue.ValueOperation.Add, "3", "15")]
    public void Set_value_changes_the_variable_of_the_chosen_scope(CollectionType scope, ValueType type, string key, SetValue.ValueOperation operation, string operand, string expected)
    {
        // Subtracting 4 from the missing Fresh gives -4, so it is created as zero first. Flags and
        // strings take the operand as the new value even under Subtract or Add. Operands are
        // evaluated before use, so "2+3" adds 5 to Gold's 100 and gives 105.
        var set = new SetValue { Collection = scope, ValueType = type, ValueKey = key, Operation = operation, Actor = new ActorReference("hero") };
        set.SetOperand(operand);
        var rig = Play(set, out var after);
        Assert.Same(after, rig.Active);
        // Reads from the provider that the node should have written to, so a change made in the
        // wrong scope fails the test.
        IVariableProvider provider = scope == CollectionType.Global ? References.Database! : References.ActorInfoById("hero")!;
        // False keeps these lookups from creating the variable. If the node hadn't made Fresh
        // itself, the result would be null and the comparison would fail.
        object? variable = type switch
        {
            ValueType.Int => provider.Int(key, false),
            ValueType.Float => provider.Float(key, false),
            ValueType.Flag => provider.Flag(key, false),
            _ => provider.String(key, false),
        };
        // Comparing as text lets one expected column serve all four kinds of value.
        Assert.Equal(expected, variable?.ToString());
    }

    [Fact]
    public void Set_value_without_a_scope_warns_and_moves_on()
    {
        // No actor has the id "ghost", so there is no collection to write to. The node warns and
        // the story goes on instead of stopping there.
        var set = new SetValue { Collection = CollectionType.Actor, ValueType = ValueType.Int, ValueKey = "Cash", Actor = new ActorReference("ghost") };
        set.SetOperand("1");
        var rig = Play(set, out var after);
        Assert.Same(after, rig.Active);
        Assert.Contains(Warnings, w => w.Contains("Unable to find VariableCollection for type: Actor"));

        var outOfRange = new SetValue { ValueKey = "Gold" };
        // Play runs the callback after the graph is built and before the event starts, so the node
        // meets the undefined value 9 while running.
        var second = Play(outOfRange, out var next, () => outOfRange.Collection = (CollectionType)9); // past the validator
        Assert.Same(next, second.Active);
        Assert.Contains(Warnings, w => w.Contains("collection 9 is neither Global nor Actor"));
    }

    [Fact]
    public void Actor_cash_logs_the_actor_or_warns_and_moves_on()
    {
        var cash = new ActorCash { ActorRef = new ActorReference("hero") };
        var rig = Play(cash, out var after);
        Assert.Same(after, rig.Active);
        Assert.Contains(Lines, l => l.Message == "Captain Aric Vale has 12 cash.");
        // An unknown actor must not hold up the story either, so the probe is reached and a
        // warning names the missing id.
        var unknown = Play(new ActorCash { ActorRef = new ActorReference("ghost") }, out var next);
        Assert.Same(next, unknown.Active);
        Assert.Contains(Warnings, w => w.Contains("Actor Cash: no actor with the id \"ghost\""));
    }

    [Fact]
    public void A_branch_read_from_content_links_both_successors_and_an_out_of_range_kind_is_refused()
    {
        // Nodes refer to each other by id here: _linkedAction is the true side of the branch and
        // _falseAction the other. Gold is 100 and the condition asks for more than 50, so "yes" is
        // the expected end.
        const string json = """
        {"type": "ParlixEvent", "name": "B", "fields": {"_actions": [
          {"$type": "Entry", "ActionId": {"_id": "entry"}, "_linkedAction": "branch"},
          {"$type": "Branch", "ActionId": {"_id": "branch"}, "_linkedAction": "yes", "_falseAction": "no", "_collection": "Global",
           "_conditions": {"_conditions": [{"_type": "Int", "_valueKey": "Gold", "_operator": {"_selectedOperator": ">"}, "_intValue": "50"}]}},
          {"$type": "WaitForTime", "ActionId": {"_id": "yes"}},
          {"$type": "WaitForTime", "ActionId": {"_id": "no"}}]}}
        """;
        var parlixEvent = Engine.Content.ContentDataAssets.Load<ParlixEvent>(json, "b.asset");
        var rig = new StoryRig(parlixEvent);
        rig.Behaviour.StartEvent();
        Assert.Equal("yes", rig.Active?.Id);

        // The enum is given as a bare number with no matching member. Loading has to throw and
        // name the field and value, so such a branch never gets to run.
        var bad = json.Replace("\"_collection\": \"Global\"", "\"_collection\": 4");
        Assert.Contains("_collection is 4, not a value of CollectionType", Assert.Throws<Engine.Content.ContentException>(() => Engine.Content.ContentDataAssets.Load<ParlixEvent>(bad, "b.asset")).Message);
        // A link to an id that no node has is also refused while loading, with the field and the
        // id in the message.
        var dangling = json.Replace("\"_falseAction\": \"no\"", "\"_falseAction\": \"nowhere\"");
        Assert.Contains("_falseAction names \"nowhere\"", Assert.Throws<Engine.Content.ContentException>(() => Engine.Content.ContentDataAssets.Load<ParlixEvent>(dangling, "b.asset")).Message);
    }

    /// <summary>
    /// Builds an entry, a branch on the given scope with the hero as actor, and one probe for each
    /// side. The condition may be null, which leaves the branch without conditions.
    /// </summary>
    private static (StoryRig Rig, Branch Branch, ProbeNode WhenTrue, ProbeNode WhenFalse) BranchRig(CollectionType scope, Condition? condition)
    {
        var builder = new EventGraphBuilder("Branch");
        builder.Then(new Entry(), "entry");
        var branch = builder.Then(new Branch { Collection = scope, Actor = new ActorReference("hero") }, "branch");
        if (condition is not null) branch.Conditions.Add(condition);
        // Then links a node to the one before it, which makes this probe the branch's true
        // successor. The other probe is put in with Add and becomes the false side through
        // SetFalseAction.
        var whenTrue = builder.Then(new ProbeNode(), "true");
        var whenFalse = builder.Add(new ProbeNode(), "false");
        branch.SetFalseAction(whenFalse);
        return (new StoryRig(builder.Build()), branch, whenTrue, whenFalse);
    }

    /// <summary>
    /// Runs one node between an entry and a probe, and starts the event before returning. If the
    /// returned probe is already active, the node finished without waiting for a frame.
    /// </summary>
    private static StoryRig Play(ParlixAction node, out ProbeNode after, Action? beforeStart = null)
    {
        var builder = new EventGraphBuilder("Play");
        builder.Then(new Entry(), "entry");
        builder.Then(node, "node");
        after = builder.Then(new ProbeNode(), "after");
        var rig = new StoryRig(builder.Build());
        // Comes after Build and before StartEvent, the one point at which a test can change the
        // node unseen by the builder.
        beforeStart?.Invoke();
        rig.Behaviour.StartEvent();
        return rig;
    }
}
