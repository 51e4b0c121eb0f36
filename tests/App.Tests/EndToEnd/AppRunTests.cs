/*
 * Runs the game as a separate process through AppProcess and judges it from outside, by its exit
 * code, error output, JSON report or screenshots. Runs that should get going use a fresh temporary
 * folder for their settings and output, so they don't affect each other. GameReport is the shared
 * path for tests of the game scene: it runs the game, checks that it succeeded and returns the
 * parsed report. The two tests that need a window start a virtual screen first and pass its
 * display to the process through the environment.
 */
using System.Text.Json;

namespace App.Tests.EndToEnd;

public class AppRunTests
{
    [Fact]
    public void A_headless_run_writes_the_report()
    {
        var dir = AppProcess.TempDir();
        var report = Path.Combine(dir, "r.json");
        // NoSuchThing is watched on purpose, to see how the report treats a name that matches no
        // object.
        var r = AppProcess.Run(new[] { "--headless", "--frames", "600", "--seed", "7", "--report", report, "--config-dir", dir, "--watch", "Main Camera,NoSuchThing" });
        Assert.True(r.ExitCode == 0, r.Failure);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var root = doc.RootElement;
        Assert.Equal(600, root.GetProperty("frames").GetInt64());
        // The simulation advances 60 frames per second, so 600 frames make 10 seconds whatever the
        // real running time; the 3 is the number of decimals compared.
        Assert.Equal(10.0, root.GetProperty("simulatedSeconds").GetDouble(), 3);
        foreach (var key in new[] { "scene", "simMs", "errors", "warnings", "exceptions", "player" })
            Assert.True(root.TryGetProperty(key, out _), $"report lacks {key}");
        Assert.True(root.GetProperty("simMs").TryGetProperty("p99", out _));
        // Memory figures depend on the machine, so they only have to be positive.
        foreach (var key in new[] { "start", "end", "gcHeap" })
            Assert.True(root.GetProperty("memoryMB").GetProperty(key).GetDouble() > 0, $"memoryMB.{key}");
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
        // A watched name that isn't found must still appear, with a JSON null; GetProperty would
        // throw if the key were left out.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("objects").GetProperty("NoSuchThing").ValueKind);
    }

