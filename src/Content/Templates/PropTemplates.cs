using System.Numerics;
using Content.City;
using Content.Sounds;
using Engine;
using Engine.Rendering;
using Game.Props;
using static Content.Templates.TemplateLayout;

namespace Content.Templates;

/// <summary>
/// Street furniture. Each breakable prop keeps its trigger (on the trigger layer, so casts pass
/// through) on the root with its behaviour, and its solid body on a child on the default layer, so
/// bullets and sensors still meet it. Triggers start a little above the foot: resting on the
/// ground, they would pair with it on every physics step.
/// </summary>
static class PropTemplates
{
    /// <summary>The lowest point of a prop's trigger over its foot.</summary>
    public const float TriggerFloor = 0.25f;

    static readonly Material Look = new("City Props", new Color(1f, 1f, 1f, 1f));

    public static void AddAll(TemplateLibrary lib)
    {
        lib.Add(Breaking<DusbinInteraction>(PropNames.Dustbin, PropKind.Dustbin, solid: new Vector3(0.64f, 0.95f, 0.64f), reach: new Vector3(1.5f, 1.3f, 1.5f)));
        lib.Add(Breaking<PoleInteraction>(PropNames.Pole, PropKind.Pole, solid: new Vector3(0.22f, 6f, 0.22f), reach: new Vector3(1.5f, 2.4f, 1.5f)));
        lib.Add(Breaking<PumpInteraction>(PropNames.FuelPump, PropKind.FuelPump, solid: new Vector3(0.8f, 1.7f, 0.5f), reach: new Vector3(1.8f, 1.8f, 1.5f)));
        lib.Add(FallingPole());
        lib.Add(SinglePole());
        lib.Add(TreeTrigger());
        lib.Add(Football());
        lib.Add(Generator());
        lib.Add(LooseBox());
        lib.Add(BenchBlock());
        lib.Add(ShelterBlock());
        lib.Add(PumpBurst());
        lib.Add(LeavesBurst());
    }

    // ---- pieces ----

    static void Draw(SceneObject on, PropKind kind)
    {
        var mesh = CityBuilder.PropMesh(kind);
        on.AddComponent<MeshFilter>(f => f.Mesh = mesh);
        on.AddComponent<MeshRenderer>(r => r.Material = Look);
    }

