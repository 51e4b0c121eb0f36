/*
 * Checks the analytics log from both ends: an event written through the public call and read back
 * from disk, and a sink whose path cannot be created. The clock and the sink are static, so the
 * first test fixes the time and puts a memory sink back when it ends.
 */
using System.Text.Json;
using Engine;
using Packages.Analytics;

namespace Packages.Tests.Advertising;

/// <summary>The local analytics log: JSON lines in a file, nothing sent anywhere.</summary>
[Collection("AdSdk")]
public class AnalyticsLogTests
{
    [Fact]
    public void Events_are_appended_as_json_lines_with_their_parameters()
    {
        var w = new World();
        WallClock.Current = new ManualWallClock(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));
        var folder = Path.Combine(Path.GetTempPath(), "citygame-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            var path = AnalyticsLog.UseFolder(folder)!;
            Packages.Analytics.Analytics.SetAnalyticsCollectionEnabled(true);
            Packages.Analytics.Analytics.LogEvent("level_start", new Parameter("level", 3L), new Parameter("mode", "tank"), new Parameter("value", 0.25));
            var lines = File.ReadAllLines(path);
            // Takes the last line, so earlier events in the file do not matter.
            var e = JsonDocument.Parse(lines[^1]).RootElement;
            Assert.Equal("level_start", e.GetProperty("name").GetString());
            Assert.StartsWith("2026-03-04T05:06:07", e.GetProperty("time").GetString());
            var p = e.GetProperty("parameters");
            // GetInt64 and GetDouble throw on JSON strings, so numbers must be written as numbers.
            Assert.Equal(3, p.GetProperty("level").GetInt64());
            Assert.Equal("tank", p.GetProperty("mode").GetString());
            Assert.Equal(0.25, p.GetProperty("value").GetDouble());
        }
        finally
        {
            // The sink is replaced before the folder goes, even after a failed check, so later
            // events do not aim at a deleted path.
            AnalyticsLog.Sink = new MemoryAnalyticsSink();
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
        Assert.Equal(0, w.ExceptionCount);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_the_game_goes_on()
    {
        var w = new World();
        var blocker = Path.GetTempFileName();   // a file where the folder should be
        try
        {
            var sink = new FileAnalyticsSink(Path.Combine(blocker, "analytics.jsonl"));
            sink.Write("{}");
            sink.Write("{}");
            // Two failed writes give one warning, and neither throws.
            Assert.Equal(1, w.Logger.WarningCount);
        }
        finally { File.Delete(blocker); }
    }
}
