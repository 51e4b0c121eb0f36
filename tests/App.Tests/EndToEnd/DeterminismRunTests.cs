/*
 * Plays the same scripted walk twice with the same seed arguments and compares what the two
 * reports say. Run does one headless game and returns the player and counts sections as raw JSON
 * text, so the test compares them character for character.
 */
using System.Text.Json;

namespace App.Tests.EndToEnd;

/// <summary>A run is a function of its seed and script: twice the same gives the same city, people and player.</summary>
public class DeterminismRunTests
{
    /// <summary>
    /// W is held from 0.5 to 7 s and LeftShift is never released. The last key comes at 7.5 s,
    /// within the ten seconds that 600 frames last.
    /// </summary>
    const string Walk = "0.5 key W down\n2 key LeftShift down\n4 key A down\n4.6 key A up\n7 key W up\n7.5 tap Space\n";

    static (string player, string counts) Run(string[] seed)
    {
        var dir = AppProcess.TempDir();
        File.WriteAllText(Path.Combine(dir, "settings.txt"), "# citygame settings 1\ni\tads_consent\t1\n");
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllText(script, Walk);
        var report = Path.Combine(dir, "r.json");
        var r = AppProcess.Run(new[] { "--headless", "--scene", "game", "--frames", "600", "--script", script, "--report", report, "--config-dir", dir }.Concat(seed));
        Assert.True(r.ExitCode == 0, r.Failure);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        var counts = root.GetProperty("counts");
        // Two empty cities would compare equal and prove nothing.
        Assert.True(counts.GetProperty("pedestrians").GetInt32() > 0, "no one in the streets");
        return (root.GetProperty("player").GetRawText(), counts.GetRawText());
    }

    [Theory]
    [InlineData("--seed", "9")]
    [InlineData()]   // no --seed: the default seed, not the clock
    public void The_same_seed_and_script_give_the_same_player_and_population_twice(params string[] seed)
    {
        var first = Run(seed);
        var second = Run(seed);
        Assert.Equal(first.player, second.player);
        Assert.Equal(first.counts, second.counts);
    }
}
