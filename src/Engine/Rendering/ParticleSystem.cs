using System.Numerics;

namespace Engine.Rendering;
/// <summary>
/// Emits, moves and ages billboard particles on the game clock. Random choices come from its own
/// GameRandom seeded by RandomSeed, so the same seed replays the same effect. Draws with material
/// slot 0 (none: a soft round dot). Sizes and colours run from their start values to the end ones
/// over each particle's life.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    Particle[] particles = new Particle[64];
    int count;
    GameRandom random = new(1);
    int seed = 1;
    float emitDebt, time;
    bool playing;

    public ParticleSystem() { }

    // ---- main ----
    /// <summary>Seconds of one cycle; a looping system starts the next when it ends.</summary>
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public int MaxParticles { get; set; } = 1000;
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;
    /// <summary>Seconds each particle lives: a value between the two.</summary>
    public float StartLifetimeMin { get; set; } = 2f;
    public float StartLifetimeMax { get; set; } = 2f;
    public float StartLifetime { get => StartLifetimeMax; set { StartLifetimeMin = value; StartLifetimeMax = value; } }
    public float StartSpeedMin { get; set; } = 3f;
    public float StartSpeedMax { get; set; } = 3f;
    public float StartSpeed { get => StartSpeedMax; set { StartSpeedMin = value; StartSpeedMax = value; } }
    public float StartSizeMin { get; set; } = 0.5f;
    public float StartSizeMax { get; set; } = 0.5f;
    public float StartSize { get => StartSizeMax; set { StartSizeMin = value; StartSizeMax = value; } }
    public Color StartColor { get; set; } = Color.white;
    /// <summary>Added to each start colour, for variety (0 keeps them all equal).</summary>
    public float StartColorJitter { get; set; }
    /// <summary>Multiplies the world's -9.81 m/s² on Y.</summary>
    public float GravityModifier { get; set; }
    /// <summary>Velocity lost per second, as a fraction (smoke slows down).</summary>
    public float Drag { get; set; }

    // ---- emission ----
    public float RateOverTime { get; set; } = 10f;
    /// <summary>0..1, scales the rate (rotor dust that thickens near the ground).</summary>
    public float EmissionStrength { get => strength; set => strength = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }
    float strength = 1f;
    public bool EmissionEnabled { get; set; } = true;

    // ---- shape ----
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Half-angle in degrees of the cone around the object's forward (+Z) axis.</summary>
    public float ConeAngle { get; set; } = 25f;
    public float ShapeRadius { get; set; } = 0.2f;
    public Vector3 BoxSize { get; set; } = Vector3.One;

    // ---- over lifetime ----
    public float EndSizeMultiplier { get; set; } = 1f;
    /// <summary>Multiplied with the start colour at the end of life (alpha 0 fades out).</summary>
    public Color EndColor { get; set; } = Color.white;
    /// <summary>Null keeps the start colour all life; otherwise the colour at mid-life.</summary>
    public Color? MidColor { get; set; }

    // ---- collision ----
    public bool CollisionEnabled { get; set; }
    public int CollidesWith { get; set; } = Physics.DefaultRaycastLayers;
    /// <summary>Fraction of the speed kept along the normal when bouncing.</summary>
    public float Bounce { get; set; } = 0.3f;
    /// <summary>Fraction of the speed lost at each hit.</summary>
    public float Dampen { get; set; } = 0.2f;
    /// <summary>Fraction of the lifetime lost at each hit; 1 kills the particle there.</summary>
    public float LifetimeLoss { get; set; }
    /// <summary>Without a physics world, particles still stop at the plane y = GroundHeight.</summary>
    public bool CollideWithGroundPlane { get; set; } = true;
    public float GroundHeight { get; set; }
    /// <summary>Called for each particle collision, after it bounced.</summary>
    public event Action<ParticleSystem, ParticleCollisionEvent>? Collided;

    /// <summary>Starts the random sequence again from this seed.</summary>
    public int RandomSeed { get => seed; set { seed = value; random = new GameRandom(value); } }

    public bool IsPlaying => playing;
    /// <summary>Playing, or stopped with particles still alive.</summary>
    public bool HasLiveParticles => playing || count > 0;
    public bool IsStopped => !playing && count == 0;
    public int ParticleCount => count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    public void Play()
    {
        if (!playing) { time = 0f; emitDebt = 0f; }
        playing = true;
    }

    /// <summary>Stops emitting; with clear, the live particles go too.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) Clear();
    }

    public void Clear() => count = 0;

    /// <summary>Emits n particles now, playing or not.</summary>
    public void Emit(int n)
    {
        for (int i = 0; i < n; i++) Spawn();
    }

    /// <summary>Advances the effect by dt seconds (the world does this each frame on the game clock).</summary>
    public void Simulate(float dt)
    {
        if (!float.IsFinite(dt) || dt <= 0f) return;
        if (playing) Advance(dt);
        Move(dt);
    }

    void Advance(float dt)
    {
        float d = float.IsFinite(Duration) && Duration > 0f ? Duration : 0f;
        float rate = EmissionEnabled && float.IsFinite(RateOverTime) ? Math.Max(0f, RateOverTime) * strength : 0f;
        float step = dt;
        if (!Loop && d > 0f && time + dt > d) step = Math.Max(0f, d - time);
        emitDebt += rate * step;
        int n = (int)emitDebt;
        emitDebt -= n;
        Emit(n);
        time += dt;
        if (d > 0f && time >= d)
        {
            if (Loop) time %= d;
            else playing = false;
        }
    }

    void Spawn()
    {
        int max = Math.Clamp(MaxParticles, 0, 100000);
        if (count >= max) return;
        if (count == particles.Length) Array.Resize(ref particles, Math.Min(max, particles.Length * 2));
        Vector3 dir, pos;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                dir = random.OnUnitSphere;
                pos = dir * ShapeRadius * random.Value;
                break;
            case ParticleShape.Box:
                dir = Vector3.UnitZ;
                pos = new Vector3(random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f), random.Range(-0.5f, 0.5f)) * BoxSize;
                break;
            default:
            {
                float a = Math.Clamp(ConeAngle, 0f, 90f) * Mathf.Deg2Rad * MathF.Sqrt(random.Value);
                var c = random.OnUnitCircle;
                dir = new Vector3(c.X * MathF.Sin(a), c.Y * MathF.Sin(a), MathF.Cos(a));
                var disc = random.InsideUnitCircle * ShapeRadius;
                pos = new Vector3(disc.X, disc.Y, 0f);
                break;
            }
        }
        float speed = random.Range(StartSpeedMin, StartSpeedMax);
        var p = new Particle
        {
            Position = pos,
            Velocity = dir * speed,
            Lifetime = Math.Max(0.001f, random.Range(StartLifetimeMin, StartLifetimeMax)),
            StartSize = Math.Max(0f, random.Range(StartSizeMin, StartSizeMax)),
            StartColor = StartColor,
            Rotation = random.Range(0f, 360f),
        };
        if (StartColorJitter > 0f)
        {
            float j = random.Range(-StartColorJitter, StartColorJitter);
            p.StartColor = new Color(Math.Clamp(p.StartColor.r + j, 0f, 1f), Math.Clamp(p.StartColor.g + j, 0f, 1f), Math.Clamp(p.StartColor.b + j, 0f, 1f), p.StartColor.a);
        }
        if (SimulationSpace == ParticleSimulationSpace.World && SceneObject is not null)
        {
            var m = Transform.LocalToWorldMatrix;
            p.Position = Vector3.Transform(p.Position, m);
            p.Velocity = Vector3.TransformNormal(p.Velocity, m);
        }
        particles[count++] = p;
    }

    void Move(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        bool local = SimulationSpace == ParticleSimulationSpace.Local && SceneObject is not null;
        Matrix4x4 toWorld = local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        if (local)
        {
            // gravity pulls down in the world, whatever the object's turn
            Matrix4x4.Invert(toWorld, out var toLocal);
            gravity = Vector3.TransformNormal(gravity, toLocal);
        }
        float drag = float.IsFinite(Drag) ? Math.Clamp(Drag * dt, 0f, 1f) : 0f;
        var physics = CollisionEnabled && SceneObject is not null ? World.FindSystem<PhysicsWorld>() : null;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { particles[i] = particles[--count]; i--; continue; }
            p.Velocity = (p.Velocity + gravity * dt) * (1f - drag);
            var next = p.Position + p.Velocity * dt;
            if (CollisionEnabled && Collide(ref p, next, local, toWorld, physics)) continue;
            p.Position = next;
        }
    }

    // true when the particle hit something on the way to next (it has been moved and bounced)
    bool Collide(ref Particle p, Vector3 next, bool local, Matrix4x4 toWorld, PhysicsWorld? physics)
    {
        var from = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
        var to = local ? Vector3.Transform(next, toWorld) : next;
        var step = to - from;
        float len = step.Length();
        if (len < 1e-6f) return false;
        Vector3 point, normal;
        Collider? collider = null;
        if (physics is not null && Physics.Raycast(from, step / len, out var hit, len, CollidesWith, QueryTriggerInteraction.Ignore))
        {
            point = hit.Point; normal = hit.Normal; collider = hit.Collider;
        }
        else if (CollideWithGroundPlane && from.Y >= GroundHeight && to.Y < GroundHeight)
        {
            float t = (from.Y - GroundHeight) / (from.Y - to.Y);
            point = from + step * t; normal = Vector3.UnitY;
        }
        else return false;

        var worldVel = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
        float vn = Vector3.Dot(worldVel, normal);
        var reflected = worldVel - (1f + Math.Clamp(Bounce, 0f, 1f)) * vn * normal;
        reflected *= 1f - Math.Clamp(Dampen, 0f, 1f);
        var rest = point + normal * 0.01f;
        if (local)
        {
            Matrix4x4.Invert(toWorld, out var inv);
            p.Position = Vector3.Transform(rest, inv);
            p.Velocity = Vector3.TransformNormal(reflected, inv);
        }
        else { p.Position = rest; p.Velocity = reflected; }
        p.Age += p.Lifetime * Math.Clamp(LifetimeLoss, 0f, 1f);
        if (p.Age >= p.Lifetime) p.Age = p.Lifetime;   // removed on the next step
        Collided?.Invoke(this, new ParticleCollisionEvent(point, normal, worldVel, collider));
        return true;
    }

    /// <summary>Size of a particle now.</summary>
    public float SizeOf(in Particle p) => p.StartSize * (1f + (EndSizeMultiplier - 1f) * p.NormalizedAge);

    /// <summary>Colour of a particle now.</summary>
    public Color ColorOf(in Particle p)
    {
        float t = p.NormalizedAge;
        Color tint;
        if (MidColor is { } mid)
            tint = t < 0.5f ? Color.Lerp(Color.white, mid, t * 2f) : Color.Lerp(mid, EndColor, t * 2f - 1f);
        else
            tint = Color.Lerp(Color.white, EndColor, t);
        var s = p.StartColor;
        return new Color(s.r * tint.r, s.g * tint.g, s.b * tint.b, s.a * tint.a);
    }

    /// <summary>A particle's position in the world.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == ParticleSimulationSpace.Local ? Vector3.Transform(p.Position, Transform.LocalToWorldMatrix) : p.Position;

    public override Bounds Bounds
    {
        get
        {
            if (count == 0) return new Bounds { Center = Transform.Position };
            var b = new Bounds { Center = WorldPosition(particles[0]) };
            float size = 0f;
            for (int i = 0; i < count; i++)
            {
                b.Encapsulate(WorldPosition(particles[i]));
                size = Math.Max(size, SizeOf(particles[i]));
            }
            b.Expand(size);
            return b;
        }
    }

    protected internal override void Awake()
    {
        // an unnamed seed still differs between systems yet repeats from run to run
        if (seed == 1) RandomSeed = StableHash(SceneObject.Name);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        World.GetSystem<EffectsSystem>().Add(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        World.GetSystem<EffectsSystem>().Remove(this);
    }

    internal static int StableHash(string s)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in s) h = (h ^ c) * 16777619;
            return h;
        }
    }
}
