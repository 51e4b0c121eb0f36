using System.Numerics;
using Engine;

namespace Packages.Traffic;

/// <summary>
/// The per-car traffic driver: follows its lane and picks a way at each junction, keeps its distance to
/// the car ahead, stops for red lights and for the player in front, waits for its path through a
/// junction, and gets itself unstuck. It moves nothing itself: every AI update it hands steering, brake,
/// throttle and an upside-down flag to whatever registered (the car's own driving component).
/// </summary>
public sealed class TrafficAI : GameBehaviour
{
    public float carLength = 4.6f;
    /// <summary>Degrees of wheel angle meant by steering 1; the AI aims with it.</summary>
    public float maxSteerAngle = 40f;
    /// <summary>Multiplies the lane's speed limit (some drivers are slower).</summary>
    public float speedFactor = 1f;
    public float minGap = 2.5f;
    public float timeHeadway = 1.1f;
    public float comfortDecel = 4.5f;
    /// <summary>Speed through a turning junction path, m/s.</summary>
    public float turnSpeed = 6.5f;
    /// <summary>Seconds between AI updates; 0 = every physics step.</summary>
    public float updateInterval = 0f;
    /// <summary>Seconds of wanting to go without moving before the car is put back on its lane.</summary>
    public float stuckTimeout = 6f;

    // ---- state ----
    public TrafficCarState State { get; internal set; } = TrafficCarState.Pooled;
    public Lane? CurrentLane { get; private set; }
    public float LaneDistance { get; private set; }
    public float Steering { get; private set; }
    public float Throttle { get; private set; }
    public float Brake { get; private set; }
    public bool IsUpSideDown { get; private set; }
    public float UpsideDownTime { get; private set; }
    public float TargetSpeed { get; private set; }
    /// <summary>Metres per second along the car's forward axis, from the speed query.</summary>
    public float Speed { get; private set; }
    /// <summary>Longest time so far this car wanted to go but stood still; the benchmark counts cars over 10 s.</summary>
    public float LongestStuck { get; private set; }
    public float StuckTime => stuckTimer;
    public bool SignalLeft { get; private set; }
    public bool SignalRight { get; private set; }
    public IReadOnlyList<Lane> Route => route;
    /// <summary>The spawner that owns this car, if any.</summary>
    public TrafficSpawner? Spawner { get; internal set; }

    Action<float, float, float, bool>? aiUpdate;
    readonly List<Func<Vector3>> speedQueries = new();
    Action<bool>? turnLeft, turnRight;
    readonly List<Lane> route = new();
    TrafficSystem? system;
    Rigidbody? body;
    float sinceUpdate, stuckTimer;

    // ---- registrations (added to what is there) ----
    public void RegisterAIUpdate(Action<float, float, float, bool> onUpdate) => aiUpdate += onUpdate;
    public void UnregisterAIUpdate(Action<float, float, float, bool> onUpdate) => aiUpdate -= onUpdate;
    /// <summary>The car's velocity in its own axes; the last registered query answers.</summary>
    public void RegisterSpeedQuery(Func<Vector3> query) { if (!speedQueries.Contains(query)) speedQueries.Add(query); }
    public void UnregisterSpeedQuery(Func<Vector3> query) => speedQueries.Remove(query);
    public void RegisterTurnSignals(Action<bool>? left, Action<bool>? right) { turnLeft += left; turnRight += right; }
    public void UnregisterTurnSignals(Action<bool>? left, Action<bool>? right) { turnLeft -= left; turnRight -= right; }

    protected override void Awake() => body = GetComponent<Rigidbody>();

    TrafficSystem? System => system ??= TrafficSystem.For(World);

    protected override void OnEnable()
    {
        if (State == TrafficCarState.Pooled && CurrentLane is not null) State = TrafficCarState.Driving;
        System?.Register(this);
    }

    protected override void OnDisable()
    {
        system?.Unregister(this);
        SetSignals(false, false);
    }

    /// <summary>Puts the car on a lane at a distance along it, facing its way, at rest, and starts driving.</summary>
    public void PlaceOnLane(Lane lane, float distance)
    {
        distance = Math.Clamp(distance, 0f, lane.Length);
        var p = lane.PointAt(distance);
        var dir = lane.DirectionAt(distance);
        Transform.SetPositionAndRotation(p + Vector3.UnitY * 0.3f, Quat.LookRotation(new Vector3(dir.X, 0f, dir.Z)));
        if (body is not null && !body.IsKinematic) { body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero; }
        CurrentLane = lane;
        LaneDistance = distance;
        route.Clear();
        system?.Release(this);
        stuckTimer = 0f; UpsideDownTime = 0f; IsUpSideDown = false;
        State = TrafficCarState.Driving;
    }

    /// <summary>Gives back every junction path this car holds.</summary>
    public void ReleaseAllReservations() => System?.Release(this);

