/*
 * Checks message pops on an engine clock that the tests step by hand. The constructor supplies and
 * builds the label's content and registers the content types, so that MessagePopTips can make a
 * label in the first test. The second test goes round the pool and calls Show on bare LableUIPop
 * components with an explicit slot number.
 */
using System.Numerics;
using Client.Tests.Assets;
using Client.Tests.Resources;
using Engine.Core;
using Engine.Ui;
using Vuk.UI.Model;

namespace Client.Tests.Hud;

/// <summary>Message pops: one pooled label per request, sliding in, rising and fading over 2.7 s.</summary>
[Collection(AssetSystemCollection.Name)]
public sealed class MessagePopTests : FacadeTest
{
    private readonly GameObject _button;

    public MessagePopTests()
    {
        Source(MessagePopTips.LabelKey, """
            { "objects": [ { "name": "LableUIPop", "id": 1,
                "components": [ { "type": "RectTransform" }, { "type": "Text", "id": 2 },
                                { "type": "Vuk.UI.Model.LableUIPop", "fields": { "txt": { "ref": 2 } } } ] } ] }
            """);
        BuildContent();
        Varnhold.HudContentTypes.Register();
        _button = new GameObject("button");
        _button.AddComponent<RectTransform>();
    }

    private static void Seconds(float seconds)
    {
        // The 1e-4 margin keeps rounding in the summed t from adding a step: 1 s is meant to be 20
        // steps of 0.05 s.
        for (float t = 0; t < seconds - 1e-4f; t += 0.05f) EngineLoop.Step(0.05f);
    }

    [Fact]
    public void A_label_is_made_once_reused_after_its_pop_and_replaced_by_a_newer_request()
    {
        var pops = MessagePopTips.Instance;
        pops.ShowUIPop("first", _button);
        // The label need not exist when ShowUIPop returns, so up to 20 frames are run until it
        // reaches the pool.
        for (int i = 0; i < 20 && pops.pools.Count == 0; i++) Frame();
        var label = Assert.Single(pops.pools);
        Assert.Equal("first", label.GetComponent<LableUIPop>()!.txt!.Value);
        Assert.Same(_button.Transform, label.Transform.Parent);

        Seconds(1f);
        pops.ShowUIPop("second", _button);   // still moving: stopped and shown again with the new text
        Frame();
        Assert.Equal("second", Assert.Single(pops.pools).GetComponent<LableUIPop>()!.txt!.Value);
        Assert.True(label.ActiveSelf);

        // 2.8 s just outlasts the 2.7 s pop, counted from the second request and not from the
        // first.
        Seconds(2.8f);
        Assert.False(label.ActiveSelf);      // the pop is over
        pops.ShowUIPop("third", _button);
        Frame();
        Assert.Same(label, Assert.Single(pops.pools));
        Assert.True(label.ActiveSelf);
    }

    [Fact]
    public void A_later_slot_waits_and_starts_lower()
    {
        var first = new GameObject("a").AddComponent<LableUIPop>();
        var third = new GameObject("c").AddComponent<LableUIPop>();
        first.Show("a", _button, 35, Color.Red, 0);
        third.Show("c", _button, 35, Color.Red, 2);
        Assert.Equal(first.Transform.LocalPosition.Y - 100, third.Transform.LocalPosition.Y);

        Seconds(0.2f);
        Assert.Equal(0f, first.Transform.LocalPosition.X, 2);               // slid back in
        Assert.Equal(LableUIPop.SlideDistance, third.Transform.LocalPosition.X);   // still waiting its 0.4 s
        // 0.6 s have now passed: the 0.4 s wait and the same 0.2 s in which the first label slid
        // back.
        Seconds(0.4f);
        Assert.Equal(0f, third.Transform.LocalPosition.X, 2);
    }
}
