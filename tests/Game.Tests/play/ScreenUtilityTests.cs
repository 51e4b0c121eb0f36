/*
 * Checks small camera and screen components, each in a fresh world that holds just the objects its
 * test needs. Most tests attach a component, step whole frames with Frames and compare transforms,
 * materials or text with worked values. SeeThroughRig and MapRig build the larger scenes, a camera
 * facing a building and a map inside a smaller-than-canvas area, and run first frames so the
 * components are ready. The pinch-zoom and frame-rate tests also call methods and set fields
 * directly, which lets them check one calculation without simulated touches or real frame times.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Play;

namespace Game.Tests.Play;

/// <summary>The camera and screen utilities: shake, view distances, see-through, viewpoint glide, pinch-zoom, frame-rate counter, line and events.</summary>
public class ScreenUtilityTests
{
    /// <summary>
    /// Durations in this class are counted in frames of 1/60 s, so 60 frames are one second.
    /// </summary>
    static void Frames(World w, int n, double dt = 1 / 60.0) { for (int i = 0; i < n; i++) w.Step(dt); }

    // ---- camera shake ----

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(-1f, 0.5f)]
    [InlineData(1.5f, 1.5f)]
    public void A_shake_lasts_its_duration_or_the_default_and_puts_the_camera_back(float asked, float lasts)
    {
        var w = GameWorld.New();
        var pivot = new SceneObject("Pivot");
        var cam = new SceneObject("Cam");
        cam.Transform.SetParent(pivot.Transform, false);
        // An offset away from the origin shows that the shake returns the camera to its own
        // resting place under the pivot, and not to zero.
        cam.Transform.LocalPosition = new Vector3(0, 2, -4);
        var shake = cam.AddComponent<CameraShake>();
        Frames(w, 2);
        shake.TriggerShake(asked);
        // Zero and negative requests both fall back to 0.5 s, while a positive one is taken as it
        // is.
        Assert.Equal(lasts, shake.shakeTimer);
        // Stops 6 frames before the end, then goes 6 past it. For 0.5 s that is 24 frames (0.4 s,
        // still shaking) and then 36 in all (0.6 s, at rest).
        Frames(w, (int)(lasts * 60) - 6);
        Assert.NotEqual(new Vector3(0, 2, -4), cam.Transform.LocalPosition);
        Frames(w, 12);
        Assert.Equal(new Vector3(0, 2, -4), cam.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, cam.Transform.LocalRotation);
    }

    [Fact]
    public void A_shake_rides_on_a_camera_rig_that_moves_the_camera_each_frame()
    {
        var w = GameWorld.New();
        var cam = new SceneObject("Cam");
        var shake = cam.AddComponent<CameraShake>();
        Frames(w, 2);
        // A shake of 0.3 s covers about 18 of the 40 frames below, so the later frames run without
        // one and the last position must be exact.
        CameraShake.ShakeAll(0.3f);
        for (int i = 0; i < 40; i++)
        {
            // a follow camera places it somewhere new every frame, before the shake adds its part
            cam.Transform.Position = new Vector3(i, 0, 0);
            w.Step(1 / 60.0);
            // The distance is taken from where this frame put the camera, so an offset that built
            // up from frame to frame, or a return to an old resting place, would break the bound.
            // The extra 0.0001 allows for rounding.
            Assert.InRange(Vector3.Distance(cam.Transform.Position, new Vector3(i, 0, 0)), 0f, 0.1001f);
        }
        Assert.Equal(new Vector3(39, 0, 0), cam.Transform.Position);
    }

    // ---- view distances ----

    [Fact]
    public void The_camera_cull_gives_five_layers_their_distances_and_the_rest_the_far_plane()
    {
        var w = GameWorld.New();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.SceneObject.AddComponent<CameraCull>();
        Frames(w, 1);
        // The index is the layer number. A distance of 0 leaves that layer to the camera's far
        // plane, so the last assertion covers each layer that has no distance of its own.
        var d = cam.LayerCullDistances;
        Assert.Equal(200f, d[0]);
        Assert.Equal(100f, d[6]);
        Assert.Equal(150f, d[7]);
        Assert.Equal(100f, d[11]);
        Assert.Equal(100f, d[28]);
        Assert.All(d.Where((_, i) => i is not (0 or 6 or 7 or 11 or 28)), x => Assert.Equal(0f, x));
    }

    // ---- see-through ----

    sealed class SeeThroughRig
    {
        public World W = GameWorld.New();
        public SceneObject Cam = null!, Wall = null!;
        public MeshRenderer Walls = null!, Windows = null!;
        /// <summary>
        /// The two parts start with different materials, so giving both the same one back would be
        /// noticed.
        /// </summary>
        public Material Own = new("Wall", Color.white), Glass = new("Glass", Color.white), SeeThrough = new("See", Color.white, transparent: true);
        public TransprentMat Mat = null!;

        /// <summary>
        /// The camera stays at the origin looking along +Z. The wall's near face is at 3 - 0.25 =
        /// 2.75, inside the ray's range of 5. The collider is on the building and the renderers are
        /// on its children, so a hit has to be carried down to both parts.
        /// </summary>
        public static SeeThroughRig Create()
        {
            var r = new SeeThroughRig();
            r.Cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            r.Cam.AddComponent<Camera>();
            r.Mat = r.Cam.AddComponent<TransprentMat>(t => { t.transparentMaterial = r.SeeThrough; t.raycastRange = 5f; });
            r.Wall = new SceneObject("Building");
            r.Wall.Transform.Position = new Vector3(0, 0, 3);
            r.Wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 2, 0.5f));
            r.Walls = Part(r.Wall, "Walls", r.Own);
            r.Windows = Part(r.Wall, "Windows", r.Glass);
            Frames(r.W, 2);
            return r;
        }

        static MeshRenderer Part(SceneObject on, string name, Material m)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(on.Transform, false);
            o.AddComponent<MeshFilter>(f => f.Mesh = MeshBuilder.Box(Vector3.One, Color.white));
            return o.AddComponent<MeshRenderer>(x => x.Material = m);
        }

        /// <summary>
        /// A yaw of 90 turns the ray to +X, where nothing stands, and 0 brings it back to the wall.
        /// Two frames pass so that the component sees the new direction before a test reads the
        /// materials.
        /// </summary>
        public void Look(float yaw) { Cam.Transform.Rotation = Quat.Euler(0, yaw, 0); Frames(W, 2); }
    }

    [Fact]
    public void A_building_in_front_of_the_camera_is_see_through_until_the_ray_leaves_it()
    {
        var r = SeeThroughRig.Create();
        Assert.Same(r.SeeThrough, r.Walls.Material);
        Assert.Same(r.SeeThrough, r.Windows.Material);
        // Despite its name, the field holds the building's scene object and not a renderer.
        Assert.Same(r.Wall, r.Mat.currentHitRenderer);

        r.Look(90f);
        Assert.Same(r.Own, r.Walls.Material);
        Assert.Same(r.Glass, r.Windows.Material);
        Assert.Null(r.Mat.currentHitRenderer);

        // and again, with its own materials back after the second time too
        r.Look(0f);
        // The second round guards the stored materials: if the see-through one were saved as the
        // wall's own on re-entry, the next look away would put back the wrong material.
        Assert.Same(r.SeeThrough, r.Walls.Material);
        r.Look(90f);
        Assert.Same(r.Own, r.Walls.Material);
    }

    [Fact]
    public void Meeting_something_with_nothing_to_draw_gives_the_last_building_its_materials_back()
    {
        var r = SeeThroughRig.Create();
        var post = new SceneObject("Post");
        // The post's near face is at 1.5 - 0.1 = 1.4, ahead of the wall at 2.75, so the ray ends
        // on an object that has a collider but no renderer.
        post.Transform.Position = new Vector3(0, 0, 1.5f);
        post.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 1, 0.2f));
        Frames(r.W, 3);
        Assert.Same(r.Own, r.Walls.Material);
        Assert.Null(r.Mat.currentHitRenderer);
    }

    // ---- the viewpoint glide ----

    [Fact]
    public void The_glide_with_no_viewpoints_stays_put_and_with_two_goes_round_them()
    {
        var w = GameWorld.New();
        var cam = new SceneObject("Cam");
        var glide = cam.AddComponent<updatecamera>(u => u.speed = 5f);
        Frames(w, 10);
        Assert.Equal(Vector3.Zero, cam.Transform.Position);

        var a = new SceneObject("A").Transform;
        var b = new SceneObject("B").Transform;
        a.Position = new Vector3(2, 0, 0);
        b.Position = new Vector3(0, 0, 2);
        glide.positions = [a, b];
        // A set drops repeats and Order sorts it, so this asks which viewpoints were aimed at
        // during ten seconds and not in what sequence. An index outside the array would show up as
        // an extra entry.
        var visited = new HashSet<int>();
        for (int i = 0; i < 600; i++) { w.Step(1 / 60.0); visited.Add(glide.currentPositionIndex); }
        Assert.Equal([0, 1], visited.Order());
    }

    // ---- pinch-zoom ----

    sealed class MapRig
    {
        public World W = GameWorld.New();
        public RectTransform Area = null!, Map = null!;
        public UIPinchToZoom Zoom = null!;

        /// <summary>
        /// The map is stretched over an area of 400 by 300, so at scale 1 it covers its parent
        /// exactly and there is nothing to pan.
        /// </summary>
        public static MapRig Create()
        {
            var r = new MapRig();
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            var area = new SceneObject("Area");
            area.Transform.SetParent(canvas.Transform, false);
            r.Area = area.AddComponent<RectTransform>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(400, 300));
            var map = new SceneObject("Map");
            map.Transform.SetParent(area.Transform, false);
            r.Map = map.AddComponent<RectTransform>().Stretch();
            r.Zoom = map.AddComponent<UIPinchToZoom>(z => { z.minScale = 1f; z.maxScale = 4f; });
            Frames(r.W, 1);
            return r;
        }

        public Vector2 Centre => Map.ScreenRect.center;
    }

    [Fact]
    public void A_pinch_under_the_dead_zone_does_nothing_and_a_wider_one_zooms_round_the_fingers()
    {
        var r = MapRig.Create();
        var c = r.Centre;
        // The arguments are each finger's position and its movement in this frame. The fingers
        // part by 0.2 each, 0.4 px together, which leaves the scale at 1.
        r.Zoom.Pinch(c - new Vector2(50, 0), new Vector2(-0.2f, 0), c + new Vector2(50, 0), new Vector2(0.2f, 0));
        Assert.Equal(1f, r.Zoom._currentScale);

        // the fingers spread by 100 px round a point right of the centre: that point stays under them
        var at = c + new Vector2(60, 0);
        // The local point has to be taken before the pinch, while the scale is still 1. Mapping it
        // back to the screen afterwards shows whether it stayed under the fingers.
        r.Map.ScreenPointToLocalPoint(at, out var local);
        // The fingers are now 200 px apart and were 100 px apart before the movement. The scale
        // grows with the difference in pixels, 0.5 for these 100, and not with the ratio, which
        // would have given 2.
        r.Zoom.Pinch(at - new Vector2(100, 0), new Vector2(-50, 0), at + new Vector2(100, 0), new Vector2(50, 0));
        Assert.Equal(1.5f, r.Zoom._currentScale);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), r.Map.Transform.LocalScale);
        Assert.InRange(Vector2.Distance(r.Map.LocalToScreenPoint(local), at), 0f, 0.01f);
    }

    [Fact]
    public void At_the_smallest_scale_the_map_snaps_to_the_centre_and_cannot_be_panned()
    {
        var r = MapRig.Create();
        r.Zoom.ApplyScale(2f);
        // The map is moved off centre by hand so that the snap back at scale 1 has something to
        // undo.
        r.Map.AnchoredPosition = new Vector2(80, 40);
        r.Zoom.ApplyScale(1f);
        Assert.Equal(Vector2.Zero, r.Map.AnchoredPosition);

        var e = new PointerEventData();
        // Beginning a drag at the smallest scale leaves _panning false, and the drag that follows
        // then moves nothing.
        r.Zoom.OnBeginDrag(e);
        Assert.False(r.Zoom._panning);
        r.Zoom.OnDrag(e);
        Assert.Equal(Vector2.Zero, r.Map.AnchoredPosition);
    }

    [Fact]
    public void A_zoomed_map_pans_but_stays_within_its_parent()
    {
        var r = MapRig.Create();
        // At scale 2 the map is 800 by 600 over a parent of 400 by 300, so it overhangs by 200 at
        // each side and by 150 at top and bottom. Those are the limits expected below.
        r.Zoom.ApplyScale(2f);
        r.Zoom._panning = true;
        r.Zoom._lastPanPosition = Vector2.Zero;
        r.Map.AnchoredPosition = new Vector2(1000, -1000);
        r.Zoom.ClampToParent();
        // half the parent's size either way from the centre
        Assert.Equal(new Vector2(200, -150), r.Map.AnchoredPosition);
    }

    /// <summary>
    /// 1.125 and 1.375 are exact in binary, so they are true ties: 112.5 goes down to 112 and 137.5
    /// up to 138. The third value is plain rounding to the nearest hundredth.
    /// </summary>
    [Theory]
    [InlineData(1.125f, 1.12f)]   // a half goes to the even neighbour
    [InlineData(1.375f, 1.38f)]
    [InlineData(2.333f, 2.33f)]
    public void The_scale_keeps_two_decimals(float asked, float kept)
    {
        var r = MapRig.Create();
        r.Zoom.ApplyScale(asked);
        Assert.Equal(kept, r.Zoom._currentScale);
    }

    // ---- frame-rate counter ----

    [Fact]
    public void The_counter_without_a_text_says_so_and_switches_itself_off()
    {
        var w = GameWorld.New();
        // fpsText is left unset, and a single frame must be enough both to log the error and to
        // disable the component.
        var fps = new SceneObject("Fps").AddComponent<FPSCounterUI>();
        Frames(w, 1);
        Assert.False(fps.Enabled);
        Assert.Contains(w.Logger.Entries, e => e.Level == LogLevel.Error && e.Message == "FPSCounterUI: No Text component assigned!");
    }

    [Fact]
    public void The_counter_averages_over_its_interval_and_frames_of_no_time_add_nothing()
    {
        var w = GameWorld.New();
        var o = new SceneObject("Fps");
        var text = o.AddComponent<Text>();
        var fps = o.AddComponent<FPSCounterUI>(f => f.fpsText = text);
        Frames(w, 1);
        // The sums are reset by hand because the frame just run has already gone into them. Tick
        // then takes the frame time and the time scale directly, so the average rests on these 31
        // frames of 1/60 s alone.
        fps.accum = 0; fps.frames = 0; fps.timeleft = fps.updateInterval;
        for (int i = 0; i < 31; i++) fps.Tick(1 / 60f, 1f);
        Assert.Equal("60.00", text.Content);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), text.Color);

        // a frozen game (time scale 0, frame time 0) shows no NaN and keeps the last figure
        for (int i = 0; i < 100; i++) fps.Tick(0f, 0f);
        Assert.Equal("60.00", text.Content);
    }

    // ---- line and events ----

    [Fact]
    public void The_line_gets_two_points_and_starts_at_the_car()
    {
        var w = GameWorld.New();
        var line = new SceneObject("Route").AddComponent<LineRenderer>();
        var car = new SceneObject("Car").Transform;
        car.Position = new Vector3(4, 0, 9);
        // The car is placed before this component has its first frame, so one step is enough for
        // point 0 to match it.
        line.SceneObject.AddComponent<LineRendererFollowCar>(l => { l.lineRenderer = line; l.car = car; });
        Frames(w, 1);
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(new Vector3(4, 0, 9), line.GetPosition(0));
    }

    [Fact]
    public void The_custom_events_follow_the_object_on_and_off()
    {
        var w = GameWorld.New();
        // The object is created inactive so that both listeners are registered before it is first
        // enabled. Going on, off and on again then counts two and one.
        var o = new SceneObject("Thing", false);
        int on = 0, off = 0;
        o.AddComponent<EventCustom>(e => { e._OnEnable.AddListener(() => on++); e._OnDisEnable.AddListener(() => off++); });
        o.SetActive(true);
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal((2, 1), (on, off));
    }
}