    /// <summary>
    /// Takes the car out of traffic. destroyed: it was wrecked (the spawner may reuse it after a while);
    /// returnToPool: park it in the spawner's pool now. With both false the car is taken (by the player)
    /// and waits until it comes back inactive under the pool's container.
    /// </summary>
    public void DisableInTrafficSystem(bool destroyed, bool returnToPool)
    {
        ReleaseAllReservations();
        system?.Unregister(this);
        SetSignals(false, false);
        route.Clear();
        if (returnToPool && Spawner is not null) { Spawner.ReturnToPool(this); return; }
        State = destroyed ? TrafficCarState.Destroyed : TrafficCarState.Taken;
        if (destroyed) Spawner?.NoteDestroyed(this);
    }

    Vector3 LocalVelocity()
    {
        if (speedQueries.Count > 0) return speedQueries[^1]();
        return body is null ? Vector3.Zero : Transform.InverseTransformDirection(body.Velocity);
    }

    protected override void FixedUpdate()
    {
        if (State != TrafficCarState.Driving || System is not { network: not null } sys) return;
        float dt = World.Time.FixedDeltaTime;
        sinceUpdate += dt;
        if (sinceUpdate + 1e-5f < updateInterval) return;
        float step = sinceUpdate;
        sinceUpdate = 0f;
        Decide(sys, step);
        aiUpdate?.Invoke(Steering, Brake, Throttle, IsUpSideDown);
    }

    void Decide(TrafficSystem sys, float dt)
    {
        var pos = Transform.Position;
        var local = LocalVelocity();
        Speed = local.Z;
        float v = MathF.Max(0f, Speed);

        // where am I on my lane
        if (CurrentLane is null || !Localize(sys, pos)) { Steering = 0f; Throttle = 0f; Brake = 1f; return; }
        var lane = CurrentLane!;
        FillRoute(sys);

        // steer for a point ahead on the path
        float look = Math.Clamp(3.5f + v * 0.55f, 5f, 16f);
        var target = PointAhead(lane, LaneDistance + look);
        var toTarget = Transform.InverseTransformPoint(target);
        float angle = MathF.Atan2(toTarget.X, MathF.Max(0.1f, toTarget.Z)) * Mathf.Rad2Deg;
        Steering = Math.Clamp(angle / maxSteerAngle, -1f, 1f);

        // how fast may I go
        float vt = lane.SpeedLimit * speedFactor;
        float ahead = lane.Length - LaneDistance;
        bool mustStop = false;
        float stopAt = 0f;
        Lane? nextJunction = null;
        float distToJunction = ahead;
        if (lane.Junction is null && lane.EndsAt is not null && route.Count > 0 && route[0].Junction is not null)
        {
            nextJunction = route[0];
            float toLine = ahead - 0.8f;
            bool granted = sys.Holds(this, nextJunction);
            // only the first car at the line asks for the junction: a queued car holding a path would block the cross street
            bool firstInLine = true;
            foreach (var c in sys.CarsOn(lane)) if (c != this && c.LaneDistance > LaneDistance) { firstInLine = false; break; }
            if (!granted && !firstInLine) { }
            else if (!granted && toLine < 30f)
            {
                var signal = sys.SignalFor(lane);
                bool canStop = toLine > v * v / (2f * 7f);
                bool go = signal == SignalState.Green || (signal == SignalState.Amber && !canStop);
                if (go) granted = sys.TryReserve(this, nextJunction);
            }
            if (!granted) { mustStop = true; stopAt = toLine; }
        }
        else if (lane.Junction is not null)
        {
            // inside the junction: keep the grant (take it if lost) and drive out
            sys.TryReserve(this, lane);
        }

        // slow for the turn ahead
        float reachTurn = ahead;
        foreach (var l in route)
        {
            if (reachTurn > 40f) break;
            if (l.Junction is not null && l.Turn != 0) { vt = MathF.Min(vt, MathF.Sqrt(turnSpeed * turnSpeed + 2f * comfortDecel * MathF.Max(0f, reachTurn))); nextJunction ??= l; distToJunction = MathF.Min(distToJunction, reachTurn); break; }
            reachTurn += l.Length;
        }
        if (lane.Junction is not null && lane.Turn != 0) vt = MathF.Min(vt, turnSpeed);
        if (mustStop) vt = MathF.Min(vt, StopSpeed(stopAt));

        // keep the distance to the car ahead
        var front = sys.CarAhead(this, lane, LaneDistance, route, 45f, out float gap);
        if (front is not null)
        {
            float clear = gap - (carLength + front.carLength) * 0.5f - minGap;
            float follow = MathF.Max(0f, front.Speed) + clear / timeHeadway;
            vt = MathF.Min(vt, MathF.Max(0f, MathF.Min(follow, StopSpeed(clear) + MathF.Max(0f, front.Speed))));
        }

        // the player (or the car the player drives) in front holds us back
        if (sys.Player is { } pl && pl != Transform)
        {
            var lp = Transform.InverseTransformPoint(pl.Position);
            if (lp.Z > 0f && lp.Z < 25f && MathF.Abs(lp.X) < 2.6f)
                vt = MathF.Min(vt, StopSpeed(lp.Z - carLength * 0.5f - 3f));
        }
        TargetSpeed = vt;

        // pedals
        float err = vt - v;
        if (vt < 0.3f && v < 1.5f) { Throttle = 0f; Brake = 1f; }
        else if (err > 0f) { Throttle = Math.Clamp(0.2f + err * 0.35f, 0f, 1f); Brake = 0f; }
        else { Throttle = 0f; Brake = err < -0.4f ? Math.Clamp(-err * 0.3f, 0.05f, 1f) : 0f; }

        // turn signals for the junction ahead
        bool left = false, right = false;
        var sig = nextJunction ?? (lane.Junction is not null ? lane : null);
        if (sig is not null && distToJunction < 35f) { left = sig.Turn < 0; right = sig.Turn > 0; }
        SetSignals(left, right);

        // upside down and stuck
        IsUpSideDown = Transform.Up.Y < 0f;
        UpsideDownTime = IsUpSideDown ? UpsideDownTime + dt : 0f;
        if (IsUpSideDown && Spawner is { autoRespawnUpsideDown: true } sp && UpsideDownTime >= sp.respawnUpsideDownTime)
        {
            sp.Respawn(this);
            return;
        }
        bool wantsToGo = vt > 2f;
        stuckTimer = wantsToGo && v < 0.5f ? stuckTimer + dt : 0f;
        LongestStuck = MathF.Max(LongestStuck, stuckTimer);
        if (stuckTimer > stuckTimeout) Unstick(sys);
    }

