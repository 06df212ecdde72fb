using Engine.Core;

namespace Engine.Platform;

/// <summary>One local notification: shown in the window from <see cref="ShowAt"/> for <see cref="LocalNotices.DisplaySeconds"/>.</summary>
public sealed record LocalNotice(string Name, string Title, string Message, double ShowAt);

/// <summary>
/// Local notifications on the desktop: in-window notices the desktop draws. Scheduled on the unscaled clock;
/// what is visible is a function of the time, so nothing has to tick them.
/// </summary>
public static class LocalNotices
{
    public const double DisplaySeconds = 6;
    public const int MaxNotices = 64;

    private static readonly object s_lock = new();
    private static readonly List<LocalNotice> s_notices = [];

    public static int Count
    {
        get { lock (s_lock) return s_notices.Count; }
    }

    /// <summary>Keeps the newest <see cref="MaxNotices"/>; a negative delay shows at once.</summary>
    public static void Schedule(string name, string title, string message, int delaySeconds)
    {
        var notice = new LocalNotice(name, title, message, Time.UnscaledTimePrecise + Math.Max(0, delaySeconds));
        lock (s_lock)
        {
            s_notices.RemoveAll(n => n.ShowAt + DisplaySeconds <= Time.UnscaledTimePrecise);
            if (s_notices.Count == MaxNotices) s_notices.RemoveAt(0);
            s_notices.Add(notice);
        }
        EngineConsole.Log($"[LocalNotices] \"{title}\" in {Math.Max(0, delaySeconds)} s");
    }

    /// <summary>The notices showing at <paramref name="now"/>, oldest first.</summary>
    public static IReadOnlyList<LocalNotice> Visible(double now)
    {
        lock (s_lock) return s_notices.Where(n => n.ShowAt <= now && now < n.ShowAt + DisplaySeconds).ToArray();
    }

    /// <summary>Cancels the pending notices and takes down the shown ones.</summary>
    public static void Clear()
    {
        lock (s_lock) s_notices.Clear();
    }
}
