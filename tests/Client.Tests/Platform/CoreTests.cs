/*
 * Checks the kit's local groundwork: the device record, digests, dictionary helpers, log
 * redaction, the attribution helper and the URL policy. Tests that need a running core go through
 * StartCore, which scripts the native side, starts the bridge and then the core module; the
 * resulting record is read from ZQSDK's AppData. Clock, stored preferences and application version
 * feed that record, so a test sets them before StartCore. The remaining tests call static helpers
 * directly.
 */
using System.Text.Json;
using Client.Tests.Assets;
using Engine.Core;
using Engine.Platform;
using ZQ;

namespace Client.Tests.Platform;

[Collection(AssetSystemCollection.Name)]
public sealed class CoreTests : KitTest
{
    /// <summary>
    /// Only the UTC time is fixed; the timestamps and timers of TimeProvider keep running normally.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    /// <summary>
    /// Shared by several tests, so it must not be changed; a test that needs another value makes a
    /// copy. Methods not listed answer null, which the record turns into empty texts.
    /// </summary>
    private static readonly Dictionary<string, object?> s_nativeValues = new()
    {
        ["getAssetsJsonConfig"] = """{"packageChannel":"golden","adjust":{},"facebook":{}}""",
        ["getDeviceId"] = "dev-id", ["getOsName"] = "Linux", ["getOsVersion"] = "6.1", ["getDeviceName"] = "desktop",
        ["getAndroidDevice"] = "x64", ["getDeviceLanguage"] = "en", ["getCurrentTimeZone"] = "UTC", ["judgeDeviceLevel"] = 1,
    };

    /// <summary>
    /// The order matters: the native class must be registered before start(), and the bridge must
    /// run before the core module asks it for device values.
    /// </summary>
    private static void StartCore(Dictionary<string, object?> native)
    {
        NativeClassHost.Register(ZQAndroidImpl.CoreClassName, new RecordingNativeClass(native));
        ZQInternal.start();
        ZQSDK.GetInstance().initCoreModule(null);
    }

    [Fact]
    public void The_device_record_holds_its_keys_in_order_with_none_turned_into_empty_texts()
    {
        // The clock gives the install time because none is stored yet: 1700000000123 goes into the
        // record as a number and into the preferences as text. The stored uuid, by contrast, is
        // taken over as it is.
        ZQUtils.Clock = new FixedClock(DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_123));
        Preferences.SetString(ZQUtils.DeviceUuidKey, "11111111-2222-3333-4444-555555555555");
        Application.Version = "1.2.3";
        StartCore(s_nativeValues);

