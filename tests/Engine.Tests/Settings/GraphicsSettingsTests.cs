/*
 * Checks how the graphics quality is picked: an override for the run comes first, then a valid
 * stored choice, then DefaultQuality. GraphicsSettings and Prefs hold static state, so the class
 * belongs to the Prefs collection, which does not run in parallel with other tests, and it puts
 * that state back after each test. A test first points Prefs.Store at a store of its own and then
 * goes through GraphicsSettings.
 */
using Engine.Settings;

namespace Engine.Tests.Settings;

[Collection(PrefsCollection.Name)]
public sealed class GraphicsSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so these fields capture the shared state just
    /// before the test body runs.
    /// </summary>
    readonly SettingsStore before = Prefs.Store;
    readonly GraphicsQuality defaultBefore = GraphicsSettings.DefaultQuality;

    public void Dispose()
    {
        GraphicsSettings.OverrideForRun(null);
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

        GraphicsSettings.SetQuality(GraphicsQuality.Low);

        // the next start reads the file afresh
        Prefs.Store = new SettingsStore(path);
        // A stored choice now outranks the default, which is still Medium.
        Assert.True(GraphicsSettings.QualityChosen);
        Assert.Equal(GraphicsQuality.Low, GraphicsSettings.Quality);
    }

    [Fact]
    public void Bad_values_are_refused_and_bad_stored_ones_read_as_the_default()
    {
        Prefs.Store = SettingsStore.InMemory();
        GraphicsSettings.DefaultQuality = GraphicsQuality.High;
        // 7 is not a defined quality. Both calls must throw before anything is stored, as the
        // missing key shows.
        Assert.Throws<ArgumentOutOfRangeException>(() => GraphicsSettings.SetQuality((GraphicsQuality)7));
        Assert.Throws<ArgumentOutOfRangeException>(() => GraphicsSettings.OverrideForRun((GraphicsQuality)7));
        Assert.False(Prefs.HasKey(GraphicsSettings.QualityKey));

        // a hand-edited file: out of range, or a float where a whole number belongs
        Prefs.SetInt(GraphicsSettings.QualityKey, 9);
        Assert.False(GraphicsSettings.QualityChosen);
        Assert.Equal(GraphicsQuality.High, GraphicsSettings.Quality);
        // This replaces the integer under the same key, so the key exists but holds the wrong kind
        // of value.
        Prefs.SetFloat(GraphicsSettings.QualityKey, 0.5f);
        Assert.False(GraphicsSettings.QualityChosen);
        Assert.Equal(GraphicsQuality.High, GraphicsSettings.Quality);
    }

    [Fact]
    public void A_run_override_wins_without_being_stored_and_a_choice_on_the_page_ends_it()
    {
        Prefs.Store = SettingsStore.InMemory();
        GraphicsSettings.SetQuality(GraphicsQuality.High);
        GraphicsSettings.OverrideForRun(GraphicsQuality.Low);
        Assert.Equal(GraphicsQuality.Low, GraphicsSettings.Quality);
        // The override must not touch the stored choice, or it would outlast the run.
        Assert.Equal((int)GraphicsQuality.High, Prefs.GetInt(GraphicsSettings.QualityKey));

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
        // The expected quality is ignored in rows that should fail; there only the returned false
        // counts.
        if (ok) Assert.Equal(expected, q);
    }
}
