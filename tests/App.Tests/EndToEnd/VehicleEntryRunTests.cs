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
        Assert.True(r.ExitCode == 0, r.Failure);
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
    // the parked car stands in a lane, where traffic soon boxes it in: it is driven as a traffic car instead
    [InlineData("F2", 1, "CarExitBtn", false)]
    [InlineData("F3", 2, "BikeExitBtn", true)]
    [InlineData("F4", 3, "TankExitBtn", true)]
    [InlineData("F5", 4, "HeliExitBtn", false)]
    [InlineData("Shift+F2", 1, "CarExitBtn", true)]
    public void Walk_up_enter_drive_fifty_metres_and_get_out(string key, int mode, string exit, bool drives)
    {
        // a traffic car is asked for once traffic has gathered, and again should none be near yet
        string enter = key.StartsWith("Shift")
            ? string.Concat(new[] { 10, 12, 14 }.Select(t => $"{t} key LeftShift down\n{t} key LeftControl down\n{t}.05 tap F2\n{t}.2 key LeftControl up\n{t}.2 key LeftShift up\n"))
            : $"1 key LeftControl down\n1.05 tap {key}\n1.2 key LeftControl up\n";

        // walking to it: the mode is the vehicle's from the first step, no exit button yet (a bike has no walk)
        bool traffic = key.StartsWith("Shift");
        double t0 = traffic ? 13.5 : 0;
        string T(double t) => (t + t0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var walking = Player(enter + $"{T(1.5)} quit\n");
        Assert.Equal(mode, walking.GetProperty("mode").GetInt32());
        var vehicle = walking.GetProperty("vehicle").GetString();
        Assert.StartsWith(traffic ? "TrafficCar" : "Parked", vehicle);
        if (mode != 2) Assert.DoesNotContain(exit, Buttons(walking));

        // in: its exit button shows
        var inside = Player(enter + $"{T(14)} quit\n");
        Assert.Equal(mode, inside.GetProperty("mode").GetInt32());
        Assert.Equal(vehicle, inside.GetProperty("vehicle").GetString());
        Assert.Contains(exit, Buttons(inside));
        Assert.DoesNotContain("CarEnterBtn", Buttons(inside));

        // driven, stopped and left: on foot 50 m on, no exit button
        // long enough for a red light ahead to turn green again (12 s a phase)
        var drive = drives ? $"{T(14)} key W down\n{T(40)} key W up\n{T(40)} key Space down\n{T(45)} key Space up\n" : "";
        var outside = Player(enter + drive + $"{T(46)} tap E\n{T(50)} quit\n");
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
