/*
 * Covers how parts of a program reach one another: messages sent through the object tree, events
 * and raised delegates, single-instance controllers, application services and lookup by name or
 * tag. Small component classes record what reached them, or throw on purpose. Much of this goes
 * through static members that act on the current world, so a test makes its world first. The
 * controller tests also share a static slot, which each of them clears before use.
 */
namespace Engine.Tests.Core;

public class MessagesAndServicesTests
{
    public class Receiver : GameBehaviour
    {
        public List<string> Got = new();
        public void Hit() => Got.Add("Hit");
        /// <summary>
        /// Formatted with the invariant culture so that 2.5 is written the same way whatever the
        /// machine's settings.
        /// </summary>
        public void Damage(float amount) => Got.Add("Damage " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Messages_follow_the_hierarchy_and_skip_inactive_objects_but_not_disabled_components()
    {
        var w = TestWorld.New();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid"); mid.Transform.SetParent(root.Transform);
        var leaf = new SceneObject("leaf"); leaf.Transform.SetParent(mid.Transform);
        var off = new SceneObject("off"); off.Transform.SetParent(mid.Transform);
        var r = root.AddComponent<Receiver>();
        var m = mid.AddComponent<Receiver>();
        var l = leaf.AddComponent<Receiver>();
        var o = off.AddComponent<Receiver>();
        off.SetActive(false);
        // A disabled component still receives messages; only an inactive object is skipped, which
        // is why m gets both and o gets none.
        m.Enabled = false;

        leaf.SendMessageUpwards("Hit");
        // A broadcast starts at mid and goes down, so root has only the "Hit" that came up from
        // leaf.
        mid.BroadcastMessage("Damage", 2.5f);
        leaf.SendMessage("NobodyHasThis");          // no receiver needed
        // Of the two calls nobody answers, only this one asks for a receiver, so it accounts for
        // the single logged error.
        leaf.SendMessage("NobodyHasThis", null, requireReceiver: true);

        Assert.Equal(new[] { "Hit" }, r.Got);
        Assert.Equal(new[] { "Hit", "Damage 2.5" }, m.Got);
        Assert.Equal(new[] { "Hit", "Damage 2.5" }, l.Got);
        Assert.Empty(o.Got);
        Assert.Equal(1, w.Logger.ErrorCount);
    }

    [Fact]
    public void Removing_a_listener_while_the_event_is_raised_is_safe()
    {
        TestWorld.New();
        var e = new GameEvent();
        var calls = new List<string>();
        Action? second = null;
        // The lambda captures the variable, not its value, so it sees the delegate assigned on the
        // next line. It must be added before second, so that the removal happens while second is
        // still waiting its turn.
        Action first = () => { calls.Add("first"); e.RemoveListener(second!); };
        second = () => calls.Add("second");
        e.AddListener(first);
        e.AddListener(second);
        e.Invoke();
        e.Invoke();
        // A listener removed during a raise is not called any more, not even in that same raise.
        Assert.Equal(new[] { "first", "first" }, calls);
    }

    public class Shouter : GameBehaviour
    {
        public void Fail() => throw new InvalidOperationException("listener fault");
        public void Fail(int _) => throw new InvalidOperationException("listener fault");
    }

    [Fact]
    public void Raised_listeners_all_run_and_a_throwing_one_is_reported_with_its_component_to_the_given_world()
    {
        var w = TestWorld.New();
        var shouter = new SceneObject("Shouter").AddComponent<Shouter>();
        var other = new World();   // now the current world; the raise names its own
        var calls = new List<string>();
        Action plain = () => calls.Add("first");
        // Invoking a combined delegate directly stops at the first exception. Raise has to call
        // the listeners one by one for "last" to be reached after this one throws.
        plain += shouter.Fail;
        plain += () => calls.Add("last");
        Action<int> valued = v => calls.Add($"got {v}");
        valued += shouter.Fail;
        valued += v => calls.Add($"then {v}");

        EventListeners.Raise(plain, "test listener", w);
        EventListeners.Raise(valued, 7, "test listener", w);
        // A null delegate means nobody is listening: it adds no call and no exception.
        EventListeners.Raise(null, "test listener", w);
        EventListeners.Raise<int>(null, 1, "test listener", w);

        Assert.Equal(new[] { "first", "last", "got 7", "then 7" }, calls);
        // One fault from each raise, both counted in the world passed in and none in the current
        // one.
        Assert.Equal((2, 0), (w.ExceptionCount, other.ExceptionCount));
        Assert.True(w.Logger.Contains(LogLevel.Error, "test listener of Shouter on 'Shouter'"));
    }

    public class Manager : GameBehaviour
    {
        /// <summary>
        /// Static, so the value outlives both a world and a test; a leftover from an earlier test
        /// could decide who gets the slot.
        /// </summary>
        public static Manager? Instance;
        public DuplicatePolicy Policy = DuplicatePolicy.RemoveSecond;
        /// <summary>
        /// The field is passed by reference so that Claim can fill it. With RemoveSecond, a
        /// newcomer that finds a live holder from its own world is the one destroyed.
        /// </summary>
        protected internal override void Awake() => SingleInstance.Claim(ref Instance, this, Policy);
    }

    [Fact]
    public void A_second_controller_removes_itself_and_a_removed_one_frees_the_slot()
    {
        var w = TestWorld.New();
        Manager.Instance = null;
        var first = new SceneObject("first").AddComponent<Manager>();
        var second = new SceneObject("second").AddComponent<Manager>();
        // Destruction takes effect at the end of a frame, so second reads as null only after this
        // step.
        w.Step(0);
        Assert.Same(first, Manager.Instance);
        Assert.True(second == null);
        EngineObject.Destroy(first.SceneObject);
        w.Step(0);
        Assert.True(Manager.Instance == null);    // a removed instance counts as unset
        var third = new SceneObject("third").AddComponent<Manager>();
        // No step is needed: Awake runs inside AddComponent and claims the slot there.
        Assert.Same(third, Manager.Instance);
    }

    [Fact]
    public void A_controller_of_another_world_does_not_keep_the_slot_from_this_one()
    {
        Manager.Instance = null;
        var old = TestWorld.New();
        var stale = new SceneObject("old world's").AddComponent<Manager>();
        old.Step(0);
        // The old controller is never destroyed and still fills the slot when the next world
        // starts, so the newcomer can win only because the holder belongs to another world.
        Assert.Same(stale, Manager.Instance);
        // a new world, as after a closed one: its own controller takes the slot and stays
        var w = TestWorld.New();
        var fresh = new SceneObject("this world's").AddComponent<Manager>();
        w.Step(0);
        Assert.Same(fresh, Manager.Instance);
        Assert.False(fresh == null);
    }

    /// <summary>
    /// Only http and https pass. The row with a line break starts as a valid https address and must
    /// still be refused as a whole.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/page?a=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.com/\n--flag", false)]
    [InlineData("", false)]
    [InlineData("not a url", false)]
    public void Only_web_addresses_are_opened(string url, bool opened)
    {
        var w = TestWorld.New();
        var platform = new HeadlessPlatform();
        w.App.Platform = platform;
        Assert.Equal(opened, Application.OpenUrl(url));
        // The headless platform keeps a list of the addresses it is given, so the count shows that
        // a refused one never got as far as the platform.
        Assert.Equal(opened ? 1 : 0, platform.OpenedUrls.Count);
    }

    [Fact]
    public void Focus_and_background_changes_reach_listeners_once_per_change()
    {
        var w = TestWorld.New();
        var seen = new List<string>();
        Application.FocusChanged += f => seen.Add("focus " + f);
        Application.PauseChanged += p => seen.Add("pause " + p);
        w.App.SetFocus(false);
        // Repeats the current state, so it must add no entry; four entries come from five calls.
        w.App.SetFocus(false);
        w.App.SetPaused(true);
        w.App.SetPaused(false);
        w.App.SetFocus(true);
        Assert.Equal(new[] { "focus False", "pause True", "pause False", "focus True" }, seen);
    }

    [Fact]
    public void Numbers_format_with_the_invariant_culture()
    {
        // No culture is passed, so this holds only if the invariant one is the default. Under
        // German settings the results would be "1.234m" and "2,5".
        Assert.Equal("1,234m", $"{1234:N0}m");
        Assert.Equal("2.5", 2.5f.ToString());
    }

    [Fact]
    public void Find_by_name_path_and_tag()
    {
        TestWorld.New();
        var a = new SceneObject("A") { Tag = "Player" };
        var b = new SceneObject("B"); b.Transform.SetParent(a.Transform);
        var hidden = new SceneObject("Hidden", false);
        // A child is found by its path or by its bare name. Inactive objects are left out unless
        // asked for, as the Hidden lookups show.
        Assert.Same(b, SceneObject.Find("A/B"));
        Assert.Same(b, SceneObject.Find("B"));
        Assert.Null(SceneObject.Find("Hidden"));
        Assert.Same(hidden, SceneObject.Find("Hidden", includeInactive: true));
        Assert.Same(a, SceneObject.FindWithTag("Player"));
        Assert.Same(a.Transform, b.Transform.Root);
    }
}
