/*
 * Drives push messages, device tokens and local notices the way the native side would, by raising
 * callbacks on the desktop scene bridge. Start registers the support chat handler, starts the kit
 * and waits for the first token; Push sends one payload and waits until the distribution manager
 * has logged it. The tests then look at three results: the stored notification data, the calls to
 * the support chat, and the log, where neither tokens nor payload contents may be readable.
 */
using System.Text.Json.Nodes;
using Client.Tests.Assets;
using Client.Tests.Platform;
using Engine.Platform;
using Vuk;
using ZQ;

namespace Client.Tests.Platform2;

/// <summary>Push payloads and tokens injected through the desktop native side, and local notices.</summary>
[Collection(AssetSystemCollection.Name)]
public sealed class PushTests : PlatformTest
{
    /// <summary>
    /// One entry is added for each call to the support chat handler, so the list shows both how
    /// often it was told and with what value.
    /// </summary>
    private readonly List<bool> _supportChat = [];

    private void Start()
    {
        Manager.SetAIHelpResponseHandler(_supportChat.Add);
        StartKit();
        // The token arrives in a later frame. Waiting here keeps it from arriving in the middle of
        // a test and mixing with the token that the test sends itself.
        FramesUntil(() => ZQPush.GetInstance().DeviceToken != null, "the push token");
    }

    private void Push(string payload)
    {
        // Only messages written after this point count, so the line from an earlier push cannot
        // end the wait.
        int before = Messages.Count;
        DesktopSceneBridge.Current.Callback("receivePushNotificationMessage", payload);
        FramesUntil(() => Messages.Skip(before).Any(m => m.Message.StartsWith("[DistributionManager] receive notification", StringComparison.Ordinal)), "the push message");
    }

    /// <summary>
    /// Builds valid JSON with the given number of nested objects under "zava"; Deep(2) gives
    /// {"zava":{"a":{"a":1}}}.
    /// </summary>
    private static string Deep(int depth) => "{\"zava\":" + string.Concat(Enumerable.Repeat("{\"a\":", depth)) + "1" + new string('}', depth) + "}";

    /// <summary>
    /// "zava" may be an object or a string that holds one; an array or unreadable text there gives
    /// the error line and leaves the support chat untold, even with origin 1. An origin of 1, as
    /// number or text, tells the chat, also without "zava". Text that is not a JSON object, or that
    /// is nested 40 levels deep, is ignored without an error line, while the 70,000-character value
    /// is refused with one.
    /// </summary>
    public static TheoryData<string, string?, bool, bool> Payloads => new()
    {
        // payload, expected data (none: unchanged), support chat told, error line
        { """{"zava":{"mail":3},"origin":1}""", """{"mail":3}""", true, false },
        { """{"zava":"{\"mail\":4}","origin":"1"}""", """{"mail":4}""", true, false },
        { """{"zava":{"mail":5},"origin":2}""", """{"mail":5}""", false, false },
        { """{"origin":1}""", null, true, false },
        { """{"zava":"not json","origin":1}""", null, false, true },
        { """{"zava":[1,2]}""", null, false, true },
        { "testPushMessage", null, false, false },
        { "[]", null, false, false },
        { Deep(40), null, false, false },
        { "{\"zava\":{\"pad\":\"" + new string('x', 70_000) + "\"}}", null, false, true },
    };

