using System.Text.Json;

namespace App.Tests.EndToEnd;

/// <summary>Runs that head for the edge of the city and stay in it.</summary>
public class WorldEdgeRunTests
{
    [Theory]
    [InlineData("car", "helipad", "W", 900.0)]   // straight west at full throttle, over the ring road and the verge
    [InlineData(null, "beach", "W A", 540.0)]    // on foot off the sand into the sea, which gets too deep 26 m out
    public void Heading_out_of_the_city_ends_inside_it_on_solid_ground(string? ride, string at, string keys, double maxX)
    {
        var dir = AppProcess.TempDir();
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllText(script, string.Concat(keys.Split(' ').Select(k => $"0.5 key {k} down\n")));
        var report = Path.Combine(dir, "r.json");
        var args = new List<string> { "--headless", "--at", at, "--frames", "3600", "--script", script, "--report", report, "--config-dir", dir };
        if (ride is not null) args.AddRange(["--ride", ride]);
        var r = AppProcess.Run(args);
        Assert.True(r.ExitCode == 0, r.Failure);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var p = doc.RootElement.GetProperty("player").GetProperty("position").EnumerateArray().Select(e => e.GetDouble()).ToArray();
        // the default city's ground runs from x -488 to the sea; its sea floor lies 1.6 m down
        Assert.InRange(p[0], -488.0, maxX);
        Assert.InRange(p[1], -1.7, 5.0);
        Assert.InRange(p[2], -488.0, 488.0);
        Assert.Equal(0, doc.RootElement.GetProperty("exceptions").GetInt32());
    }
}
