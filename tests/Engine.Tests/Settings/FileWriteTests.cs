/*
 * Covers how files are written when the path, or a name next to it, is a symbolic link, a
 * read-only file, a pipe or a device, or when two writers share it. Each test sets up that
 * situation in a temporary folder, writes through SettingsStore, InputBindings, RunReport or
 * OwnFileAppend, and then inspects the disk rather than the object that wrote. The link tests
 * share one pattern: a bystander file must keep its text. Tests that need Unix features return
 * early on other systems and so pass there without checking anything.
 */
using System.Diagnostics;
using Engine.Diagnostics;
using Engine.Settings;

namespace Engine.Tests.Settings;

/// <summary>What the settings, the report and the logs write to when the path names something other than a plain file.</summary>
public class FileWriteTests
{
    /// <summary>
    /// Creates the bystander file that a planted link points to. If a writer follows the link, the
    /// text is no longer "precious".
    /// </summary>
    static string Victim(TempFolder dir)
    {
        var victim = dir.File("victim.txt");
        File.WriteAllText(victim, "precious");
        return victim;
    }

    [Fact]
    public void A_link_planted_under_the_old_temporary_name_is_never_written_through()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var victim = Victim(dir);
        var path = dir.File("settings.txt");
        // The planted link itself stays in the folder, which is why settings.txt.tmp appears in
        // the list of names at the end.
        File.CreateSymbolicLink(path + ".tmp", victim);
        var warnings = new List<string>();
        var store = new SettingsStore(path, warnings.Add);
        store.SetInt("a", 1);
        Assert.Equal("precious", File.ReadAllText(victim));
        // A second store reads the file afresh, which proves that the value reached the disk and
        // not just the memory of the first store.
        Assert.Equal(1, new SettingsStore(path).GetInt("a"));
        Assert.Empty(warnings);
        // and no temporary file is left behind
        Assert.Equal(["settings.txt", "settings.txt.tmp", "victim.txt"], dir.Names());
    }

    [Fact]
    public void The_copy_of_a_damaged_controls_file_replaces_a_link_planted_under_its_name()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var victim = Victim(dir);
        var path = dir.File(Engine.Input.InputBindings.FileName);
        // These bytes are not a readable controls file, so opening it must give a warning and keep
        // a copy under the .bad name.
        byte[] damaged = [0x00, 0xFF, 0x13, 0x37];
        File.WriteAllBytes(path, damaged);
        File.CreateSymbolicLink(path + ".bad", victim);
        var warnings = new List<string>();
        var bindings = Engine.Input.InputBindings.Open(dir.Path, Engine.Tests.Input.TestControls.Table, warnings.Add);
        Assert.True(bindings.Save());
        Assert.Equal("precious", File.ReadAllText(victim));
        // LinkTarget is null for a plain file, so the link was replaced by a real copy instead of
        // being written through.
        Assert.Null(new FileInfo(path + ".bad").LinkTarget);
        Assert.Equal(damaged, File.ReadAllBytes(path + ".bad"));
        Assert.Single(warnings);   // the damaged file, and nothing about the copy
    }

    [Fact]
    public void A_settings_file_that_is_a_link_stays_a_link_and_the_file_it_points_to_is_replaced()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("dotfiles"));
        var real = dir.File("dotfiles/settings.txt");
        var path = dir.File("settings.txt");
        // The target does not exist yet, so the link dangles when the store opens. The save has to
        // create the file at the far end and leave the link in place.
        File.CreateSymbolicLink(path, real);
        new SettingsStore(path).SetInt("a", 7);
        Assert.NotNull(new FileInfo(path).LinkTarget);
        Assert.Equal(7, new SettingsStore(real).GetInt("a"));
    }

    [Fact]
    public void A_read_only_settings_file_keeps_its_mode()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var path = dir.File("settings.txt");
        var store = new SettingsStore(path);
        store.SetInt("a", 1);
        // Together these are mode 0444, without write permission even for the owner. The first
        // SetInt has to come before this, since the file must exist to be given a mode.
        var readOnly = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        File.SetUnixFileMode(path, readOnly);
        store.SetInt("a", 2);
        Assert.Equal(readOnly, File.GetUnixFileMode(path));
    }

    [Fact]
    public void A_report_sent_to_a_pipe_goes_down_the_pipe_and_the_pipe_stays()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        var fifo = dir.File("report.pipe");
        using (var mk = Process.Start("mkfifo", [fifo])) mk.WaitForExit();
        // The reader has to start first: opening a pipe for writing blocks until someone opens it
        // for reading. ReadAllText returns once the writer closes its end.
        var read = Task.Run(() => File.ReadAllText(fifo));
        new RunReport { Frames = 12 }.WriteTo(fifo);
        // If the report replaced the pipe with a plain file, the reader would wait forever; the
        // limit turns that into a failure.
        Assert.True(read.Wait(TimeSpan.FromSeconds(30)), "nothing arrived through the pipe");
        Assert.Contains("\"frames\": 12", read.Result);
        Assert.Equal(FileKind.Special, FileKinds.Of(fifo, followLinks: false));
    }

    [Fact]
    public void A_report_that_cannot_be_written_in_place_says_so()
    {
        // Writes to /dev/full fail as if the disk were full, which gives a dependable write error.
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full")) return;
        Assert.ThrowsAny<IOException>(() => new RunReport().WriteTo("/dev/full"));
        Assert.Equal(FileKind.Special, FileKinds.Of("/dev/full", followLinks: true));
    }

    [Fact]
    public void A_log_appends_to_its_own_file_and_refuses_a_link()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var victim = Victim(dir);
        var log = dir.File("analytics.jsonl");
        OwnFileAppend.AppendText(log, "a\n");
        OwnFileAppend.AppendText(log, "b\n");
        Assert.Equal("a\nb\n", File.ReadAllText(log));

        var linked = dir.File("linked.jsonl");
        File.CreateSymbolicLink(linked, victim);
        Assert.ThrowsAny<IOException>(() => OwnFileAppend.AppendText(linked, "x\n"));
        Assert.Equal("precious", File.ReadAllText(victim));
    }

    [Fact]
    public void Two_games_saving_one_file_at_once_never_show_a_reader_an_empty_or_partial_file()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.txt");
        // Both stores may warn from their own threads, so a plain list would not do.
        var warnings = new System.Collections.Concurrent.ConcurrentBag<string>();
        var first = new SettingsStore(path, warnings.Add);
        var second = new SettingsStore(path, warnings.Add);
        // The file has to exist before the reader starts, because a missing file counts as a bad
        // read.
        first.SetInt("seed", 0);
        using var done = new CancellationTokenSource();
        // The reader task alone changes these counters, and the test looks at them after waiting
        // for that task, so they need no locking.
        int badReads = 0, reads = 0;
        var reader = Task.Run(() =>
        {
            while (!done.IsCancellationRequested)
            {
                try
                {
                    var text = File.ReadAllText(path);
                    reads++;
                    // A complete file starts with the header and ends with a line end. An empty
                    // file fails the first check, and one cut off inside a line fails the second.
                    if (!text.StartsWith("# citygame settings 1\n", StringComparison.Ordinal) || !text.EndsWith('\n')) badReads++;
                }
                catch (FileNotFoundException) { badReads++; }
            }
        });
        void Save(SettingsStore store, string key)
        {
            for (int i = 0; i < 400; i++) store.SetInt(key, i);
        }
        Task.WaitAll(Task.Run(() => Save(first, "first")), Task.Run(() => Save(second, "second")));
        // Cancelled after both writers have finished, so that reading overlaps all 800 saves.
        done.Cancel();
        reader.Wait();
        // Without this the test could pass with no read having happened at all.
        Assert.True(reads > 0);
        Assert.Equal(0, badReads);
        Assert.Empty(warnings);
        Assert.Equal(["settings.txt"], dir.Names());
    }
}
