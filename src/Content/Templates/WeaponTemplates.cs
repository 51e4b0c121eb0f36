using System.Numerics;
using Content.ArtKit;
using Content.Scenes;
using Content.Sounds;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Game.VehicleWeapons;
using Packages.Character;
using static Content.Templates.TemplateLayout;

namespace Content.Templates;

/// <summary>
/// The vehicle weapons' templates: one rocket of each kind (a body, a glowing tail, a line trail and
/// a smoke trail, with the blast it leaves), the flare, the blast that damages and throws, the fire
/// of a destroyed vehicle and the muzzle flash.
/// </summary>
public static class WeaponTemplates
{
    public const string StraightRocket = "Rocket_Straight";
    public const string HomingRocket = "Rocket_Homing";
    public const string PredictingRocket = "Rocket_Predicting";
    public const string TopAttackMissile = "Rocket_TopAttack";
    public const string Flare = "Flare";
    public const string RocketBlast = "RocketBlast";
    public const string WreckFire = "WreckFire";
    public const string MuzzleFlash = "MuzzleFlash";

    /// <summary>Layers a blast reaches: the street and the vehicles.</summary>
    public static readonly int BlastLayers = (1 << TemplateLayers.Default) | (1 << TemplateLayers.Vehicle);

    /// <summary>Radius of a rocket's seeker ball, which lies just ahead of its nose, m.</summary>
    public const float SeekerRadius = 26f;

    public static void AddAll(TemplateLibrary lib)
    {
        var blast = lib.Add(Blast(lib.Explosion));
        lib.Add(Rocket<krVWRocketProjectile>(StraightRocket, new Color(0.3f, 0.32f, 0.3f), blast, 25, r => { }));
        lib.Add(Rocket<krVWHomingRocketProjectile>(HomingRocket, new Color(0.85f, 0.82f, 0.75f), blast, 25, r =>
        {
            r.homingSpeed = 2.5f;
            // decoyed onto a flare it blows up there instead of flying off
            r.lostTargetBehaviour = VWRocketLostTargetBehaviour.Explosion;
        }));
        lib.Add(Rocket<krVWPredictionHomingRocketProjectile>(PredictingRocket, new Color(0.2f, 0.35f, 0.6f), blast, 25, r =>
        {
            // the city's streets are narrow: a gentler weave than open sky
            r.deviationAmount = 8f;
            r.predictionDistance = new Game.Character.krFloatMinMax(5f, 80f, 0f);
            r.predictionTime = new Game.Character.krFloatOrigin(2.5f, 0f);
            r.lostTargetBehaviour = VWRocketLostTargetBehaviour.Explosion;
        }));
        lib.Add(Rocket<krVWAGM114Projectile>(TopAttackMissile, new Color(0.55f, 0.6f, 0.35f), blast, 35, r =>
        {
            // street ranges are short: climb steeply so the arc shows
            r.upForceRatio = 0.02f;
            r.maxHeight = 20f;
            r.upRotationDelay = 0.2f;
            r.lostTargetBehaviour = VWRocketLostTargetBehaviour.Explosion;
        }));
        lib.Add(FlareTemplate());
        lib.Add(Wreck(lib.Explosion, lib.Fire));
        lib.Add(Flash());
    }

    static Material Glow(string name, Color c) => new(name, c, emissive: true);

