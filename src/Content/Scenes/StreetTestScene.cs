/*
 * Builds a demonstration street from art-kit calls and hard-coded positions, with no gameplay of
 * its own. Build first lays out the street inside one world.Build callback, then AddWalker, in the
 * other half of this partial class, registers walkable boxes, builds the navigation mesh and adds
 * a walking figure. The two halves share no fields, so road and sidewalk positions are written out
 * separately in both and have to be changed together. Within the callback, vehicles come before
 * the motion components that take their rotors and tracks.
 */
using System.Numerics;
using Content.ArtKit;
using Content.Figures;
using Engine;
using Engine.Rendering;
using Game.Helicopter;
using Game.Vehicles;

namespace Content.Scenes;

/// <summary>
/// A small street to look at while the real scenes are built, made from the art kit: grass, a
/// textured road with a cross street, paved sidewalks, window-textured blocks on both sides, lamps
/// and trees, a parked car, a motorbike, a tank puffing exhaust, a hovering helicopter and a few
/// people, under a sun, seen from eye height looking down the road (+Z).
/// </summary>
public static partial class StreetTestScene
{
    static readonly Color Sky = new(0.56f, 0.74f, 0.92f, 1f);

    /// <summary>The street with its walking figure, as the scene list opens it.</summary>
    public static void Build(World world)
    {
        BuildStreet(world);
        AddWalker(world);
    }

