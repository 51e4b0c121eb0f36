/*
 * Build assembles the whole bike under an inactive root and switches it on as its last step, so
 * the controller finds its references filled in when it starts. Under the root the frames nest as
 * rotator, wheelie, lean, and then wheel parents and steering, so each motion carries everything
 * below it. Body and collider sit on the root itself, outside those frames. Child, Box and Sound
 * create the pieces, and Options selects which optional ones are made.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;

namespace SkarnBP_Pro;

/// <summary>
/// Builds a rideable motorbike from plain boxes: the body with its rigid body and collider, the rotator,
/// wheelie and lean frames, wheel parents and wheels, handlebars, a seated rider block and the sounds.
/// The wheel rays see every layer but the bike's own. Used by the ride flag, the tests and the benchmark.
/// </summary>
public static class MotorbikeRig
{
    public const float WheelRadius = 0.33f;
    public const float HalfWheelbase = 0.7f;
    // height of the wheel parents over the root: the bike rests on its springs with the root at ground level
    const float ParentHeight = 0.254f;

    public sealed class Options
    {
        /// <summary>
        /// Used as a shift count for the ray mask as well as an object layer, so it must lie
        /// between 0 and 31.
        /// </summary>
        public int Layer = 8;
        public bool Visuals = true;
        public bool SkidMarks = true;
        public bool Sounds = true;
        public float Mass = 150f;
        /// <summary>
        /// Runs after the default wiring and before the root is switched on, so it can override any
        /// value set here.
        /// </summary>
        public Action<SkarnBikeControllerPro>? Configure;
    }

    /// <summary>A bike standing with its wheels at <paramref name="ground"/> height, facing +Z rotated by <paramref name="yaw"/> degrees.</summary>
    public static SkarnBikeControllerPro Build(Vector3 ground, float yaw = 0f, Options? options = null)
        => Build<SkarnBikeControllerPro>(ground, yaw, options);

    /// <summary>The same with a controller subclass (a benchmark's instrumented one).</summary>
    public static T Build<T>(Vector3 ground, float yaw = 0f, Options? options = null) where T : SkarnBikeControllerPro, new()
    {
        var o = options ?? new Options();
        var root = new SceneObject("SKN_Pro_Motorbike", false) { Layer = o.Layer, Tag = "Vehicle" };
        // Starts 2 cm above the given ground height.
        root.Transform.Position = ground + new Vector3(0f, 0.02f, 0f);

        var rotator = Child("Rotator", root.Transform, Vector3.Zero, o.Layer);
        // The heading goes on this child, not the root, whose rotation the body keeps frozen.
        // Children added later inherit it.
        rotator.Rotation = Quat.Euler(0f, yaw, 0f);
        // The pivot sits at the rear wheel parent's position, so pitching this frame raises the
        // front while the rear stays in place.
        var wheelie = Child("Wheelie", rotator, new Vector3(0f, ParentHeight, -HalfWheelbase), o.Layer);
        // Cancels the wheelie offset: 0.254 - 0.254 and -0.7 + 0.7 bring the origin back to the
        // root. The bike thus rolls about ground level, and positions under this frame read as
        // heights above the root.
        var lean = Child("Lean", wheelie, new Vector3(0f, -ParentHeight, HalfWheelbase), o.Layer);
        var frontParent = Child("FrontWheelParent", lean, new Vector3(0f, ParentHeight, HalfWheelbase), o.Layer);
        var rearParent = Child("RearWheelParent", lean, new Vector3(0f, ParentHeight, -HalfWheelbase), o.Layer);
        var front = Child("FrontWheel", frontParent, Vector3.Zero, o.Layer);
        var rear = Child("RearWheel", rearParent, Vector3.Zero, o.Layer);
        var steering = Child("Steering", lean, new Vector3(0f, 0.95f, 0.55f), o.Layer);

        var rb = root.AddComponent<Rigidbody>(r =>
        {
            r.Mass = o.Mass;
            // The physics engine adds no gravity here, and with rotation frozen a collision cannot
            // tip the body. Turning, leaning and pitching are left to the child frames.
            r.UseGravity = false;
            r.FreezeRotation = true;
            // Smooths the drawn position between physics steps.
            r.Interpolation = RigidbodyInterpolation.Interpolate;
        });
        // the body clears the ground: only the springs carry it
        var col = root.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 0.8f, 0f); b.Size = new Vector3(0.4f, 0.5f, 1.3f); });

        if (o.Visuals)
        {
            // Parts hang from the lean frame so they tilt with the bike. They are meshes without
            // colliders, so the box on the root stays the bike's only collision shape.
            Box(lean, "Frame", new Vector3(0f, 0.6f, 0f), new Vector3(0.25f, 0.3f, 1.2f), new Color(0.75f, 0.1f, 0.08f));
            Box(lean, "Tank", new Vector3(0f, 0.82f, 0.25f), new Vector3(0.35f, 0.2f, 0.5f), new Color(0.85f, 0.15f, 0.1f));
            Box(lean, "Seat", new Vector3(0f, 0.8f, -0.3f), new Vector3(0.3f, 0.12f, 0.6f), new Color(0.1f, 0.1f, 0.1f));
            Box(lean, "Rider", new Vector3(0f, 1.25f, -0.15f), new Vector3(0.4f, 0.75f, 0.3f), new Color(0.15f, 0.3f, 0.7f));
            Box(lean, "Head", new Vector3(0f, 1.78f, -0.05f), new Vector3(0.28f, 0.28f, 0.3f), new Color(0.95f, 0.85f, 0.2f));
            Box(steering, "Bars", Vector3.Zero, new Vector3(0.7f, 0.05f, 0.05f), new Color(0.2f, 0.2f, 0.2f));
            Box(steering, "Fork", new Vector3(0f, -0.3f, 0.05f), new Vector3(0.08f, 0.6f, 0.08f), new Color(0.6f, 0.6f, 0.6f));
            // The boxes are children of the wheels and turn with them. The spoke is 0.16 wide
            // against the tyre's 0.14, so it stands out 1 cm on each side and stays visible.
            foreach (var w in new[] { front, rear })
            {
                Box(w, "Tyre", Vector3.Zero, new Vector3(0.14f, WheelRadius * 2f, WheelRadius * 2f), new Color(0.08f, 0.08f, 0.08f));
                // a spoke bar shows the wheel turning
                Box(w, "Spoke", Vector3.Zero, new Vector3(0.16f, WheelRadius * 1.9f, 0.08f), new Color(0.8f, 0.8f, 0.8f));
            }
        }

        SceneObject? skidTemplate = null;
        if (o.SkidMarks)
        {
            // Stays inactive and is not parented to the bike, so it neither runs by itself nor
            // follows the bike's movement.
            skidTemplate = new SceneObject("SkidmarksTemplate", false);
            skidTemplate.AddComponent<SkidmarkController>(s =>
                s.SkidmarkMaterial = new Material("Skidmarks", new Color(0.05f, 0.05f, 0.05f, 1f), transparent: true));
        }

        // Added after everything it refers to exists, while the root is still inactive.
        var bike = root.AddComponent<T>(c =>
        {
            var r = c.bikeReferences;
            r.Rotator = rotator;
            r.WheelieTransform = wheelie;
            r.LeanTransform = lean;
            r.FrontWheelParent = frontParent;
            r.RearWheelParent = rearParent;
            r.FrontWheel = front;
            r.RearWheel = rear;
            r.BikeSteering = steering;
            r.BikeRb = rb;
            r.collider = col;
            r.skidmarksTemplate = skidTemplate;
            var g = c.bikeGeometry;
            // Despite the field's name, the mask holds the layers the wheel rays may hit. For
            // layer 8 it clears bit 256, so the rays pass through the bike's own collider, and
            // also through anything else on that layer.
            g._ignoreLayerData = Physics.DefaultRaycastLayers & ~(1 << o.Layer);
            g.FrontWheelRadius = WheelRadius;
            g.RearWheelRadius = WheelRadius;
            g.FrontWheelWidth = 0.14f;
            g.RearWheelWidth = 0.16f;
            var i = c.bikeInput;
            i.Accelerate = Engine.Input.Key.W;
            i.Reverse = Engine.Input.Key.S;
            i.SteeringLeft = Engine.Input.Key.A;
            i.SteeringRight = Engine.Input.Key.D;
            i.HandBrake = Engine.Input.Key.Space;
            i.Wheelie = Engine.Input.Key.LeftShift;
            // The three sources sit on the root, so they move with the bike. Without this option
            // the audio fields are left untouched.
            if (o.Sounds)
            {
                c.bikeAudio.engineSound = Sound(root, loop: true, volume: 0.5f);
                c.bikeAudio.gearShiftSound = Sound(root, loop: false, volume: 1f);
                // Loops at zero volume, so it is silent until something raises the volume.
                c.bikeAudio.SkidSound = Sound(root, loop: true, volume: 0f);
            }
            o.Configure?.Invoke(c);
        });
        root.SetActive(true);
        return bike;
    }

    /// <summary>
    /// The parent is set without keeping the world pose, so the child takes over the parent's
    /// rotation and localPosition is read in the parent's axes.
    /// </summary>
    static Transform Child(string name, Transform parent, Vector3 localPosition, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        return o.Transform;
    }

    /// <summary>
    /// The size is built into the mesh and the transform keeps its scale, so nothing parented below
    /// would be stretched. The mesh is white, which leaves the colour to the material.
    /// </summary>
    static void Box(Transform parent, string name, Vector3 at, Vector3 size, Color color)
    {
        var t = Child(name, parent, at, parent.SceneObject.Layer);
        t.SceneObject.AddComponent<MeshFilter>(f => f.Mesh = MeshBuilder.Box(size, Color.white));
        t.SceneObject.AddComponent<MeshRenderer>(r => r.Material = new Material(name, color));
    }

    /// <summary>
    /// A spatial blend of 1 makes the sound fully positional, so it fades with distance from the
    /// listener.
    /// </summary>
    static AudioSource Sound(SceneObject on, bool loop, float volume)
        => on.AddComponent<AudioSource>(s => { s.Loop = loop; s.Volume = volume; s.SpatialBlend = 1f; });
}
