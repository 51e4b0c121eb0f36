/*
 * Builds cars, motorbikes, tanks and helicopters as trees of scene objects. The lazy fields shape
 * each body mesh once with ShapeBuilder, filling one submesh per material; the public methods then
 * place those meshes under a new root, set a Materials array in the same order as the submeshes,
 * and add pivots for whatever steers, turns or spins. Each method returns a record of the
 * transforms and renderers a caller will move. Meshes and most materials are shared between
 * vehicles, so a change to one of them shows on all that use it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Content.ArtKit;

/// <summary>
/// Vehicle models built from shared meshes: one mesh per part shape, painted by a material, so a
/// street of cars draws as a handful of instanced calls. Origins sit on the ground under the middle
/// of the vehicle, facing +Z.
/// </summary>
public static class Vehicles
{
    /// <summary>
    /// Static initialisers run in textual order, so this must stay above Lights and TyreMat, which
    /// read it.
    /// </summary>
    static readonly Color White = new(1f, 1f, 1f);
    /// <summary>
    /// White, so that the colours stored in the mesh vertices show as they are; paint slots do the
    /// reverse, with white vertices and a coloured material.
    /// </summary>
    static readonly Material Trim = Palette.Paint(new Color(1f, 1f, 1f));
    /// <summary>
    /// One emissive material for all cars and bikes: dimming it for one vehicle would dim the
    /// others too. White here lets the vertex colours tell head lights from tail lights.
    /// </summary>
    static readonly Material Lights = new("Vehicle lights", White, emissive: true);
    static readonly Material Glass = Palette.Paint(Palette.CarGlass);
    static readonly Material TyreMat = Palette.Paint(White);

    /// <summary>
    /// Submesh 0 is paint, 1 is trim and 2 is lights; Car must list its materials in that order.
    /// Lazy runs the builder on first use, and once even when several threads ask.
    /// </summary>
    static readonly Lazy<Mesh> carBody = new(() =>
    {
        var b = new ShapeBuilder();
        // paint: lower body, bonnet and boot shoulders, roof
        b.Box(Matrix4x4.CreateTranslation(0, 0.62f, 0), new Vector3(1.82f, 0.58f, 4.2f), White, 0.08f);
        // Roof plate, slightly larger than the cabin top and sunk into it: its underside is at
        // 1.375 while the glass ends at 1.38, so no gap shows.
        b.Box(Matrix4x4.CreateTranslation(0, 1.41f, -0.25f), new Vector3(1.54f, 0.07f, 1.6f), White, 0.03f);
        b.Part(1);
        // trim: bumpers, sills, mirrors
        var dark = new Color(0.12f, 0.12f, 0.13f);
        // Reaches from z 2.06 to 2.18, so it starts inside the body, which ends at 2.1, and sticks
        // out 0.08.
        b.Box(Matrix4x4.CreateTranslation(0, 0.45f, 2.12f), new Vector3(1.86f, 0.22f, 0.12f), dark, 0.03f);
        b.Box(Matrix4x4.CreateTranslation(0, 0.45f, -2.12f), new Vector3(1.86f, 0.22f, 0.12f), dark, 0.03f);
        b.Box(Matrix4x4.CreateTranslation(0, 0.36f, 0), new Vector3(1.84f, 0.08f, 2.6f), dark);
        b.Box(Matrix4x4.CreateTranslation(0.98f, 1.0f, 0.75f), new Vector3(0.12f, 0.1f, 0.18f), dark);
        b.Box(Matrix4x4.CreateTranslation(-0.98f, 1.0f, 0.75f), new Vector3(0.12f, 0.1f, 0.18f), dark);
        b.Part(2);
        // lights: two heads, two tails
        foreach (float x in new[] { -0.62f, 0.62f })
        {
            // Centred on the body's front face at 2.1, so half its 0.04 depth stands proud; flush
            // faces would flicker against the paint.
            b.Box(Matrix4x4.CreateTranslation(x, 0.72f, 2.1f), new Vector3(0.4f, 0.14f, 0.04f), Palette.HeadLight);
            b.Box(Matrix4x4.CreateTranslation(x, 0.75f, -2.1f), new Vector3(0.38f, 0.12f, 0.04f), Palette.TailLight);
        }
        return b.ToMesh("Car body");
    });

    // the glasshouse: a side profile (Z, Y) pulled across the car along X
    static readonly Lazy<Mesh> carCabin = new(() =>
    {
        // Swaps axes so that Extrusion's flat outline stands upright: outline X becomes Z, outline
        // Y becomes height, and the pull direction becomes X. The shift of half the 1.48 width
        // centres it, so the point (0.95, 0.9) at full pull lands on (0.74, 0.9, 0.95).
        var across = new Matrix4x4(0, 0, 1, 0, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 1) * Matrix4x4.CreateTranslation(-0.74f, 0f, 0f);
        // The lower edge at 0.9 sits just under the body's top at 0.91, which closes the seam. The
        // outline has to stay star-shaped around its centroid for the caps to fill properly.
        return new ShapeBuilder().Extrusion(across, [new(-1.25f, 0.9f), new(-1.0f, 1.38f), new(0.5f, 1.38f), new(0.95f, 0.9f)], 1.48f, White).ToMesh("Car cabin");
    });

    /// <summary>A car with body paint, glass cabin, four wheels (front ones steer) and glowing lights.</summary>
    public static CarModel Car(string name, Color paint, Transform? parent = null)
    {
        var root = new SceneObject(name);
        if (parent is not null) root.Transform.SetParent(parent, false);
        var body = Shapes.Place("Body", carBody.Value, Palette.Paint(paint), root.Transform, Vector3.Zero);
        var bodyRenderer = body.GetComponent<MeshRenderer>()!;
        // Replaces the single material Place assigned; the order follows the submeshes of carBody.
        bodyRenderer.Materials = [Palette.Paint(paint), Trim, Lights];
        Shapes.Place("Cabin", carCabin.Value, Glass, body.Transform, Vector3.Zero);
        // Serves as mesh radius, pivot height and WheelSet.Radius, so the tread touches y = 0 and
        // the reported radius matches what is drawn.
        const float r = 0.36f;
        var wheelMesh = Shapes.Wheel(r, 0.26f);
        var wheels = new Transform[4];
        var steer = new Transform[2];
        int i = 0;
        // Front wheels must come first: steer has two slots and is filled with the same index as
        // wheels, so a front wheel in third place would run past its end.
        foreach (var (x, z, label) in new[] { (0.8f, 1.35f, "FR"), (-0.8f, 1.35f, "FL"), (0.8f, -1.3f, "RR"), (-0.8f, -1.3f, "RL") })
        {
            // Pivot and tyre are separate objects so that steering and rolling are separate
            // rotations. Pivots hang from the root, not the body, so moving Body leaves the wheels
            // where they are.
            var pivot = Shapes.Pivot("Wheel " + label, root.Transform, new Vector3(x, r, z));
            if (z > 0) steer[i] = pivot;
            var wheel = Shapes.Place("Tyre " + label, wheelMesh, TyreMat, pivot, Vector3.Zero);
            wheels[i++] = wheel.Transform;
        }
        return new CarModel(root, body.Transform, new WheelSet { Wheels = wheels, SteerPivots = steer, Radius = r }, [bodyRenderer]);
    }

    /// <summary>
    /// Submesh 0 takes the paint and submesh 1 the white trim material, which lets seat, engine and
    /// exhaust keep their own vertex colours.
    /// </summary>
    static readonly Lazy<Mesh> bikeFrame = new(() =>
    {
        var b = new ShapeBuilder();
        b.Box(Matrix4x4.CreateTranslation(0, 0.72f, 0.15f), new Vector3(0.32f, 0.3f, 0.7f), White, 0.06f);           // tank
        // Rotation comes before translation, so the box tilts about its own centre; the other
        // order would swing it around the origin.
        b.Box(Matrix4x4.CreateRotationX(-0.35f) * Matrix4x4.CreateTranslation(0, 0.6f, -0.45f), new Vector3(0.26f, 0.16f, 0.8f), White, 0.04f); // tail
        b.Part(1);
        var dark = new Color(0.13f, 0.13f, 0.14f);
        b.Box(Matrix4x4.CreateTranslation(0, 0.84f, -0.3f), new Vector3(0.28f, 0.08f, 0.6f), dark, 0.03f);             // seat
        b.Box(Matrix4x4.CreateTranslation(0, 0.42f, -0.05f), new Vector3(0.28f, 0.34f, 0.5f), new Color(0.45f, 0.46f, 0.48f), 0.04f); // engine
        // The positive angle lifts the rear end, about 0.17 above the pipe's centre.
        b.Box(Matrix4x4.CreateRotationX(0.5f) * Matrix4x4.CreateTranslation(0.08f, 0.35f, -0.55f), new Vector3(0.07f, 0.07f, 0.7f), new Color(0.7f, 0.7f, 0.72f)); // exhaust
        return b.ToMesh("Bike frame");
    });

    /// <summary>A motorbike: painted frame, seat and engine, a steering fork with handlebar and front wheel, a rear wheel.</summary>
    public static BikeModel Motorbike(string name, Color paint, Transform? parent = null)
    {
        var root = new SceneObject(name);
        if (parent is not null) root.Transform.SetParent(parent, false);
        var frame = Shapes.Place("Frame", bikeFrame.Value, Palette.Paint(paint), root.Transform, Vector3.Zero);
        frame.GetComponent<MeshRenderer>()!.Materials = [Palette.Paint(paint), Trim];
        const float r = 0.32f;
        var wheelMesh = Shapes.Wheel(r, 0.14f);
        // Sits on the front axle, so turning it swings tube, handlebar, light and wheel together
        // while the wheel's centre stays put. It hangs from the frame, so both wheels follow the
        // frame when it leans, unlike the car's.
        var fork = Shapes.Pivot("Fork", frame.Transform, new Vector3(0, r, 0.72f));
        var steel = Palette.Paint(Palette.Chrome);
        // Quat.Euler takes degrees, while the Matrix4x4 rotations in the mesh builders take
        // radians.
        Shapes.Place("Fork Tube", Shapes.UnitBox, steel, fork, new Vector3(0, 0.32f, -0.08f), new Vector3(0.06f, 0.7f, 0.06f), Quat.Euler(-18f, 0f, 0f));
        var bar = Shapes.Place("Handlebar", Shapes.UnitBox, Palette.Paint(new Color(0.12f, 0.12f, 0.13f)), fork, new Vector3(0, 0.68f, -0.2f), new Vector3(0.7f, 0.05f, 0.05f));
        Shapes.Place("Head Light", Shapes.UnitBox, Lights, fork, new Vector3(0, 0.5f, 0.02f), new Vector3(0.16f, 0.12f, 0.06f));
        var front = Shapes.Place("Front Wheel", wheelMesh, TyreMat, fork, Vector3.Zero);
        var rearPivot = Shapes.Pivot("Rear Axle", frame.Transform, new Vector3(0, r, -0.72f));
        var rear = Shapes.Place("Rear Wheel", wheelMesh, TyreMat, rearPivot, Vector3.Zero);
        return new BikeModel(root, frame.Transform, bar.Transform,
            new WheelSet { Wheels = [front.Transform, rear.Transform], SteerPivots = [fork], Radius = r });
    }

    /// <summary>
    /// Submesh 0 takes the tank's paint; submesh 1 holds the fenders.
    /// </summary>
    static readonly Lazy<Mesh> tankHull = new(() =>
    {
        var b = new ShapeBuilder();
        b.Box(Matrix4x4.CreateTranslation(0, 0.95f, 0), new Vector3(2.6f, 0.7f, 5.6f), White, 0.12f);
        b.Box(Matrix4x4.CreateRotationX(0.45f) * Matrix4x4.CreateTranslation(0, 0.85f, 2.75f), new Vector3(2.4f, 0.5f, 0.9f), White, 0.08f);
        b.Part(1);
        // fenders over the tracks
        var dark = Palette.ArmyDark;
        // The underside at 1.09 clears the track's top at 1.05, and the inner edge at 1.175
        // reaches into the hull side at 1.3.
        b.Box(Matrix4x4.CreateTranslation(1.55f, 1.12f, 0), new Vector3(0.75f, 0.06f, 5.8f), dark);
        b.Box(Matrix4x4.CreateTranslation(-1.55f, 1.12f, 0), new Vector3(0.75f, 0.06f, 5.8f), dark);
        return b.ToMesh("Tank hull");
    });

    /// <summary>
    /// Centred on x = 0 so one mesh serves both sides; Tank supplies the sideways offset. The 0.25
    /// bevel is below Box's limit for this width, 0.35 * 0.95 = 0.3325, so it is used in full.
    /// </summary>
    static readonly Lazy<Mesh> tankTrack = new(() =>
    {
        var b = new ShapeBuilder();
        // U across the belt, V along it in metres / 1.6 (four links per repeat)
        b.Box(Matrix4x4.CreateTranslation(0, 0.55f, 0), new Vector3(0.7f, 1.0f, 5.9f), White, 0.25f, 1.6f);
        return b.ToMesh("Tank track");
    });

    static readonly Lazy<Mesh> tankTurret = new(() =>
    {
        var b = new ShapeBuilder();
        b.Extrusion(Matrix4x4.Identity, [new(-1.1f, -1.4f), new(-1.3f, 0.2f), new(-0.7f, 1.3f), new(0.7f, 1.3f), new(1.3f, 0.2f), new(1.1f, -1.4f)], 0.7f, White);
        // The hatch is shaded by vertex colour in the same submesh, so it darkens with whatever
        // paint the turret gets and needs no second material.
        b.Cylinder(Matrix4x4.CreateTranslation(0.5f, 0.7f, -0.4f), 0.35f, 0.2f, 8, Palette.Darker(White, 0.8f));
        return b.ToMesh("Tank turret");
    });

    /// <summary>A tank: hull, two tracks with their own scrolling track material, a turret (yaw) and barrel (pitch).</summary>
    public static TankModel Tank(string name, Color? paint = null, Transform? parent = null)
    {
        var root = new SceneObject(name);
        if (parent is not null) root.Transform.SetParent(parent, false);
        var army = Palette.Paint(paint ?? Palette.Army);
        var hull = Shapes.Place("Hull", tankHull.Value, army, root.Transform, Vector3.Zero);
        // White in slot 1 keeps the fenders at their own dark green for any hull paint.
        hull.GetComponent<MeshRenderer>()!.Materials = [army, Palette.Paint(White)];
        var tracks = new MeshRenderer[2];
        for (int i = 0; i < 2; i++)
        {
            // each track scrolls on its own, so each has its own material
            var mat = new Material("Track", new Color(0.75f, 0.75f, 0.75f), Textures.Track);
            var t = Shapes.Place(i == 0 ? "Track L" : "Track R", tankTrack.Value, mat, root.Transform, new Vector3(i == 0 ? -1.55f : 1.55f, 0f, 0f));
            tracks[i] = t.GetComponent<MeshRenderer>()!;
        }
        // Height 1.3 is the hull's top (0.95 plus half of 0.7), so the turret stands on the deck
        // and turns there.
        var turret = Shapes.Pivot("Turret", hull.Transform, new Vector3(0, 1.3f, -0.3f));
        Shapes.Place("Turret Body", tankTurret.Value, army, turret, Vector3.Zero);
        // A child of the turret, so yaw carries it along; its origin near the turret's front face
        // is the point the gun pitches about.
        var barrel = Shapes.Pivot("Barrel", turret, new Vector3(0, 0.38f, 1.25f));
        // The shared cylinder is 1 high, 1 wide and stands on its base, so the Y scale is the
        // length. Turned 90 degrees about X, it runs from the pivot to z = 3.2.
        Shapes.Place("Barrel Tube", Shapes.Cylinder(10), Palette.Paint(Palette.ArmyDark), barrel, Vector3.Zero, new Vector3(0.22f, 3.2f, 0.22f), Quat.Euler(90f, 0f, 0f));
        // Starts at 3.1, overlapping the tube's last 0.1, and ends at 3.45.
        Shapes.Place("Muzzle", Shapes.Cylinder(10), Palette.Paint(Palette.Steel), barrel, new Vector3(0, 0, 3.1f), new Vector3(0.32f, 0.35f, 0.32f), Quat.Euler(90f, 0f, 0f));
        return new TankModel(root, hull.Transform, turret, barrel, tracks);
    }

    static readonly Lazy<Mesh> heliBody = new(() =>
    {
        var b = new ShapeBuilder();
        b.Box(Matrix4x4.CreateTranslation(0, 1.5f, 0), new Vector3(1.7f, 1.5f, 3.2f), White, 0.35f);
        // Cone grows along +Y; the quarter turn points it backwards. The boom runs from z = -1.5,
        // just inside the cabin's rear at -1.6, to -5.7.
        b.Cone(Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0, 1.75f, -1.5f), 0.42f, 0.18f, 4.2f, 8, White);
        b.Box(Matrix4x4.CreateTranslation(0, 2.55f, -5.45f), new Vector3(0.12f, 1.2f, 0.8f), White, 0.04f);   // tail fin
        b.Box(Matrix4x4.CreateTranslation(0, 1.9f, -4.9f), new Vector3(1.4f, 0.08f, 0.5f), White, 0.02f);    // stabiliser
        b.Part(1);
        var dark = new Color(0.14f, 0.14f, 0.15f);
        foreach (float x in new[] { -0.75f, 0.75f })
        {
            b.Box(Matrix4x4.CreateTranslation(x, 0.1f, 0.1f), new Vector3(0.1f, 0.1f, 3.4f), dark);
            b.Box(Matrix4x4.CreateTranslation(x, 0.45f, 0.9f), new Vector3(0.08f, 0.7f, 0.08f), dark);
            b.Box(Matrix4x4.CreateTranslation(x, 0.45f, -0.7f), new Vector3(0.08f, 0.7f, 0.08f), dark);
        }
        // Starts 0.05 below the cabin roof at 2.25 and ends at 2.65, just under the rotor pivot at
        // 2.7.
        b.Cylinder(Matrix4x4.CreateTranslation(0, 2.2f, 0), 0.25f, 0.45f, 8, dark);   // mast
        return b.ToMesh("Helicopter body");
    });

    /// <summary>
    /// Scaling comes first, so it shapes the sphere about its own centre and leaves the offset
    /// alone. The result is roughly 1.6 wide, 1.3 high and 1.8 long, bulging out of the nose.
    /// </summary>
    static readonly Lazy<Mesh> heliGlass = new(() =>
        new ShapeBuilder().Sphere(Matrix4x4.CreateScale(1.6f, 1.3f, 1.8f) * Matrix4x4.CreateTranslation(0, 1.65f, 1.15f), 0.5f, 5, 8, White).ToMesh("Helicopter canopy"));

    /// <summary>A helicopter: body with tail boom and skids, glass canopy, a four-blade main rotor and a tail rotor.</summary>
    public static HelicopterModel Helicopter(string name, Color paint, Transform? parent = null)
    {
        var root = new SceneObject(name);
        if (parent is not null) root.Transform.SetParent(parent, false);
        var body = Shapes.Place("Body", heliBody.Value, Palette.Paint(paint), root.Transform, Vector3.Zero);
        body.GetComponent<MeshRenderer>()!.Materials = [Palette.Paint(paint), Palette.Paint(White)];
        Shapes.Place("Canopy", heliGlass.Value, Glass, body.Transform, Vector3.Zero);
        var bladeMat = Palette.Paint(new Color(0.16f, 0.16f, 0.17f));
        var main = Shapes.Pivot("Main Rotor", body.Transform, new Vector3(0, 2.7f, 0));
        // Each box is centred on the pivot and reaches 4.5 to both sides. The final angles come
        // from the next loop, which finds the blades as children 0 to 3, so nothing else may be
        // added under this pivot before it.
        for (int i = 0; i < 4; i++)
            Shapes.Place("Blade " + i, Shapes.UnitBox, bladeMat, main, Vector3.Zero, new Vector3(0.28f, 0.04f, 9f), Quat.Euler(0f, i * 45f, 0f));
        // two blades crossed make four: every other one is the same box at 90°
        for (int i = 0; i < 4; i++) main.GetChild(i).LocalRotation = Quat.Euler(0f, i * 90f + 45f, 0f);
        // The 0.12 sideways offset keeps the blades clear of the fin, whose side is at 0.06. The
        // blades are thin along X, so X is the axis to spin this pivot about.
        var tail = Shapes.Pivot("Tail Rotor", body.Transform, new Vector3(0.12f, 2.55f, -5.5f));
        for (int i = 0; i < 2; i++)
            Shapes.Place("Tail Blade " + i, Shapes.UnitBox, bladeMat, tail, Vector3.Zero, new Vector3(0.04f, 1.5f, 0.14f), Quat.Euler(i * 90f, 0f, 0f));
        return new HelicopterModel(root, body.Transform, main, tail);
    }
}
