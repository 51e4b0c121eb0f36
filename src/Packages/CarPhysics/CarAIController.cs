using System.Numerics;
using Engine;

namespace Packages.CarPhysics;

/// <summary>
/// An AI driver for a <see cref="CarController"/>: drives round a waypoint loop (optionally stopping after
/// a lap), or chases an object along the roads when a route provider is given, straight at it otherwise.
/// Slows for corners and obstacles in front, and backs up and retries when it gets stuck.
/// </summary>
public sealed class CarAIController : GameBehaviour
{
    public CarAINavigationMode navigationMode = CarAINavigationMode.FollowWaypoints;
    public CarAIWaypointsContainer? waypointsContainer;
    public bool stopAfterLap;
    public int stopLap = 1;
    /// <summary>What the car chases in chase mode (the police car's suspect).</summary>
    public SceneObject? chaseObject;
    /// <summary>Roads to chase along; without one the car heads straight for its target.</summary>
    public ICarRouteProvider? routeProvider;
    public float maxSpeed = 90f;
    public float cornerSpeed = 30f;
    public float waypointRadius = 6f;
    /// <summary>Distance at which a chased target counts as reached, metres.</summary>
    public float stopDistance = 8f;
    public float obstacleDistance = 12f;
    public int obstacleMask = ~0;
    public float stuckTime = 2.5f;
    public float reverseTime = 1.5f;

    public int currentWaypoint;
    public int lap;
    public bool ReachedTarget { get; private set; }

    CarController? car;
    readonly List<Vector3> route = new();
    int routeIndex;
    float repathTimer, stuckTimer, reverseTimer;
    float reverseSteer;

    protected override void Awake() => car = GetComponent<CarController>();

    protected override void OnEnable()
    {
        if (car is null) return;
        car.controlMode = CarControlMode.AI;
        car.canControl = true;
    }

    protected override void OnDisable()
    {
        car?.SetInputs(0f, 1f, 0f);
    }

    protected override void FixedUpdate()
    {
        if (car is null) return;
        float dt = World.Time.FixedDeltaTime;
        if (!TryTarget(dt, out var target, out float wantSpeed)) { car.SetInputs(0f, 1f, 0f, 1f); return; }

        var local = Transform.InverseTransformPoint(target);
        float angle = MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg;
        float lockAngle = MathF.Max(5f, Mathf.Lerp(car.maxSteerAngle, car.highSpeedSteerAngle, car.speed / MathF.Max(1f, car.highSpeedSteerAtSpeed)));
        float steer = Math.Clamp(angle / lockAngle, -1f, 1f);
        // slow for sharp bends and obstacles
        float bend = MathF.Abs(angle);
        if (bend > 25f) wantSpeed = MathF.Min(wantSpeed, Mathf.Lerp(cornerSpeed, 12f, (bend - 25f) / 65f));
        // what the road asks for, before anything in the way: standing still behind an obstacle is being stuck
        float roadSpeed = wantSpeed;
        var start = Transform.Position + Vector3.UnitY * 0.8f + Transform.Forward * 2.6f;
        if (Physics.Raycast(start, Transform.Forward, out var hit, obstacleDistance + car.speed * 0.15f, obstacleMask, QueryTriggerInteraction.Ignore)
            && hit.Rigidbody != car.Rigidbody)
            wantSpeed = MathF.Min(wantSpeed, MathF.Max(0f, (hit.Distance - 3f) * 2.5f));

        // backing up out of a stuck spot, steering the other way
        if (reverseTimer > 0f)
        {
            reverseTimer -= dt;
            car.SetInputs(0f, 0f, reverseSteer, 0f, 1f);
            return;
        }
        if (roadSpeed > 5f && car.speed < 2f) stuckTimer += dt; else stuckTimer = 0f;
        if (stuckTimer > stuckTime) { stuckTimer = 0f; reverseTimer = reverseTime; reverseSteer = -steer; return; }

        float v = car.ForwardSpeed;
        if (wantSpeed < 1f) car.SetInputs(0f, 1f, steer);
        else if (v < wantSpeed) car.SetInputs(Math.Clamp((wantSpeed - v) * 0.1f + 0.3f, 0f, 1f), 0f, steer);
        else car.SetInputs(0f, v > wantSpeed + 8f ? 0.5f : 0f, steer);
    }

    bool TryTarget(float dt, out Vector3 target, out float speed)
    {
        speed = maxSpeed;
        target = default;
        if (navigationMode == CarAINavigationMode.FollowWaypoints)
        {
            var pts = waypointsContainer?.Points;
            if (pts is null || pts.Count == 0) return false;
            if (stopAfterLap && lap >= stopLap) return false;
            currentWaypoint = Math.Clamp(currentWaypoint, 0, pts.Count - 1);
            target = pts[currentWaypoint].Position;
            if (FlatDistance(target) < waypointRadius)
            {
                currentWaypoint++;
                if (currentWaypoint >= pts.Count) { currentWaypoint = 0; lap++; }
                target = pts[currentWaypoint].Position;
            }
            return true;
        }

        if (chaseObject is null || !chaseObject.ActiveInHierarchy) return false;
        var goal = chaseObject.Transform.Position;
        ReachedTarget = FlatDistance(goal) < stopDistance;
        if (ReachedTarget) return false;
        if (routeProvider is null) { target = goal; return true; }
        repathTimer -= dt;
        if (repathTimer <= 0f || routeIndex >= route.Count)
        {
            repathTimer = 2f;
            routeIndex = 0;
            if (!routeProvider.TryFindRoute(Transform.Position, goal, route)) route.Clear();
        }
        if (route.Count == 0) { target = goal; return true; }
        // aim at the first route point a little ahead of the car
        while (routeIndex < route.Count - 1 && (FlatDistance(route[routeIndex]) < waypointRadius || Transform.InverseTransformPoint(route[routeIndex]).Z < 0f))
            routeIndex++;
        target = route[routeIndex];
        float toGoal = FlatDistance(goal);
        if (toGoal < 30f) speed = MathF.Min(speed, 10f + toGoal);
        return true;
    }

    float FlatDistance(Vector3 p)
    {
        var d = p - Transform.Position;
        return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
    }
}
