namespace Varnhold;

/// <summary>Server time for the countdowns: the device's UTC clock shifted by the server's difference, in seconds since 1970.</summary>
public static class ServerClock
{
    /// <summary>The device clock; tests replace it.</summary>
    public static TimeProvider Device { get; set; } = TimeProvider.System;

    public static double Now(double diffTime) => Device.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0 + diffTime;

    /// <summary>Whole seconds from <paramref name="startTime"/> to server now, truncated towards zero.</summary>
    public static int SecondsSince(int startTime, double diffTime) => (int)Math.Truncate(Now(diffTime) - startTime);

    /// <summary>True once more whole seconds than <paramref name="totalTime"/> have passed since <paramref name="startTime"/>.</summary>
    public static bool IsOver(int startTime, int totalTime, double diffTime) => SecondsSince(startTime, diffTime) > totalTime;

    /// <summary>Writes a countdown's time text, behind its prefix when it has one.</summary>
    public static void Show(Engine.Ui.Text? label, string? prefix, string time)
    {
        if (label != null) label.Value = string.IsNullOrEmpty(prefix) ? time : prefix + time;
    }

    /// <summary>The decimal text, with a leading "0" up to 9.</summary>
    public static string FormatTime(int value) => value <= 9 ? "0" + value : value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
