using System.Text.Json;

namespace App.Tests.EndToEnd;

/// <summary>What a run says on the console about its settings before the game starts.</summary>
public class StartupMessageTests
{
    const string Header = "# citygame settings 1\ni\tads_consent\t1\n";

    public static TheoryData<string, string?, string[], string[]> Cases => new()
    {
        // what the settings file holds (null: use no --config-dir and no home), what stderr must say, what it must not
        { "valid skin", Header + "i\trider\t2\n", [], ["is not one of", "warning"] },
        { "bad values", Header + "f\tmusic\tNaN\ni\tcontrol\t7\n", ["'music' = NaN is not a number from 0 to 1", "'control' = 7"], [] },
        { "no home", null, ["No home folder is set", "the settings are kept in"], [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Startup_says_what_happened_to_the_settings(string name, string? settings, string[] said, string[] unsaid)
    {
        var dir = AppProcess.TempDir();
        var report = Path.Combine(dir, "r.json");
        var args = new List<string> { "--headless", "--scene", "game", "--frames", "30", "--report", report };
        Dictionary<string, string>? env = null;
        if (settings is not null)
        {
            File.WriteAllText(Path.Combine(dir, "settings.txt"), settings);
            args.AddRange(["--config-dir", dir]);
        }
        else env = new() { ["HOME"] = "", ["XDG_CONFIG_HOME"] = "" };
        var r = AppProcess.Run(args, env);
        Assert.True(r.ExitCode == 0, name + ": " + r.Stderr);
        foreach (var text in said) Assert.Contains(text, r.Stderr);
        foreach (var text in unsaid) Assert.DoesNotContain(text, r.Stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        if (said.Length == 0) Assert.Equal(0, doc.RootElement.GetProperty("warnings").GetInt32());
    }
}
