/*
 * Checks how object trees are copied and how scenes replace one another. Holder gathers the kinds
 * of field a copy has to deal with, and the copy tests compare template and clone field by field.
 * The scene tests register builder functions under an index, load them at once, at the end of a
 * frame or in the background, and look at which objects and shared state remain. Objects join the
 * current world, so each test makes a new one first.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public class CopyAndSceneTests
{
    /// <summary>
    /// A plain data class, not an engine object: the copy needs an instance of its own, with the
    /// Anchor inside it remapped too.
    /// </summary>
    [Serializable]
    public class Settings
    {
        public float Speed = 1f;
        public Transform? Anchor;
    }

    public class Holder : GameBehaviour
    {
        public Transform? Child;
        public Holder? Self;
        public SceneObject? Outside;
        public List<Transform> Points = new();
        public Settings Config = new();
        public int[] Numbers = { 1, 2 };
        public float[,] Heights = new float[2, 3];
        public Transform?[,] Grid = new Transform?[1, 2];
        /// <summary>
        /// Private and unmarked, so a copy doesn't take it over: 42 in the template reads as 0 in
        /// the clone.
        /// </summary>
        int runtimeState;
        public GameEvent Clicked { get; } = new();
        public int ClickCount;

        public void SetRuntime(int v) => runtimeState = v;
        public int Runtime => runtimeState;
        public void OnClicked() => ClickCount++;
    }

    [Fact]
    public void Copy_remaps_inner_references_and_keeps_outer_ones()
    {
        var w = TestWorld.New();
        var outside = new SceneObject("outside");
        var template = new SceneObject("Car", false);
        var child = new SceneObject("Wheel", false);
        child.Transform.SetParent(template.Transform);
        // The child is switched on only once it hangs under the inactive template, so it is active
        // itself while the tree as a whole still sleeps.
        child.SetActive(true);
        child.Transform.LocalPosition = new Vector3(1, 0, 2);
        var h = template.AddComponent<Holder>();
        h.Child = child.Transform;
        h.Self = h;
        h.Outside = outside;
        h.Points.Add(child.Transform);
        h.Config.Speed = 5f;
        h.Config.Anchor = child.Transform;
        h.SetRuntime(42);
        h.Heights[1, 2] = 7f;
        h.Grid[0, 1] = child.Transform;
        h.Clicked.AddListener(h.OnClicked);

        // The position applies to the root alone. The child keeps its local offset, so (10, 0, 0)
        // plus (1, 0, 2) puts it at (11, 0, 2).
        var copy = EngineObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        var ch = copy.GetComponent<Holder>()!;
        var copyChild = copy.Transform.Find("Wheel")!;

        Assert.Equal("Car(Clone)", copy.Name);
        Assert.Equal("Wheel", copyChild.Name);
        // References into the copied tree must point at the clone's own objects, whether they sit
        // in a field, a list, a nested class or a two-dimensional array. A reference to something
        // outside the tree stays as it was.
        Assert.Same(copyChild, ch.Child);
        Assert.Same(ch, ch.Self);
        Assert.Same(outside, ch.Outside);
        Assert.Same(copyChild, ch.Points[0]);
        Assert.NotSame(h.Points, ch.Points);
        Assert.NotSame(h.Config, ch.Config);
        Assert.Equal(5f, ch.Config.Speed);
        Assert.Same(copyChild, ch.Config.Anchor);
        Assert.NotSame(h.Numbers, ch.Numbers);
        Assert.NotSame(h.Heights, ch.Heights);
        Assert.Equal(7f, ch.Heights[1, 2]);
        Assert.Same(copyChild, ch.Grid[0, 1]);
        Assert.Equal(0, ch.Runtime);    // private runtime state starts fresh
        Assert.Equal(new Vector3(11, 0, 2), copyChild.Position);
        // The clone takes over the template's inactive state, so the caller has to activate it.
        Assert.False(copy.ActiveSelf);

        ch.Clicked.Invoke();            // the listener follows the copy
        Assert.Equal(1, ch.ClickCount);
        Assert.Equal(0, h.ClickCount);
    }

    [Fact]
    public void Copying_a_component_returns_the_copy_of_that_component()
    {
        var w = TestWorld.New();
        var template = new SceneObject("T", false);
        var c = new SceneObject("C", false);
        c.Transform.SetParent(template.Transform);
        var h = c.AddComponent<Holder>();
        // Given a component, Instantiate copies the object that carries it and returns the
        // matching component. Only C is copied, not its parent T, so the clone has no parent.
        var copied = EngineObject.Instantiate(h, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(h, copied);
        Assert.Equal("C(Clone)", copied.SceneObject.Name);
        Assert.Null(copied.Transform.Parent);
    }

    [Fact]
    public void Scene_load_replaces_objects_and_keeps_survivors()
    {
        var w = TestWorld.New();
        w.Scenes.Register(0, "start", world => new SceneObject("start-thing"));
        w.Scenes.Register(1, "menu", world => new SceneObject("menu-thing"));
        // LoadNow runs the builder before it returns, so start-thing can be found without a step.
        w.Scenes.LoadNow(0);
        var keeper = new SceneObject("keeper");
        // The keeper is made while scene 0 is active and would go with it if it weren't marked
        // here.
        EngineObject.DontDestroyOnLoad(keeper);
        var startThing = SceneObject.Find("start-thing");

        w.Scenes.LoadScene(1);
        Assert.Equal(0, w.Scenes.ActiveIndex);   // deferred to the end of the frame
        w.Step(0);
        Assert.Equal(1, w.Scenes.ActiveIndex);
        Assert.True(startThing == null);
        Assert.NotNull(SceneObject.Find("menu-thing"));
        Assert.False(keeper == null);
    }

    [Fact]
    public void Background_load_holds_at_point_nine_until_allowed()
    {
        var w = TestWorld.New();
        w.Scenes.Register(0, "start", _ => { });
        w.Scenes.Register(2, "game", _ => new SceneObject("city"));
        w.Scenes.LoadNow(0);
        var load = w.Scenes.LoadSceneAsync(2);
        // Has to be set before any frame runs, or the load could complete. While it is false,
        // progress stops at 0.9 and scene 0 remains active however many frames pass.
        load.AllowSceneActivation = false;
        w.Frames(20);
        Assert.Equal(0.9f, load.Progress, 3);
        Assert.False(load.IsDone);
        Assert.Equal(0, w.Scenes.ActiveIndex);
        load.AllowSceneActivation = true;
        w.Frames(1);
        Assert.True(load.IsDone);
        Assert.Equal(2, w.Scenes.ActiveIndex);
        Assert.NotNull(SceneObject.Find("city"));
    }

    [Fact]
    public void A_new_scene_does_not_walk_on_the_old_scene_navigation_mesh()
    {
        var w = TestWorld.New();
        w.Scenes.Register(0, "a", _ => { Engine.Navigation.NavMesh.AddWalkableBox(Vector3.Zero, new Vector2(20, 20)); Engine.Navigation.NavMesh.Build(); });
        w.Scenes.Register(1, "b", _ => { });
        w.Scenes.LoadNow(0);
        // Shows that the first scene really has a mesh at this spot; otherwise the failed lookup
        // after the second load would prove nothing.
        Assert.True(Engine.Navigation.NavMesh.SamplePosition(Vector3.Zero, out _, 1f, Engine.Navigation.NavMesh.AllAreas));
        w.Scenes.LoadNow(1);
        // The navigation mesh is reached through static members, so it would outlive its scene
        // unless loading cleared both the sources and the built mesh.
        Assert.Equal(0, Engine.Navigation.NavMesh.System.SourceCount);
        Assert.False(Engine.Navigation.NavMesh.SamplePosition(Vector3.Zero, out _, 1f, Engine.Navigation.NavMesh.AllAreas));
    }

    [Fact]
    public void Fields_set_while_a_scene_builds_are_there_before_awake()
    {
        var w = TestWorld.New();
        // Starts at a value that tells the failures apart: -1 would mean Awake never reported, 0
        // that it ran before Value was set.
        int seen = -1;
        w.Scenes.Register(0, "s", _ =>
        {
            var o = new SceneObject("o");
            // Outside a builder, AddComponent on an active object runs Awake at once. While a
            // scene builds, Awake waits until the builder is done, so the two assignments below
            // still count.
            var p = o.AddComponent<Probe>();
            p.Seen = v => seen = v;
            p.Value = 7;
        });
        w.Scenes.LoadNow(0);
        Assert.Equal(7, seen);
    }

    public class Probe : GameBehaviour
    {
        public int Value;
        public Action<int>? Seen;
        protected internal override void Awake() => Seen?.Invoke(Value);
    }
}
