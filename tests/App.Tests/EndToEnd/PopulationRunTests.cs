/*
 * Runs the game scene for 1800 frames with a fixed seed, once with the player idle on foot and
 * once driving a car, and checks the population counts in the report. Both cases share the same
 * limits, so the streets must stay filled round a moving player too.
 */
using System.Text.Json;

namespace App.Tests.EndToEnd;

/// <summary>Half a minute in the city keeps the streets peopled round the player, on foot and at the wheel.</summary>
public class PopulationRunTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_thirty_seconds_the_city_has_its_default_population(bool driving)
    {
        var dir = AppProcess.TempDir();
        var report = Path.Combine(dir, "r.json");
        var args = new List<string> { "--headless", "--scene", "game", "--frames", "1800", "--seed", "3", "--report", report, "--config-dir", dir };
        if (driving)
        {
            var script = Path.Combine(dir, "drive.txt");
            // W is never released, so the key stays held to the end of the run.
            File.WriteAllText(script, "0.5 key W down\n");
            args.AddRange(["--ride", "car", "--script", script]);
        }
        var r = AppProcess.Run(args);
        Assert.True(r.ExitCode == 0, r.Failure);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        var counts = root.GetProperty("counts");
        // The limits are minimums: 30 pedestrians pass and 29 fail, with the count in the message.
        Assert.True(counts.GetProperty("pedestrians").GetInt32() >= 30, $"pedestrians {counts.GetProperty("pedestrians")}");
        Assert.True(counts.GetProperty("animals").GetInt32() >= 6, $"animals {counts.GetProperty("animals")}");
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
    }
}
