using BenchmarkDotNet.Attributes;
using ZQ;

namespace Benchmarks.Platform;

/// <summary>Cost of masking secrets in a kit log line: a passport request body (masks) and a plain line (nothing to mask).</summary>
[MemoryDiagnoser]
public class RedactBenchmarks
{
    private const string RequestLine = """ZQAccount socialBind requestJsonString = {"gaid":"","imei":"","android_id":"","device_type":"desktop","os":"Linux","device_id":"7d1c0e8e-33a4-4c8e-9a55-0d8b4f0a3c11","device_uuid":"2b0f4a3e-6f0e-4a7d-8a3b-9f1f2e3d4c5b","app_version":"1.0.0","pkg_channel":"desktop","app_install_ts":1700000000000,"sdk_version":"1.1.0","sessionKey":"sk-0123456789abcdef0123456789abcdef","bindType":12,"accessToken":"tok-0123456789abcdef","deviceUuid":"2b0f4a3e-6f0e-4a7d-8a3b-9f1f2e3d4c5b","bindInfo":{"id":"vk-7","name":"Vera"}}""";
    private const string PlainLine = "[ZQAdjustHelper] onPassportUserLoggedIn wkid = 100001";

    [Benchmark]
    public string PassportBody() => ZQRedact.Text(RequestLine);

    [Benchmark(Baseline = true)]
    public string PlainLogLine() => ZQRedact.Text(PlainLine);
}
