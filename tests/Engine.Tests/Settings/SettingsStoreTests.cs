/*
 * Tests the settings file from end to end: exact round trips, which changes cause a write,
 * recovery from damaged content, and behaviour when the disk refuses. A setter changes the value
 * in memory and tries to write the file at once, so most tests build a second store on the same
 * path to see what really reached the disk. Loading drops unreadable entries, keeps a numbered
 * copy of the damaged file and puts a cleaned one in place. Warnings arrive through a callback,
 * and their number is checked as closely as their text. The replace callback stands in for the
 * final rename, to count writes or make them fail.
 */
using System.Text;
using Engine.Settings;

namespace Engine.Tests.Settings;

[Collection(PrefsCollection.Name)]
public class SettingsStoreTests
{
    const string Header = "# citygame settings 1\n";

    /// <summary>
    /// An entry is kind, tab, key, tab, value on one line, so tabs, line ends and backslashes
    /// inside a key have to be escaped. One key looks just like an entry and another like a
    /// comment. The lone surrogate has no UTF-8 form, so written unescaped it would come back as a
    /// replacement character.
    /// </summary>
    static readonly string[] OddKeys =
    [
        "volume", "", " spaced key ", "tab\there", "line\nbreak", "cr\rlf", "back\\slash", @"\t literal",
        "nul\0inside", "bell\a", "é漢字", "emoji 😀", "lone \uD800 surrogate", "i\tfake\t5", "# not a comment", "=",
    ];

    /// <summary>
    /// Values that a short decimal format would lose, plus negative zero, NaN and the infinities.
    /// </summary>
    static readonly float[] Floats =
    [
        0.1f, 1f / 3f, float.Epsilon, float.MaxValue, float.MinValue, -0f, 123456.789f, 1e-30f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    ];

    [Fact]
    public void Values_survive_a_reload_with_odd_keys_and_exact_floats()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.txt");
        var warnings = new List<string>();
        var store = new SettingsStore(path, warnings.Add);
        // Values run from -8 to 7, so negative numbers and zero are covered too.
        for (int i = 0; i < OddKeys.Length; i++) store.SetInt(OddKeys[i], i - 8);
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        for (int i = 0; i < Floats.Length; i++) store.SetFloat("float " + i, Floats[i]);

        var reloaded = new SettingsStore(path, warnings.Add);

