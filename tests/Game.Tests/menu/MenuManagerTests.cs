/*
 * Exercises the main menu's pages, skin choice, links and quit button. Setup builds five pages,
 * three skins and a click sound, then steps one frame so the menu can open, and the tests call the
 * button handlers directly. Results are read from the objects' active flags, the stored settings,
 * the log and the headless platform. The class shares a collection with other tests because static
 * state such as Splash.sceneIndexToLoad outlives a world.
 */
using Engine;
using Engine.Audio;
using Engine.Settings;
using Game.Audio;
using Game.Tests.Audio;

namespace Game.Tests.Menu;

[Collection(SharedStateCollection.Name)]
public class MenuManagerTests
{
    static (World w, MenuManager m, SceneObject[] pages, SceneObject[] skins) Setup()
    {
        var w = MusicFixture.NewWorld();
        var pages = Enumerable.Range(0, 5).Select(i => new SceneObject("Page" + i)).ToArray();
        var skins = Enumerable.Range(0, 3).Select(i => new SceneObject("Skin" + i)).ToArray();
        var o = new SceneObject("Menu");
        var click = o.AddComponent<AudioSource>(s => s.Clip = AudioClip.FromMono("click", new float[100], 1000));
        var m = o.AddComponent<MenuManager>(x => { x.Panels = pages; x.Skins = skins; x.ClickSources = click; });
        w.Step(1 / 60.0);
        return (w, m, pages, skins);
    }

    static bool[] Active(SceneObject[] objs) => objs.Select(o => o.ActiveSelf).ToArray();

    [Fact]
    public void The_menu_opens_on_its_first_page()
    {
        var (_, _, pages, _) = Setup();
        Assert.Equal(new[] { true, false, false, false, false }, Active(pages));
    }

    [Fact]
    public void Start_goes_to_the_loading_page_aimed_at_the_game()
    {
        var (_, m, pages, _) = Setup();
        m.SelectPlayer();
        Assert.Equal(2, Splash.sceneIndexToLoad);
        // The loading page is the last of the five, index 4.
        Assert.Equal(new[] { false, false, false, false, true }, Active(pages));
    }

    [Fact]
    public void A_page_that_does_not_exist_leaves_the_pages_alone()
    {
        var (w, m, pages, _) = Setup();
        // Valid indexes run from 0 to 4, so 7 has to be refused before the current page is hidden.
        m.PanelChange(7);
        Assert.Equal(new[] { true, false, false, false, false }, Active(pages));
        Assert.True(w.Logged(LogLevel.Warning, "no menu page 7"));
    }

    [Theory]
    [InlineData(1, 1, new[] { false, true, false })]
    [InlineData(2, 2, new[] { false, false, true })]
    [InlineData(3, 0, new[] { true, false, false })]    // not a skin: nothing changes
    [InlineData(-1, 0, new[] { true, false, false })]
    public void Choosing_a_skin_shows_only_its_preview_and_stores_it(int p, int stored, bool[] shown)
    {
        var (_, m, _, skins) = Setup();
        // Skin 0 is chosen first to give a known starting point. A refused index must then leave
        // both the preview and the stored 0 as they were.
        m.SelectPlayerNum(0);
        m.SelectPlayerNum(p);
        Assert.Equal(shown, Active(skins));
        Assert.Equal(stored, Prefs.GetInt("rider"));
    }

    /// <summary>
    /// The scheme decides first, then control characters: a space in the path passes, a line break
    /// does not, even after https.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/a b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.com/\n--flag", false)]
    [InlineData("", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        var (w, m, _, _) = Setup();
        var platform = (HeadlessPlatform)w.App.Platform;
        m.LinkOpen(url);
        // The platform records the address exactly as given, so the one with a space is expected
        // unaltered.
        Assert.Equal(opened, platform.OpenedUrls.Contains(url));
        // Opening and warning exclude each other: every refusal is logged and no accepted address
        // is.
        Assert.Equal(!opened, w.Logged(LogLevel.Warning, "only http and https addresses are opened"));
    }

    [Fact]
    public void Quit_asks_the_platform_to_close()
    {
        var (w, m, _, _) = Setup();
        m.Quite();
        Assert.True(((HeadlessPlatform)w.App.Platform).QuitRequested);
    }
}
