/*
 * Drives krVehicleCamera through a small scene and checks its view mode, parent pivot, look angles
 * and orbit distance. The constructor builds a vehicle with an inside and an outside pivot and a
 * separate camera object. A test then hands the vehicle over with SetMainTarget, usually through
 * Take, feeds keys and axes into the world's input and steps frames of 1/60 s before reading the
 * camera back. Input takes effect during a step, so a changed key or axis needs at least one Step
 * before an assertion can see it.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Game.VehicleRiding;
using Mode = Game.VehicleRiding.krVehicleCamera.VehicleCameraMode;

namespace Game.Tests.VehicleRiding;

public sealed class VehicleCameraTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a useMode switched off or an
    /// orbit distance zoomed in one test does not reach the next. The field initializers run before
    /// the constructor body, so the world exists before the scene objects are made.
    /// </summary>
    readonly World world = new();
    readonly krVehicleCamera camera;
    readonly Transform target, inside, outside;
    readonly krInsideModeData insideData = new();
    readonly krOutsideModeData outsideData = new();
    readonly krOrbitModeData orbitData = new();

    public VehicleCameraTests()
    {
        target = new SceneObject("Vehicle").Transform;
        inside = new SceneObject("Inside Pivot").Transform;
        inside.SetParent(target, false);
        inside.LocalPosition = new Vector3(-0.4f, 1.2f, 0.3f);
        outside = new SceneObject("Outside Pivot").Transform;
        outside.SetParent(target, false);
        outside.LocalPosition = new Vector3(0f, 2.5f, -6f);
        var o = new SceneObject("VehicleCamera");
        var cam = o.AddComponent<Camera>(c => c.NearClip = 0.3f);
        camera = o.AddComponent<krVehicleCamera>(v => { v.localCamera = cam; v.debugMode = true; });
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Reads the mode data fields at the moment of the call, so tests that switch a view off set
    /// useMode first and call this afterwards.
    /// </summary>
    void Take(Mode mode) => camera.SetMainTarget(target, mode, inside, outside, insideData, outsideData, orbitData);

    void Step(int n = 1) { for (int i = 0; i < n; i++) world.Step(1 / 60.0); }

    void PressViewButton()
    {
        // The key is held for one frame and released for one frame. Without the released frame,
        // repeated calls would look like one long hold rather than separate presses.
        world.Input.SetKey(Key.C, true);
        Step();
        world.Input.SetKey(Key.C, false);
        Step();
    }

    void Look(float x, float y, int frames)
    {
        world.Input.SetAxis("RightAnalogHorizontal", x);
        world.Input.SetAxis("RightAnalogVertical", y);
        // Holds the stick for the given frames, then centres it and runs one more, so a call lasts
        // frames + 1 steps and leaves no input behind for the next part of the test.
        Step(frames);
        world.Input.SetAxis("RightAnalogHorizontal", 0f);
        world.Input.SetAxis("RightAnalogVertical", 0f);
        Step();
    }

    [Fact]
    public void Taking_a_vehicle_starts_at_the_outside_pivot_with_the_orbit_in_the_middle_of_its_range()
    {
        Take(Mode.Inside);
        Assert.Equal(Mode.Inside, camera.cameraMode);
        // every view starts under the outside pivot until the first view change
        Assert.Same(outside, camera.Transform.Parent);
        // The expected distance is 6.7: 7 less 0.3, the same figure the constructor gives the
        // camera's NearClip.
        Assert.Equal(7f - 0.3f, orbitData.distance.now, 4);
        Assert.Equal(Vector2.Zero, camera.Look);
    }

    [Theory]
    [InlineData(true, new[] { Mode.Outside, Mode.Orbit, Mode.Inside })]
    // with the outside view switched off the button goes between inside and orbit
    [InlineData(false, new[] { Mode.Orbit, Mode.Inside, Mode.Orbit })]
    public void The_view_button_cycles_through_the_usable_views(bool outsideUsable, Mode[] expected)
    {
        outsideData.useMode = outsideUsable;
        Take(Mode.Inside);
        var seen = new List<Mode>();
        // The mode is recorded after each press, so both the order and the wrap-around are
        // checked. Starting from Inside with the outside view on, three presses end at Inside
        // again; with it off they end at Orbit.
        for (int i = 0; i < 3; i++) { PressViewButton(); seen.Add(camera.cameraMode); }
        Assert.Equal(expected, seen);
        // each view sits in its own place: inside at the seat's pivot, orbit free
        Assert.Equal(expected[^1] == Mode.Inside ? inside : null, camera.Transform.Parent);
    }

    [Fact]
    public void With_one_usable_view_the_button_does_nothing()
    {
        // Leaves Outside as the one view to cycle to, so a press has nowhere to go.
        insideData.useMode = false;
        orbitData.useMode = false;
        Take(Mode.Outside);
        PressViewButton();
        Assert.Equal(Mode.Outside, camera.cameraMode);
    }

    [Fact]
    public void Inside_and_outside_looks_stay_within_their_limits_the_orbit_turns_all_the_way_round()
    {
        Take(Mode.Outside);
        // 200 frames are about 3.3 s of full deflection, enough to reach both limits; the exact
        // values 90 and -75 then show that the look is clamped.
        Look(1f, 1f, 200);
        Assert.Equal(90f, camera.Look.X, 3);
        // the vertical axis is inverted by default: pushing up looks up (negative pitch)
        Assert.Equal(-75f, camera.Look.Y, 3);
        PressViewButton();
        Assert.Equal(Mode.Orbit, camera.cameraMode);
        // The vertical axis is zero here, so the pitch must still be the -75 reached in the
        // outside view while the yaw passes a full turn.
        Look(1f, 0f, 400);
        Assert.True(camera.Look.X > 400f, $"yaw is free in orbit: {camera.Look.X}");
        Assert.Equal(-75f, camera.Look.Y, 3);
    }

    [Fact]
    public void Looking_far_to_the_side_inside_shifts_the_camera_sideways()
    {
        Take(Mode.Inside);
        // Taking the vehicle in Inside mode still leaves the camera under the outside pivot, so a
        // full cycle of presses is needed to seat it at the inside one.
        PressViewButton(); PressViewButton(); PressViewButton();   // outside, orbit, back inside
        Assert.Equal(Mode.Inside, camera.cameraMode);
        Look(1f, 0f, 120);
        Assert.Equal(1f, camera.XLimitProportion, 3);
        // The limit proportion is already 1, but the sideways move is given another second to
        // settle before the local position is compared.
        Step(60);
        Assert.Equal(insideData.xMoveLookRange, camera.Transform.LocalPosition.X, 2);
    }

    [Fact]
    public void Zooming_the_orbit_stays_between_its_nearest_and_farthest()
    {
        Take(Mode.Orbit);
        world.Input.SetAxis("Mouse ScrollWheel", 1f);
        // The wheel axis stays at 1 for three frames, more than enough to hit the near end. Exact
        // equality shows the distance is clamped, and the opposite scroll must then cross the
        // whole range in three frames.
        Step(3);
        Assert.Equal(orbitData.distance.min, orbitData.distance.now);
        world.Input.SetAxis("Mouse ScrollWheel", -1f);
        Step(3);
        Assert.Equal(orbitData.distance.max, orbitData.distance.now);
    }

    [Theory]
    [InlineData(Mode.Inside, "Camera InsidePivot or InsideModeData is null")]
    [InlineData(Mode.Orbit, "Camera OrbitModeData is null")]
    public void Missing_view_data_falls_back_to_no_view_with_a_message(Mode mode, string message)
    {
        // Outside still has its pivot and data here, yet the camera must not switch to it: a
        // requested view without its data ends in None.
        camera.SetMainTarget(target, mode, null, outside, null, outsideData, null);
        Assert.Equal(Mode.None, camera.cameraMode);
        Assert.Null(camera.Transform.Parent);
        Assert.True(world.Logger.Contains(LogLevel.Error, message));
    }

    [Fact]
    public void Releasing_detaches_the_camera()
    {
        Take(Mode.Outside);
        Step();
        // A null target together with Mode.None is how a vehicle is released.
        camera.SetMainTarget(null, Mode.None, null, null, null, null, null);
        Assert.Equal(Mode.None, camera.cameraMode);
        Assert.Null(camera.Transform.Parent);
        // a release with nothing ever taken reports the missing views
        var fresh = new SceneObject("Other").AddComponent<krVehicleCamera>(v => v.debugMode = true);
        fresh.SetMainTarget(null, Mode.None, null, null, null, null, null);
        Assert.True(world.Logger.Contains(LogLevel.Error, "All camera modes are not available. Please set at least one!"));
    }
}
