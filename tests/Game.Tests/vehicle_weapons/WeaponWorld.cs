/*
 * Gives the weapon tests a physics world, a fixed-step clock and factories for targets and
 * rockets. Constructing it makes its world current, and the static factories then create their
 * objects there, so an instance must exist before Body or Rocket is called. Time moves only
 * through Step, Run and RunUntil, and Dispose ends the world.
 */
using System.Numerics;
using Engine;
using Game.VehicleWeapons;
using Packages.Character;

namespace Game.Tests.VehicleWeapons;

/// <summary>A world with a clock, and the bodies and rockets the weapon tests throw about.</summary>
sealed class WeaponWorld : IDisposable
{
    public const double Frame = 1.0 / 60.0;
    public readonly World World = new();

    public WeaponWorld(bool ground = false)
    {
        World.MakeCurrent();
        if (ground)
        {
            var g = new SceneObject("Ground");
            // Centred half its height below zero, so the top surface lies at y = 0.
            g.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, -0.5f, 0f); b.Size = new Vector3(400f, 1f, 400f); });
        }
    }

    public void Dispose() => World.Dispose();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>
    /// Rounds instead of truncating, since a quotient such as 2.9 / Frame may fall just under 174
    /// and lose a frame.
    /// </summary>
    public void Run(double seconds) => Step((int)Math.Round(seconds / Frame));

    /// <summary>
    /// Steps before it asks, so a condition that already holds still costs one frame. False means
    /// the time ran out.
    /// </summary>
    public bool RunUntil(Func<bool> done, double maxSeconds)
    {
        for (double t = 0; t < maxSeconds; t += Frame)
        {
            World.Step(Frame);
            if (done()) return true;
        }
        return false;
    }

    /// <summary>A box-shaped body with health, floating (no gravity) unless asked.</summary>
    public static SceneObject Body(string name, Vector3 at, Vector3 size, float mass = 1000f, bool gravity = false, int health = 100, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(b => b.Size = size);
        o.AddComponent<Rigidbody>(r => { r.Mass = mass; r.UseGravity = gravity; });
        o.AddComponent<HealthController>(h => { h.maxHealth = health; h.currentHealth = health; });
        return o;
    }

    /// <summary>A rocket of kind <typeparamref name="T"/> already away, flying at <paramref name="velocity"/>.</summary>
    public static T Rocket<T>(Vector3 at, Vector3 velocity, Transform? target, Action<T>? setUp = null) where T : krVWRocketProjectile, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.Transform.Position = at;
        // The velocity also gives the heading, so it must not be zero.
        o.Transform.Rotation = Quat.LookRotation(velocity);
        o.AddComponent<SphereCollider>(s => { s.Radius = 0.5f; s.IsTrigger = true; });
        o.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Mass = 20f; r.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic; });
        // Added after the collider and body, so both are there when the projectile component
        // arrives.
        var rocket = o.AddComponent<T>(p =>
        {
            p.targetTransform = target;
            p.maxDamage = 40;
            p.minDamage = 40;
            p.lifeTime = 10f;
            p.hitLayer = 1;
            p.launchData = new ProjectileLaunchData { direction = Vec3.Normalized(velocity), velocity = velocity.Length() };
            // Runs last, so a test can override any default set above, including single fields of
            // launchData.
            setUp?.Invoke(p);
        });
        // Set once the component is in place, so the requested velocity is what the first step
        // sees.
        o.GetComponent<Rigidbody>()!.Velocity = velocity;
        return rocket;
    }
}
