namespace Engine.Core;

/// <summary>What the device reports about itself.</summary>
public static class SystemInfo
{
    public static string DeviceModel { get; set; } = "Desktop";

    public static string DeviceName { get; set; } = Environment.MachineName;

    public static string OperatingSystem { get; set; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>Total memory in megabytes.</summary>
    public static int SystemMemorySize { get; set; } = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public static int ProcessorCount { get; set; } = Environment.ProcessorCount;

    public static string GraphicsDeviceName { get; set; } = "none";

    /// <summary>Whether textures in the 4 × 4 block-compressed form can be sampled (the backend reports it).</summary>
    public static bool SupportsAstc4x4 { get; set; }
}
