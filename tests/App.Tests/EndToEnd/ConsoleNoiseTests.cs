/*
 * Runs the street scene in a window on a virtual screen and checks that stdout and stderr together
 * hold at most one line, the one about the missing sound device.
 */
namespace App.Tests.EndToEnd;

public class ConsoleNoiseTests
{
    [Fact]
    public void A_window_run_without_a_sound_device_says_so_in_one_line_of_its_own()
    {
        using var screen = VirtualScreen.Start();
        var dir = AppProcess.TempDir();
        var r = AppProcess.Run(["--scene", "street", "--frames", "10", "--width", "640", "--height", "360", "--config-dir", dir],
            new Dictionary<string, string> { ["DISPLAY"] = screen.Display, ["LIBGL_ALWAYS_SOFTWARE"] = "1" });
        Assert.True(r.ExitCode == 0, r.Failure);
        var lines = (r.Stdout + r.Stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // on a machine with a sound card there is nothing to say at all
        Assert.All(lines, line => Assert.Contains("No sound device; the game runs silent.", line));
        // The check above passes on an empty list and on repeats, so this one catches the message
        // being printed twice.
        Assert.True(lines.Length <= 1, string.Join('\n', lines));
    }
}
