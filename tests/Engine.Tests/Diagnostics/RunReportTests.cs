/*
 * Checks the JSON that a run report produces and the file it is saved to. Parse reads the text
 * back with the platform's JSON reader, so the tests look at key names, order, value kinds and
 * numbers rather than at formatting. One test fills the basic figures, one the optional and
 * free-form parts, and one writes to a temporary folder.
 */
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Tests.Diagnostics;

public class RunReportTests
{
    /// <summary>
    /// The document is not disposed here, because the returned element still reads from it.
    /// </summary>
    static JsonElement Parse(RunReport report) => JsonDocument.Parse(report.ToJson()).RootElement;

    [Fact]
    public void Headless_report_has_every_key()
    {
        var sim = new FrameTimeStats();
        // Sorted, these are 1, 2, 3, 10: the median is (2 + 3) / 2 = 2.5, and the 99% rank is
        // ceil(0.99 * 4) = 4, which gives 10.
        foreach (var ms in new[] { 2.0, 1.0, 3.0, 10.0 }) sim.Add(ms);
        var report = new RunReport
        {
            Scene = 2,
            Frames = 600,
            SimulatedSeconds = 10.000000000000002,
            SimMs = sim,
            Errors = 1,
            Warnings = 2,
            Exceptions = 3,
        };

        var json = Parse(report);

        // The sequences are compared in order, so moving a key fails as well. drawMs and player
        // appear though they were not set, while objects does not.
        Assert.Equal(
            ["scene", "frames", "simulatedSeconds", "simMs", "drawMs", "errors", "warnings", "exceptions", "player"],
            json.EnumerateObject().Select(p => p.Name));
        Assert.Equal(2, json.GetProperty("scene").GetInt32());
        Assert.Equal(600, json.GetProperty("frames").GetInt64());
        // The last digit must survive the round trip; rounding to 10 would fail.
        Assert.Equal(10.000000000000002, json.GetProperty("simulatedSeconds").GetDouble());
        Assert.Equal(2.5, json.GetProperty("simMs").GetProperty("median").GetDouble());
        Assert.Equal(10, json.GetProperty("simMs").GetProperty("p99").GetDouble());
        Assert.Equal(10, json.GetProperty("simMs").GetProperty("max").GetDouble());
        Assert.Equal(JsonValueKind.Null, json.GetProperty("drawMs").ValueKind);
        Assert.Equal(1, json.GetProperty("errors").GetInt32());
        Assert.Equal(2, json.GetProperty("warnings").GetInt32());
        Assert.Equal(3, json.GetProperty("exceptions").GetInt32());
        Assert.Equal(JsonValueKind.Object, json.GetProperty("player").ValueKind);
        // An unset player is an empty object, not null, so readers can look inside it without a
        // check.
        Assert.Empty(json.GetProperty("player").EnumerateObject());
    }

    [Fact]
    public void Player_objects_and_extra_values_are_written()
    {
        var report = new RunReport
        {
            DrawMs = new FrameTimeStats(),
            Player = new()
            {
                ["health"] = 75,
                ["speed"] = 1.25f,
                ["name"] = "Nico \"the\" driver",
                ["inCar"] = true,
                ["position"] = new[] { 1.5, -2, 3 },
                ["broken"] = double.NaN,
                ["nested"] = new Dictionary<string, object?> { ["wanted"] = 2, ["none"] = null },
            },
            Objects = new() { ["Car"] = true, ["Gone"] = false, ["Missing"] = null },
        };
        // Extra entries become top-level keys beside the built-in ones.
        report.Extra["missionsDone"] = 4;
        report.Extra["frames"] = "must not clash with the real key";

        var json = Parse(report);

        var draw = json.GetProperty("drawMs");
        // Stats without samples are written as zeros, whereas stats that were not set are written
        // as null.
        Assert.Equal(0, draw.GetProperty("median").GetDouble());
        Assert.Equal(0, draw.GetProperty("p99").GetDouble());
        Assert.Equal(0, draw.GetProperty("max").GetDouble());
        var player = json.GetProperty("player");
        Assert.Equal(75, player.GetProperty("health").GetInt32());
        // 1.25 is exact in both float and double, so no tolerance is needed.
        Assert.Equal(1.25, player.GetProperty("speed").GetDouble());
        Assert.Equal("Nico \"the\" driver", player.GetProperty("name").GetString());
        Assert.True(player.GetProperty("inCar").GetBoolean());
        Assert.Equal([1.5, -2, 3], player.GetProperty("position").EnumerateArray().Select(e => e.GetDouble()));
        // JSON has no NaN, so the value is written as null and the report stays parseable.
        Assert.Equal(JsonValueKind.Null, player.GetProperty("broken").ValueKind);
        Assert.Equal(2, player.GetProperty("nested").GetProperty("wanted").GetInt32());
        var objects = json.GetProperty("objects");
        Assert.True(objects.GetProperty("Car").GetBoolean());
        Assert.False(objects.GetProperty("Gone").GetBoolean());
        // An object has three states here: true, false and null.
        Assert.Equal(JsonValueKind.Null, objects.GetProperty("Missing").ValueKind);
        Assert.Equal(4, json.GetProperty("missionsDone").GetInt32());
        // Frames was left unset, so 0 proves that the built-in value beat the extra string;
        // GetInt64 would throw on a string.
        Assert.Equal(0, json.GetProperty("frames").GetInt64());
        Assert.Single(json.EnumerateObject(), p => p.Name == "frames");
    }

    [Fact]
    public void Report_file_is_written_whole()
    {
        // A random folder name keeps parallel runs apart.
        var folder = Path.Combine(Path.GetTempPath(), "citygame-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // Neither folder exists yet, so WriteTo has to create the whole path.
            var path = Path.Combine(folder, "out", "report.json");
            var report = new RunReport { Frames = 3 };

            report.WriteTo(path);

            Assert.Equal(report.ToJson(), File.ReadAllText(path));
            // A lone file shows that no temporary file is left beside the report.
            Assert.Equal(["report.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        }
        finally
        {
            // If WriteTo failed before creating the folder, an unguarded Delete would throw and
            // hide the real failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
