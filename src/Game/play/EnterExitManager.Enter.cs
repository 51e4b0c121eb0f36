/*
 * Seats the player in the vehicle this component belongs to and hands over controls, camera and
 * screen. EnterVechicle fills the player references, then runs the branch of the set kind flag. A
 * bike is taken at once; the other kinds start a walk to the door and a coroutine that waits for
 * arrival, undoes the walking setup, turns the character and calls the kind's completion. The
 * branches and completions share the game manager's currentState, CarInUse and TempPlayer, so the
 * references must be filled first and a completion must come after its walk.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Game.Pedestrians;
using Game.VehicleRiding;
using Packages.Character;
using Packages.Cameras;

namespace Game.Play;

// Taking the player in: the kind branches, the walk to the door, the entry routines and their completions.
public partial class EnterExitManager
{
    /// <summary>
    /// Camera state held during the walk to the door; ArrivedThroughRefs switches back to the
    /// default state.
    /// </summary>
    public const string AiMoveState = "AiMove";
    const string InputMagnitude = "InputMagnitude";

    /// <summary>The running entry routine, if any (walking to the door or turning to it).</summary>
    public bool IsWalkingIn => entryRoutine is { IsDone: false };
    /// <summary>
    /// Set by the branches that walk and cleared after the completion has run, so IsWalkingIn can
    /// still be true while OnPlayerChanged listeners are called.
    /// </summary>
    Routine? entryRoutine;

    /// <summary>
    /// Does nothing without a game manager. The kind flags are tested independently rather than as
    /// alternatives, so exactly one should be set per vehicle; with two set, both branches would
    /// run and the later one would overwrite currentState and entryRoutine.
    /// </summary>
    public void EnterVechicle()
    {
        var gm = Gm;
        if (gm == null) return;
        FillPlayerRefs(gm);
        // the rewarded vehicle's expiry timer stops while it is ridden
        SetEnabled(_Refrences._DestroyRewardedVehicle, false);
        Group(gm.InventryCanvas, false, false);
        Group(gm.TPSCanvas, false, false);

        if (IsBike) EnterBike(gm);
        if (IsCar) EnterCar(gm);
        if (IsTraffic) EnterTraffic(gm);
        if (IsTank) EnterTank(gm);
        if (IsHeli) EnterHeli(gm);
    }

    /// <summary>
    /// There is no walk, coroutine or seat search here: the whole entry finishes within this call,
    /// so listeners are told at the end, when state, screen and camera already belong to the bike.
    /// </summary>
    void EnterBike(GameManager gm)
    {
        IsPlayerOnBike = true;
        gm.currentState = (int)PlayerState.Bike;
        SetOn(gm.RespawnBtn, false);
        SetOn(gm.BikeEnterBtn, false);
        SetOn(gm.BikeExitBtn, true);
        SetEnabled(_Refrences.P_hudMarker, false);
        if (gm.CarInUse != null && gm.CarInUse.GetComponent<BikeComponents>() is { } bike)
        {
            bike.Enabled = true;
            bike.EnableBikeComponents();
        }
        // ExitBike leaves the body kinematic, so it has to be released here or a bike ridden
        // before would not respond to forces.
        SetBodyKinematic(gm.CarInUse, false);
        SetOn(MinimapPlayerMarker, true);
        gm.UpdatePlayerUI((int)PlayerState.Bike);
        FollowWithBikeCamera(gm);
        SetOn(EnterParticle, false);
        SetOn(EnterTrgger, false);
        PlayerEvents.OnPlayerChanged();
    }

    /// <summary>
    /// Only prepares the walk. The assistant, seat, wheels, controller and exit button wait for
    /// CompleteCar, so the car cannot be driven while the character is still outside.
    /// </summary>
    void EnterCar(GameManager gm)
    {
        Group(gm.PanelCanvas, false, false);
        gm.currentState = (int)PlayerState.Car;
        SetOn(EnterTrgger, false);
        SetOn(gm.CarEnterBtn, false);
        SetEnabled(_Refrences.P_hudMarker, false);
        WalkIn(gm, lookFromTarget: true);
        // from within half a metre the character is at the door already: it does not step
        if (EnterPlayerPosition != null && gm.TpsPlayer != null)
        {
            var d = EnterPlayerPosition.Position - gm.TpsPlayer.Transform.Position;
            if (new Vector2(d.X, d.Y).Length() > 0.5f) SetWalking(1f);
        }
        entryRoutine = StartCoroutine(CarEntryRoutine());
    }

    /// <summary>
    /// Takes the car out of the traffic before the walk starts, so it does not drive off from the
    /// approaching player. Unlike a parked car, its assistant is switched on here and not in the
    /// completion.
    /// </summary>
    void EnterTraffic(GameManager gm)
    {
        Group(gm.PanelCanvas, false, false);
        gm.currentState = (int)PlayerState.Car;
        SetOn(gm.CarEnterBtn, false);
        WalkIn(gm, lookFromTarget: false, disableCollider: true);
        SetWalking(1f);
        if (_trafficAI != null)
        {
            // The reservations are given up while the traffic component is still enabled; it is
            // switched off just below, and other cars should not be kept waiting for this one.
            _trafficAI.ReleaseAllReservations();
            _trafficAI.DisableInTrafficSystem(false, false);
        }
        SetEnabled(_trafficAI, false);
        SetEnabled(_simpleTrafficCar, false);
        SetEnabled(_carRefs.P_krCarAssistant, true);
        // the car stands still while its driver walks up to it
        SetBodyKinematic(gm.CarInUse, true);
        SetOn(EnterTrgger, false);
        entryRoutine = StartCoroutine(TrafficEntryRoutine());
    }

    /// <summary>
    /// Shares CarEntryRoutine with cars. CompleteCar later recognises the tank by the IsTank flag
    /// on the vehicle in use and then switches on its chains, turret, canvas and exit button.
    /// </summary>
    void EnterTank(GameManager gm)
    {
        SetEnabled(_Refrences._krLockOn, true);
        Group(gm.PanelCanvas, false, false);
        gm.currentState = (int)PlayerState.Tank;
        SetOn(gm.TankEnterBtn, false);
        SetOn(EnterTrgger, false);
        SetEnabled(_Refrences.P_hudMarker, false);
        WalkIn(gm, lookFromTarget: false, disableCollider: true);
        SetWalking(1f);
        entryRoutine = StartCoroutine(CarEntryRoutine());
    }

    void EnterHeli(GameManager gm)
    {
        Group(gm.PanelCanvas, false, false);
        SetEnabled(_Refrences.P_hudMarker, false);
        SetEnabled(_Refrences._krLockOn, true);
        gm.currentState = (int)PlayerState.Heli;
        SetOn(gm.HeliEnterBtn, false);
        SetOn(gm.HeliExitBtn, true);
        SetEnabled(_carRefs._krAH64D, true);
        SetEnabled(gm._MoveCamera, false);
        SetBodyKinematic(gm.CarInUse, false);
        if (This_Obj != null) This_Obj.Tag = "Player";
        // The helicopter counts as the player's body from the start of the walk, whereas cars,
        // traffic cars and tanks take that role only in TakeAsBody, after arrival.
        gm.TempPlayer = gm.CarInUse;
        WalkIn(gm, lookFromTarget: true);
        SetWalking(1f);
        entryRoutine = StartCoroutine(HeliEntryRoutine());
    }

    // ---- the walk to the door ----

    void WalkIn(GameManager gm, bool lookFromTarget, bool disableCollider = false)
    {
        var camera = _Refrences.P_characterCamera;
        if (camera != null)
        {
            camera.ChangeState(AiMoveState);
            camera.autoBehindTarget = true;
            camera.behindTargetDelay = 0f;
            if (lookFromTarget) LookFromTarget(camera);
        }
        if (gm.CarInUse != null && gm.CarInUse.GetComponent<NavMeshObstacle>() is { } obstacle) obstacle.Enabled = true;
        // Input goes off before the agent starts, otherwise the player's steering and the agent
        // would both move the character.
        SetEnabled(_Refrences.P_krShooterMeleeInput, false);
        if (_Refrences.P_Rigd is { } rb && rb != null) rb.Sleep();
        if (disableCollider && gm.PlayerDriver != null && gm.PlayerDriver.GetComponent<Collider>() is { } collider)
        {
            collider.Enabled = false;
            // the agent's steps wake the body, and without its collider gravity would take it through the street
            if (_Refrences.P_Rigd is { } carried && carried != null) carried.IsKinematic = true;
        }
        if (_Refrences.P_navAgent is { } agent && agent != null && EnterPlayerPosition != null)
        {
            agent.Enabled = true;
            // placed on the mesh where the character stands, so the destination takes at once
            agent.Warp(agent.Transform.Position);
            // A destination can only be set for an agent that is on the mesh, so a failed
            // placement leaves it without one.
            if (agent.IsOnNavMesh) agent.SetDestination(EnterPlayerPosition.Position);
        }
    }

    /// <summary>
    /// Copies the target's pitch and yaw into the camera's stored mouse angles, so the view
    /// continues from the way the target faces instead of from the last mouse position. It prefers
    /// currentTarget and falls back to mainTarget.
    /// </summary>
    static void LookFromTarget(ThirdPersonCamera camera)
    {
        var target = camera.currentTarget != null ? camera.currentTarget : camera.mainTarget;
        if (target == null) return;
        var e = Quat.EulerAngles(target.Rotation);
        camera.mouseY = ThirdPersonCamera.NormalizeAngle(e.X);
        camera.mouseX = ThirdPersonCamera.NormalizeAngle(e.Y);
    }

    void SetWalking(float magnitude)
    {
        if (_Refrences.P_animController is { } animator && animator != null) animator.SetFloat(InputMagnitude, magnitude);
    }

    /// <summary>
    /// A missing or disabled agent counts as arrived, so the entry goes on without a walk.
    /// Otherwise the path must be computed, because the remaining distance means nothing before
    /// that, and the agent must be nearly still: a squared speed of 0.01 is 0.1 metres per second.
    /// </summary>
    bool Arrived()
    {
        var agent = _Refrences.P_navAgent;
        if (agent == null || !agent.IsActiveAndEnabled) return true;
        return !agent.PathPending && agent.RemainingDistance <= agent.StoppingDistance && agent.Velocity.LengthSquared() <= 0.01f;
    }

    /// <summary>
    /// Waits for the walk to end. A walk that never arrives (a blocked path) would keep the controls
    /// hidden for good, so after <see cref="walkTimeout"/> the character is put at the door.
    /// </summary>
    IEnumerator WaitForArrival(bool waitForPath)
    {
        // Both loops measure from this one start, so they share a single time limit: with
        // walkTimeout at 8, a path that takes 3 seconds to compute leaves 5 for the walk.
        float started = World.Time.Seconds;
        if (waitForPath)
            while (_Refrences.P_navAgent is { PathPending: true } && World.Time.Seconds - started < walkTimeout) yield return new WaitForSeconds(0.2f);
        while (!Arrived())
        {
            if (World.Time.Seconds - started >= walkTimeout)
            {
                PutAtDoor();
                break;
            }
            yield return new WaitForSeconds(0.02f);
        }
    }

    void PutAtDoor()
    {
        var gm = Gm;
        if (gm == null || gm.PlayerDriver == null || EnterPlayerPosition == null) return;
        // The agent is warped as well as the transform, because an active agent keeps its own
        // position and could pull the character back. The transform is set in either case, which
        // covers a missing or disabled agent.
        if (_Refrences.P_navAgent is { } agent && agent != null && agent.IsActiveAndEnabled) agent.Warp(EnterPlayerPosition.Position);
        gm.PlayerDriver.Transform.Position = EnterPlayerPosition.Position;
    }

    /// <summary>
    /// Ends the walk for each walking kind: default camera, idle animation, input on, body awake,
    /// agent off. It must run before the turn and the boarding, so that the agent no longer steers
    /// the character.
    /// </summary>
    void ArrivedThroughRefs()
    {
        var camera = _Refrences.P_characterCamera;
        if (camera != null)
        {
            camera.ChangeState(ThirdPersonCamera.DefaultState);
            camera.behindTargetDelay = 2f;
            camera.autoBehindTarget = false;
            LookFromTarget(camera);
        }
        SetWalking(0f);
        SetEnabled(_Refrences.P_krShooterMeleeInput, true);
        if (_Refrences.P_Rigd is { } rb && rb != null) rb.WakeUp();
        SetEnabled(_Refrences.P_navAgent, false);
    }

    /// <summary>The driver turns over 0.25 s to the point the entry marker's first child names, at the vehicle's height.</summary>
    IEnumerator TurnToDoor()
    {
        var gm = Gm;
        var driver = gm?.PlayerDriver;
        if (driver == null || EnterPlayerPosition == null) yield break;
        // Without a child on the marker the driver faces the vehicle's own position.
        var look = EnterPlayerPosition.ChildCount > 0 ? EnterPlayerPosition.GetChild(0).Position : Transform.Position;
        var face = new Vector3(look.X, Transform.Position.Y, look.Z) - driver.Transform.Position;
        face.Y = 0f;
        // A squared length under 1e-6 means the point lies within a millimetre horizontally;
        // normalizing such a vector would give no usable direction, so the turn is skipped.
        if (face.LengthSquared() < 1e-6f) yield break;
        var from = driver.Transform.Rotation;
        var to = Quat.LookRotation(Vector3.Normalize(face));
        for (float t = 0f; t < 0.25f; t += World.Time.DeltaTime)
        {
            driver.Transform.Rotation = Quat.Slerp(from, to, t / 0.25f);
            yield return null;
        }
        // The loop stops short of the full turn, so the exact rotation is set last: with frames of
        // 0.1 s it blends at 0, 0.4 and 0.8 before this line.
        driver.Transform.Rotation = to;
    }

    /// <summary>
    /// Serves cars and tanks. It does not wait separately for the path, since Arrived already
    /// refuses while one is pending.
    /// </summary>
    IEnumerator CarEntryRoutine()
    {
        yield return WaitForArrival(waitForPath: false);
        ArrivedThroughRefs();
        yield return TurnToDoor();
        CompleteCar();
        entryRoutine = null;
    }

    IEnumerator HeliEntryRoutine()
    {
        yield return WaitForArrival(waitForPath: true);
        ArrivedThroughRefs();
        yield return TurnToDoor();
        CompleteHeli();
        entryRoutine = null;
    }

    IEnumerator TrafficEntryRoutine()
    {
        yield return WaitForArrival(waitForPath: true);
        var gm = Gm;
        ArrivedThroughRefs();
        // the traffic routine keeps the agent for its completion and gives the collider back
        SetEnabled(_Refrences.P_navAgent, true);
        if (gm?.PlayerDriver != null && gm.PlayerDriver.GetComponent<Collider>() is { } collider) collider.Enabled = true;
        // The body is released only after the collider is back, or gravity would take the
        // character through the ground.
        if (_Refrences.P_Rigd is { } body && body != null) body.IsKinematic = false;
        yield return TurnToDoor();
        CompleteTraffic();
        entryRoutine = null;
    }

    // ---- completions ----

    void CompleteCar()
    {
        var gm = Gm;
        if (gm == null) return;
        SetEnabled(_carRefs.P_krCarAssistant, true);
        BoardRider(gm);
        SetEnabled(_Refrences.P_engineSound, true);
        gm.UpdatePlayerUI((int)PlayerState.Car);
        SetWheels(true);
        if (This_Obj != null) This_Obj.Tag = "Player";
        SetBodyKinematic(gm.CarInUse, false);
        EnableControllerAndCamera(gm.CarInUse);
        SetOn(_carRefs._CarExhaust, true);
        SetOn(EnterParticle, false);
        TakeAsBody(gm);
        var manager = ManagerOf(gm.CarInUse);
        if (manager is { IsCar: true }) SetOn(gm.CarExitBtn, true);
        if (manager is { IsTank: true })
        {
            foreach (var chain in manager._TankRef._TankChainRotation) SetEnabled(chain, true);
            SetEnabled(manager._TankRef._TurretController, true);
            SetOn(gm.TankExitBtn, true);
            SetOn(gm.TankCanvas, true);
        }
        Group(gm.PanelCanvas, true, true);
        PlayerEvents.OnPlayerChanged();
    }

    /// <summary>
    /// Needs no wheels, car controller or car camera; the flight component was already enabled in
    /// EnterHeli, before the walk.
    /// </summary>
    void CompleteHeli()
    {
        var gm = Gm;
        if (gm == null) return;
        BoardRider(gm);
        gm.UpdatePlayerUI((int)PlayerState.Heli);
        if (This_Obj != null) This_Obj.Tag = "Player";
        SetBodyKinematic(gm.CarInUse, false);
        SetOn(EnterParticle, false);
        TakeAsBody(gm);
        SetOn(gm.HeliExitBtn, true);
        Group(gm.PanelCanvas, true, true);
        PlayerEvents.OnPlayerChanged();
    }

    void CompleteTraffic()
    {
        var gm = Gm;
        if (gm == null) return;
        BoardRider(gm);
        // TrafficEntryRoutine switched the agent back on for the turn; it goes off here once the
        // rider has been seated.
        SetEnabled(_Refrences.P_navAgent, false);
        if (gm.CarInUse != null && gm.CarInUse.GetComponent<Rigidbody>() is { } rb)
        {
            rb.IsKinematic = false;
            rb.Interpolation = RigidbodyInterpolation.Interpolate;
        }
        EnableControllerAndCamera(gm.CarInUse);
        // The collider and health used in traffic go off while the player drives;
        // TrafficExitRoutine switches the collider on again, and EnableTraffic both.
        SetOn(_TrafficRefs.TrafficCollider, false);
        SetEnabled(_TrafficRefs.TrafficHealth, false);
        gm.UpdatePlayerUI((int)PlayerState.Car);
        SetWheels(true);
        if (This_Obj != null) This_Obj.Tag = "Player";
        SetOn(EnterParticle, false);
        TakeAsBody(gm);
        SetOn(gm.CarExitBtn, true);
        Group(gm.PanelCanvas, true, true);
        PlayerEvents.OnPlayerChanged();
    }

    /// <summary>
    /// CheckDistance compares TempPlayer with its own vehicle to see that a left traffic car is
    /// ridden again, so this assignment also ends that watch. The vehicle is detached with its
    /// world position kept, so a parent such as the traffic container no longer moves it or
    /// switches it off.
    /// </summary>
    void TakeAsBody(GameManager gm)
    {
        gm.TempPlayer = gm.CarInUse;
        if (gm.CarInUse != null) gm.CarInUse.Transform.SetParent(null, worldPositionStays: true);
    }

    static void EnableControllerAndCamera(SceneObject? vehicle)
    {
        if (vehicle == null) return;
        if (vehicle.GetComponent<Packages.CarPhysics.CarController>() is { } car) car.Enabled = true;
        if (vehicle.GetComponent<CarCamConfig>() is { } config) config.Enabled = true;
    }

    /// <summary>The player's vehicle rider takes this vehicle's driver seat.</summary>
    void BoardRider(GameManager gm)
    {
        var rider = gm._krVehicleRider;
        var assistant = _carRefs._vehicleAssistant;
        if (rider == null || assistant == null) return;
        foreach (var entry in assistant.entryList)
        {
            // Skips entries that are not for driving or have no empty seat; the first match wins,
            // so the order of entryList decides which door is used.
            if (!entry.canDrive || !VehicleEntryExtension.TryGetEmptyEntrySeat(entry, out _, out int seat, true)) continue;
            rider.vehicleAssistant = assistant;
            rider.vehicleEntry = entry;
            rider.seatIndex = seat;
            break;
        }
        rider.EnterVehicle();
    }

    /// <summary>The player's parts this vehicle switches, from the player's character where the scene left them unset.</summary>
    void FillPlayerRefs(GameManager gm)
    {
        var driver = gm.PlayerDriver != null ? gm.PlayerDriver : gm.TpsPlayer;
        if (driver == null) return;
        var r = _Refrences;
        if (r.P_Rigd == null) r.P_Rigd = driver.GetComponent<Rigidbody>();
        if (r.P_navAgent == null) r.P_navAgent = driver.GetComponent<NavMeshAgent>();
        if (r.P_krShooterMeleeInput == null) r.P_krShooterMeleeInput = driver.GetComponent<ThirdPersonInput>();
        if (r.P_animController == null) r.P_animController = driver.GetComponentInChildren<Animator>();
        if (r.P_characterCamera == null && gm.TPSCamera != null) r.P_characterCamera = gm.TPSCamera.GetComponent<ThirdPersonCamera>();
    }

    void FollowWithBikeCamera(GameManager gm)
    {
        if (gm.BikeCamera != null && gm.BikeCamera.GetComponent<FollowCamera>() is { } follow) follow.Target = Transform;
    }
}