    float StopSpeed(float distance) => MathF.Sqrt(2f * comfortDecel * MathF.Max(0f, distance));

    bool Localize(TrafficSystem sys, Vector3 pos)
    {
        var lane = CurrentLane!;
        float d = lane.Project(pos, out float off2);
        // leaving the lane's end: move on along the route
        while (d >= lane.Length - 0.05f && route.Count > 0)
        {
            var next = route[0];
            float nd = next.Project(pos, out float noff2);
            if (noff2 > off2 + 4f && d < lane.Length + 0.5f) break;
            if (lane.Junction is not null) sys.Release(this);
            route.RemoveAt(0);
            lane = next; d = nd; off2 = noff2;
        }
        if (off2 > 64f)
        {
            // pushed far off the lane: take the nearest road lane
            var near = sys.network!.NearestLane(pos, out float along);
            if (near is null) return false;
            sys.Release(this);
            route.Clear();
            lane = near; d = along;
        }
        CurrentLane = lane;
        LaneDistance = d;
        return true;
    }

    void FillRoute(TrafficSystem sys)
    {
        var last = route.Count > 0 ? route[^1] : CurrentLane!;
        float length = 0f;
        foreach (var l in route) length += l.Length;
        while ((route.Count < 2 || length < 60f) && last.Next.Count > 0 && route.Count < 8)
        {
            var next = last.Next.Count == 1 ? last.Next[0] : last.Next[sys.Random.Range(0, last.Next.Count)];
            route.Add(next);
            length += next.Length;
            last = next;
        }
    }

    /// <summary>The point this far ahead of the car along its lane and planned route, with the direction there.</summary>
    public Vector3 PathPoint(float ahead, out Vector3 direction)
    {
        direction = Transform.Forward;
        if (CurrentLane is not { } lane) return Transform.Position;
        float d = LaneDistance + MathF.Max(0f, ahead);
        if (d <= lane.Length || route.Count == 0) { direction = lane.DirectionAt(MathF.Min(d, lane.Length)); return lane.PointAt(d); }
        d -= lane.Length;
        foreach (var l in route)
        {
            if (d <= l.Length) { direction = l.DirectionAt(d); return l.PointAt(d); }
            d -= l.Length;
        }
        direction = route[^1].DirectionAt(route[^1].Length);
        return route[^1].End;
    }

    Vector3 PointAhead(Lane lane, float distance)
    {
        if (distance <= lane.Length || route.Count == 0) return lane.PointAt(distance);
        distance -= lane.Length;
        foreach (var l in route)
        {
            if (distance <= l.Length) return l.PointAt(distance);
            distance -= l.Length;
        }
        return route[^1].End;
    }

    void Unstick(TrafficSystem sys)
    {
        stuckTimer = 0f;
        var pl = sys.Player;
        bool seen = pl is not null && Vector3.DistanceSquared(pl.Position, Transform.Position) < 40f * 40f;
        sys.Release(this);
        if (!seen && CurrentLane is { } lane)
        {
            // nobody watches: put it back on its lane a little further on, if that spot is free
            var road = lane.Junction is null ? lane : lane.Next.Count > 0 ? lane.Next[0] : lane;
            float d = road == lane ? LaneDistance : 1f;
            if (sys.CarAhead(this, road, d, [], 10f, out _) is null) PlaceOnLane(road, d);
        }
    }

    void SetSignals(bool left, bool right)
    {
        if (left != SignalLeft) { SignalLeft = left; turnLeft?.Invoke(left); }
        if (right != SignalRight) { SignalRight = right; turnRight?.Invoke(right); }
    }
}
