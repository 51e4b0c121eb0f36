/*
 * Rides bikes in the full game scene and checks the parts that have to change hands: the visible
 * rider, its rig, the ragdoll activator and the camera. The play controller drives it all: a test
 * sets CarInUse, calls EnterVehicleFun, steps the world so the change takes hold, and later calls
 * ExitVehicleFun. Both tests share one scene through the fixture, so each one gets off its bike at
 * the end.
 */
using System.Numerics;
using Content.Rides;
using Content.Scenes;
using Content.Tests.Scenes;
using Engine;
using Engine.Animation;
using Engine.Input;
using Engine.Rendering;
using Engine.Settings;
using Game.Audio;
using Game.Play;
using Packages.Cameras;
using SkarnBP_Pro;

namespace Content.Tests.Rides;

/// <summary>Whichever bike the player gets on, parked or from the pool, the player's skin rides it, bent to that bike's targets, under its own camera.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class BikeRiderInCityTests : IClassFixture<GameSceneFixture>
{
    readonly GameSceneFixture scene;
    /// <summary>
    /// The scene outlives a single test, so its world is made the current one again before each
    /// test uses it.
    /// </summary>
    public BikeRiderInCityTests(GameSceneFixture scene) { this.scene = scene; scene.World.MakeCurrent(); }

    void Step(int n) { for (int i = 0; i < n; i++) scene.World.Step(1 / 30.0); }

    /// <summary>
    /// Climbs from the transform through its parents; the root itself counts as within, and a null
    /// transform gives false.
    /// </summary>
    static bool Within(Transform? t, SceneObject root)
    {
        for (var p = t; p != null; p = p.Parent) if (p == root.Transform) return true;
        return false;
    }

    /// <summary>
    /// Takes the first parked vehicle that has BikeComponents; with no bike parked, First throws
    /// and the test fails here.
    /// </summary>
    SceneObject ParkedBike() => scene.World.FindByName(ParkedVehicles.HolderName, false)!.Transform.Children
        .Select(t => t.SceneObject).First(o => o.GetComponent<BikeComponents>() != null);

    SceneObject PooledBike(Vector3 near)
    {
        var gm = scene.PlayController;
        var bike = gm.PlayerBikePool!.GetChild(0).SceneObject;
        // put down beside the player as the pool does at a spawn point
        bike.Transform.SetParent(null, true);
        bike.Transform.SetPositionAndRotation(near + new Vector3(4f, 0f, 0f), Quaternion.Identity);
        bike.SetActive(true);
        return bike;
    }

    [Fact]
    public void A_parked_and_a_pooled_bike_each_seat_the_players_skin_under_their_own_camera_and_leaving_gives_the_figure_back()
    {
        var gm = scene.PlayController;
        // Skin 2 is chosen before anyone mounts, and index 2 is then expected both among the
        // bike's riders and among its ragdolls.
        Prefs.SetInt(SettingsKeys.Rider, 2);
        Step(5);
        // Both bikes are fetched when the array is made, before the first ride, so the pooled one
        // is put beside the spot where the player stands then.
        foreach (var bike in new[] { ParkedBike(), PooledBike(gm.TpsPlayer!.Transform.Position) })
        {
            Step(2);
            var parts = bike.GetComponent<BikeComponents>()!;
            Assert.Equal(PlayerLooks.Skins.Length, parts.BikeRider.Length);
            // A bike nobody rides shows none of its riders, though it carries one for each skin.
            Assert.All(parts.BikeRider, r => Assert.False(r!.ActiveSelf));
            gm.CarInUse = bike;
            gm.EnterVehicleFun();
            Step(2);

            Assert.Equal((int)PlayerState.Bike, gm.currentState);
            Assert.False(gm.PlayerDriver!.ActiveInHierarchy);
            var rider = parts.ShownRider!;
            Assert.Same(parts.BikeRider[2], rider);
            Assert.True(rider.ActiveInHierarchy);
            // the rig is this bike's, not the template's it was copied from
            var rig = rider.GetComponent<BipedIKRig>()!;
            var poser = bike.GetComponent<BikerAnimationController>()!;
            Assert.Same(poser.hipTarget_rig, rig.HipTarget);
            Assert.True(Within(rig.HipTarget, bike));
            Assert.Same(rider.GetComponent<Animator>(), parts.RagdollActivator!.characterAnimator);
            Assert.Same(parts.RagdollBikeRider[2], parts.RagdollActivator.characterRagdollTemplate);
            Assert.True(parts.RagdollActivator.Enabled);

            var controller = parts.cameraController!.GetComponent<CameraController>()!;
            Assert.True(controller.SceneObject.ActiveInHierarchy);
            // While ridden, the camera controller is detached from the bike; leaving must switch
            // it off and hang it back under the bike, as checked further down.
            Assert.Null(controller.Transform.Parent);
            var follow = gm.BikeCamera!.GetComponent<FollowCamera>()!;
            // Every camera entry of this bike points at the one shared follow camera, which is why
            // its target has to change with each bike.
            Assert.All(controller.cameras, c => Assert.Same(follow, c!.Rig));
            Assert.Same(bike.Transform, follow.Target);

            // a few seconds at full throttle: the rider leaves the stopped pose and the view widens
            var gate = scene.World.Input.Gate.Source;
            // The gate is lifted so that the key press counts, and its source is put back
            // afterwards because the scene is shared.
            scene.World.Input.Gate.Source = null;
            scene.World.Input.SetKey(Key.W, true);
            Step(60);
            scene.World.Input.SetKey(Key.W, false);
            scene.World.Input.Gate.Source = gate;
            // At speed the hips must have left the idle marker, and the field of view must be over
            // half a degree wider than its minimum.
            Assert.NotSame(poser.hipIdleTarget, poser.CurrentHipMarker);
            Assert.True(gm.BikeCamera.GetComponent<Camera>()!.FieldOfView > controller.minFOV + 0.5f, "the view widened with speed");

            gm.ExitVehicleFun();
            Step(2);
            Assert.Equal((int)PlayerState.TPS, gm.currentState);
            Assert.True(gm.PlayerDriver.ActiveInHierarchy);
            Assert.False(rider.ActiveSelf);
            Assert.Null(parts.ShownRider);
            Assert.False(controller.SceneObject.ActiveInHierarchy);
            Assert.Same(bike.Transform, controller.Transform.Parent);
            // No shake may be left over, since the same follow camera serves the next bike.
            Assert.Equal(Vector3.Zero, follow.ShakeAngles);
            Assert.False(parts.RagdollActivator.Enabled);
            // Sets the player down 3 m to the side of the bike and lets the scene settle before
            // the next one is mounted.
            gm.TpsPlayer!.Transform.Position = bike.Transform.Position + new Vector3(-3f, 0.05f, 0f);
            Step(10);
        }
    }

    [Fact]
    public void A_crash_throws_a_jointed_rider_whose_hips_the_camera_follows_until_the_bike_is_back()
    {
        var gm = scene.PlayController;
        Step(5);
        var bike = PooledBike(gm.TpsPlayer!.Transform.Position + new Vector3(0f, 0f, 8f));
        Step(2);
        gm.CarInUse = bike;
        gm.EnterVehicleFun();
        Step(5);
        var activator = bike.GetComponent<RagdollActivator>()!;
        activator.ForceActivateRagdoll();
        // The doll exists as soon as the forced crash returns, without a step in between.
        var doll = activator.characterRagdollInstance!;
        Assert.True(doll.GetComponentsInChildren<Rigidbody>().Length > 5, "one body per limb");
        Assert.NotEmpty(doll.GetComponentsInChildren<CharacterJoint>());
        var follow = gm.BikeCamera!.GetComponent<FollowCamera>()!;
        Step(2);
        Assert.Same(doll.GetComponent<Animator>()!.GetBoneTransform(HumanBodyBones.Hips), follow.Target);
        // 95 steps of a thirtieth are a little over three seconds, by which time the crash must be
        // over, with the bike active again.
        Step(95);
        Assert.True(bike.ActiveSelf);
        // The local variable still holds its reference, so this relies on the engine's own
        // comparison, by which a destroyed object equals null.
        Assert.True(doll == null);
        Assert.Same(bike.Transform, follow.Target);
        gm.ExitVehicleFun();
        Step(2);
    }
}
