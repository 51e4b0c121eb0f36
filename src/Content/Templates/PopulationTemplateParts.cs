using System.Numerics;
using Content.Figures;
using Engine;
using Engine.Navigation;
using Game.Pedestrians;
using Packages.Character;
using static Content.Templates.TemplateLayout;
using B = Engine.Animation.HumanBodyBones;

namespace Content.Templates;

/// <summary>
/// The behaviour side of the street population's templates: a pedestrian's state machine, health,
/// ragdoll, knock-over volume and fists; an animal's state machine and its hand-made poses.
/// </summary>
static class PopulationTemplateParts
{
    public const int PedestrianLayer = 16, AnimalLayer = 17;

    /// <summary>Makes a walker figure a pedestrian of this kind.</summary>
    public static void Pedestrian(SceneObject root, FigureStyle style, NPCType type, bool beach)
    {
        Engine.LayerMask.SetLayerName(PedestrianLayer, "Pedestrian");
        root.Layer = PedestrianLayer;
        var body = root.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        body.UseGravity = false;
        // wider than the body, so a fast car meets it a physics step before the body itself
        root.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 0.8f; s.Center = new Vector3(0f, style.Height * 0.5f, 0f); });
        var agent = root.GetComponent<NavMeshAgent>()!;
        agent.Enabled = true;
        agent.StoppingDistance = 0.3f;
        agent.AngularSpeed = 360f;
        agent.AvoidancePriority = 60;

        var framework = root.GetComponent<HealthController>()!;
        framework.maxHealth = 100;
        framework.currentHealth = 100f;
        var health = root.AddComponent<HumanHealth>(h => { h.maxHealth = 100f; h.frameworkHealthController = framework; });
        root.AddComponent<Ragdoll>(r => { r.autoGetUp = false; r.totalMass = 60f; });

        bool child = type == NPCType.Child;
        var human = root.AddComponent<HumanBehaviour>(h =>
        {
            h._npcType = type;
            h.npc_visuals = root.Transform.Find(HumanFigure.SkinRootName)?.SceneObject;
            h.walkSpeed = child ? 1.2f : type == NPCType.Female ? 1.3f : 1.4f;
            h.runSpeed = 3.2f;
            h._npcLayers = new Engine.LayerMask(1 << PedestrianLayer);
            // people meet those they pass close by, and not again for a while: a street of chats, not of brawls
            h._npcDetectionRadius = 3f;
            h.interactionCooldown = 25f;
            // fists mostly; a few carry a bat, fewer a gun
            h._punchingProbability = 0.7f;
            h._meleeProbability = 0.2f;
            h._attackRadius = h._meleeAttackRadius = 1.4f;
            h._gunAttackRadius = 8f;
            h._specialWaypointProbability = beach ? 0.35f : 0.3f;
            h._rootCollider = root.GetComponent<CapsuleCollider>();
        });

        // the player's blows reach the pedestrian through the framework's health controller
        framework.onReceiveDamage.AddListener(health.OnFrameworkDamage);
        Fists(root, human);
    }

    static void Fists(SceneObject root, HumanBehaviour human)
    {
        var animator = root.GetComponent<Engine.Animation.Animator>()!;
        foreach (var bone in new[] { B.LeftHand, B.RightHand })
        {
            var hand = animator.GetBoneTransform(bone);
            if (hand == null) continue;
            var fist = Child("Fist", hand, new Vector3(0f, -0.06f, 0f));
            fist.SceneObject.AddComponent<SphereCollider>(s => { s.Radius = 0.12f; s.IsTrigger = true; });
            fist.SceneObject.AddComponent<DamageSender>(d => { d._damagerSenderType = SenderType.punch; d._damage = 5f; });
        }
        var right = animator.GetBoneTransform(B.RightHand);
        if (right == null) return;
        var bat = Child("Bat", right, new Vector3(0f, -0.08f, 0.02f));
        bat.LocalRotation = Quat.Euler(90f, 0f, 0f);
        Box("Bat Mesh", bat, new Vector3(0f, 0f, 0.3f), new Vector3(0.05f, 0.05f, 0.6f), new Color(0.55f, 0.36f, 0.18f));
        bat.SceneObject.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 0f, 0.3f); b.Size = new Vector3(0.08f, 0.08f, 0.6f); b.IsTrigger = true; });
        bat.SceneObject.AddComponent<DamageSender>(d => { d._damagerSenderType = SenderType.melee; d._damage = 8f; });
        bat.SceneObject.SetActive(false);
        human._meleeObject = bat.SceneObject;
        var gun = Child("Gun", right, new Vector3(0f, -0.08f, 0.04f));
        gun.LocalRotation = Quat.Euler(90f, 0f, 0f);
        Box("Gun Mesh", gun, new Vector3(0f, 0f, 0.08f), new Vector3(0.04f, 0.08f, 0.18f), new Color(0.1f, 0.1f, 0.1f));
        var muzzle = Child("Muzzle", gun, new Vector3(0f, 0f, 0.2f));
        gun.SceneObject.SetActive(false);
        human._gunObject = gun.SceneObject;
        human.firePoint = muzzle;
    }

    /// <summary>A pedestrian's bullet, kept inactive for the shooters to copy.</summary>
    public static SceneObject BulletTemplate()
    {
        var o = new SceneObject("Pedestrian Bullet", false);
        Box("Bullet Mesh", o.Transform, Vector3.Zero, new Vector3(0.03f, 0.03f, 0.25f), new Color(1f, 0.85f, 0.3f), emissive: true);
        o.AddComponent<Bullet>(b => b._bulletSpeed = 120f);
        return o;
    }

    /// <summary>Makes a four-legged figure or a bird an animal of the streets.</summary>
    public static void Animal(SceneObject root, AnimalType type, float walkSpeed, float runSpeed)
    {
        Engine.LayerMask.SetLayerName(AnimalLayer, "Animal");
        root.Layer = AnimalLayer;
        if (root.GetComponent<Rigidbody>() is { } body) { body.IsKinematic = true; body.UseGravity = false; }
        var agent = root.GetComponent<NavMeshAgent>() ?? root.AddComponent<NavMeshAgent>(a => { a.Radius = 0.15f; a.Height = 0.3f; });
        agent.Enabled = true;
        agent.Speed = walkSpeed;
        agent.StoppingDistance = 0.3f;
        agent.AngularSpeed = 360f;
        agent.AvoidancePriority = 80;
        root.AddComponent<AnimalBehaviour>(a =>
        {
            a._animalType = type;
            a._walkSpeed = walkSpeed;
            a._runSpeed = runSpeed;
            a._fleeRadius = type == AnimalType.bird ? 25f : 20f;
            a._idleTimer = type == AnimalType.cat ? 7f : 4f;
            a._interactionAnimalLayer = new Engine.LayerMask(1 << AnimalLayer);
        });
        root.AddComponent<AnimalPoser>();
    }
}
