/*
 * Exercises the rider's pose choice, the crash and restore cycle, the bike camera's shake and the
 * bike switcher against a live world. The constructor makes a new world current and clears the
 * static GameManager instance, and Dispose clears it again and disposes the world, so a manager
 * made by one test does not reach the next. Pose, threshold and shake tests call the component
 * directly with chosen numbers. The two crash tests build a BikeScene and advance its simulated
 * time to either side of each deadline. The collection attribute keeps xUnit from running this
 * class in parallel with others that touch the same shared state.
 */
using System.Numerics;
using Engine;
using Game.Play;
using Game.Vehicles;
using SkarnBP_Pro;

namespace Game.Tests.Motorbike;

/// <summary>The rider's pose choice, the crash threshold, the 3 s restore and the speed camera.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public sealed class RiderAndCrashTests : IDisposable
{
    readonly World world = GameWorld.New();

    public RiderAndCrashTests() { world.MakeCurrent(); GameManager._Instance = null; }
    public void Dispose() { GameManager._Instance = null; world.Dispose(); }

    /// <summary>
    /// The name is what counts here: the pose tests identify the chosen marker by its object's
    /// name, so each name has to be distinct.
    /// </summary>
    static Transform M(string name) => new SceneObject(name).Transform;

    /// <summary>
    /// Sets a marker for each pose but leaves the two in-air leg markers unset, so a test can
    /// choose whether the rider has them.
    /// </summary>
    static BikerAnimationController Rider() => new SceneObject("Rider").AddComponent<BikerAnimationController>(r =>
    {
        r.hipIdleTarget = M("hipIdle"); r.hipNormalSpeedTarget = M("hipNormal"); r.hipHighSpeedTarget = M("hipHigh");
        r.hipInAirTarget = M("hipAir"); r.hipReverseTarget = M("hipReverse");
        r.spineIdleTarget = M("spineIdle"); r.spineNormalSpeedTarget = M("spineNormal"); r.spineHighSpeedTarget = M("spineHigh"); r.spineReverseTarget = M("spineReverse");
        r.leftlegIdleTarget = M("lIdle"); r.leftlegInMotionTarget = M("lMotion"); r.leftlegReverseTarget = M("lReverse");
        r.rightlegIdleTarget = M("legIdle"); r.rightlegInMotionTarget = M("legMotion"); r.rightlegReverseTarget = M("legReverse");
        r.leftHandTarget = M("lh"); r.rightHandTarget = M("hand"); r.leftHandReverseTarget = M("lhR"); r.rightHandReverseTarget = M("handReverse");
        r.hipTarget_rig = M("hipRig"); r.spineRootTarget_rig = M("spineRig"); r.spineTipTarget_rig = M("tipRig");
        r.rightLegTarget_rig = M("rLegRig"); r.leftLegTarget_rig = M("lLegRig"); r.rightHandTarget_rig = M("rHandRig"); r.leftHandTarget_rig = M("lHandRig");
    });

    /// <summary>
    /// Rows come in pairs around the limits: -0.4 still idles while -0.6 reverses, and a burnout at
    /// -0.6 idles again. In the air the hip takes its own marker whatever the speed, while the
    /// spine goes on following speed, so standing still in the air gives hipAir with spineIdle.
    /// </summary>
    [Theory]
    [InlineData(0f, true, false, "hipIdle", "spineIdle", "legIdle", "hand")]
    [InlineData(-0.4f, true, false, "hipIdle", "spineIdle", "legIdle", "hand")]
    [InlineData(-0.6f, true, false, "hipReverse", "spineReverse", "legReverse", "handReverse")]
    [InlineData(-0.6f, true, true, "hipIdle", "spineIdle", "legIdle", "hand")]
    [InlineData(5f, true, false, "hipNormal", "spineNormal", "legMotion", "hand")]
    [InlineData(10f, true, false, "hipHigh", "spineHigh", "legMotion", "hand")]
    [InlineData(5f, false, false, "hipAir", "spineNormal", "legMotion", "hand")]
    [InlineData(0f, false, false, "hipAir", "spineIdle", "legMotion", "hand")]
    // with flailing markers the feet leave the pegs in the air, and only there
    [InlineData(5f, false, false, "hipAir", "spineNormal", "legAir", "hand", true)]
    [InlineData(5f, true, false, "hipNormal", "spineNormal", "legMotion", "hand", true)]
    [InlineData(0f, true, false, "hipIdle", "spineIdle", "legIdle", "hand", true)]
    public void ThePoseFollowsSpeedAndState(float forward, bool grounded, bool burnout, string hip, string spine, string leg, string hand, bool flails = false)
    {
        var r = Rider();
        // Without these markers an airborne leg falls back to the in-motion marker, which is why
        // the rows without the last argument expect legMotion in the air.
        if (flails) { r.leftlegInAirTarget = M("lAir"); r.rightlegInAirTarget = M("legAir"); }
        r.Pose(new Vector3(0, 0, forward), 0f, 0, burnout, grounded, 40f, 1 / 60f, 0f);
        Assert.Equal(hip, r.CurrentHipMarker!.SceneObject.Name);
        Assert.Equal(spine, r.CurrentSpineMarker!.SceneObject.Name);
        Assert.Equal(leg, r.CurrentRightLegMarker!.SceneObject.Name);
        Assert.Equal(hand, r.CurrentRightHandMarker!.SceneObject.Name);
    }

    /// <summary>
    /// The same lean reaches hip and spine by different amounts: 20 in gives 5 on the spine's Z, a
    /// quarter of it, and a hip shift of 0.1 sideways and 0.05 down.
    /// </summary>
    [Fact]
    public void LeaningShiftsTheHipAndTheReverseFeetStep()
    {
        var r = Rider();
        r.Pose(new Vector3(0, 0, 5), 20f, 1, false, true, 40f, 1 / 60f, 0.3f);
        Assert.Equal(new Vector3(-0.1f, -0.05f, 0f), r.leanPosOffsetForHip);
        Assert.Equal(5f, r.leanRotOffsetForSpine.Z, 4);
        Assert.InRange(r.leanLerp, 0.3f, 0.4f);
        // The last argument of Pose is the time, and the step phase is time times forward speed:
        // 0.3 * 5 = 1.5 rad. The left foot is then at Y 0.25 * sin 1.5 = 0.249 and Z 0.5 * cos 1.5
        // = 0.035, while the right foot stays at height 0.
        float a = 0.3f * 5f;
        Assert.Equal(0.25f * MathF.Sin(a), r.leftlegReverseTarget!.LocalPosition.Y, 4);
        Assert.Equal(MathF.Cos(a) * 0.5f, r.leftlegReverseTarget.LocalPosition.Z, 4);
        Assert.Equal(0f, r.rightlegReverseTarget!.LocalPosition.Y, 4);
    }

    /// <summary>
    /// Two conditions must both hold, and both are strict. Impulse over the mass of 150 must exceed
    /// 10: 1500 / 150 = 10 fails and 1501.5 / 150 = 10.01 passes. The contact must also lie above
    /// the centre, so 9000 / 150 = 60 does not throw the rider at height 0 or below.
    /// </summary>
    [Theory]
    [InlineData(1500f, 0.5f, 0f, false)]   // exactly 10 m/s per kg is not enough
    [InlineData(1501.5f, 0.5f, 0f, true)]
    [InlineData(9000f, -0.2f, 0f, false)]  // landing hard on the wheels
    [InlineData(9000f, 0f, 0f, false)]
    public void OnlyAHardHitAboveTheMiddleThrowsTheRider(float impulse, float contactHeight, float centre, bool crash)
    {
        var a = new SceneObject("a").AddComponent<RagdollActivator>();
        Assert.Equal(crash, a.ShouldCrash(new Vector3(impulse, 0, 0), 150f, contactHeight, centre));
    }

    [Fact]
    public void ACrashSwapsInRagdollsAndTheBikeIsBackThreeSecondsLater()
    {
        using var scene = new BikeScene();
        // Both templates are inactive, so they take no part in the scene themselves; the activator
        // works with an instance. The rigidbody is needed because the instance has to carry the
        // bike's velocity on.
        var dummy = new SceneObject("DummyBike"); dummy.AddComponent<BoxCollider>(); dummy.AddComponent<Rigidbody>(); dummy.SetActive(false);
        var doll = new SceneObject("RiderRagdoll"); doll.AddComponent<SphereCollider>(); doll.AddComponent<Rigidbody>(); doll.SetActive(false);
        var camObj = new SceneObject("BikeCam");
        // The camera starts on the bike, so that both its move to the ragdoll and its return can
        // be observed.
        var cam = camObj.AddComponent<BikeVirtualCamera>(c => { c.Follow = scene.Bike.Transform; c.LookAt = scene.Bike.Transform; });
        var controller = new SceneObject("CameraController").AddComponent<CameraController>(c => { c.cameras = [cam]; c.bikeController = scene.Bike; });
        var act = scene.Bike.SceneObject.AddComponent<RagdollActivator>(r =>
        {
            r.bikeController = scene.Bike; r.cameraController = controller; r.dummyBikeTemplate = dummy; r.characterRagdollTemplate = doll;
        });
        scene.Bike.bikeReferences.ragdollActivator = act;
        scene.Frames(30);
        // Set just before the crash, so the ragdoll's expected speed of 8 can only come from the
        // bike's velocity at that moment.
        scene.Body.Velocity = new Vector3(0, 0, 8);
        act.ActivateRagdoll();
        Assert.False(scene.Bike.SceneObject.ActiveSelf);
        Assert.NotNull(act.characterRagdollInstance);
        Assert.Equal(8f, act.characterRagdollInstance!.GetComponent<Rigidbody>()!.Velocity.Z, 3);
        Assert.Same(act.characterRagdollInstance.Transform, cam.Follow);
        // 2.9 s is just short of the restore at 3 s, and the further 0.2 s below brings the total
        // to 3.1 s, just past it.
        scene.Seconds(2.9f);
        Assert.False(scene.Bike.SceneObject.ActiveSelf);
        scene.Seconds(0.2f);
        Assert.True(scene.Bike.SceneObject.ActiveSelf);
        Assert.False(act.IsRagdollActivated);
        Assert.Same(scene.Bike.Transform, cam.Follow);
        Assert.True(act.characterRagdollInstance == null);
        act.ReEnableBike();                     // nothing to do once back
        Assert.True(scene.Bike.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Guards against two timers meeting: the pool's return of an inactive bike after 1 s and the
    /// ragdoll's restore after 3 s. The pool must leave the bike alone while it is the player's.
    /// Templates and camera controller stay unset here, so activation also has to work without
    /// them.
    /// </summary>
    [Fact]
    public void ACrashedBikeUnderThePlayerIsNotTakenBackByItsPool()
    {
        using var scene = new BikeScene();
        var holder = new SceneObject("PlayerBikePool").Transform;
        var gm = new SceneObject("GM").AddComponent<GameManager>(g => g.TpsPlayer = new SceneObject("Player"));
        gm.PlayerBikePool = holder;
        scene.Bike.SceneObject.AddComponent<AddToPool>(a => a._PoolName = PoolName.BikePool);
        var act = scene.Bike.SceneObject.AddComponent<RagdollActivator>(r => r.bikeController = scene.Bike);
        scene.Frames(5);
        // Registering the bike as TempPlayer marks it as the one under the player, and a count of
        // 1 makes a wrongful return visible as a changed number.
        gm.TempPlayer = scene.Bike.SceneObject; gm.SpawnBikeCount = 1;
        act.ActivateRagdoll();
        scene.Seconds(2f);                      // past the bike's 1 s return
        Assert.Null(scene.Bike.Transform.Parent);
        Assert.Equal(1, gm.SpawnBikeCount);
        // Brings the total to 3.1 s, so the restore has run; it must reactivate the bike without
        // touching the spawn count.
        scene.Seconds(1.1f);
        Assert.True(scene.Bike.SceneObject.ActiveSelf);
        Assert.Equal(1, gm.SpawnBikeCount);
    }

    [Fact]
    public void PastTheShakeSpeedTheCameraShakesInProportionAndWidens()
    {
        var cam = new SceneObject("Cam").AddComponent<BikeVirtualCamera>();
        var c = new SceneObject("CC").AddComponent<CameraController>(k => k.cameras = [cam]);
        c.UpdateShake(65f, 80f);
        Assert.Equal(0.6f, cam.AmplitudeGain, 4);
        Assert.Equal(1f, cam.FrequencyGain, 4);
        // The field of view eases towards its target, so 600 steps of 1/60 s, ten seconds in all,
        // let it settle before it is compared.
        for (int i = 0; i < 600; i++) c.UpdateFOV(65f, 80f, 1 / 60f);
        Assert.Equal(76.25f, cam.FieldOfView, 2);
        c.StopShake();
        Assert.Equal(0f, cam.AmplitudeGain);
    }

    /// <summary>
    /// Two cameras with equal gains must agree at each step, which holds only if the shake comes
    /// from repeatable noise and not from a random source. Only the first has a rig, so Shake must
    /// also work without one.
    /// </summary>
    [Fact]
    public void TheShakeMovesTheViewByItsGainsTheSameWayEveryRunAndStopsWithThem()
    {
        var rig = new SceneObject("Rig").AddComponent<Packages.Cameras.FollowCamera>();
        BikeVirtualCamera Cam(string name) => new SceneObject(name).AddComponent<BikeVirtualCamera>(c => { c.AmplitudeGain = 0.6f; c.FrequencyGain = 1f; });
        var a = Cam("A"); var b = Cam("B");
        a.Rig = rig;
        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 120; i++)
        {
            a.Shake(1 / 60f); b.Shake(1 / 60f);
            Assert.Equal(a.ShakeAngles, b.ShakeAngles);
            // The angle may not exceed the noise angle times the amplitude gain of 0.6; the extra
            // 1e-5 allows for float rounding.
            Assert.InRange(MathF.Abs(a.ShakeAngles.X), 0f, a.NoiseAngles.X * 0.6f + 1e-5f);
            seen.Add(a.ShakeAngles);
        }
        Assert.True(seen.Count > 100, "the view keeps moving");
        Assert.Equal(a.ShakeAngles, rig.ShakeAngles);
        Assert.Equal(a.ShakeOffset, rig.ShakeOffset);

        // With no gain, Shake must still write to the rig; if it merely returned early, the rig
        // would keep its last tilt.
        a.AmplitudeGain = 0f;
        a.Shake(1 / 60f);
        Assert.Equal(Vector3.Zero, rig.ShakeAngles);
        // The gain goes back up first, so that the zero checked after deactivation is not simply
        // left over from the step before.
        a.AmplitudeGain = 1f;
        a.Shake(1 / 60f);
        a.SceneObject.SetActive(false);
        Assert.Equal(Vector3.Zero, rig.ShakeAngles);
    }

    /// <summary>
    /// From 0 one step back gives 2 of 3, and from 2 one step forward gives 0. With no bikes the
    /// index must stay 0, where a plain modulo by the count would throw.
    /// </summary>
    [Theory]
    [InlineData(3, 0, -1, 2)]
    [InlineData(3, 2, 1, 0)]
    [InlineData(0, 0, 1, 0)]
    public void BikeSwitchingWrapsBothWays(int count, int start, int step, int expected)
    {
        var bikes = Enumerable.Range(0, count).Select(i => MotorbikeRig.Build(new Vector3(i * 5, 0, 0), 0f, new MotorbikeRig.Options { Visuals = false, Sounds = false, SkidMarks = false })).ToArray();
        var s = new SceneObject("Switcher").AddComponent<BikeSwitcher>(b => { b.bikes = bikes; b.currentBikeIndex = start; });
        world.Step(0.02);
        if (step > 0) s.SwitchToNextBike(); else s.SwitchToPreviousBike();
        Assert.Equal(expected, s.currentBikeIndex);
        // Exactly one bike may be active after a switch, so the old one must be turned off as well
        // as the new one turned on.
        for (int i = 0; i < count; i++) Assert.Equal(i == expected, bikes[i].SceneObject.ActiveSelf);
        // The prefix is removed only where the name starts with it; a name without it comes back
        // unchanged.
        Assert.Equal("Motorbike", CameraController.RemovePrefix("SKN_ProMotorbike", "SKN_Pro"));
        Assert.Equal("Bike", CameraController.RemovePrefix("Bike", "SKN_Pro"));
    }
}
