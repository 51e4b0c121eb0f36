/*
 * Runs the game headless with different --seed arguments and compares the JSON reports it writes.
 * Report does one run and returns the parsed root, and Start turns the player's position into
 * text, which serves as the fingerprint of a city when the test compares runs.
 */
using System.Text.Json;

namespace App.Tests.EndToEnd;

/// <summary>--seed picks the city; without it every run has the same one.</summary>
public class CitySeedRunTests
{
    static JsonElement Report(params string[] extra)
    {
        var dir = AppProcess.TempDir();
        var report = Path.Combine(dir, "r.json");
        var r = AppProcess.Run(new[] { "--headless", "--scene", "game", "--frames", "30", "--report", report, "--config-dir", dir }.Concat(extra));
        Assert.True(r.ExitCode == 0, r.Failure);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The clone outlives the document, which is disposed on return; reading the plain root
        // after that would throw.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// One decimal is kept, so differences too small to change the rounded text do not count.
    /// </summary>
    static string Start(JsonElement r) => string.Join(",", r.GetProperty("player").GetProperty("position").EnumerateArray().Select(e => e.GetDouble().ToString("0.0")));

    [Fact]
    public void The_seed_is_the_city_and_the_report_names_it()
    {
        var plain = Report();
        var again = Report();
        var two = Report("--seed", "2");
        var three = Report("--seed", "3");
        Assert.Equal(1, plain.GetProperty("citySeed").GetInt32());
        Assert.Equal(2, two.GetProperty("citySeed").GetInt32());
        Assert.Equal(3, three.GetProperty("citySeed").GetInt32());
        // the player starts where the city puts its start: the same city twice, another city elsewhere
        Assert.Equal(Start(plain), Start(again));
        Assert.NotEqual(Start(two), Start(three));
        Assert.NotEqual(Start(plain), Start(two));
        Assert.Equal(0, two.GetProperty("errors").GetInt32());
        Assert.Equal(0, three.GetProperty("exceptions").GetInt32());
    }
}
