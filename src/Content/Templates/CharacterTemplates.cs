/*
 * Builds the template objects for the player skins, walkers, animals and foot police, and adds
 * them to the library through AddAll. Each builder makes a complete root, then Moving marks its
 * renderers before the library receives it. People start from HumanFigure.Create, which supplies
 * the animator that later steps look bones up in, while animals are put together from boxes under
 * named pivot nodes. Small helpers add the collider, body, health link and population kind, so the
 * order matters: figure first, then the parts that hang on its bones or refer to its health.
 */
using Content.Scenes;
using System.Numerics;
using Content.ArtKit;
using Content.Figures;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Rendering;
using Game.Pedestrians;
using Game.Vehicles;
using Packages.Character;
using static Content.Templates.TemplateLayout;
using B = Engine.Animation.HumanBodyBones;

namespace Content.Templates;

/// <summary>
/// Character templates: the player in each skin, city and beach pedestrians, animals and foot police.
/// Every one has a collider, a rigid body and an animator, and all but the animals a health
/// controller (the animals none). Pedestrians and animals carry their behaviours (see PopulationTemplateParts).
/// </summary>
static class CharacterTemplates
{
    /// <summary>
    /// Type and style for a walker are both worked out from the same index, so the figure's build
    /// agrees with the type its behaviour is given. Beach walkers simply alternate, with no child
    /// among them.
    /// </summary>
    public static void AddAll(TemplateLibrary lib)
    {
        for (int i = 0; i < PlayerLooks.Skins.Length; i++) lib.Add(Moving(Player(i)));
        for (int i = 0; i < TemplateLibrary.PedestrianCount; i++)
            lib.Add(Moving(Walker(TemplateNames.Pedestrian(i), TownStyle(i), TownType(i), beach: false)));
        for (int i = 0; i < TemplateLibrary.BeachPedestrianCount; i++)
            lib.Add(Moving(Walker(TemplateNames.BeachPedestrian(i), BeachStyle(i), i % 2 == 0 ? NPCType.Male : NPCType.Female, beach: true)));
        lib.Add(Moving(Dog()));
        lib.Add(Moving(Cat()));
        lib.Add(Moving(Bird()));
        lib.Add(Moving(PoliceMelee()));
        lib.Add(Moving(PoliceGun()));
    }

