/*
 * Checks the two limits on log files: how many days are kept when a run starts, and how large one
 * file may grow.
 */
using Vuk.ThirdParty.Util;

namespace Client.Tests.App;

[Collection(ShellStatics.Name)]
public sealed class LogFileLimitsTests
{
    [Fact]
    public void A_new_run_keeps_the_last_seven_days_of_files_and_leaves_other_files_alone()
    {
        using var scope = new LogScope();
        string folder = Path.Combine(scope.Folder, "log");
        Directory.CreateDirectory(folder);
        // Seven days ending on 4 March 2026 begin on 26 February, so the 25th is out. Files whose
        // names carry no date are kept.
        string[] old = ["log_20260225.txt", "log_20250304.txt"];
        string[] kept = ["log_20260226.txt", "log_20260303.txt", "log_notes.txt", "crash.txt"];
        foreach (string name in old.Concat(kept))
            File.WriteAllText(Path.Combine(folder, name), "x");

        LoggerHelper.Info("first", false);
        scope.Read();

        string[] expected = [.. kept, "log_20260304.txt"];
        Assert.Equal(expected.Order(StringComparer.Ordinal), Directory.GetFiles(folder).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_file_stops_at_its_cap_with_a_last_line_that_says_so()
    {
        long cap = LogWriter.MaxFileBytes;
        // This limit is static, so the finally block restores it even when an assertion fails.
        LogWriter.MaxFileBytes = 600;
        try
        {
            using var scope = new LogScope();
            for (int i = 0; i < 100; i++)
                LoggerHelper.Info($"line {i} " + new string('x', 40), false);
            string text = scope.Read();
            string[] lines = text.TrimEnd('\n').Split('\n');
            Assert.StartsWith("log cut: the file reached its 600-byte cap", lines[^1]);
            // The closing notice and its line break are subtracted because they may go past the
            // cap; the log lines themselves may not.
            Assert.True(System.Text.Encoding.UTF8.GetByteCount(text) - lines[^1].Length - 1 <= 600, text);
            Assert.Contains("line 0 ", text);
            Assert.DoesNotContain("line 99 ", text);
        }
        finally
        {
            LogWriter.MaxFileBytes = cap;
        }
    }
}
