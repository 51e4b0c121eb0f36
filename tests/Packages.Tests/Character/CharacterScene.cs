/*
 * Builds the small physics scenes that the character tests share and moves their time forward. A
 * test creates one, adds ground, boxes, targets or a full player, and then calls Frames or
 * Seconds, since nothing moves between those calls. The helpers do not pass their objects to
 * World, so they count on it being the current world; finish building one scene before creating
 * the next.
 */
using System.Numerics;
using Engine;
using Packages.Character;

namespace Packages.Tests.Character;

/// <summary>Small scenes for the character tests: a world with a ground and a player built from a box figure.</summary>
public sealed class CharacterScene
{
    public readonly World World = TestControls.NewWorld();

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) World.Step(1.0 / 60.0);
    }

    /// <summary>
    /// Rounded to whole steps, so 0.25 s is 15 frames.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    public SceneObject Ground(float size = 100f)
    {
        var g = new SceneObject("ground");
        // The box is 1 thick, so its top face lies at y = 0.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1, size));
        return g;
    }

    public SceneObject StaticBox(string name, Vector3 at, Vector3 size, Quaternion? rotation = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        if (rotation is { } r) o.Transform.Rotation = r;
        o.AddComponent<BoxCollider>(b => b.Size = size);
        return o;
    }

    /// <summary>A box with a health controller (and a body when <paramref name="mass"/> is given).</summary>
    public HealthController Target(string name, Vector3 at, int health = 100, float? mass = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        // Without a mass there is no Rigidbody, so hits cannot push the box away.
        if (mass is { } m) o.AddComponent<Rigidbody>(r => r.Mass = m);
        return o.AddComponent<HealthController>(h => h.maxHealth = health);
    }

    public (ThirdPersonController cc, ShooterMeleeInput input, ThirdPersonCamera camera) Player(Vector3? at = null, bool withGuns = false)
    {
        SceneObject root = null!;
        ThirdPersonCamera cam = null!;
        // root and cam are assigned inside the callback and read after it, so Build has to run the
        // callback before it returns. The camera comes last because it follows the finished root.
        World.Build(() =>
        {
            root = new SceneObject("Player");
            root.Transform.Position = at ?? Vector3.Zero;
            CharacterSetup.MakePlayer(root, SimpleFigure.Create("Figure"), withGuns);
            cam = CharacterSetup.MakeCamera(root.Transform);
        });
        return (root.GetComponent<ThirdPersonController>()!, root.GetComponent<ShooterMeleeInput>()!, cam);
    }
}
