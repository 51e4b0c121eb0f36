using Engine.Settings;

namespace Engine.Tests.Settings;

[Collection(PrefsCollection.Name)]
public sealed class GraphicsSettingsTests : IDisposable
{
    readonly SettingsStore before = Prefs.Store;
    readonly GraphicsQuality defaultBefore = GraphicsSettings.DefaultQuality;

    public void Dispose()
    {
        GraphicsSettings.OverrideForRun(null, null);
        GraphicsSettings.DefaultQuality = defaultBefore;
        Prefs.Store = before;
    }

    [Fact]
    public void Choices_are_stored_and_survive_a_restart()
    {
        using var dir = new TempFolder();
        var path = dir.File("settings.txt");
        Prefs.Store = new SettingsStore(path);
        GraphicsSettings.DefaultQuality = GraphicsQuality.Medium;
        Assert.False(GraphicsSettings.QualityChosen);
        Assert.Equal(GraphicsQuality.Medium, GraphicsSettings.Quality);
        Assert.Equal(100, GraphicsSettings.TrafficDensity);

        GraphicsSettings.SetQuality(GraphicsQuality.Low);
        GraphicsSettings.SetTrafficDensity(200);
        GraphicsSettings.SetPedestrianDensity(0);

        // the next start reads the file afresh
        Prefs.Store = new SettingsStore(path);
        Assert.True(GraphicsSettings.QualityChosen);
        Assert.Equal(GraphicsQuality.Low, GraphicsSettings.Quality);
        Assert.Equal(200, GraphicsSettings.TrafficDensity);
        Assert.Equal(0, GraphicsSettings.PedestrianDensity);
    }

    [Fact]
    public void Bad_values_are_refused_and_bad_stored_ones_read_as_the_default()
    {
        Prefs.Store = SettingsStore.InMemory();
        GraphicsSettings.DefaultQuality = GraphicsQuality.High;
        Assert.Throws<ArgumentOutOfRangeException>(() => GraphicsSettings.SetQuality((GraphicsQuality)7));
        Assert.Throws<ArgumentOutOfRangeException>(() => GraphicsSettings.SetTrafficDensity(201));
        Assert.Throws<ArgumentOutOfRangeException>(() => GraphicsSettings.SetPedestrianDensity(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => GraphicsSettings.OverrideForRun(null, 500));
        Assert.False(Prefs.HasKey(GraphicsSettings.QualityKey));
        Assert.False(Prefs.HasKey(GraphicsSettings.TrafficDensityKey));

        // a hand-edited file: out of range, or a float where a whole number belongs
        Prefs.SetInt(GraphicsSettings.QualityKey, 9);
        Prefs.SetInt(GraphicsSettings.TrafficDensityKey, 350);
        Prefs.SetFloat(GraphicsSettings.PedestrianDensityKey, 50.5f);
        Assert.False(GraphicsSettings.QualityChosen);
        Assert.Equal(GraphicsQuality.High, GraphicsSettings.Quality);
        Assert.Equal(100, GraphicsSettings.TrafficDensity);
        Assert.Equal(100, GraphicsSettings.PedestrianDensity);
    }

    [Fact]
    public void A_run_override_wins_without_being_stored_and_a_choice_on_the_page_ends_it()
    {
        Prefs.Store = SettingsStore.InMemory();
        GraphicsSettings.SetQuality(GraphicsQuality.High);
        GraphicsSettings.OverrideForRun(GraphicsQuality.Low, 30);
        Assert.Equal(GraphicsQuality.Low, GraphicsSettings.Quality);
        Assert.Equal(30, GraphicsSettings.TrafficDensity);
        Assert.Equal(30, GraphicsSettings.PedestrianDensity);
        Assert.Equal((int)GraphicsQuality.High, Prefs.GetInt(GraphicsSettings.QualityKey));
        Assert.False(Prefs.HasKey(GraphicsSettings.TrafficDensityKey));

        GraphicsSettings.SetQuality(GraphicsQuality.Medium);
        Assert.Equal(GraphicsQuality.Medium, GraphicsSettings.Quality);
    }

    [Theory]
    [InlineData("low", true, GraphicsQuality.Low)]
    [InlineData(" HIGH ", true, GraphicsQuality.High)]
    [InlineData("Medium", true, GraphicsQuality.Medium)]
    [InlineData("ultra", false, GraphicsQuality.High)]
    [InlineData("", false, GraphicsQuality.High)]
    [InlineData(null, false, GraphicsQuality.High)]
    public void Quality_names(string? text, bool ok, GraphicsQuality expected)
    {
        Assert.Equal(ok, GraphicsSettings.TryParseQuality(text, out var q));
        if (ok) Assert.Equal(expected, q);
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
        bool ok = GraphicsSettings.TryParseDensity(text, out int p);
        Assert.Equal(expected >= 0, ok);
        if (ok) Assert.Equal(expected, p);
    }

    [Theory]
    [InlineData(40, 100, 40)]
    [InlineData(40, 0, 0)]
    [InlineData(40, 200, 80)]
    [InlineData(40, 50, 20)]
    [InlineData(40, 999, 80)]
    [InlineData(-3, 100, 0)]
    public void Counts_scale_with_the_density(int count, int percent, int expected)
        => Assert.Equal(expected, GraphicsSettings.Scaled(count, percent));
}
