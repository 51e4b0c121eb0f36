/*
 * Runs the app headless through AppProcess with a written key script, then judges the run only by
 * its exit code and the JSON report it leaves in the temp directory.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace App.Tests.EndToEnd;

/// <summary>A run that hits people (the Ctrl+W stand-in hit) and reads the stars and the police sent from the report.</summary>
public class WantedLevelRunTests
{
    [Fact]
    public void Hits_by_the_player_raise_the_stars_and_bring_the_police()
    {
        var dir = AppProcess.TempDir();
        var script = new StringBuilder("1.2 click AdSimConsentAccept\n");
        // seven hits of ten: 70, four stars
        for (int i = 0; i < 7; i++)
        {
            // Hits start 0.3 s apart and each lets go of Ctrl after 0.15 s, so the presses don't
            // overlap: the last one goes down at 3.80 and up at 3.95.
            double t = 2.0 + i * 0.3;
            script.Append(string.Create(CultureInfo.InvariantCulture, $"{t:F2} key LeftControl down\n{t + 0.05:F2} tap W\n{t + 0.15:F2} key LeftControl up\n"));
        }
        var scriptFile = Path.Combine(dir, "s.txt");
        File.WriteAllText(scriptFile, script.ToString());
        var report = Path.Combine(dir, "r.json");
        var r = AppProcess.Run(["--headless", "--scene", "game", "--frames", "420", "--script", scriptFile, "--report", report, "--config-dir", dir]);
        // Checked before the report is read, so a failed run shows its own message instead of a
        // missing file.
        Assert.True(r.ExitCode == 0, r.Failure);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal(4, root.GetProperty("player").GetProperty("stars").GetInt32());
        Assert.True(root.GetProperty("counts").GetProperty("police").GetInt32() >= 4, "four stars send officers, cars and more");
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
    }
}
