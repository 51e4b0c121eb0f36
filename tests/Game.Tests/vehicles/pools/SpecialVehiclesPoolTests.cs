/*
 * Checks that the pool shows a special vehicle at its point when the player is near, hides it when
 * the player is far, and leaves a ridden one where it is. The test pairs points and vehicles by
 * index, lets the pool start, marks one vehicle as ridden and then runs a second of steps.
 * GameManager's static instance is cleared before and after, because the pool learns from it who
 * rides what.
 */
using System.Numerics;
using Engine;
using Game.Play;
using Game.Vehicles;

namespace Game.Tests.Vehicles;

[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public sealed class SpecialVehiclesPoolTests : IDisposable
{
    readonly World world = GameWorld.New();
    readonly GameManager gm;
    readonly SceneObject player;

    public SpecialVehiclesPoolTests()
    {
        world.MakeCurrent();
        GameManager._Instance = null;
        player = new SceneObject("Player");
        gm = new SceneObject("GameManager").AddComponent<GameManager>(g => g.TpsPlayer = player);
    }

    public void Dispose() { GameManager._Instance = null; world.Dispose(); }

    static Transform Point(float x) { var p = new SceneObject("Point"); p.Transform.Position = new Vector3(x, 0, 0); return p.Transform; }

    static SceneObject Vehicle(string name)
    {
        // The layer must match the bit in the pool's PlayerLayer, 1 << 8.
        var v = new SceneObject(name) { Layer = 8 };
        v.AddComponent<BoxCollider>();
        v.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        v.SetActive(false);
        return v;
    }

    /// <summary>
    /// Takes steps of 0.05 s; the margin keeps summed rounding error from adding an extra one.
    /// </summary>
    void Run(double s) { for (double t = 0; t < s - 1e-9; t += 0.05) world.Step(0.05); }

    [Fact]
    public void NearPointsShowTheirVehicleFarOnesPutItAwayAndARiddenOneIsLeftAlone()
    {
        var near = Vehicle("Near"); var far = Vehicle("Far"); var ridden = Vehicle("Ridden");
        ridden.SetActive(true);
        // one point more than vehicles: the extra one is skipped
        new SceneObject("Special").AddComponent<SpecialVehiclesPool>(s =>
        {
            // The player stays at the origin, so these x values are the distances: 20 and 30 are
            // near, 400 is far, and 50 has no vehicle.
            s.SpwanTransforms = [Point(20), Point(400), Point(30), Point(50)];
            s.SpecialVehicles = [near, far, ridden];
            s.PlayerLayer = 1 << 8;
        });
        world.Step(0.02);
        // the player rides one special vehicle far off, while standing (on foot) near the first point
        gm.CarInUse = ridden; gm.currentState = (int)PlayerState.Car;
        // Far from its own point at x = 30. If the pool took it for an idle vehicle, it would be
        // hidden or put back there, and the last two checks would fail.
        ridden.Transform.Position = new Vector3(0, 0, 300);
        Run(1);
        Assert.True(near.ActiveSelf);
        Assert.Equal(20f, near.Transform.Position.X);
        Assert.False(far.ActiveSelf);
        Assert.True(ridden.ActiveSelf);
        Assert.Equal(300f, ridden.Transform.Position.Z);
    }
}