        string json = JsonSerializer.Serialize(ZQObjectToDictionaryHelper.ToDictionary(ZQSDK.GetInstance().AppData));
        // Compared as one string, so a moved, added or missing key fails as well as a wrong value.
        // The channel "golden" comes from packageChannel in the scripted configuration.
        Assert.Equal("""{"gaid":"","imei":"","android_id":"","idfa":"","idfv":"","device_type":"desktop","os":"Linux","os_version":"6.1","time_zone":"UTC","device_lang":"en","device_id":"dev-id","device_uuid":"11111111-2222-3333-4444-555555555555","app_version":"1.2.3","pkg_channel":"golden","app_install_ts":1700000000123,"sdk_version":"1.1.0","app_id":"","launch_id":"","device_model_code":"x64","android_keystore_md5":"","device_level":1}""", json);
        Assert.Equal("1700000000123", Preferences.GetString(ZQUtils.AppInstallTsKey));
        // The version is static, so it is set back for the tests that follow.
        Application.Version = "1.0.0";
    }

    /// <summary>
    /// Columns are the failure text, the stored install time (null stores nothing) and the
    /// configuration the native side returns.
    /// </summary>
    public static TheoryData<string, string?, string> DamagedState => new()
    {
        { "corrupt install time", "abc", """{"packageChannel":"c"}""" },
        { "no packageChannel", null, """{"adjust":{}}""" },
        { "configuration not JSON", null, "not json" },
        { "configuration an array", null, "[]" },
    };

    [Theory]
    [MemberData(nameof(DamagedState))]
    public void Damaged_local_state_still_gives_a_device_record(string what, string? storedInstall, string config)
    {
        if (storedInstall != null) Preferences.SetString(ZQUtils.AppInstallTsKey, storedInstall);
        // The copy leaves the shared values alone, and the indexer replaces the existing entry
        // where Add would throw on the duplicate key.
        StartCore(new Dictionary<string, object?>(s_nativeValues) { ["getAssetsJsonConfig"] = config });
        var record = ZQSDK.GetInstance().AppData;
        Assert.True(record != null, what);
        Assert.True(record.app_install_ts > 0, what);
        // For the row with "abc" this means the unreadable time was overwritten with a number, not
        // merely ignored.
        Assert.True(long.TryParse(Preferences.GetString(ZQUtils.AppInstallTsKey), out _), what);
    }

    [Fact]
    public void Digests_and_guids_have_their_fixed_forms()
    {
        // This digest begins with the byte 00, so it catches a hex conversion that drops leading
        // zeros.
        Assert.Equal("00411460f7c92d2124a67ea0f4cb5f85", ZQUtils.Md5Sum("363"));
        Assert.Equal("6b74776b5a5a4a912606cd1789df3832", ZQUtils.Md5Sum("demo.core:1700000000000:s3cret"));
        // The 44 Base64 characters stand for 32 bytes, the length of a SHA-256 result.
        Assert.Equal("avqQRqlXnK0UOjhMG1ZLmiUNJ9b2pj+fIL86dZTJ4sY=", ZQUtils.HmacSum("key", "text"));
        // An ASCII encoding would turn both letters into "?" and make the two results equal.
        Assert.NotEqual(ZQUtils.HmacSum("key", "ä"), ZQUtils.HmacSum("key", "ö"));
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", ZQUtils.getGuid());
        string first = ZQUtils.refreshDeviceUuid(), second = ZQUtils.refreshDeviceUuid();
        Assert.NotEqual(first, second);
        // Refreshing also stores the new uuid, so a later read returns the second one.
        Assert.Equal(second, ZQUtils.getDeviceUuid());
    }

    [Fact]
    public void Dictionaries_merge_with_the_first_map_winning_and_none_values_left_out()
    {
        var first = new Dictionary<string, object?> { ["a"] = 1 };
        // The first map is changed in place and returned: "a" keeps 1, and "b" is added with 3.
        // Two null maps give an empty map, not null.
        Assert.Same(first, ZQObjectToDictionaryHelper.MergeDictionary(first, new() { ["a"] = 2, ["b"] = 3 }));
        Assert.Equal(new Dictionary<string, object?> { ["a"] = 1, ["b"] = 3 }, first);
        Assert.Empty(ZQObjectToDictionaryHelper.MergeDictionary(null, null));

        var record = new ZQAppData(null, null, null, null, null, null, null, null, null, null, null, null, null, null, 0, null, null, null, 0) { app_id = null };
        Assert.DoesNotContain("app_id", ZQObjectToDictionaryHelper.ToDictionary(record).Keys);
        // The generic form picks members by type. The record's two numbers are counted between
        // both calls although they are zero; only null is left out.
        Assert.Equal(2, ZQObjectToDictionaryHelper.ToDictionary<long>(record).Count + ZQObjectToDictionaryHelper.ToDictionary<int>(record).Count);
        var e = Assert.Throws<ArgumentNullException>(() => ZQObjectToDictionaryHelper.ToDictionary(null));
        // Only the start is compared, because ArgumentNullException can append the parameter name
        // to its message.
        Assert.StartsWith("Unable to convert anonymous object to a dictionary. The source anonymous object is null.", e.Message);
    }

    [Fact]
    public void Redaction_masks_secrets_in_json_and_assignments_and_cuts_links()
    {
        // The escaped quotes inside GameSecret must not end the value early, or its rest would
        // stay readable. A key such as "name" is left alone.
        Assert.Equal("""{"sessionKey":"***","GameSecret":"***","socialToken":"***","name":"n"}""",
            ZQRedact.Text("""{"sessionKey":"sk-1","GameSecret":"g \"q\"","socialToken":"t","name":"n"}"""));
        Assert.Equal("token=*** and password=***", ZQRedact.Text("token=abc and password=p4ss"));
        Assert.Equal("app://host/path", ZQRedact.Link("app://host/path?token=x#frag"));
        // A token keeps four characters and its length, enough to tell log lines apart.
        Assert.Equal("abcd***(8)", ZQRedact.Token("abcdefgh"));
    }

    /// <summary>The device's identifiers in the forms the login request and the event records log them.</summary>
    public static TheoryData<string, string> DeviceIdForms() => new()
    {
        { """{"deviceId":"3f2a9c1e-0000-4000-8000-00000000abcd","gameId":7}""", """{"deviceId":"3f2a***(36)","gameId":7}""" },
        { """{"device_uuid": "9b1d2c3e4f","deviceUuid":"9b1d2c3e4f"}""", """{"device_uuid": "9b1d***(10)","deviceUuid":"9b1d***(10)"}""" },
        { """{"rum_id":"abcdef12","req_id":"abc","device_id":""}""", """{"rum_id":"abcd***(8)","req_id":"***(3)","device_id":""}""" },
        { """body = "{\"device_id\":\"d1e2f3a4b5\"}" """, """body = "{\"device_id\":\"d1e2***(10)\"}" """ },
        { "getDeviceId: device_id = d1e2f3a4b5, next", "getDeviceId: device_id = d1e2***(10), next" },
        { """{"deviceId":"3f2a***(36)"}""", """{"deviceId":"3f2a***(36)"}""" },
        { """{"device_name":"desktop","app_id":"a1b2c3d4e5"}""", """{"device_name":"desktop","app_id":"a1b2c3d4e5"}""" },
    };

    /// <summary>
    /// A long identifier keeps four characters and its length, so 36 characters become
    /// "3f2a***(36)"; the three of "abc" become "***(3)", with none shown. Empty and already masked
    /// values stay unchanged, so masking twice does no harm. The app_id row shows that other
    /// identifiers are not touched.
    /// </summary>
    [Theory]
    [MemberData(nameof(DeviceIdForms))]
    public void Device_identifiers_keep_their_first_characters_and_length(string line, string logged) =>
        Assert.Equal(logged, ZQRedact.Text(line));

    /// <summary>
    /// The scripted configuration has an empty "adjust" object, so there is no app token: the
    /// helper warns and records no events, yet the first-launch flag is still stored.
    /// </summary>
    [Fact]
    public void The_attribution_helper_tracks_the_first_launch_once_and_nothing_without_tokens()
    {
        StartCore(s_nativeValues);
        var adjust = ZQAdjustHelper.GetInstance();
        adjust.initAdjustHelper();
        adjust.adjustTraceEvent(ZQAdjustEventType.TutorialComplete);
        adjust.passportUserLoggedIn(null, 0);
        Assert.Empty(DesktopAttribution.Events);
        Assert.Equal(1, DesktopAttribution.StartCount);
        Assert.Equal("App_Have_Launched", Preferences.GetString(ZQAdjustHelper.ZQ_APP_FIRST_LAUNCH_FLAG));
        Assert.Contains(Messages, m => m.Type == LogType.Warning && m.Message.Contains("adjust.appToken"));
    }

    /// <summary>
    /// Columns are the URL, whether plain HTTP to loopback is switched on, and the expected
    /// verdict. HTTPS passes with the switch off; HTTP needs both the switch and a loopback host,
    /// by name, IPv4 or IPv6.
    /// </summary>
    public static TheoryData<string?, bool, bool> Urls => new()
    {
        { "https://passport.example.invalid/api", false, true },
        { "http://127.0.0.1:18400/sdk/settings", true, true },
        { "http://localhost:1/x", true, true },
        { "http://[::1]:5/", true, true },
        { "http://127.0.0.1:18400/sdk/settings", false, false },
        { "http://passport.example.invalid/api", true, false },
        { "ftp://127.0.0.1/x", true, false },
        { "api/relative", true, false },
        { null, true, false },
    };

    [Theory]
    [MemberData(nameof(Urls))]
    public void Servers_are_reached_over_https_or_plain_http_to_loopback_only(string? url, bool loopbackHttp, bool allowed)
    {
        ZQUrlPolicy.AllowLoopbackHttp = loopbackHttp;
        Assert.Equal(allowed, ZQUrlPolicy.IsAllowed(url, out string reason));
        // The reason is empty exactly when the URL is allowed, so callers can log it on refusal.
        Assert.Equal(allowed, reason.Length == 0);
    }
}