    /// <summary>A box standing on the object's foot.</summary>
    static BoxCollider Block(SceneObject on, Vector3 size, Vector3? offset = null)
        => on.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, size.Y * 0.5f, 0f) + (offset ?? Vector3.Zero); b.Size = size; });

    /// <summary>A trigger box from just over the foot up to this height.</summary>
    static BoxCollider Reach(SceneObject on, Vector3 size)
        => on.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, TriggerFloor + size.Y * 0.5f, 0f); b.Size = size; b.IsTrigger = true; });

    static SceneObject TriggerRoot(string name) => new(name) { Layer = TemplateLayers.Trigger };

    static SceneObject SolidChild(SceneObject root, string name)
        => Child(name, root.Transform, Vector3.Zero, TemplateLayers.Default).SceneObject;

    // ---- props ----

    /// <summary>Dustbin, lamp and pump: the behaviour switches the solid child's box off when it breaks.</summary>
    static SceneObject Breaking<T>(string name, PropKind kind, Vector3 solid, Vector3 reach) where T : BreakingProp, new()
    {
        var root = TriggerRoot(name);
        Reach(root, reach);
        var body = SolidChild(root, PropNames.Solid);
        Draw(body, kind);
        var box = Block(body, solid);
        root.AddComponent<T>(p => p.poleCollider = box);
        return root;
    }

    static SceneObject FallingPole()
    {
        var root = new SceneObject(PropNames.FallingPole);
        Draw(root, PropKind.Pole);
        Block(root, new Vector3(0.22f, 6f, 0.22f));
        root.AddComponent<Rigidbody>(r => { r.Mass = 120f; r.IsKinematic = true; });
        // pushed near the top: the lamp goes over rather than sliding away on its foot
        root.AddComponent<PoleFaller>(f => f.forcePointLocal = new Vector3(0f, 4.5f, 0f));
        return root;
    }

    static void SignPole(SceneObject on)
    {
        Draw(on, PropKind.TwinPole);
        Block(on, new Vector3(0.14f, 2.6f, 0.14f));
        // the sign plate, a little forward of the post
        on.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 2.4f, 0.05f); b.Size = new Vector3(0.6f, 0.6f, 0.06f); });
    }

    /// <summary>Child 0 the standing pole, child 1 the loose one that swaps in when it is hit.</summary>
    static SceneObject SinglePole()
    {
        var root = TriggerRoot(PropNames.SinglePole);
        Reach(root, new Vector3(1.4f, 2f, 1.4f));
        root.AddComponent<SinglePoles>();
        SignPole(SolidChild(root, PropNames.Standing));
        var broken = SolidChild(root, PropNames.Broken);
        SignPole(broken);
        broken.AddComponent<Rigidbody>(r => { r.Mass = 30f; r.IsKinematic = true; r.AngularDrag = 0.3f; });
        broken.SetActive(false);
        return root;
    }

    static SceneObject TreeTrigger()
    {
        var root = TriggerRoot(PropNames.TreeTrigger);
        Reach(root, new Vector3(1.4f, 2.2f, 1.4f));
        root.AddComponent<TreeInteraction>();
        Block(SolidChild(root, "Trunk"), new Vector3(0.45f, 3f, 0.45f));
        return root;
    }

    static SceneObject Football()
    {
        const float radius = 0.22f;
        var root = new SceneObject(PropNames.Football);
        Draw(root, PropKind.Ball);
        root.AddComponent<SphereCollider>(s => { s.Center = new Vector3(0f, radius, 0f); s.Radius = radius; s.Bounciness = 0.6f; });
        root.AddComponent<Rigidbody>(r => { r.Mass = 0.45f; r.IsKinematic = true; r.Drag = 0.2f; r.AngularDrag = 0.8f; });
        root.AddComponent<FootBallRigid>();
        // on a child of the ball's body: its messages reach the root as well
        var touch = Child("Touch", root.Transform, Vector3.Zero, TemplateLayers.Trigger).SceneObject;
        touch.AddComponent<SphereCollider>(s => { s.Center = new Vector3(0f, TriggerFloor + 0.6f, 0f); s.Radius = 0.6f; s.IsTrigger = true; });
        return root;
    }

    /// <summary>The trigger and behaviour on the root, which gets the body; the solid child moves with it.</summary>
    static SceneObject Generator()
    {
        var root = TriggerRoot(PropNames.Generator);
        Reach(root, new Vector3(2f, 1.1f, 1.6f));
        root.AddComponent<GenratorRigid>();
        var body = SolidChild(root, PropNames.Solid);
        Draw(body, PropKind.Generator);
        Block(body, new Vector3(1.2f, 0.9f, 0.8f));
        return root;
    }

    /// <summary>A crate that vehicles pass through until their probe knocks it loose.</summary>
    static SceneObject LooseBox()
    {
        var root = TriggerRoot(PropNames.LooseBox);
        Draw(root, PropKind.LooseBox);
        Block(root, new Vector3(0.7f, 0.7f, 0.7f)).IsTrigger = true;
        root.AddComponent<CollisionInfo>(c => c.collisionSound = PropSounds.WoodKnock);
        return root;
    }

    // the city draws these two; their boxes follow its drawing (facing +z, the street)
    static SceneObject BenchBlock()
    {
        var root = new SceneObject(PropNames.BenchBlock);
        Block(root, new Vector3(1.8f, 0.95f, 0.6f), new Vector3(0f, 0f, -0.05f));
        return root;
    }

    static SceneObject ShelterBlock()
    {
        var root = new SceneObject(PropNames.ShelterBlock);
        Block(root, new Vector3(3.6f, 2.3f, 0.1f), new Vector3(0f, 0f, -0.45f));
        Block(root, new Vector3(0.1f, 2.3f, 1.1f), new Vector3(1.85f, 0f, 0f));
        Block(root, new Vector3(0.1f, 2.3f, 1.1f), new Vector3(-1.85f, 0f, 0f));
        Block(root, new Vector3(2.4f, 0.45f, 0.4f), new Vector3(0f, 0f, -0.2f));
        return root;
    }

    // ---- shared effects ----

    /// <summary>Fuel spraying out of a broken pump and catching: one burst, upwards.</summary>
    static SceneObject PumpBurst()
    {
        var root = new SceneObject(PropNames.PumpBurst);
        root.AddComponent<ParticleSystem>(p =>
        {
            p.RandomSeed = 71;
            p.Loop = false;
            p.Duration = 0.6f;
            p.RateOverTime = 160f;
            p.Shape = ParticleShape.Cone; p.ConeAngle = 20f; p.ShapeRadius = 0.3f;
            p.StartSpeedMin = 3f; p.StartSpeedMax = 6f;
            p.StartLifetimeMin = 0.6f; p.StartLifetimeMax = 1.1f;
            p.StartSizeMin = 0.4f; p.StartSizeMax = 0.8f;
            p.EndSizeMultiplier = 2.2f;
            p.StartColor = new Color(1f, 0.92f, 0.5f, 1f);
            p.MidColor = new Color(1f, 0.45f, 0.08f, 0.9f);
            p.EndColor = new Color(0.25f, 0.22f, 0.2f, 0f);
            p.GravityModifier = 0.15f;
            p.Drag = 1.5f;
        });
        root.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        return root;
    }

    /// <summary>Leaves shaken out of a crown, drifting down.</summary>
    static SceneObject LeavesBurst()
    {
        var root = new SceneObject(PropNames.LeavesBurst);
        root.AddComponent<ParticleSystem>(p =>
        {
            p.RandomSeed = 81;
            p.Loop = false;
            p.Duration = 0.25f;
            p.RateOverTime = 140f;
            p.Shape = ParticleShape.Sphere; p.ShapeRadius = 1.8f;
            p.StartSpeedMin = 0.5f; p.StartSpeedMax = 2f;
            p.StartLifetimeMin = 1.6f; p.StartLifetimeMax = 2.6f;
            p.StartSizeMin = 0.12f; p.StartSizeMax = 0.22f;
            p.StartColor = new Color(0.3f, 0.52f, 0.22f, 1f);
            p.StartColorJitter = 0.08f;
            p.EndColor = new Color(0.5f, 0.45f, 0.2f, 0f);
            p.GravityModifier = 0.12f;
            p.Drag = 2f;
        });
        return root;
    }
}