    static void BuildStreet(World world)
    {
        // The objects below are created without naming a world, so the target world is made
        // current first.
        world.MakeCurrent();
        world.Build(() =>
        {
            var settings = RenderSettings.Of(world);
            settings.AmbientLight = new Color(0.46f, 0.5f, 0.58f, 1f);
            settings.Fog = true;
            settings.FogColor = null;
            settings.FogDensity = 0.005f;

            Buildings.Grass("Ground", new Vector3(0, 0, 100), 800f, 800f);
            Buildings.Road("Road", new Vector3(0, 0, 100), 400f, 9f);
            // Raised 5 mm above the main road, because the two surfaces overlap at the crossing
            // and would otherwise lie in the same plane.
            Buildings.Road("Cross Street", new Vector3(0, 0.005f, 42f), 200f, 9f, 90f);
            foreach (float x in new[] { -6f, 6f })
            {
                // The sidewalk is laid in two stretches to leave the cross street open: 38 long
                // about z 18 ends at 37, and 186 long about z 140 starts at 47, while the cross
                // street covers 37.5 to 46.5.
                Buildings.Sidewalk("Sidewalk", new Vector3(x, 0, 18f), 38f, 3f);
                Buildings.Sidewalk("Sidewalk", new Vector3(x, 0, 140f), 186f, 3f);
            }
            Buildings.Sand("Beach", new Vector3(-60, 0.01f, 130), 40f, 120f);

            // right of the road (+X), then left (-X): x, z, width, depth, height
            var blocks = new (float x, float z, float w, float d, float h)[]
            {
                (13f, 4f, 10f, 12f, 12.8f), (14f, 22f, 12f, 10f, 22.4f), (13f, 58f, 10f, 14f, 9.6f), (15f, 78f, 14f, 12f, 32f),
                (-13f, 2f, 10f, 10f, 16f), (-12.5f, 20f, 9f, 12f, 9.6f), (-14f, 58f, 12f, 12f, 25.6f), (-13f, 78f, 10f, 14f, 19.2f),
            };
            // Wall colours wrap round the palette, so the block list may outgrow it; the last
            // argument cycles 0, 1, 2.
            for (int i = 0; i < blocks.Length; i++)
            {
                var (x, z, w, d, h) = blocks[i];
                Buildings.Block("Block " + i, new Vector3(x, 0, z), w, d, h, Palette.Walls[i % Palette.Walls.Length], i % 3);
            }
            for (float z = -10f; z < 100f; z += 18f)
            {
                // Keeps the crossing clear. z runs -10, 8, 26, 44, 62, 80, 98, and only 44 falls
                // in the gap; skipping it drops both its lamp and the tree that would stand at 53.
                if (z > 30f && z < 54f) continue;
                Buildings.Lamp("Lamp", new Vector3(4.9f, 0.15f, z), -90f);
                Buildings.Tree("Tree", new Vector3(-6.2f, 0.15f, z + 9f), 4.5f);
            }

            var car = Vehicles.Car("Red Car", Palette.CarPaints[0]);
            car.Root.Transform.Position = new Vector3(2.3f, 0.02f, -3f);
            car.Root.Transform.Rotation = Quat.Euler(0f, -8f, 0f);
            car.Wheels.Drive(0f, 18f);
            var blue = Vehicles.Car("Blue Car", Palette.CarPaints[1]);
            blue.Root.Transform.Position = new Vector3(-2.2f, 0.02f, 24f);
            blue.Root.Transform.Rotation = Quat.Euler(0f, 180f, 0f);

            var bike = Vehicles.Motorbike("Bike", Palette.CarPaints[4]);
            bike.Root.Transform.Position = new Vector3(3.2f, 0.02f, -13f);
            bike.Root.Transform.Rotation = Quat.Euler(0f, -35f, 0f);
            bike.Wheels.Drive(0f, -15f);

            var tank = Vehicles.Tank("Tank");
            tank.Root.Transform.Position = new Vector3(-2.2f, 0.02f, 4f);
            tank.Root.Transform.Rotation = Quat.Euler(0f, 160f, 0f);
            // Turret and barrel are posed relative to their parents, so these angles add to the
            // tank's own heading.
            tank.Turret.LocalRotation = Quat.Euler(0f, -35f, 0f);
            tank.Barrel.LocalRotation = Quat.Euler(-6f, 0f, 0f);
            var exhaust = new SceneObject("Exhaust");
            // Parented to the hull before the local pose is set, so the offset and tilt are
            // measured in the hull's frame and turn with the tank.
            exhaust.Transform.SetParent(tank.Hull, false);
            exhaust.Transform.LocalPosition = new Vector3(0.8f, 1.4f, -2.9f);
            exhaust.Transform.LocalRotation = Quat.Euler(-70f, 0f, 0f);
            exhaust.AddComponent<ParticleSystem>(p =>
            {
                p.RateOverTime = 22f;
                p.StartLifetimeMin = 1.6f; p.StartLifetimeMax = 2.4f;
                p.StartSpeedMin = 0.8f; p.StartSpeedMax = 1.4f;
                p.StartSizeMin = 0.6f; p.StartSizeMax = 0.9f;
                // Puffs grow from 0.6-0.9 to 2.4-3.6 while the end colour's zero alpha fades them
                // out, so they vanish without a visible pop.
                p.EndSizeMultiplier = 4f;
                p.StartColor = new Color(0.8f, 0.8f, 0.82f, 0.75f);
                p.StartColorJitter = 0.08f;
                p.EndColor = new Color(1f, 1f, 1f, 0f);
                p.GravityModifier = -0.04f;
                p.Drag = 0.4f;
                p.ConeAngle = 15f;
            });

            var heli = Vehicles.Helicopter("Helicopter", Palette.Police);
            heli.Root.Transform.Position = new Vector3(-4f, 11f, 30f);
            heli.Root.Transform.Rotation = Quat.Euler(4f, 150f, -3f);

            for (int i = 0; i < 4; i++)
            {
                // Fixed seeds 11, 18, 25 and 32 give the four people their styles; even indexes
                // stand on the right sidewalk, odd ones on the left, 5 m further along each time.
                var person = HumanFigure.Create("Person " + i, FigureStyle.FromSeed(11 + i * 7));
                person.Transform.Position = new Vector3(i % 2 == 0 ? 6.3f : -6.1f, 0.15f, -4f + i * 5f);
                person.Transform.Rotation = Quat.Euler(0f, i % 2 == 0 ? 200f : 20f, 0f);
            }

            // keeps the street alive: rotors turn, the tank's tracks creep
            var motion = new SceneObject("Street Motion");
            motion.AddComponent<RotorSpin>(r => { r.MainRotor = heli.MainRotor; r.TailRotor = heli.TailRotor; r.MainRps = 4f; r.TailRps = 10f; });
            // Both tracks are indexed here, so a tank with fewer than two gets no scrolling
            // instead of an index error.
            if (tank.Tracks.Length >= 2) motion.AddComponent<TrackScroll>(t => { t.Left = tank.Tracks[0]; t.Right = tank.Tracks[1]; });

            var sun = new SceneObject("Sun");
            sun.Transform.Rotation = Quat.Euler(48f, 35f, 0f);
            sun.AddComponent<Light>(l => { l.Type = LightType.Directional; l.Color = new Color(1f, 0.95f, 0.85f, 1f); l.Intensity = 0.95f; });

            var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            eye.Transform.Position = new Vector3(-0.8f, 1.7f, -20f);
            // Looks 2.8 m up over about 50 m, roughly 3 degrees above level, which brings the
            // helicopter and the taller blocks into view.
            eye.Transform.LookAt(new Vector3(1f, 4.5f, 30f));
            eye.AddComponent<Camera>(c => { c.ClearColor = Sky; c.FieldOfView = 62f; c.NearClip = 0.3f; c.FarClip = 1000f; });
        });
    }
}
