using System.Text.Json;

namespace App.Tests.EndToEnd;

/// <summary>The start tips speak to a player on foot, so they show on foot and not at the wheel.</summary>
public class StartTipRunTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData("car", false)]
    [InlineData("bike", false)]
    public void The_start_tips_show_on_foot_only(string? ride, bool shown)
    {
        var dir = AppProcess.TempDir();
        var report = Path.Combine(dir, "r.json");
        // by five seconds the first two tips are up (they come two seconds apart and stay six)
        var args = new List<string> { "--headless", "--scene", "game", "--frames", "300", "--report", report, "--config-dir", dir, "--watch", "StartTip0,StartTip1" };
        if (ride is not null) args.AddRange(["--ride", ride]);
        var r = AppProcess.Run(args);
        Assert.True(r.ExitCode == 0, r.Failure);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        var objects = doc.RootElement.GetProperty("objects");
        Assert.Equal(shown, objects.GetProperty("StartTip0").GetBoolean());
        Assert.Equal(shown, objects.GetProperty("StartTip1").GetBoolean());
    }
}