        Assert.Empty(warnings);
        Assert.StartsWith(Header, File.ReadAllText(path));
        for (int i = 0; i < OddKeys.Length; i++) Assert.Equal(i - 8, reloaded.GetInt(OddKeys[i]));
        Assert.Equal(int.MinValue, reloaded.GetInt("min"));
        Assert.Equal(int.MaxValue, reloaded.GetInt("max"));
        // Compared by bits, because 0 and -0 are equal as numbers and would hide a lost sign.
        for (int i = 0; i < Floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(Floats[i]), BitConverter.SingleToInt32Bits(reloaded.GetFloat("float " + i)));
        // Comparing the keys also catches a lost entry whose value was 0, since GetInt returns 0
        // for a missing key.
        Assert.Equal(store.Keys, reloaded.Keys);
    }

    [Fact]
    public void Missing_keys_and_keys_of_the_other_kind_read_as_the_default()
    {
        var store = SettingsStore.InMemory();
        store.SetFloat("speed", 2.5f);
        store.SetInt("lives", 3);

        Assert.Equal(0, store.GetInt("nothing"));
        Assert.Equal(0f, store.GetFloat("nothing"));
        // The key exists but holds a float, so the caller's default comes back, not 2.5 rounded or
        // cut.
        Assert.Equal(7, store.GetInt("speed", 7));
        Assert.Equal(1.5f, store.GetFloat("lives", 1.5f));
    }

    [Fact]
    public void Delete_and_delete_all_reach_the_file()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.txt");
        var store = new SettingsStore(path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        Assert.Equal(["b"], new SettingsStore(path).Keys);

        store.DeleteAll();
        Assert.Empty(new SettingsStore(path).Keys);
        // Deleting everything keeps the file with its header; an empty file would count as damage
        // on the next start.
        Assert.Equal(Header, File.ReadAllText(path));
    }

    [Fact]
    public void Only_real_changes_are_written()
    {
        using var dir = new TempFolder();
        int writes = 0;
        // The callback receives the finished temporary file and the real path, and has to do the
        // move itself. It runs once for each write, which makes it a write counter.
        var store = new SettingsStore(dir.File("settings.txt"), replace: (temp, target) =>
        {
            writes++;
            File.Move(temp, target, overwrite: true);
        });

        store.SetInt("a", 1);
        store.SetInt("a", 1);
        store.SetFloat("f", float.NaN);
        store.SetFloat("f", float.NaN);
        store.DeleteKey("never there");
        // One write for "a" and one for "f". NaN is not equal to itself under ==, so a plain
        // comparison would have written it twice; deleting a missing key changes nothing.
        Assert.Equal(2, writes);

        // 0 and -0 compare equal but read back differently, so the second one is a change
        store.SetFloat("z", 0f);
        store.SetFloat("z", -0f);
        // same number, other kind: GetInt would answer differently
        store.SetFloat("a", 1f);
        // Three more writes: z as 0, z as -0, and "a" turning from an integer into a float.
        Assert.Equal(5, writes);
    }

    /// <summary>
    /// A last line without a line end is dropped even if it parses, since 0.7 might be the start of
    /// a longer number. With a duplicate key neither entry wins, and both go. A value of
    /// 99999999999 does not fit an int. A key is named as dropped where it could be read; a line
    /// cut off inside its key has no name to report. A missing or newer header is damage, yet the
    /// good entries below it are kept.
    /// </summary>
    public static TheoryData<string, byte[], string[], string[]> Damage() => new()
    {
        // name, file bytes, keys that must survive, keys that must be named as dropped
        { "truncated last line", Bytes(Header + "i\tgood\t1\nf\tvolume\t0.7"), ["good"], ["volume"] },
        { "truncated inside a key", Bytes(Header + "i\tgood\t1\ni\tlon"), ["good"], [] },
        { "garbage line", Bytes(Header + "i\tgood\t1\nthis is not an entry\nf\tother\t2.5\n"), ["good", "other"], [] },
        { "NUL bytes", Bytes(Header + "i\tgood\t1\n\0\0\0\0\ni\tzeroed\t5\0\0\n"), ["good"], ["zeroed"] },
        { "wrong type", Bytes(Header + "i\tgood\t1\ni\tspeed\t1.5\nf\tname\tabc\ni\thuge\t99999999999\n"), ["good"], ["speed", "name", "huge"] },
        { "duplicate key", Bytes(Header + "i\tgood\t1\ni\tdup\t1\nf\tdup\t2\n"), ["good"], ["dup"] },
        { "empty file", [], [], [] },
        { "missing header", Bytes("i\tgood\t1\n"), ["good"], [] },
        { "newer version", Bytes("# citygame settings 2\ni\tgood\t1\n"), ["good"], [] },
        { "bad escape in key", Bytes(Header + "i\tgood\t1\ni\tbad\\q\t1\n"), ["good"], [] },
        { "binary junk", [0xFF, 0xFE, 0x00, 0x81, 0x0A, 0xC3, 0x28, 0x09, 0x09, 0x0A, 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A], [], [] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Damaged_file_keeps_good_keys_and_a_copy_of_the_original(string name, byte[] bytes, string[] kept, string[] dropped)
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.txt");
        File.WriteAllBytes(path, bytes);
        var warnings = new List<string>();

        var store = new SettingsStore(path, warnings.Add);

        // One warning covers the whole file, however many lines were dropped.
        var warning = Assert.Single(warnings);
        Assert.Contains(path, warning);
        foreach (var key in kept) Assert.True(store.HasKey(key), $"{name}: '{key}' should be kept");
        foreach (var key in dropped)
        {
            Assert.False(store.HasKey(key), $"{name}: '{key}' should be dropped");
            Assert.Contains($"'{key}'", warning);
        }
        // Compares the full list, so a key that should not have survived fails the test as well.
        // Keys come back in ordinal order.
        Assert.Equal(kept.Order(StringComparer.Ordinal), store.Keys);
        var copy = path + ".damaged-1";
        Assert.Equal(copy, store.DamagedCopyPath);
        // The copy must match byte for byte, because it is the one place where the dropped data
        // still exists.
        Assert.Equal(bytes, File.ReadAllBytes(copy));
        Assert.Contains(copy, warning);

        // the cleaned file is already in place: the next start finds nothing wrong
        var again = new List<string>();
        Assert.Equal(store.Keys, new SettingsStore(path, again.Add).Keys);
        Assert.Empty(again);
        // A second copy would mean that the cleaned file was itself taken for damaged.
        Assert.False(File.Exists(path + ".damaged-2"));
    }

    [Fact]
    public void Damage_warning_counts_the_dropped_lines()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.txt");
        File.WriteAllText(path, Header + "junk\ni\tok\t1\nmore junk\ni\tbad\tx\n");
        var warnings = new List<string>();

        _ = new SettingsStore(path, warnings.Add);

        var warning = Assert.Single(warnings);
        Assert.Contains("dropped 3 line(s)", warning);
        Assert.Contains("line 2", warning);
        Assert.Contains("line 5", warning);
    }

    [Fact]
    public void Damaged_copy_takes_the_first_free_number()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.txt");
        // Number 1 is taken, so the new copy has to go to number 2 without overwriting the older
        // one.
        File.WriteAllText(path + ".damaged-1", "older damage");
        File.WriteAllText(path, "junk");

        var store = new SettingsStore(path);

        Assert.Equal(path + ".damaged-2", store.DamagedCopyPath);
        Assert.Equal("older damage", File.ReadAllText(path + ".damaged-1"));
        Assert.Equal("junk", File.ReadAllText(path + ".damaged-2"));
    }

    /// <summary>
    /// None of these may lead to a warning or a copy. A header without a line end is accepted,
    /// unlike an entry without one.
    /// </summary>
    [Theory]
    [InlineData("header only", Header)]
    [InlineData("header without line end", "# citygame settings 1")]
    [InlineData("windows line ends", "# citygame settings 1\r\ni\ta\t1\r\n")]
    [InlineData("byte order mark", "\uFEFF# citygame settings 1\ni\ta\t1\n")]
    [InlineData("blank lines", Header + "\ni\ta\t1\n\n")]
    public void Harmless_differences_are_not_damage(string name, string text)
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.txt");
        File.WriteAllText(path, text);
        var warnings = new List<string>();

        var store = new SettingsStore(path, warnings.Add);

        Assert.True(warnings.Count == 0, $"{name}: {string.Join(" / ", warnings)}");
        Assert.Null(store.DamagedCopyPath);
        // Texts with an entry for "a" store 1; the others have none and read as 0.
        Assert.Equal(text.Contains("\ta\t") ? 1 : 0, store.GetInt("a"));
    }

    [Fact]
    public void Failure_between_write_and_rename_keeps_the_old_file_and_the_new_values()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.txt");
        new SettingsStore(path).SetInt("volume", 3);
        var before = File.ReadAllBytes(path);
        // The lambda below captures this variable, so clearing it later lets the same store write
        // again.
        bool failing = true;
        var warnings = new List<string>();
        var store = new SettingsStore(path, warnings.Add, (temp, target) =>
        {
            if (failing) throw new IOException("simulated crash before the rename");
            File.Move(temp, target, overwrite: true);
        });

        store.SetInt("volume", 7);
        store.SetFloat("gamma", 1.2f);

        Assert.Equal(before, File.ReadAllBytes(path));
        // The temporary file must be removed when the rename fails, leaving the old file alone in
        // the folder.
        Assert.Equal(["settings.txt"], dir.Names());
        Assert.Equal(7, store.GetInt("volume"));
        Assert.Equal(1.2f, store.GetFloat("gamma"));
        // Two writes failed, but the user is told once.
        var warning = Assert.Single(warnings);
        Assert.Contains(path, warning);

        // the next chance to write catches up on everything kept in memory
        failing = false;
        // No value changes here, so Save itself has to know that earlier changes never reached the
        // disk.
        store.Save();
        var reloaded = new SettingsStore(path);
        Assert.Equal(7, reloaded.GetInt("volume"));
        Assert.Equal(1.2f, reloaded.GetFloat("gamma"));
    }

    [Fact]
    public void A_folder_where_the_file_should_be_is_reported_and_left_alone()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.txt");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside"), "keep me");
        var warnings = new List<string>();

        var store = new SettingsStore(path, warnings.Add);
        store.SetInt("volume", 4);
        store.Save();

        Assert.Equal(4, store.GetInt("volume"));
        // The store goes on working from memory and gives up on the file, so opening, setting and
        // saving bring one warning between them.
        Assert.False(store.WritesToDisk);
        Assert.Contains(path, Assert.Single(warnings));
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(path, "inside")));
        Assert.Equal(["settings.txt"], dir.Names());
    }

    [Fact]
    public void A_file_where_the_folder_should_be_costs_only_a_warning()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("blocker"), "not a folder");
        // The path runs through "blocker", which is a plain file, so the folder for the settings
        // cannot be created.
        var path = Path.Combine(dir.File("blocker"), "citygame", "settings.txt");
        var warnings = new List<string>();

        var store = new SettingsStore(path, warnings.Add);
        store.SetInt("a", 1);
        store.SetInt("b", 2);

        Assert.Equal(1, store.GetInt("a"));
        Assert.Equal(2, store.GetInt("b"));
        Assert.Single(warnings);
        Assert.Equal("not a folder", File.ReadAllText(dir.File("blocker")));
    }

    [Fact]
    public void The_folder_is_created_on_first_save()
    {
        using var dir = new TempFolder();
        // Two levels are missing, "deep" and "citygame", and the save has to create both.
        var path = Path.Combine(dir.Path, "deep", "citygame", "settings.txt");

        new SettingsStore(path).SetInt("a", 1);

        Assert.Equal(1, new SettingsStore(path).GetInt("a"));
    }

    [Fact]
    public void Prefs_start_in_memory()
    {
        // A null path means that no file is behind the store. Prefs.Store is shared, so this
        // relies on other tests putting back the store they found.
        Assert.Null(Prefs.Store.FilePath);
    }

    /// <summary>
    /// GetBytes adds no byte order mark, so the damage rows contain just the bytes their text
    /// spells out.
    /// </summary>
    static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);
}