    /// <summary>
    /// Runs the game scene for 180 frames, 3 simulated seconds, with any extra arguments added at
    /// the end, and fails the test if the exit code isn't 0.
    /// </summary>
    static JsonElement GameReport(string dir, params string[] extra)
    {
        // The unique name lets one test run the game twice in the same folder without overwriting
        // the first report.
        var report = Path.Combine(dir, $"r{Guid.NewGuid():N}.json");
        var r = AppProcess.Run(new[] { "--headless", "--scene", "game", "--frames", "180", "--report", report, "--config-dir", dir }.Concat(extra));
        Assert.True(r.ExitCode == 0, r.Failure);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // The element reads from the document's memory, which is released on return, so the caller
        // needs a clone that outlives it.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Each row pairs a ride argument with the mode number and vehicle name the report must show;
    /// the null row passes no ride and expects the player on foot, mode 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0, null)]
    [InlineData("bike", 2, "Ride Bike")]
    [InlineData("car", 1, "Ride Car")]
    [InlineData("tank", 3, "Ride Tank")]
    [InlineData("heli", 4, "Player Helicopter")]
    public void The_game_report_names_the_mode_the_vehicle_and_what_lives_in_the_streets(string? ride, int mode, string? vehicle)
    {
        var root = GameReport(AppProcess.TempDir(), ride is null ? [] : ["--ride", ride]);
        var player = root.GetProperty("player");
        Assert.Equal(mode, player.GetProperty("mode").GetInt32());
        Assert.Equal(3, player.GetProperty("position").GetArrayLength());
        Assert.Equal(0, player.GetProperty("stars").GetInt32());
        if (vehicle is null)
        {
            Assert.Equal(JsonValueKind.Null, player.GetProperty("vehicle").ValueKind);
            Assert.Equal(100, player.GetProperty("health").GetDouble());
        }
        else
        {
            Assert.Equal(vehicle, player.GetProperty("vehicle").GetString());
            // in by the enter button's code: the kind's exit button shows
            var shown = player.GetProperty("buttons").EnumerateArray().Select(b => b.GetString()).ToList();
            // The last arm stands for the car, since the row without a ride never gets here.
            Assert.Contains(ride switch { "bike" => "BikeExitBtn", "tank" => "TankExitBtn", "heli" => "HeliExitBtn", _ => "CarExitBtn" }, shown);
        }
        var counts = root.GetProperty("counts");
        // These counts may be zero, so this only proves that they are present and whole numbers;
        // traffic alone must have something out.
        foreach (var key in new[] { "pedestrians", "animals", "police" }) Assert.True(counts.GetProperty(key).GetInt32() >= 0);
        Assert.True(counts.GetProperty("traffic").GetInt32() > 0, "no traffic in the city");
        Assert.Equal(0, root.GetProperty("errors").GetInt32());
        Assert.Equal(0, root.GetProperty("exceptions").GetInt32());
    }

    [Fact]
    public void Holding_forward_walks_the_player_through_the_city()
    {
        // Both runs share this folder, so they read the same settings file and differ only in the
        // script.
        var dir = AppProcess.TempDir();
        // answered before, so no consent dialog covers the controls
        File.WriteAllText(Path.Combine(dir, "settings.txt"), "# citygame settings 1\ni\tads_consent\t1\n");
        var script = Path.Combine(dir, "walk.txt");
        // The key goes down at 0.5 s and is never released, so it is held for the remaining 2.5 of
        // the 3 seconds.
        File.WriteAllText(script, "0.5 key W down\n");
        double[] At(JsonElement r) => r.GetProperty("player").GetProperty("position").EnumerateArray().Select(e => e.GetDouble()).ToArray();
        // The run without a script gives the position to measure from, so movement that happens
        // without any key doesn't count as walking.
        var still = At(GameReport(dir));
        var walked = At(GameReport(dir, "--script", script));
        // Only elements 0 and 2 are used, which leaves out height: a drop or a step up doesn't
        // pass for walking.
        double moved = Math.Sqrt(Math.Pow(walked[0] - still[0], 2) + Math.Pow(walked[2] - still[2], 2));
        Assert.True(moved > 2, $"the player moved {moved:0.00} m in 2.5 s of walking");
    }

    /// <summary>
    /// The strings of each row are gathered into args, so a row can hold a lone flag or a flag with
    /// its value.
    /// </summary>
    [Theory]
    [InlineData("--frames", "ten")]
    [InlineData("--bogus")]
    [InlineData("--scene", "moon")]
    public void A_bad_flag_stops_with_a_message_and_the_usage(params string[] args)
    {
        var r = AppProcess.Run(args);
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains("--headless", r.Stderr);   // the usage follows the message
    }

    [Fact]
    public void A_malformed_script_names_its_line_and_the_run_does_not_start()
    {
        var dir = AppProcess.TempDir();
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllText(script, "# fine\n0.5 tap Space\n1.0 jump high\n");
        var report = Path.Combine(dir, "r.json");
        var r = AppProcess.Run(new[] { "--headless", "--frames", "10", "--script", script, "--report", report, "--config-dir", dir });
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains("line 3", r.Stderr);
        // A missing report shows that the script was refused before any frames were run and
        // reported.
        Assert.False(File.Exists(report));
    }

    [Fact]
    public void A_script_quit_ends_the_run_early()
    {
        var dir = AppProcess.TempDir();
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllText(script, "0.5 key W down\n1.0 key W up\n2 quit\n");
        var report = Path.Combine(dir, "r.json");
        // No frame count is passed, so the script's quit is what has to end this run; otherwise
        // AppProcess stops it at its time limit and throws.
        var r = AppProcess.Run(new[] { "--headless", "--script", script, "--report", report, "--config-dir", dir });
        Assert.True(r.ExitCode == 0, r.Failure);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        // Quitting at 2 s, at 60 frames per second, gives exactly 120 frames.
        Assert.Equal(120, doc.RootElement.GetProperty("frames").GetInt64());
    }

    [Fact]
    public void A_window_run_under_a_virtual_screen_draws_a_picture()
    {
        using var screen = VirtualScreen.Start();
        var dir = AppProcess.TempDir();
        var shot = Path.Combine(dir, "shot.png");
        // The process is pointed at the virtual screen and told to render in software, so the test
        // needs neither a real display nor a graphics card.
        var r = AppProcess.Run(
            new[] { "--scene", "street", "--frames", "30", "--width", "640", "--height", "360", "--screenshot", shot, "--mute", "--config-dir", dir },
            new Dictionary<string, string> { ["DISPLAY"] = screen.Display, ["LIBGL_ALWAYS_SOFTWARE"] = "1" });
        Assert.True(r.ExitCode == 0, r.Failure);
        var image = Png.Read(shot);
        // Half the requested 640x360 is enough, so the test doesn't depend on getting the exact
        // window size.
        Assert.True(image.Width >= 320 && image.Height >= 180, $"{image.Width}x{image.Height}");
        var colours = new HashSet<(byte, byte, byte)>();
        // Every eighth pixel in both directions is enough to tell a drawn scene from a blank one:
        // 80 by 45 samples at 640x360.
        for (int y = 0; y < image.Height; y += 8)
            for (int x = 0; x < image.Width; x += 8)
                colours.Add(image.Pixel(x, y));
        Assert.True(colours.Count > 8, $"the screenshot has only {colours.Count} colours");
        // the street view: sky above the middle of the road, grey road at the bottom
        var (sr, sg, sb) = image.Pixel(image.Width / 2, image.Height / 36);
        // At height 360 this samples row 10, where blue must be bright and clearly stronger than
        // red.
        Assert.True(sb > sr + 40 && sb > 150, $"no sky at the top: {sr},{sg},{sb}");
        var (gr, gg, gb) = image.Pixel(image.Width / 2, image.Height - image.Height / 36);
        // Grey means that red lies within 40 of both green and blue; the limit of 200 rules out a
        // white or very bright picture.
        Assert.True(Math.Abs(gr - gb) < 40 && Math.Abs(gr - gg) < 40 && gr < 200, $"no road at the bottom: {gr},{gg},{gb}");
    }

    [Fact]
    public void A_scripted_click_on_the_screens_test_page_changes_what_is_shown()
    {
        using var screen = VirtualScreen.Start();
        var dir = AppProcess.TempDir();
        var before = Path.Combine(dir, "before.png");
        var after = Path.Combine(dir, "after.png");
        var script = Path.Combine(dir, "s.txt");
        // The times leave a gap on both sides of the click, so the first picture is taken before
        // it and the second after the screen has had time to change.
        File.WriteAllText(script, $"0.3 screenshot {before}\n0.5 click UiTestPlus\n0.8 screenshot {after}\n1 quit\n");
        var r = AppProcess.Run(
            new[] { "--scene", "uitest", "--script", script, "--width", "640", "--height", "360", "--mute", "--config-dir", dir },
            new Dictionary<string, string> { ["DISPLAY"] = screen.Display, ["LIBGL_ALWAYS_SOFTWARE"] = "1" });
        Assert.True(r.ExitCode == 0, r.Failure);
        var a = Png.Read(before);
        var b = Png.Read(after);
        Assert.Equal(a.Width, b.Width);
        // The raw pixels are compared, so a difference anywhere in the picture passes; the click
        // is the only input between the two.
        Assert.False(a.Rgba.AsSpan().SequenceEqual(b.Rgba), "the counter did not change on screen");
    }

    [Fact]
    public void The_same_seed_and_script_give_the_same_run_twice()
    {
        string Run()
        {
            // A new folder for each run keeps anything saved by the first from reaching the
            // second.
            var dir = AppProcess.TempDir();
            var script = Path.Combine(dir, "s.txt");
            File.WriteAllText(script, "0.2 key W down\n1.5 key W up\n2 tap Space\n");
            var report = Path.Combine(dir, "r.json");
            var r = AppProcess.Run(new[] { "--headless", "--scene", "game", "--frames", "180", "--seed", "42", "--script", script, "--report", report, "--config-dir", dir });
            Assert.True(r.ExitCode == 0, r.Failure);
            var node = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(report))!.AsObject();
            node.Remove("simMs");    // wall-clock timings differ from run to run
            node.Remove("drawMs");
            node.Remove("memoryMB");   // so do the machine's memory figures
            return node.ToJsonString();
        }
        // The reports are compared as text, so values, property names and their order must all
        // match once the machine-dependent entries are removed.
        Assert.Equal(Run(), Run());
    }
}
