using System.Text.Json;

namespace App.Tests.EndToEnd;

/// <summary>Keys behind a modal screen: the player stands still while the world runs on.</summary>
public class ModalScreenRunTests
{
    const string Answered = "# citygame settings 1\ni\tads_consent\t1\n";

    [Theory]
    // the pause panel up, W held: no step
    [InlineData(Answered, "0.5 tap Escape\n1.0 key W down\n4 quit\n", false)]
    // Esc again closes it from its own close button: W walks
    [InlineData(Answered, "0.5 tap Escape\n0.8 tap Escape\n1.0 key W down\n4 quit\n", true)]
    // a fresh configuration: the consent dialog is up, W held
    [InlineData(null, "2.0 key W down\n5 quit\n", false)]
    // answered through the dialog: W walks
    [InlineData(null, "2.0 key W down\n2.5 click AdSimConsentAccept\n5 quit\n", true)]
    public void Forward_walks_only_while_no_modal_screen_covers_the_controls(string? settings, string script, bool walks)
    {
        var at = Position(settings, script);
        // the same run without the key: people walking by may nudge a player who stands still
        var still = Position(settings, script.Replace("key W down\n", "key W up\n"));
        double moved = Math.Abs(at[0] - still[0]) + Math.Abs(at[2] - still[2]);
        if (walks) Assert.True(moved > 5, $"moved only {moved:0.00} m");
        else Assert.True(moved < 0.05, $"moved {moved:0.00} m behind the modal screen");
    }

    static double[] Position(string? settings, string script)
    {
        var dir = AppProcess.TempDir();
        if (settings is not null) File.WriteAllText(Path.Combine(dir, "settings.txt"), settings);
        var scriptPath = Path.Combine(dir, "s.txt");
        File.WriteAllText(scriptPath, script);
        var report = Path.Combine(dir, "r.json");
        var r = AppProcess.Run(["--headless", "--scene", "game", "--script", scriptPath, "--report", report, "--config-dir", dir]);
        Assert.True(r.ExitCode == 0, r.Failure);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        return doc.RootElement.GetProperty("player").GetProperty("position").EnumerateArray().Select(e => e.GetDouble()).ToArray();
    }
}
