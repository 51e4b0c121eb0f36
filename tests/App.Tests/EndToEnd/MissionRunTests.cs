/*
 * Plays missions headless and reads the outcome from the mission section of the JSON report. The
 * theory starts a run at each trigger point and lets a timed script accept, drive and complete the
 * mission; the fact runs the plain game scene and checks how the report looks when no mission was
 * taken.
 */
using System.Text.Json;

namespace App.Tests.EndToEnd;

/// <summary>Each mission played through the App from its trigger point: accepted, driven to its first gate, then completed with the debug key.</summary>
public class MissionRunTests
{
    [Theory]
    [InlineData("buggy", 0)]
    [InlineData("tank", 1)]
    [InlineData("stunt", 2)]
    [InlineData("formula", 3)]
    public void A_mission_accepted_at_its_trigger_point_reaches_its_first_checkpoint_and_completes(string at, int index)
    {
        var dir = AppProcess.TempDir();
        // consent answered before, and no advertisement ever fills, so nothing covers the controls for long
        File.WriteAllText(Path.Combine(dir, "settings.txt"), "# citygame settings 1\ni\tads_consent\t1\ni\tads_fill\t1\n");
        var script = Path.Combine(dir, "mission.txt");
        // Accept at 1 s, drive forward from 14 to 22 s, then press Ctrl+N at 24.1 s to complete.
        // Control goes down before N and up after it so that the two count as a chord. The run has
        // no --frames, so the quit at 29 s is what ends it.
        File.WriteAllText(script, "1 click AcceptBtn\n14 key W down\n22 key W up\n24 key LeftControl down\n24.1 tap N\n24.2 key LeftControl up\n29 quit\n");
        var report = Path.Combine(dir, "r.json");
        var r = AppProcess.Run(new[] { "--headless", "--at", at, "--seed", "3", "--script", script, "--report", report, "--config-dir", dir });
        Assert.True(r.ExitCode == 0, r.Failure);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        var mission = root.GetProperty("mission");
        Assert.True(mission.GetProperty("active").GetBoolean());
        Assert.Equal(index, mission.GetProperty("index").GetInt32());
        // Completing by key could hide a drive that went nowhere, so the checkpoint count is
        // checked as well.
        Assert.True(mission.GetProperty("checkpoint").GetInt32() >= 1, "the first checkpoint was not reached");
        // Exactly this one mission is in the list; a second completed mission would fail the test
        // too.
        Assert.Equal(new[] { index }, mission.GetProperty("completed").EnumerateArray().Select(e => e.GetInt32()));
        var player = root.GetProperty("player");
        Assert.False(player.GetProperty("dead").GetBoolean());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void Outside_a_mission_the_report_says_so()
    {
        var dir = AppProcess.TempDir();
        var report = Path.Combine(dir, "r.json");
        var r = AppProcess.Run(new[] { "--headless", "--scene", "game", "--frames", "60", "--report", report, "--config-dir", dir });
        Assert.True(r.ExitCode == 0, r.Failure);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var mission = doc.RootElement.GetProperty("mission");
        Assert.False(mission.GetProperty("active").GetBoolean());
        // Null and not 0, because 0 is the index of a real mission, the buggy one. The property
        // must still be present, since GetProperty throws on a missing name.
        Assert.Equal(JsonValueKind.Null, mission.GetProperty("index").ValueKind);
        Assert.Equal(JsonValueKind.Null, mission.GetProperty("checkpoint").ValueKind);
        Assert.Equal(0, mission.GetProperty("completed").GetArrayLength());
        Assert.False(doc.RootElement.GetProperty("player").GetProperty("dead").GetBoolean());
    }
}
