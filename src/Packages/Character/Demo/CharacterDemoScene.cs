using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Packages.Character;

/// <summary>
/// A yard to try the character in: ground, a curb, a ramp, crates on posts that fall when their
/// health runs out, the player and the follow camera. Keys 1, 2, 3 pick fists, pistol, rifle.
/// </summary>
public static class CharacterDemoScene
{
    /// <param name="figureFactory">Makes the visible figure (an object with an Animator); a box figure when null.</param>
    public static void Build(World world, Func<World, SceneObject>? figureFactory = null)
    {
        world.MakeCurrent();
        world.Build(() =>
        {
            var sun = new SceneObject("Sun");
            sun.Transform.Rotation = Quat.Euler(50f, -30f, 0f);
            sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Intensity = 1.1f; });

            Block("Ground", new Vector3(0, -0.5f, 0), new Vector3(120, 1, 120), new Color(0.42f, 0.5f, 0.38f, 1f));
            Block("Curb", new Vector3(0, 0.1f, 6f), new Vector3(8f, 0.2f, 1f), new Color(0.6f, 0.6f, 0.6f, 1f));
            Block("Pavement", new Vector3(0, 0.1f, 9.5f), new Vector3(8f, 0.2f, 6f), new Color(0.5f, 0.5f, 0.52f, 1f));
            var ramp = Block("Ramp", new Vector3(-8f, 0.5f, 6f), new Vector3(3f, 0.2f, 6f), new Color(0.55f, 0.45f, 0.35f, 1f));
            ramp.Transform.Rotation = Quat.Euler(-12f, 0f, 0f);
            Block("Wall", new Vector3(7f, 1.5f, 2f), new Vector3(0.5f, 3f, 8f), new Color(0.7f, 0.65f, 0.55f, 1f));

            for (int i = 0; i < 5; i++)
            {
                var at = new Vector3(-4f + i * 2f, 0f, 14f);
                Block("Post " + i, at + new Vector3(0, 0.6f, 0), new Vector3(0.4f, 1.2f, 0.4f), new Color(0.35f, 0.3f, 0.28f, 1f));
                Crate("Crate " + i, at + new Vector3(0, 1.7f, 0));
            }
            // a stack by the start: the top one is at fist height
            Crate("Crate Base", new Vector3(2.5f, 0.5f, 3f), standing: true);
            Crate("Crate Near", new Vector3(2.5f, 1.5f, 3f), standing: true);

            var player = new SceneObject("Player");
            var figure = figureFactory?.Invoke(world) ?? SimpleFigure.Create("Player Figure");
            CharacterSetup.MakePlayer(player, figure);
            player.AddComponent<DemoSlotKeys>();
            CharacterSetup.MakeCamera(player.Transform);
        });
    }

    static SceneObject Block(string name, Vector3 at, Vector3 size, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(b => b.Size = size);
        var mesh = new SceneObject(name + " Mesh");
        mesh.Transform.SetParent(o.Transform, false);
        mesh.Transform.LocalScale = size;
        mesh.AddComponent<MeshFilter>(f => f.Mesh = MeshBuilder.Box(Vector3.One, new Color(1f, 1f, 1f, 1f)));
        mesh.AddComponent<MeshRenderer>(r => r.Material = new Material(name, color));
        return o;
    }

    static void Crate(string name, Vector3 at, bool standing = false)
    {
        var o = Block(name, at, Vector3.One, new Color(0.72f, 0.52f, 0.28f, 1f));
        o.AddComponent<Rigidbody>(r => { r.Mass = 15f; r.IsKinematic = !standing; });
        o.AddComponent<HealthController>(h => h.maxHealth = 40);
        o.AddComponent<DemoCrate>();
    }
}