    static SceneObject Rocket<T>(string name, Color paint, SceneObject blast, int damage, Action<T> tune) where T : krVWRocketProjectile, new()
    {
        var root = new SceneObject(name);
        root.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Mass = 20f; r.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic; });
        // the decoy sensor. A steered rocket's is its seeker: a ball just ahead of the nose, wide
        // enough to see flares thrown off to the side of what it flies at, reaching no further back
        // than the nose so the shooter's own flares behind never take it. A plain rocket, which
        // never steers, keeps a small one and costs the physics little.
        bool steered = typeof(T) != typeof(krVWRocketProjectile);
        float seeker = steered ? SeekerRadius : 1.2f;
        root.AddComponent<SphereCollider>(s => { s.Radius = seeker; s.Center = new Vector3(0f, 0f, steered ? seeker : 0f); s.IsTrigger = true; });
        root.Layer = TemplateLayers.Trigger;

        // a slim body along +Z with a nose cone and a glowing tail, big enough to follow from a
        // chase camera tens of metres behind
        var body = new Material(name + " body", paint);
        Shapes.Place("Body", Shapes.Cylinder(8), body, root.Transform, new Vector3(0f, 0f, -0.9f), new Vector3(0.4f, 1.8f, 0.4f), Quat.Euler(90f, 0f, 0f));
        Shapes.Place("Nose", Shapes.Cone(8), body, root.Transform, new Vector3(0f, 0f, 0.9f), new Vector3(0.4f, 0.5f, 0.4f), Quat.Euler(90f, 0f, 0f));
        Shapes.Place("Fins", Shapes.UnitBox, new Material(name + " fins", Palette.Darker(paint, 0.6f)), root.Transform, new Vector3(0f, 0f, -0.75f), new Vector3(0.9f, 0.06f, 0.35f));
        Shapes.Place("Flame", Shapes.Sphere(), Glow(name + " flame", new Color(1f, 0.75f, 0.3f)), root.Transform, new Vector3(0f, 0f, -1.15f), new Vector3(0.45f, 0.45f, 0.9f));

        var trail = root.AddComponent<LineRenderer>(l =>
        {
            l.StartWidth = 0.45f;
            l.EndWidth = 0.05f;
            l.Color = new Color(1f, 0.85f, 0.5f, 1f);
            l.Material = Glow(name + " trail", new Color(1f, 0.8f, 0.45f));
        });
        var smoke = Child("Smoke", root.Transform, new Vector3(0f, 0f, -1.3f));
        smoke.LocalRotation = Quat.Euler(0f, 180f, 0f);
        smoke.SceneObject.AddComponent<ParticleSystem>(p =>
        {
            p.RandomSeed = name.Length * 7 + 3;
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.RateOverTime = 90f;
            p.ConeAngle = 6f; p.ShapeRadius = 0.08f;
            p.StartSpeedMin = 0.5f; p.StartSpeedMax = 1.5f;
            p.StartLifetimeMin = 1.4f; p.StartLifetimeMax = 2.2f;
            p.StartSizeMin = 0.7f; p.StartSizeMax = 1.0f;
            p.EndSizeMultiplier = 3.5f;
            p.StartColor = new Color(0.9f, 0.88f, 0.85f, 0.85f);
            p.EndColor = new Color(0.6f, 0.6f, 0.6f, 0f);
            p.Drag = 1.5f;
            p.GravityModifier = -0.03f;
        });

        root.AddComponent<T>(r =>
        {
            r.trail = trail;
            r.trailLength = 12f;
            r.maxDamage = damage;
            r.minDamage = damage;
            r.lifeTime = 6f;
            r.forceMultiplier = 2f;
            tune(r);
        });
        root.AddComponent<ProjectileImpactEffect>(e => e.impactTemplate = blast);
        return root;
    }

    static SceneObject FlareTemplate()
    {
        var root = new SceneObject(Flare) { Tag = "Flare", Layer = TemplateLayers.Trigger };
        root.AddComponent<Rigidbody>(r => { r.Mass = 1f; r.UseGravity = true; });
        root.AddComponent<SphereCollider>(s => s.Radius = 0.4f);
        Shapes.Place("Glow", Shapes.Sphere(), Glow("Flare glow", new Color(1f, 0.95f, 0.8f)), root.Transform, Vector3.Zero, new Vector3(0.8f, 0.8f, 0.8f));
        var sparks = Child("Trail", root.Transform, Vector3.Zero);
        sparks.SceneObject.AddComponent<ParticleSystem>(p =>
        {
            p.RandomSeed = 77;
            p.SimulationSpace = ParticleSimulationSpace.World;
            p.Shape = ParticleShape.Sphere; p.ShapeRadius = 0.1f;
            p.RateOverTime = 50f;
            p.StartSpeedMin = 0.2f; p.StartSpeedMax = 0.8f;
            p.StartLifetimeMin = 0.8f; p.StartLifetimeMax = 1.4f;
            p.StartSizeMin = 0.6f; p.StartSizeMax = 0.9f;
            p.EndSizeMultiplier = 3f;
            p.StartColor = new Color(1f, 0.9f, 0.7f, 0.9f);
            p.MidColor = new Color(0.9f, 0.9f, 0.9f, 0.6f);
            p.EndColor = new Color(0.8f, 0.8f, 0.8f, 0f);
            p.Drag = 1f;
        });
        root.AddComponent<AudioSource>(a => { a.Clip = WeaponSounds.FlarePop; a.PlayOnAwake = true; a.SpatialBlend = 1f; a.MinDistance = 5f; a.MaxDistance = 120f; a.OutputGroup = GameMixer.Effects; });
        // a flare brakes hard and then hangs about where it was thrown, so rockets still meet it a few
        // seconds on
        root.AddComponent<krVWFlareProjectile>(f => { f.lifeTime = 6f; f.hitLayer = 0; f.reduceVelocityRatio = 0.98f; });
        return root;
    }

    /// <summary>A rocket's blast: the fireball, smoke and debris with the explosion's sound, which damages and throws what is near.</summary>
    static SceneObject Blast(SceneObject explosion)
    {
        var root = new SceneObject(RocketBlast);
        var look = EngineObject.Instantiate(explosion, root.Transform, false);
        look.Name = "Look";
        // a rocket's blast is bigger than a prop's
        foreach (var p in look.GetComponentsInChildren<ParticleSystem>(true))
        {
            p.StartSizeMin *= 1.8f; p.StartSizeMax *= 1.8f;
            p.StartSpeedMin *= 1.5f; p.StartSpeedMax *= 1.5f;
            p.ShapeRadius *= 1.5f;
        }
        look.SetActive(true);
        root.AddComponent<AudioSource>(a => { a.Clip = SoundKit.Explosion; a.PlayOnAwake = true; a.SpatialBlend = 1f; a.MinDistance = 8f; a.MaxDistance = 250f; a.OutputGroup = GameMixer.Effects; });
        root.AddComponent<krVWDealExplosionDamage>(d =>
        {
            d.damage = new Damage(60f, true) { damageType = "Explosion", activeRagdoll = true };
            d.explosionRadius = new Game.Character.krFloatMinMax(2.5f, 8f, 0f);
            // a change of speed rather than an impulse, and every body keeps its own mass: a car made
            // light while its springs stay tuned for its real weight would be shot into the sky
            d.targetMass = 0f;
            d.forceMode = ForceMode.VelocityChange;
            d.explosionForce = 9f;
            d.upwardsModifier = 2f;
            d.targetLayerMask = BlastLayers;
        });
        root.AddComponent<ExplosionOnStart>(e => e.lifetime = 4f);
        return root;
    }

    /// <summary>What burns on a destroyed vehicle: a burst, flames and a plume of black smoke, crackling.</summary>
    static SceneObject Wreck(SceneObject explosion, SceneObject fire)
    {
        var root = new SceneObject(WreckFire);
        var burst = EngineObject.Instantiate(explosion, root.Transform, false);
        burst.Name = "Burst";
        burst.SetActive(true);
        var flames = EngineObject.Instantiate(fire, root.Transform, false);
        flames.Name = "Flames";
        flames.Transform.LocalPosition = new Vector3(0f, 1.1f, 0.6f);
        flames.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1.6f);
        flames.SetActive(true);
        var plume = Child("Plume", root.Transform, new Vector3(0f, 2f, 0f));
        plume.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        plume.SceneObject.AddComponent<ParticleSystem>(p =>
        {
            p.RandomSeed = 91;
            p.RateOverTime = 14f;
            p.ConeAngle = 10f; p.ShapeRadius = 0.6f;
            p.StartSpeedMin = 2f; p.StartSpeedMax = 3.5f;
            p.StartLifetimeMin = 3f; p.StartLifetimeMax = 4.5f;
            p.StartSizeMin = 1.2f; p.StartSizeMax = 1.8f;
            p.EndSizeMultiplier = 4f;
            p.StartColor = new Color(0.1f, 0.09f, 0.08f, 0.8f);
            p.EndColor = new Color(0.3f, 0.3f, 0.3f, 0f);
            p.Drag = 0.4f;
        });
        root.AddComponent<AudioSource>(a => { a.Clip = SoundKit.Explosion; a.PlayOnAwake = true; a.SpatialBlend = 1f; a.MinDistance = 8f; a.MaxDistance = 250f; a.OutputGroup = GameMixer.Effects; });
        var crackle = Child("Crackle", root.Transform, Vector3.Zero);
        crackle.SceneObject.AddComponent<AudioSource>(a => { a.Clip = WeaponSounds.FireCrackle; a.Loop = true; a.PlayOnAwake = true; a.Volume = 0.6f; a.SpatialBlend = 1f; a.MinDistance = 4f; a.MaxDistance = 60f; a.OutputGroup = GameMixer.Effects; });
        return root;
    }

    /// <summary>A short star of flame at a muzzle, shown for a few frames per shot.</summary>
    static SceneObject Flash()
    {
        var root = new SceneObject(MuzzleFlash);
        var glow = Glow("Muzzle flash", new Color(1f, 0.8f, 0.35f));
        // big enough to show past the turret from the chase camera behind it
        Shapes.Place("Core", Shapes.Sphere(), glow, root.Transform, new Vector3(0f, 0f, 0.8f), new Vector3(1.5f, 1.5f, 2.6f));
        Shapes.Place("Star", Shapes.UnitBox, glow, root.Transform, new Vector3(0f, 0f, 0.5f), new Vector3(2.8f, 0.25f, 0.25f), Quat.Euler(0f, 0f, 45f));
        Shapes.Place("Star2", Shapes.UnitBox, glow, root.Transform, new Vector3(0f, 0f, 0.5f), new Vector3(2.8f, 0.25f, 0.25f), Quat.Euler(0f, 0f, -45f));
        return root;
    }
}
