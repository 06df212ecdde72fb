using System.Globalization;
using System.Net.NetworkInformation;
using System.Security.Cryptography;
using System.Text;
using Engine.Core;

namespace ZQ;

/// <summary>The kit's clocks, device uuid, install time, digests and GUIDs.</summary>
public static class ZQUtils
{
    public const string DeviceUuidKey = "zq_device_uuid";
    public const string AppInstallTsKey = "zq_app_install_ts";

    private static long s_serverTime;
    private static long s_settingsArrivalTime;

    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    public static long getTimeStampNow() => Clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Marks the local time at which the settings answer arrived.</summary>
    public static void SetSettingsArrivalTime(long localMs) => s_settingsArrivalTime = localMs;

    public static long getServerTimeStampNow() =>
        s_serverTime != 0 && s_settingsArrivalTime != 0 ? s_serverTime + getTimeStampNow() - s_settingsArrivalTime : getTimeStampNow();

    public static string? getDeviceID() => ZQInternal.getDeviceID();

    public static string getDeviceUuid()
    {
        string uuid = Preferences.GetString(DeviceUuidKey);
        if (uuid.Length > 0) return uuid;
        return StoreUuid(getGuid());
    }

    public static string refreshDeviceUuid()
    {
        Preferences.DeleteKey(DeviceUuidKey);
        return StoreUuid(getGuid());
    }

    /// <summary>Stores a device uuid chosen ahead (a new role or account keeps its uuid only once the server took it).</summary>
    internal static string StoreUuid(string uuid)
    {
        Preferences.SetString(DeviceUuidKey, uuid);
        Preferences.Save();
        return uuid;
    }

    /// <summary>The install time; a stored value that is not a decimal number is logged and replaced by now.</summary>
    public static string getAppInstallTs()
    {
        string stored = Preferences.GetString(AppInstallTsKey);
        if (stored.Length > 0 && long.TryParse(stored, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)) return stored;
        if (stored.Length > 0) ZQDebug.LogWarning($"[ZQUtils] stored install time \"{stored}\" is not a number; replaced");
        string now = getServerTimeStampNow().ToString(CultureInfo.InvariantCulture);
        Preferences.SetString(AppInstallTsKey, now);
        Preferences.Save();
        return now;
    }

    public static int JudgeDeviceLevel() => ZQInternal.judgeDeviceLevel();

    /// <summary>0 not reachable, 1 carrier data, 2 local network (a non-loopback interface that is up).</summary>
    public static int GetNetworkReachabilityType()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback) return 2;
        }
        catch (NetworkInformationException) { }
        return 0;
    }

    public static string getGuid() => Guid.NewGuid().ToString("D");

    public static string Md5Sum(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>HMAC-SHA256 over UTF-8 bytes (ASCII bytes would sign different non-ASCII texts alike), as Base64.</summary>
    public static string HmacSum(string? key, string text) =>
        Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key ?? ""), Encoding.UTF8.GetBytes(text)));

    /// <summary>The request monitoring record, keys in the order the analytics log expects.</summary>
    public static Dictionary<string, object?> buildRUMDictionary(string serviceName, string url, long httpStatus, long sentMs, long receivedMs,
        int requestSize, int responseSize, string? requestId) => new()
    {
        ["service_name"] = serviceName,
        ["http_url"] = url,
        ["http_status"] = httpStatus.ToString(CultureInfo.InvariantCulture),
        ["http_latency"] = receivedMs - sentMs,
        ["request_size"] = requestSize,
        ["response_size"] = responseSize,
        ["current_state"] = GetNetworkReachabilityType() switch { 1 => "Mobile", 2 => "Wifi", _ => "NotReachable" },
        ["req_id"] = requestId ?? "",
        ["request_ts"] = sentMs,
        ["received_ts"] = receivedMs,
    };

    internal static void ResetForTests()
    {
        Clock = TimeProvider.System;
        s_serverTime = 0;
        s_settingsArrivalTime = 0;
    }
}
