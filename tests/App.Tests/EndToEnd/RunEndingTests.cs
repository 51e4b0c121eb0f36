/*
 * Checks the exit code, the messages and the report of runs that end badly or early. The first
 * test lets AppProcess run the game to its end. The second starts the process itself, because it
 * must signal the game while it runs: a background task reads stderr and tells the test when
 * frames are running, and only then is the signal sent.
 */
using System.Diagnostics;
using System.Text.Json;

namespace App.Tests.EndToEnd;

/// <summary>How a run ends: a report that cannot be written, and a run stopped from outside.</summary>
public class RunEndingTests
{
    [Fact]
    public void A_report_that_cannot_be_written_fails_the_run_with_the_reason()
    {
        // On Linux /dev/full can be opened, but each write to it fails as if the disk were full.
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full")) return;
        var dir = AppProcess.TempDir();
        var r = AppProcess.Run(["--headless", "--frames", "5", "--report", "/dev/full", "--config-dir", dir]);
        Assert.Equal(5, r.ExitCode);
        Assert.Contains("Could not write the report /dev/full", r.Stderr);
    }

    /// <summary>
    /// The codes follow the shell convention of 128 plus the signal number: 15 for TERM gives 143,
    /// 2 for INT gives 130.
    /// </summary>
    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public void A_run_stopped_by_a_signal_still_writes_its_report(string signal, int exitCode)
    {
        if (OperatingSystem.IsWindows()) return;
        var dir = AppProcess.TempDir();
        var report = Path.Combine(dir, "r.json");
        var script = Path.Combine(dir, "s.txt");
        // the skipped screenshot's warning says the frames are running; the run itself never ends alone
        File.WriteAllText(script, "0.1 screenshot up.png\n");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "CityGame.dll"), "--headless", "--script", script, "--report", report, "--config-dir", dir })
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        // Both pipes are drained while the game runs; a full one would block its writes and hang
        // the run.
        var stdout = game.StandardOutput.ReadToEndAsync();
        var running = new TaskCompletionSource();
        var stderr = new System.Text.StringBuilder();
        var lines = Task.Run(() =>
        {
            while (game.StandardError.ReadLine() is { } line)
            {
                lock (stderr) stderr.AppendLine(line);
                // Try, because a second matching line would make SetResult throw and end the
                // reading.
                if (line.Contains("skipped")) running.TrySetResult();
            }
        });
        try
        {
            Assert.True(running.Task.Wait(TimeSpan.FromSeconds(120)), "the run never started its frames");
            using (var kill = Process.Start("kill", [$"-{signal}", game.Id.ToString()])) kill.WaitForExit();
            Assert.True(game.WaitForExit(60_000), "the run did not end after the signal");
        }
        finally
        {
            // A failed wait must not leave the game running, as its script never quits.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        // The reader ends when stderr closes, so after this the last lines are in the buffer.
        lines.Wait();
        Assert.Equal(exitCode, game.ExitCode);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.True(doc.RootElement.GetProperty("frames").GetInt64() > 0);
        lock (stderr) Assert.Contains("received", stderr.ToString());
    }
}
