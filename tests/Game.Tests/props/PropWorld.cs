using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Game.Play;
using Game.Props;

namespace Game.Tests.Props;

/// <summary>Moves a kinematic body at a steady velocity, the way a driven body sweeps through a prop.</summary>
sealed class Slide : GameBehaviour
{
    public Vector3 velocity;

    protected override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb != null) rb!.MovePosition(rb.Position + velocity * World.Time.FixedDeltaTime);
    }
}

/// <summary>
/// A flat ground, a clock, an asleep play controller holding the props' shared effects and sounds,
/// and bodies to drive into props.
/// </summary>
sealed class PropWorld : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public readonly World World = GameWorld.New();
    public GameManager? Gm;
    public AudioSource DustbinSound = null!, PoleSound = null!;
    public ParticleSystem DustbinFx = null!, PoleFx = null!, PumpFx = null!, TreeFx = null!;

    public PropWorld(bool manager = true)
    {
        var ground = new SceneObject("Ground");
        ground.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, -0.5f, 0f); b.Size = new Vector3(300f, 1f, 300f); });
        if (manager) WireManager();
    }

    /// <summary>The play controller never wakes here: only the fields the props read matter.</summary>
    public void WireManager()
    {
        var holder = new SceneObject("GameManager", false);
        Gm = holder.AddComponent<GameManager>();
        GameManager._Instance = Gm;
        DustbinSound = Source("DustbinRigSource");
        PoleSound = Source("PoleRigSource");
        DustbinFx = Effect("DustbinParticle");
        PoleFx = Effect("PoleRigEmoji");
        PumpFx = Effect("PumpParticle");
        TreeFx = Effect("TreeParticle");
        Gm.DustbinRigSource = DustbinSound;
        Gm.PoleRigSource = PoleSound;
        Gm.DustbinParticle = DustbinFx;
        Gm.PoleRigEmoji = PoleFx.SceneObject;
        Gm.PumpParticle = PumpFx;
        Gm.TreeParticle = TreeFx;
    }

    static AudioSource Source(string name)
        => new SceneObject(name).AddComponent<AudioSource>(s => s.Clip = AudioClip.FromMono(name, new float[22050 * 10], 22050));

    static ParticleSystem Effect(string name)
    {
        var o = new SceneObject(name, false);
        return o.AddComponent<ParticleSystem>(p => { p.Loop = false; p.Duration = 0.3f; p.RandomSeed = 1; });
    }

    public void Dispose()
    {
        if (ReferenceEquals(GameManager._Instance, Gm)) GameManager._Instance = null;
        World.Dispose();
    }

    public void Run(double seconds)
    {
        for (double t = 0; t < seconds - 1e-9; t += Frame) World.Step(Frame);
    }

    /// <summary>Steps until the condition holds; false when it never did within the time.</summary>
    public bool RunUntil(Func<bool> done, double maxSeconds)
    {
        for (double t = 0; t < maxSeconds; t += Frame)
        {
            World.Step(Frame);
            if (done()) return true;
        }
        return false;
    }

    public float Now => World.Time.Seconds;

    // ---- bodies ----

    /// <summary>Someone on foot: the tag sits on the object with the collider and the body.</summary>
    public SceneObject Walker(string tag, Vector3 from, Vector3 velocity)
    {
        var o = new SceneObject("Walker") { Tag = tag };
        o.Transform.Position = from;
        o.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 0.9f, 0f); b.Size = new Vector3(0.6f, 1.8f, 0.6f); });
        o.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.Mass = 70f; });
        o.AddComponent<Slide>(s => s.velocity = velocity);
        return o;
    }

    /// <summary>
    /// A ridden vehicle: the tag on the root with the body, the solid hull and a wide entry trigger
    /// on untagged children. Either can be left out.
    /// </summary>
    public SceneObject Vehicle(string tag, Vector3 from, Vector3 velocity, bool hull = true, bool entryTrigger = true)
    {
        var root = new SceneObject("Vehicle") { Tag = tag };
        root.Transform.Position = from;
        if (hull)
        {
            var h = new SceneObject("Hull");
            h.Transform.SetParent(root.Transform, false);
            h.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 0.9f, 0f); b.Size = new Vector3(1.8f, 1.2f, 4f); });
        }
        if (entryTrigger)
        {
            var e = new SceneObject("EnterTrgger") { Tag = "EnterExit" };
            e.Transform.SetParent(root.Transform, false);
            e.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 1f, 0f); b.Size = new Vector3(4.2f, 2f, 5f); b.IsTrigger = true; });
        }
        root.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.Mass = 1200f; });
        root.AddComponent<Slide>(s => s.velocity = velocity);
        return root;
    }

    // ---- props, laid out the way the templates are ----

    /// <summary>The behaviour and its trigger on the root, the solid box on a child.</summary>
    public static T Breaking<T>(Vector3 at) where T : GameBehaviour, new()
    {
        var root = new SceneObject(typeof(T).Name);
        root.Transform.Position = at;
        root.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 1f, 0f); b.Size = new Vector3(1.5f, 1.5f, 1.5f); b.IsTrigger = true; });
        var solid = new SceneObject("Solid");
        solid.Transform.SetParent(root.Transform, false);
        var box = solid.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 0.5f, 0f); b.Size = new Vector3(0.6f, 1f, 0.6f); });
        return root.AddComponent<T>(c => { if (c is BreakingProp p) p.poleCollider = box; });
    }
}
