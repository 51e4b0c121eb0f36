using System.Text.Json;

namespace App.Tests.EndToEnd;

/// <summary>
/// Each vehicle kind through the App: the debug key sends the player walking to the nearest one by
/// the enter button's code, the player drives it 50 m and gets out with E. The report is read at
/// each step: a run that stops there.
/// </summary>
public class VehicleEntryRunTests
{
    const string Answered = "# citygame settings 1\ni\tads_consent\t1\n";

    static JsonElement Player(string script)
    {
        var dir = AppProcess.TempDir();
        File.WriteAllText(Path.Combine(dir, "settings.txt"), Answered);
        var scriptPath = Path.Combine(dir, "s.txt");
        File.WriteAllText(scriptPath, script);
        var report = Path.Combine(dir, "r.json");
        var r = AppProcess.Run(["--headless", "--scene", "game", "--script", scriptPath, "--report", report, "--config-dir", dir]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement.Clone();
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        return root.GetProperty("player");
    }

    static List<string?> Buttons(JsonElement p) => p.GetProperty("buttons").EnumerateArray().Select(b => b.GetString()).ToList();

    static double[] Position(JsonElement p) => p.GetProperty("position").EnumerateArray().Select(e => e.GetDouble()).ToArray();

    [Theory]
    // the debug key, the mode, the exit button, whether it can be driven yet (the helicopter flies in a later change)
    [InlineData("F2", 1, "CarExitBtn", true)]
    [InlineData("F3", 2, "BikeExitBtn", true)]
    [InlineData("F4", 3, "TankExitBtn", true)]
    [InlineData("F5", 4, "HeliExitBtn", false)]
    public void Walk_up_enter_drive_fifty_metres_and_get_out(string key, int mode, string exit, bool drives)
    {
        string enter = $"1 key LeftControl down\n1.05 tap {key}\n1.2 key LeftControl up\n";

        // walking to it: the mode is the vehicle's from the first step, no exit button yet (a bike has no walk)
        var walking = Player(enter + "1.5 quit\n");
        Assert.Equal(mode, walking.GetProperty("mode").GetInt32());
        var vehicle = walking.GetProperty("vehicle").GetString();
        Assert.StartsWith("Parked", vehicle);
        if (mode != 2) Assert.DoesNotContain(exit, Buttons(walking));

        // in: its exit button shows
        var inside = Player(enter + "14 quit\n");
        Assert.Equal(mode, inside.GetProperty("mode").GetInt32());
        Assert.Equal(vehicle, inside.GetProperty("vehicle").GetString());
        Assert.Contains(exit, Buttons(inside));
        Assert.DoesNotContain("CarEnterBtn", Buttons(inside));

        // driven, stopped and left: on foot 50 m on, no exit button
        var drive = drives ? "14 key W down\n22 key W up\n22 key Space down\n27 key Space up\n" : "";
        var outside = Player(enter + drive + "28 tap E\n32 quit\n");
        Assert.Equal(0, outside.GetProperty("mode").GetInt32());
        Assert.Equal(JsonValueKind.Null, outside.GetProperty("vehicle").ValueKind);
        foreach (var b in new[] { "CarExitBtn", "BikeExitBtn", "TankExitBtn", "HeliExitBtn" }) Assert.DoesNotContain(b, Buttons(outside));
        if (drives)
        {
            double[] a = Position(inside), b = Position(outside);
            double moved = Math.Sqrt((a[0] - b[0]) * (a[0] - b[0]) + (a[2] - b[2]) * (a[2] - b[2]));
            Assert.True(moved > 50, $"drove only {moved:0.0} m");
        }
    }
}
