/*
 * Builds a fixed demo street in the world it is given, entirely from code. Build makes that world
 * current and then, inside one world.Build callback, sets ambient light and fog, creates the
 * shared meshes and materials, lays out the street and finally adds the sun and camera. Building
 * and Car each assemble two boxes through Place, which creates the object, poses it and attaches
 * its mesh and material. Positions are world metres, with the ground at y = 0 and the road centred
 * on x = 0.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content;

/// <summary>
/// A small street to look at while the real scenes are built: grass, a road with lane marks and
/// a cross street, sidewalks, eight buildings, two parked cars, a sun, and a camera at eye height
/// looking down the road (+Z). Everything shares one unit box mesh, scaled per object.
/// </summary>
public static class TestScene
{
    static readonly Color Sky = new(0.55f, 0.74f, 0.92f, 1f);

    public static void Build(World world)
    {
        // The scene objects below are constructed without being handed a world, so the target has
        // to be current before any is created.
        world.MakeCurrent();
        world.Build(() =>
        {
            var settings = RenderSettings.Of(world);
            settings.AmbientLight = new Color(0.45f, 0.5f, 0.58f, 1f);
            settings.Fog = true;
            settings.FogColor = null;
            settings.FogDensity = 0.006f;

            // One unit per side, so the scale passed to Place is the finished size in metres.
            var box = MeshBuilder.Box(Vector3.One, new Color(1f, 1f, 1f, 1f));
            var ground = MeshBuilder.Plane(2000f, 2000f, new Color(1f, 1f, 1f, 1f));

            var grass = new Material("Grass", new Color(0.36f, 0.55f, 0.28f, 1f));
            var asphalt = new Material("Asphalt", new Color(0.22f, 0.23f, 0.25f, 1f));
            var paving = new Material("Sidewalk", new Color(0.72f, 0.71f, 0.68f, 1f));
            var paint = new Material("Lane paint", new Color(0.95f, 0.93f, 0.82f, 1f));

            Place("Ground", ground, grass, Vector3.Zero, Vector3.One);
            Place("Road", box, asphalt, new Vector3(0f, 0.02f, 100f), new Vector3(10f, 0.04f, 400f));
            // Its top is at 0.041, a millimetre above the road's 0.04, so the two surfaces do not
            // flicker where they cross.
            Place("Cross Street", box, asphalt, new Vector3(0f, 0.021f, 38f), new Vector3(120f, 0.04f, 10f));
            Place("Sidewalk Left", box, paving, new Vector3(-6.5f, 0.075f, 100f), new Vector3(3f, 0.15f, 400f));
            Place("Sidewalk Right", box, paving, new Vector3(6.5f, 0.075f, 100f), new Vector3(3f, 0.15f, 400f));
            for (float z = -20f; z < 300f; z += 8f)
            {
                // The cross street covers z 33 to 43. Marks fall at -20, -12 and so on, so this
                // drops 36 and 44; the one at 44 would start at 42.5, still on the junction.
                if (z > 31f && z < 45f) continue;   // no marks across the junction
                Place("Lane Mark", box, paint, new Vector3(0f, 0.045f, z), new Vector3(0.18f, 0.02f, 3f));
            }

            // right of the road (+X), then left (-X): x, z, width, depth, height, colour
            Building("Terracotta House", 12f, 8f, 8f, 10f, 12f, new Color(0.78f, 0.42f, 0.32f, 1f), box);
            // Each x is 8 plus half the width, negated on the left, which puts the front wall on
            // the sidewalk's outer edge: here 13 - 5 = 8. Change width and x together.
            Building("Cream Tower", 13f, 24f, 10f, 8f, 22f, new Color(0.93f, 0.89f, 0.8f, 1f), box);
            Building("Teal Block", 12f, 52f, 8f, 12f, 9f, new Color(0.25f, 0.55f, 0.58f, 1f), box);
            Building("Slate Tower", 14f, 70f, 12f, 10f, 30f, new Color(0.42f, 0.48f, 0.65f, 1f), box);
            Building("Sand House", -12.5f, 6f, 9f, 9f, 15f, new Color(0.86f, 0.76f, 0.55f, 1f), box);
            Building("Brick Shop", -12f, 22f, 8f, 11f, 8f, new Color(0.62f, 0.28f, 0.22f, 1f), box);
            Building("Mint Tower", -13f, 54f, 10f, 10f, 26f, new Color(0.55f, 0.75f, 0.62f, 1f), box);
            Building("Grey Block", -12.5f, 72f, 9f, 12f, 18f, new Color(0.6f, 0.6f, 0.62f, 1f), box);

            Car("Red Car", new Vector3(2.6f, 0f, 14f), new Color(0.8f, 0.16f, 0.14f, 1f), box);
            Car("Blue Car", new Vector3(-2.6f, 0f, 30f), new Color(0.18f, 0.32f, 0.7f, 1f), box);

            var sun = new SceneObject("Sun");
            sun.Transform.Rotation = Quat.Euler(45f, 35f, 0f);
            sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Color = new Color(1f, 0.95f, 0.85f, 1f); l.Intensity = 0.9f; });

            var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            eye.Transform.Position = new Vector3(-1.5f, 1.7f, -22f);
            eye.Transform.LookAt(new Vector3(1f, 6f, 40f));
            eye.AddComponent<Camera>(c => { c.ClearColor = Sky; c.FieldOfView = 60f; c.NearClip = 0.3f; c.FarClip = 1000f; });
        });
    }

    /// <summary>
    /// x and z are the footprint's centre, and the box is lifted by half its height to stand on the
    /// ground.
    /// </summary>
    static void Building(string name, float x, float z, float width, float depth, float height, Color color, Mesh box)
    {
        var material = new Material(name, color);
        Place(name, box, material, new Vector3(x, height * 0.5f, z), new Vector3(width, height, depth));
        // a darker roof slab reads as a ledge against the sky
        var roof = new Material(name + " Roof", new Color(color.r * 0.7f, color.g * 0.7f, color.b * 0.7f, 1f));
        // The slab rests on the walls and overhangs by 0.2 on each side: a height of 22 gives a
        // roof from 22 to 22.4.
        Place(name + " Roof", box, roof, new Vector3(x, height + 0.2f, z), new Vector3(width + 0.4f, 0.4f, depth + 0.4f));
    }

    /// <summary>
    /// The point given is on the ground under the car's centre. The body spans y 0.2 to 0.9 and the
    /// cabin starts at 0.875, so the overlap leaves no gap.
    /// </summary>
    static void Car(string name, Vector3 at, Color color, Mesh box)
    {
        var body = Place(name, box, new Material(name, color), at + new Vector3(0f, 0.55f, 0f), new Vector3(1.8f, 0.7f, 4.2f));
        var cabin = new Material(name + " Glass", new Color(0.2f, 0.24f, 0.3f, 1f));
        var top = Place(name + " Cabin", box, cabin, at + new Vector3(0f, 1.15f, -0.2f), new Vector3(1.6f, 0.55f, 2.2f));
        // Passing true keeps the cabin's world pose. Otherwise the body's scale would stretch it,
        // from 1.6 wide to 1.6 * 1.8 = 2.88.
        top.Transform.SetParent(body.Transform, true);
    }

    /// <summary>
    /// The new object has no parent, so its local scale is also its world scale.
    /// </summary>
    static SceneObject Place(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshFilter>(f => f.Mesh = mesh);
        o.AddComponent<MeshRenderer>(r => r.Material = material);
        return o;
    }
}
