namespace ZQ;

/// <summary>The device record: its property names, in this order, are the JSON keys of every passport request and analytics event.</summary>
public sealed class ZQAppData
{
    public ZQAppData(string? gaid, string? imei, string? androidId, string? idfa, string? idfv, string? deviceType, string? os,
        string? osVersion, string? timeZone, string? deviceLang, string? deviceId, string? deviceUuid, string? appVersion,
        string? pkgChannel, long appInstallTs, string? sdkVersion, string? deviceModelCode, string? androidKeystoreMd5, int deviceLevel)
    {
        this.gaid = gaid ?? "";
        this.imei = imei ?? "";
        android_id = androidId ?? "";
        this.idfa = idfa ?? "";
        this.idfv = idfv ?? "";
        device_type = deviceType ?? "";
        this.os = os ?? "";
        os_version = osVersion ?? "";
        time_zone = timeZone ?? "";
        device_lang = deviceLang ?? "";
        device_id = deviceId ?? "";
        device_uuid = deviceUuid ?? "";
        app_version = appVersion ?? "";
        pkg_channel = pkgChannel ?? "";
        app_install_ts = appInstallTs;
        sdk_version = sdkVersion ?? "";
        device_model_code = deviceModelCode ?? "";
        android_keystore_md5 = androidKeystoreMd5 ?? "";
        device_level = deviceLevel;
    }

#pragma warning disable IDE1006 // the property names are the wire keys
    public string? gaid { get; set; }
    public string? imei { get; set; }
    public string? android_id { get; set; }
    public string? idfa { get; set; }
    public string? idfv { get; set; }
    public string? device_type { get; set; }
    public string? os { get; set; }
    public string? os_version { get; set; }
    public string? time_zone { get; set; }
    public string? device_lang { get; set; }
    public string? device_id { get; set; }
    public string? device_uuid { get; set; }
    public string? app_version { get; set; }
    public string? pkg_channel { get; set; }
    public long app_install_ts { get; set; }
    public string? sdk_version { get; set; }
    public string? app_id { get; set; } = "";
    public string? launch_id { get; set; } = "";
    public string? device_model_code { get; set; }
    public string? android_keystore_md5 { get; set; }
    public int device_level { get; set; }
#pragma warning restore IDE1006
}
