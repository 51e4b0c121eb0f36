/*
 * Tests the rules that limit a setting to one kind of number and a range. Enforce applies them to
 * values already loaded from a file, replacing a bad one with its default, and from then on to new
 * values, where a bad one is refused and the old one stays. Both paths warn.
 */
using Engine.Settings;

namespace Engine.Tests.Settings;

public class SettingRuleTests
{
    const string Header = "# citygame settings 1\n";

    /// <summary>
    /// The arguments are key, lowest, highest and default value. A bad value falls back to the
    /// default and is not clamped: a rider of 4 reads as 0, not 3, and a music of -1E+30 reads as
    /// 1, not 0.
    /// </summary>
    static readonly SettingRule[] Rules =
    [
        SettingRule.Float("music", 0f, 1f, 1f),
        SettingRule.Int("control", 0, 1, 0),
        SettingRule.Int("rider", 0, 3, 0),
    ];

    public static TheoryData<string, string, double, bool> Stored => new()
    {
        // stored line, key, value read afterwards, whether it was refused
        { "f\tmusic\tNaN", "music", 1, true },
        { "f\tmusic\t-1E+30", "music", 1, true },
        { "f\tmusic\tInfinity", "music", 1, true },
        { "f\tmusic\t1.5", "music", 1, true },
        { "i\tmusic\t1", "music", 1, true },           // an integer where a float belongs
        { "f\tmusic\t0.25", "music", 0.25, false },
        { "i\tcontrol\t7", "control", 0, true },
        { "i\tcontrol\t-1", "control", 0, true },
        { "f\tcontrol\t1", "control", 0, true },       // a float where an integer belongs
        { "i\tcontrol\t1", "control", 1, false },
        { "i\trider\t2", "rider", 2, false },
        { "i\trider\t4", "rider", 0, true },
        { "i\tunruled\t99", "unruled", 99, false },
    };

    /// <summary>
    /// The fallback -5 lies outside all the rules, so a key that had merely been dropped would not
    /// pass for one set to its default.
    /// </summary>
    static double Read(SettingsStore store, string key) =>
        key == "music" ? store.GetFloat(key, -5f) : store.GetInt(key, -5);

    [Theory]
    [MemberData(nameof(Stored))]
    public void A_stored_value_outside_its_rule_is_refused_with_a_warning_and_its_default(string line, string key, double expected, bool refused)
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.txt");
        File.WriteAllText(path, Header + line + "\n");
        var warnings = new List<string>();
        var store = new SettingsStore(path, warnings.Add);
        store.Enforce(Rules);

        Assert.Equal(expected, Read(store, key), 6);
        if (refused) Assert.Contains(warnings, w => w.Contains($"'{key}'") && w.Contains("instead"));
        else Assert.Empty(warnings);
        // the file now holds the default, so the next start says nothing
        var again = new List<string>();
        new SettingsStore(path, again.Add).Enforce(Rules);
        Assert.Empty(again);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-1e30f)]
    [InlineData(2f)]
    public void Setting_a_value_outside_its_rule_is_refused_and_the_old_one_stays(float music)
    {
        var warnings = new List<string>();
        var store = SettingsStore.InMemory(warnings.Add);
        store.Enforce(Rules);
        store.SetFloat("music", 0.5f);
        store.SetFloat("music", music);
        store.SetInt("control", 7);
        Assert.Equal(0.5f, store.GetFloat("music"));
        // A refused value does not create the key, and Enforce does not add keys that are missing.
        Assert.False(store.HasKey("control"));
        Assert.Equal(2, warnings.Count);
    }
}