    // a figure standing still a moment walks on again: merging it into the still scenery would only
    // rebuild that scenery each time it sets off
    static SceneObject Moving(SceneObject root)
    {
        // Only renderers that already exist are reached, so this has to wrap a finished template;
        // a mesh added afterwards would not be marked.
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true)) r.Moves = true;
        return root;
    }

    // ---- the player ----

    static SceneObject Player(int skin)
    {
        var root = new SceneObject(TemplateNames.Player(skin));
        // Unlike the walkers, whose figure is itself the root, the player's figure is a separate
        // object that MakePlayer joins to the root. Its looks come from PlayerLooks.Skins at the
        // same index as the template name.
        var figure = HumanFigure.Create("PlayerModel", PlayerLooks.Skins[skin], HumanoidControllers.Player());
        CharacterSetup.MakePlayer(root, figure);
        // walks the character to a vehicle door; the entry switches it on
        root.AddComponent<NavMeshAgent>(a => { a.Radius = 0.3f; a.Height = 1.8f; a.Speed = 3f; }).Enabled = false;
        // the player-side trigger manager, emotes and skin change go on the root with their systems
        return root;
    }

    // ---- people ----

    static readonly Color[] Swimwear =
    [
        new(0.95f, 0.3f, 0.35f), new(0.15f, 0.55f, 0.9f), new(0.98f, 0.8f, 0.1f), new(0.2f, 0.75f, 0.45f),
    ];

    // men and women by turns, and one child among the town's figures
    static NPCType TownType(int i) => i == TemplateLibrary.PedestrianCount - 1 ? NPCType.Child : i % 2 == 0 ? NPCType.Male : NPCType.Female;

    /// <summary>
    /// Asks TownType for the type instead of taking it as an argument, so the proportions here
    /// follow the same rule AddAll uses. The last index is a child whatever its parity.
    /// </summary>
    static FigureStyle TownStyle(int i)
    {
        // Each index has its own seed: 0 gives 1000, 1 gives 1037, 2 gives 1074. Changing either
        // number changes the look of the whole town.
        var style = FigureStyle.FromSeed(1000 + i * 37);
        return TownType(i) switch
        {
            NPCType.Child => style with { Height = 1.25f, Build = 0.85f },
            NPCType.Female => style with { Height = style.Height - 0.08f, Build = style.Build * 0.88f },
            _ => style,
        };
    }

    /// <summary>
    /// Even indices are the men and odd ones the women, matching the type AddAll passes alongside;
    /// change the parity in both places or neither.
    /// </summary>
    static FigureStyle BeachStyle(int i)
    {
        var town = FigureStyle.FromSeed(5000 + i * 53);
        // bare top and feet: shirt and shoes in the skin colour, bright shorts
        var shirt = i % 2 == 0 ? town.Skin : Swimwear[(i + 1) % Swimwear.Length];
        // Shorts use i and a woman's top uses i + 1, both modulo four, so the two always differ:
        // index 1 has shorts 1 and top 2, index 3 has shorts 3 and top 0.
        return town with { Shirt = shirt, Trousers = Swimwear[i % Swimwear.Length], Shoes = town.Skin };
    }

    static void Body(SceneObject root, float height, int health)
    {
        // The centre sits at half the height, so the capsule's lower end rests at the root's
        // origin, where the feet are: a height of 1.8 puts the centre at 0.9.
        root.AddComponent<CapsuleCollider>(c => { c.Height = height; c.Radius = 0.3f; c.Center = new Vector3(0f, height * 0.5f, 0f); });
        // Rotation is frozen so that knocks cannot tip the upright capsule over.
        root.AddComponent<Rigidbody>(r => { r.Mass = 70f; r.FreezeRotation = true; r.Interpolation = RigidbodyInterpolation.Interpolate; });
    }

    /// <summary>
    /// Tells the tank collision component which health controller belongs to this figure. The
    /// controller must already exist, so call this after adding it; the police pass their AI
    /// component, which serves as the controller.
    /// </summary>
    static HealthController Crushable(SceneObject root, HealthController health)
    {
        root.AddComponent<TankCollision>(t => t._krHealthController = health);
        return health;
    }

    /// <summary>
    /// Builds one pedestrian. The type does not reshape the figure: it only adds long hair and goes
    /// on to the behaviour parts, so the caller must pass a style already adjusted for it.
    /// </summary>
    static SceneObject Walker(string name, FigureStyle style, NPCType type, bool beach)
    {
        var root = HumanFigure.Create(name, style, HumanoidControllers.SharedPedestrian);
        root.Tag = "NPC";
        Body(root, style.Height, 50);
        Crushable(root, root.AddComponent<HealthController>(h => { h.maxHealth = 50; h.currentHealth = 50f; }));
        // The agent is as tall as the figure, so a child of 1.25 gets a shorter agent than an
        // adult, in step with its capsule.
        root.AddComponent<NavMeshAgent>(a => { a.Radius = 0.3f; a.Height = style.Height; a.Speed = 1.4f; });
        Populace(root, PopulationKind.Pedestrian);
        if (type == NPCType.Female) LongHair(root, style);
        PopulationTemplateParts.Pedestrian(root, style, type, beach);
        return root;
    }

    // a woman's hair falls to the shoulders, so the two read apart at a distance
    static void LongHair(SceneObject root, FigureStyle style)
    {
        var head = root.GetComponent<Animator>()!.GetBoneTransform(B.Head);
        if (head is null) return;
        // Offsets and sizes were chosen for a figure 1.8 tall and shrink or grow with the height,
        // which keeps the hair against the head.
        float s = style.Height / 1.8f;
        Box("Long Hair", head, new Vector3(0f, 0.1f * s, -0.08f * s), new Vector3(0.22f, 0.26f, 0.08f) * s, style.Hair);
    }

    // ---- animals ----
    // Animals have no health and cannot be hurt, and carry no tag: "NPC" means pedestrians.

    static SceneObject Dog() => FourLegs(TemplateNames.Dog, new Color(0.55f, 0.38f, 0.22f), scale: 1f, earsUp: false, tailUp: 35f, speed: 2.5f);

    static SceneObject Cat() => FourLegs(TemplateNames.Cat, new Color(0.42f, 0.42f, 0.45f), scale: 0.62f, earsUp: true, tailUp: 70f, speed: 2.2f);

    /// <summary>
    /// Shared body of dog and cat. Every length goes through S, so one set of numbers gives both
    /// sizes, while the ear, tail and speed arguments make the difference between them.
    /// </summary>
    static SceneObject FourLegs(string name, Color fur, float scale, bool earsUp, float tailUp, float speed)
    {
        var root = new SceneObject(name);
        var dark = Palette.Darker(fur, 0.6f);
        Vector3 S(float x, float y, float z) => new Vector3(x, y, z) * scale;
        var body = Child("Body", root.Transform, S(0f, 0.45f, 0f));
        Box("Torso", body, Vector3.Zero, S(0.3f, 0.28f, 0.7f), fur);
        var head = Child("Head", body, S(0f, 0.2f, 0.42f));
        Box("Skull", head, Vector3.Zero, S(0.22f, 0.2f, 0.24f), fur);
        Box("Snout", head, S(0f, -0.04f, 0.16f), S(0.12f, 0.1f, earsUp ? 0.08f : 0.14f), dark);
        // pointed ears stand up on a cat; a dog's hang
        var ear = earsUp ? S(0.06f, 0.09f, 0.03f) : S(0.05f, 0.1f, 0.06f);
        Box("Ear L", head, S(-0.08f, earsUp ? 0.14f : 0.12f, -0.04f), ear, dark);
        Box("Ear R", head, S(0.08f, earsUp ? 0.14f : 0.12f, -0.04f), ear, dark);
        var tail = Child("Tail", body, S(0f, 0.1f, -0.36f));
        Box("Tail Mesh", tail, S(0f, 0.08f, -0.08f), S(0.05f, 0.05f, 0.26f), fur, rotation: Quat.Euler(-tailUp, 0f, 0f));
        foreach (var (label, x, z) in new[] { ("Front L", -0.1f, 0.26f), ("Front R", 0.1f, 0.26f), ("Back L", -0.1f, -0.26f), ("Back R", 0.1f, -0.26f) })
        {
            // The leg node is the hip and the mesh hangs below it, so turning the node swings the
            // leg from the top. At scale 1 the hip is at 0.45 - 0.12 = 0.33, and the mesh reaches
            // down to 0.005, just above the ground.
            var leg = Child("Leg " + label, body, S(x, -0.12f, z));
            Box("Leg Mesh", leg, S(0f, -0.16f, 0f), S(0.08f, 0.33f, 0.08f), fur);
        }
        root.AddComponent<Animator>(a => a.Controller = HumanoidControllers.SharedAnimal);
        root.AddComponent<BoxCollider>(b => { b.Center = S(0f, 0.45f, 0.05f); b.Size = S(0.32f, 0.6f, 0.95f); });
        // Mass goes with volume, hence the cube of the scale: 20 for the dog, about 4.8 for the
        // cat at 0.62.
        root.AddComponent<Rigidbody>(r => { r.Mass = 20f * scale * scale * scale; r.FreezeRotation = true; });
        root.AddComponent<NavMeshAgent>(a => { a.Radius = 0.25f * scale; a.Height = 0.7f * scale; a.Speed = speed; });
        Populace(root, PopulationKind.Animal);
        // The animal type is decided by the name, and any name but the cat's becomes a dog, so a
        // third four-legged animal needs a change here. The two speeds derive from the agent's:
        // 2.5 gives 1.25 and 4 for the dog.
        PopulationTemplateParts.Animal(root, name == TemplateNames.Cat ? AnimalType.cat : AnimalType.dog, speed * 0.5f, speed * 1.6f);
        return root;
    }

    static SceneObject Bird()
    {
        var root = new SceneObject(TemplateNames.Bird);
        var feathers = new Color(0.35f, 0.37f, 0.42f);
        var body = Child("Body", root.Transform, new Vector3(0f, 0.12f, 0f));
        Box("Torso", body, Vector3.Zero, new Vector3(0.12f, 0.12f, 0.22f), feathers);
        Box("Head", body, new Vector3(0f, 0.08f, 0.12f), new Vector3(0.09f, 0.09f, 0.09f), feathers);
        Box("Beak", body, new Vector3(0f, 0.07f, 0.19f), new Vector3(0.03f, 0.03f, 0.06f), new Color(0.95f, 0.7f, 0.15f));
        Box("Tail", body, new Vector3(0f, 0.02f, -0.15f), new Vector3(0.08f, 0.02f, 0.1f), Palette.Darker(feathers));
        foreach (var (label, x) in new[] { ("Left", -1f), ("Right", 1f) })
        {
            // The pivot lies on the torso's side, at 0.06, and the mesh is pushed out by half its
            // 0.2 width, so turning the pivot moves the wing from its root rather than its middle.
            var wing = Child(label + "Wing", body, new Vector3(x * 0.06f, 0.03f, 0f));
            Box("Wing Mesh", wing, new Vector3(x * 0.1f, 0f, 0f), new Vector3(0.2f, 0.015f, 0.14f), Palette.Darker(feathers, 0.85f));
        }
        root.AddComponent<Animator>(a => a.Controller = HumanoidControllers.SharedAnimal);
        root.AddComponent<SphereCollider>(s => { s.Center = new Vector3(0f, 0.12f, 0f); s.Radius = 0.12f; });
        // birds hop and fly by their behaviour, not by physics
        root.AddComponent<Rigidbody>(r => { r.Mass = 0.5f; r.IsKinematic = true; r.UseGravity = false; });
        Populace(root, PopulationKind.Animal);
        PopulationTemplateParts.Animal(root, AnimalType.bird, 0.5f, 2.5f);
        return root;
    }

    static void Populace(SceneObject root, PopulationKind kind) => root.AddComponent<PopulationMember>(m => m.Kind = kind);

    // ---- police on foot ----

    static readonly FigureStyle PoliceStyle = new(
        new Color(0.86f, 0.68f, 0.55f), Palette.Police, new Color(0.08f, 0.09f, 0.14f), new Color(0.05f, 0.05f, 0.05f), new Color(0.05f, 0.05f, 0.08f));

    /// <summary>
    /// Common part of both officers; only the skin colour differs. It adds no health, because each
    /// caller adds an AI component that holds it. Without a head bone the cap is left out and the
    /// rest still stands.
    /// </summary>
    static SceneObject PoliceFigure(string name, Color skin)
    {
        var root = HumanFigure.Create(name, PoliceStyle with { Skin = skin }, HumanoidControllers.SharedPedestrian);
        root.Tag = "Police";
        Body(root, PoliceStyle.Height, 100);
        // a cap tells them from pedestrians at a distance
        var head = root.GetComponent<Animator>()!.GetBoneTransform(B.Head);
        if (head is not null)
        {
            Box("Cap", head, new Vector3(0f, 0.25f, 0.01f), new Vector3(0.23f, 0.06f, 0.25f), new Color(0.05f, 0.07f, 0.15f));
            Box("Cap Peak", head, new Vector3(0f, 0.23f, 0.14f), new Vector3(0.2f, 0.02f, 0.08f), new Color(0.03f, 0.03f, 0.05f));
        }
        root.AddComponent<NavMeshAgent>(a => { a.Radius = 0.3f; a.Height = 1.8f; a.Speed = 3.5f; });
        // the police unit's wanted-level category goes on the root with the police response
        return root;
    }

    static SceneObject PoliceMelee()
    {
        var root = PoliceFigure(TemplateNames.PoliceMelee, new Color(0.63f, 0.45f, 0.33f));
        var animator = root.GetComponent<Animator>()!;
        // Added before the hand is looked up, so the AI below has a manager even when there is no
        // hand bone and therefore no baton.
        var melee = root.AddComponent<MeleeManager>();
        var hand = animator.GetBoneTransform(B.RightHand);
        if (hand is not null)
        {
            var baton = Child("Baton", hand, new Vector3(0f, -0.08f, 0.02f));
            baton.LocalRotation = Quat.Euler(90f, 0f, 0f);
            Box("Baton Mesh", baton, new Vector3(0f, 0f, 0.22f), new Vector3(0.04f, 0.04f, 0.5f), new Color(0.06f, 0.06f, 0.06f));
            var box = new SceneObject("Baton Hit Box") { Tag = HitBox.AttackTag };
            box.Transform.SetParent(baton, false);
            box.Transform.LocalPosition = new Vector3(0f, 0f, 0.35f);
            // The baton mesh runs from -0.03 to 0.47 along its length, and this trigger from 0.15
            // to 0.55, so hits register on the outer part and slightly past the tip. The grip is
            // left out.
            box.AddComponent<SphereCollider>(s => { s.Radius = 0.2f; s.IsTrigger = true; });
            var hb = box.AddComponent<HitBox>(h => { h.radius = 0.2f; h.damagePercentage = 100; });
            // The hit box is built first because the attack object lists it here; the manager then
            // takes the attack object as its right arm.
            melee.rightArm = baton.SceneObject.AddComponent<MeleeAttackObject>(m => { m.damage = new Damage(12f); m.hitBoxes.Add(hb); });
        }
        // The AI carries the health values itself, so no separate HealthController is added as it
        // is for walkers.
        var ai = root.AddComponent<MeleeAI>(a => { a.animator = animator; a.meleeManager = melee; a.maxHealth = 100; a.currentHealth = 100f; });
        Crushable(root, ai);
        return root;
    }

    static SceneObject PoliceGun()
    {
        var root = PoliceFigure(TemplateNames.PoliceGun, new Color(0.86f, 0.68f, 0.55f));
        var animator = root.GetComponent<Animator>()!;
        // Stays null when the figure has no right hand bone, and the AI is then given no weapon.
        ShooterWeapon? pistol = null;
        var hand = animator.GetBoneTransform(B.RightHand);
        if (hand is not null)
        {
            var holder = Child("Right Hand Holder", hand, new Vector3(0f, -0.08f, 0.02f));
            holder.LocalRotation = Quat.Euler(90f, 0f, 0f);
            pistol = CharacterWeapons.CreatePistol(holder);
            pistol.ammoCount = -1;
        }
        var ai = root.AddComponent<ShooterAI>(a => { a.animator = animator; a.weapon = pistol; a.maxHealth = 100; a.currentHealth = 100f; });
        Crushable(root, ai);
        return root;
    }
}
