/*
 * Checks how DensitySettings stores, overrides, parses and applies the traffic and pedestrian
 * percentages. Its state is static: the values live in Prefs.Store, and a run override stands
 * above them. A test that stores values first swaps in a store of its own, on disk or in memory,
 * and Dispose puts both back.
 */
using Engine.Settings;
using Game.Play;
using Game.Tests.Audio;

namespace Game.Tests.Play;

/// <summary>
/// Tests in one collection do not run at the same time, which matters because they share the static
/// store and override.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class DensitySettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this is read before the test body replaces the
    /// store.
    /// </summary>
    readonly SettingsStore before = Prefs.Store;

    public void Dispose()
    {
        // A leftover override would win over whatever store the next test sets up.
        DensitySettings.OverrideForRun(null);
        Prefs.Store = before;
    }

    [Fact]
    public void Choices_are_stored_under_their_keys_and_survive_a_restart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "density-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            Prefs.Store = SettingsStore.Open(folder);
            Assert.Equal(100, DensitySettings.TrafficDensity);
            Assert.Equal(100, DensitySettings.PedestrianDensity);

            DensitySettings.SetTrafficDensity(200);
            DensitySettings.SetPedestrianDensity(0);

            // the next start reads the file afresh; the keys are the ones stored files already hold
            Prefs.Store = SettingsStore.Open(folder);
            Assert.Equal(200, DensitySettings.TrafficDensity);
            Assert.Equal(0, DensitySettings.PedestrianDensity);
            Assert.Equal(200, Prefs.GetInt("traffic_density"));
            // The fallback of -1 tells a stored 0 from a missing key.
            Assert.Equal(0, Prefs.GetInt("pedestrian_density", -1));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Bad_values_are_refused_and_bad_stored_ones_read_as_the_default()
    {
        Prefs.Store = SettingsStore.InMemory();
        Assert.Throws<ArgumentOutOfRangeException>(() => DensitySettings.SetTrafficDensity(201));
        Assert.Throws<ArgumentOutOfRangeException>(() => DensitySettings.SetPedestrianDensity(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => DensitySettings.OverrideForRun(500));
        // The range check comes before the write, so a refused value leaves no key behind.
        Assert.False(Prefs.HasKey(DensitySettings.TrafficDensityKey));
        Assert.False(Prefs.HasKey(DensitySettings.PedestrianDensityKey));

        // a hand-edited file: out of range, or a float where a whole number belongs
        Prefs.SetInt(DensitySettings.TrafficDensityKey, 350);
        Prefs.SetFloat(DensitySettings.PedestrianDensityKey, 50.5f);
        // An out-of-range value is dropped, not cut to the limit: 350 reads as 100, not 200.
        Assert.Equal(100, DensitySettings.TrafficDensity);
        Assert.Equal(100, DensitySettings.PedestrianDensity);
    }

    [Fact]
    public void A_run_override_wins_without_being_stored_and_a_choice_on_the_page_ends_it()
    {
        Prefs.Store = SettingsStore.InMemory();
        DensitySettings.SetPedestrianDensity(80);
        DensitySettings.OverrideForRun(30);
        Assert.Equal(30, DensitySettings.TrafficDensity);
        Assert.Equal(30, DensitySettings.PedestrianDensity);
        Assert.False(Prefs.HasKey(DensitySettings.TrafficDensityKey));
        // The override hides the stored 80 but leaves it in the store.
        Assert.Equal(80, Prefs.GetInt(DensitySettings.PedestrianDensityKey));

        // Setting one density ends the override for both, so the pedestrian value falls back to
        // its stored 80 and not to 30.
        DensitySettings.SetTrafficDensity(150);
        Assert.Equal(150, DensitySettings.TrafficDensity);
        Assert.Equal(80, DensitySettings.PedestrianDensity);
    }

    [Theory]
    [InlineData("0", 0)]
    [InlineData("200", 200)]
    [InlineData("75%", 75)]
    [InlineData("201", -1)]
    [InlineData("-5", -1)]
    [InlineData("1e2", -1)]
    [InlineData("", -1)]
    public void Density_percents(string text, int expected)
    {
        // An expected -1 stands for refused text, and then the out value is not checked. A
        // trailing percent sign is accepted, but 1e2 is refused although it would be 100.
        bool ok = DensitySettings.TryParseDensity(text, out int p);
        Assert.Equal(expected >= 0, ok);
        if (ok) Assert.Equal(expected, p);
    }

    /// <summary>
    /// 40 at 50 percent is 40 * 50 / 100 = 20. A percent above 200 counts as 200, so 999 gives 80,
    /// and a negative count gives 0.
    /// </summary>
    [Theory]
    [InlineData(40, 100, 40)]
    [InlineData(40, 0, 0)]
    [InlineData(40, 200, 80)]
    [InlineData(40, 50, 20)]
    [InlineData(40, 999, 80)]
    [InlineData(-3, 100, 0)]
    public void Counts_scale_with_the_density(int count, int percent, int expected)
        => Assert.Equal(expected, DensitySettings.Scaled(count, percent));
}
