/*
 * Builds the particle effects the game copies, and adds them to the library through AddAll.
 * Explosion, sparks and emoji get their seed and timing from Burst, which stops them looping, and
 * then set their own look; SparkLook is shared by the sparks and the explosion's debris. Fire sets
 * up its flames directly and, like the smoke effect, uses SmokePlume for its smoke.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using static Content.Templates.TemplateLayout;

namespace Content.Templates;

/// <summary>
/// Effect templates built from particle systems: explosion, fire, smoke, sparks and emoji bursts.
/// One-shot effects play once on waking; whoever copies them removes the copy when it is done.
/// The explosion's damage and push go on its root with the damage system.
/// </summary>
static class EffectTemplates
{
    public static void AddAll(TemplateLibrary lib)
    {
        lib.Add(Explosion());
        lib.Add(Fire());
        lib.Add(Smoke());
        lib.Add(Sparks());
        // One template per enum value, so a new kind is added here by itself, but it also needs a
        // name and a face.
        foreach (var kind in Enum.GetValues<EmojiKind>()) lib.Add(Emoji(kind));
    }

    /// <summary>
    /// Rate times duration gives roughly the number of particles: the fireball's 400 over 0.15
    /// seconds makes about 60, the emoji's 18 over 0.35 about 6. Shape, speed and colours are left
    /// to the caller.
    /// </summary>
    static ParticleSystem Burst(SceneObject on, int seed, float duration, float rate)
        => on.AddComponent<ParticleSystem>(p =>
        {
            p.RandomSeed = seed;
            p.Loop = false;
            p.Duration = duration;
            p.RateOverTime = rate;
        });

    /// <summary>
    /// Three layers with separate seeds, so that they do not share one random sequence. The smoke
    /// lasts longest, up to 0.4 + 3.2 = 3.6 seconds against about 1.05 for the fireball, so a copy
    /// removed sooner loses its smoke early.
    /// </summary>
    static SceneObject Explosion()
    {
        var root = new SceneObject(TemplateNames.Explosion);
        var fireball = Burst(Child("Fireball", root.Transform, new Vector3(0f, 0.5f, 0f)).SceneObject, 21, 0.15f, 400f);
        fireball.Shape = ParticleShape.Sphere; fireball.ShapeRadius = 0.8f;
        fireball.StartSpeedMin = 3f; fireball.StartSpeedMax = 7f;
        fireball.StartLifetimeMin = 0.5f; fireball.StartLifetimeMax = 0.9f;
        fireball.StartSizeMin = 1.2f; fireball.StartSizeMax = 2.2f;
        fireball.EndSizeMultiplier = 1.8f;
        fireball.StartColor = new Color(1f, 0.9f, 0.45f, 1f);
        fireball.MidColor = new Color(1f, 0.45f, 0.08f, 0.9f);
        fireball.EndColor = new Color(0.5f, 0.1f, 0.05f, 0f);
        fireball.Drag = 3f;

        var smoke = Burst(Child("Smoke", root.Transform, new Vector3(0f, 1f, 0f)).SceneObject, 22, 0.4f, 60f);
        smoke.Shape = ParticleShape.Sphere; smoke.ShapeRadius = 1f;
        smoke.StartSpeedMin = 1f; smoke.StartSpeedMax = 2.5f;
        smoke.StartLifetimeMin = 2f; smoke.StartLifetimeMax = 3.2f;
        smoke.StartSizeMin = 1.5f; smoke.StartSizeMax = 2.4f;
        smoke.EndSizeMultiplier = 2.5f;
        smoke.StartColor = new Color(0.22f, 0.2f, 0.19f, 0.85f);
        smoke.EndColor = new Color(0.4f, 0.4f, 0.4f, 0f);
        // Negative gravity makes the smoke drift upwards, while drag takes away its first outward
        // push.
        smoke.GravityModifier = -0.08f;
        smoke.Drag = 1.2f;

        var debris = Burst(Child("Debris", root.Transform, new Vector3(0f, 0.5f, 0f)).SceneObject, 23, 0.1f, 300f);
        SparkLook(debris, 8f, 16f);
        return root;
    }

    /// <summary>
    /// Sets look and motion only, so the system must already have its timing from Burst. The sparks
    /// fall under full gravity and bounce off the ground; only the speed range differs between
    /// debris, at 8 to 16, and plain sparks, at 3 to 7.
    /// </summary>
    static void SparkLook(ParticleSystem p, float minSpeed, float maxSpeed)
    {
        p.Shape = ParticleShape.Sphere; p.ShapeRadius = 0.1f;
        p.StartSpeedMin = minSpeed; p.StartSpeedMax = maxSpeed;
        p.StartLifetimeMin = 0.35f; p.StartLifetimeMax = 0.8f;
        p.StartSizeMin = 0.06f; p.StartSizeMax = 0.12f;
        p.EndSizeMultiplier = 0.4f;
        p.StartColor = new Color(1f, 0.95f, 0.6f, 1f);
        p.EndColor = new Color(1f, 0.4f, 0.05f, 0f);
        p.GravityModifier = 1f;
        p.CollisionEnabled = true;
        p.CollideWithGroundPlane = true;
        p.Bounce = 0.4f;
    }

    static SceneObject Fire()
    {
        var root = new SceneObject(TemplateNames.Fire);
        var flames = Child("Flames", root.Transform, Vector3.Zero);
        // Turns the emitter so its cone points up; without this the flames would shoot out
        // sideways.
        flames.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        flames.SceneObject.AddComponent<ParticleSystem>(p =>
        {
            p.RandomSeed = 31;
            p.RateOverTime = 40f;
            p.ConeAngle = 12f; p.ShapeRadius = 0.5f;
            p.StartSpeedMin = 1.2f; p.StartSpeedMax = 2.4f;
            p.StartLifetimeMin = 0.5f; p.StartLifetimeMax = 0.9f;
            p.StartSizeMin = 0.6f; p.StartSizeMax = 1f;
            p.EndSizeMultiplier = 0.25f;
            p.StartColor = new Color(1f, 0.85f, 0.3f, 1f);
            p.MidColor = new Color(1f, 0.4f, 0.05f, 0.9f);
            p.EndColor = new Color(0.6f, 0.1f, 0.02f, 0f);
        });
        var smoke = Child("Smoke", root.Transform, new Vector3(0f, 1.2f, 0f));
        SmokePlume(smoke.SceneObject, 32, 0.6f, new Color(0.2f, 0.19f, 0.18f, 0.6f));
        return root;
    }

    /// <summary>
    /// The plume sits on the root itself, where Fire puts its own on a raised child.
    /// </summary>
    static SceneObject Smoke()
    {
        var root = new SceneObject(TemplateNames.Smoke);
        SmokePlume(root, 41, 0.9f, new Color(0.55f, 0.55f, 0.56f, 0.7f));
        return root;
    }

    static SceneObject Sparks()
    {
        var root = new SceneObject(TemplateNames.Sparks);
        SparkLook(Burst(root, 51, 0.08f, 250f), 3f, 7f);
        return root;
    }

    static SceneObject Emoji(EmojiKind kind)
    {
        var root = new SceneObject(TemplateNames.Emoji(kind));
        // Adding the kind's value gives each emoji its own seed.
        var p = Burst(root, 61 + (int)kind, 0.35f, 18f);
        p.Shape = ParticleShape.Cone; p.ConeAngle = 35f; p.ShapeRadius = 0.2f;
        p.StartSpeedMin = 1f; p.StartSpeedMax = 1.8f;
        p.StartLifetimeMin = 1.2f; p.StartLifetimeMax = 1.6f;
        p.StartSizeMin = 0.35f; p.StartSizeMax = 0.45f;
        p.EndSizeMultiplier = 1.2f;
        p.StartColor = Color.white;
        p.EndColor = new Color(1f, 1f, 1f, 0f);
        // White at the start and middle leaves the face's colours untinted; only the end colour's
        // zero alpha fades it out.
        p.MidColor = Color.white;
        p.GravityModifier = -0.02f;
        p.Drag = 0.8f;
        p.Material = new Material("Emoji " + kind, Color.white, EmojiFaces.Face(kind), transparent: true);
        // shot upwards from above the head
        root.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        return root;
    }
}