    [Theory]
    [MemberData(nameof(Payloads))]
    public void A_payload_sets_the_notification_data_and_tells_the_support_chat_only_as_it_should(string payload, string? data, bool supportChat, bool error)
    {
        Start();
        // Seeded so that "left unchanged" can be told from "cleared" when a payload is refused.
        Manager.NotificationData = new Dictionary<string, JsonNode?> { ["before"] = 1 };
        Push(payload);

        string expected = data ?? """{"before":1}""";
        // DeepClone is needed because a JsonNode can have only one parent and would throw when
        // added to a second object.
        Assert.Equal(expected, new JsonObject(Manager.NotificationData!.Select(p => KeyValuePair.Create(p.Key, p.Value?.DeepClone()))).ToJsonString());
        Assert.Equal(supportChat ? [true] : [], _supportChat);
        Assert.Equal(error, Lines.Contains("[DistributionManager] push message callback error"));
        // Payload contents must stay out of the log, in the refused cases as well.
        Assert.DoesNotContain(Lines, l => l.Contains("xxxxxxxxxx", StringComparison.Ordinal) || l.Contains("mail\":", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_token_replaces_the_first_everywhere_and_tokens_are_masked_in_every_line()
    {
        Start();
        string first = ZQPush.GetInstance().DeviceToken!;
        Assert.Equal(first, ZQSdkHelper.Instance!.GetDeviceToken());
        Assert.Equal(first, ZQPush.GetInstance().getPushDeviceMessage()["device_token"]);

        // The token has 24 characters, so its masked form is the first four, three stars and the
        // length: SECO***(24).
        DesktopSceneBridge.Current.Callback("receivePushDeviceToken", "SECOND-PUSH-TOKEN-CANARY");
        FramesUntil(() => ZQSdkHelper.Instance.GetDeviceToken() == "SECOND-PUSH-TOKEN-CANARY", "the second token");
        Assert.Equal("SECOND-PUSH-TOKEN-CANARY", ZQPush.GetInstance().DeviceToken);
        // The attribution side must have received a token too, not only the push classes.
        Assert.True(DesktopAttribution.HasPushToken);
        foreach (string prefix in new[] { "[ZQInternal] receivePushDeviceToken devictToken = ", "[ZQPush] setPushNotificationHandler deviceToken = ",
                     "[DistributionManager] receive push deviceToken callback message = ", "[ZQAdjustHelper] setPushDeviceToken: deviceToken = " })
            Assert.Contains(Lines, l => l == prefix + "SECO***(24)" || l == prefix + "***");
        // Covers the first token as well, which was logged during start-up.
        Assert.DoesNotContain(Lines, l => l.Contains(first, StringComparison.Ordinal) || l.Contains("SECOND-PUSH-TOKEN-CANARY", StringComparison.Ordinal));
    }

    [Fact]
    public void Registration_without_both_handlers_is_refused_and_the_record_has_an_empty_token_before_one_came()
    {
        // Start is not called here, so no token has come; the record still has its four keys in
        // this order, with an empty text as the token.
        Assert.Equal(["channel_type", "device_type", "platform_type", "device_token"], ZQPush.GetInstance().getPushDeviceMessage().Keys);
        Assert.Equal("", ZQPush.GetInstance().getPushDeviceMessage()["device_token"]);
        ZQPush.GetInstance().setPushNotificationHandler(_ => { }, null);
        Assert.Contains(Errors, e => e.Contains("both handlers must be given"));
    }

    [Fact]
    public void A_local_notification_shows_in_the_window_after_its_delay_and_clearing_takes_it_down()
    {
        Start();
        var helper = ZQSdkHelper.Instance!;
        helper.DisplayLocalNotification("energy", "Energy full", "Your troops are rested", "{}", "", 1);
        helper.DisplayLocalNotification("mail", "New mail", "A letter arrived", "{}", "", 30);
        // Read after both notices were set, so they are due no later than now + 1 and now + 30.
        // Visible takes the time as an argument, which lets the test look ahead without waiting.
        double now = Engine.Core.Time.UnscaledTime;
        Assert.Empty(LocalNotices.Visible(now));
        Assert.Equal(["Energy full"], LocalNotices.Visible(now + 1.5).Select(n => n.Title));
        // The first notice has run out by now and the second is not due yet, so nothing may be
        // visible.
        Assert.Empty(LocalNotices.Visible(now + 1.1 + LocalNotices.DisplaySeconds));
        Assert.Equal(["New mail"], LocalNotices.Visible(now + 31).Select(n => n.Title));

        // Must also remove the "New mail" notice, which is still waiting for its delay; a look at
        // now + 31 would otherwise find it.
        helper.CleanAllNotificaiton();
        Assert.Equal(0, LocalNotices.Count);
        Assert.Empty(LocalNotices.Visible(now + 31));
    }
}
