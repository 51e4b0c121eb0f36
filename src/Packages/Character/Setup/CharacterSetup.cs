using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using B = Engine.Animation.HumanBodyBones;

namespace Packages.Character;

/// <summary>
/// A plain jointed figure of boxes with the humanoid joint names, for scenes and tests that do not
/// have the game's own figure at hand. The origin is between the feet.
/// </summary>
public static class SimpleFigure
{
    static Mesh? box;
    static Mesh Box => box ??= MeshBuilder.Box(Vector3.One, new Color(1f, 1f, 1f, 1f));

    /// <summary>A figure object with joints under "Skin" and an Animator (the player's controller unless given).</summary>
    public static SceneObject Create(string name, AnimatorController? controller = null, Color? shirt = null)
    {
        var root = new SceneObject(name);
        var skin = new SceneObject("Skin").Transform;
        skin.SetParent(root.Transform, false);
        var skinMat = new Material("Skin", new Color(0.86f, 0.68f, 0.55f, 1f));
        var shirtMat = new Material("Shirt", shirt ?? new Color(0.8f, 0.25f, 0.2f, 1f));
        var legMat = new Material("Trousers", new Color(0.2f, 0.22f, 0.3f, 1f));

        var hips = Joint("Hips", skin, new Vector3(0, 0.95f, 0));
        Seg(hips, legMat, new Vector3(0, 0.02f, 0), new Vector3(0.34f, 0.16f, 0.2f));
        var spine = Joint("Spine", hips, new Vector3(0, 0.1f, 0));
        Seg(spine, shirtMat, new Vector3(0, 0.12f, 0), new Vector3(0.32f, 0.26f, 0.19f));
        var chest = Joint("Chest", spine, new Vector3(0, 0.25f, 0));
        Seg(chest, shirtMat, new Vector3(0, 0.12f, 0), new Vector3(0.4f, 0.26f, 0.22f));
        var neck = Joint("Neck", chest, new Vector3(0, 0.26f, 0));
        var head = Joint("Head", neck, new Vector3(0, 0.08f, 0));
        Seg(head, skinMat, new Vector3(0, 0.11f, 0.01f), new Vector3(0.2f, 0.23f, 0.22f));
        Seg(head, skinMat, new Vector3(0, 0.1f, 0.12f), new Vector3(0.04f, 0.05f, 0.04f));
        foreach (var side in new[] { "Left", "Right" })
        {
            float x = side == "Left" ? -1f : 1f;
            var ua = Joint(side + "UpperArm", chest, new Vector3(x * 0.25f, 0.22f, 0));
            Seg(ua, shirtMat, new Vector3(0, -0.14f, 0), new Vector3(0.1f, 0.3f, 0.1f));
            var la = Joint(side + "LowerArm", ua, new Vector3(0, -0.29f, 0));
            Seg(la, skinMat, new Vector3(0, -0.13f, 0), new Vector3(0.08f, 0.27f, 0.08f));
            var hand = Joint(side + "Hand", la, new Vector3(0, -0.27f, 0));
            Seg(hand, skinMat, new Vector3(0, -0.05f, 0), new Vector3(0.07f, 0.1f, 0.04f));
            var ul = Joint(side + "UpperLeg", hips, new Vector3(x * 0.1f, -0.05f, 0));
            Seg(ul, legMat, new Vector3(0, -0.21f, 0), new Vector3(0.14f, 0.44f, 0.14f));
            var ll = Joint(side + "LowerLeg", ul, new Vector3(0, -0.43f, 0));
            Seg(ll, legMat, new Vector3(0, -0.21f, 0), new Vector3(0.11f, 0.42f, 0.11f));
            var foot = Joint(side + "Foot", ll, new Vector3(0, -0.42f, 0));
            Seg(foot, legMat, new Vector3(0, -0.035f, 0.05f), new Vector3(0.1f, 0.07f, 0.24f));
        }
        root.AddComponent<Animator>(a => { a.Controller = controller ?? HumanoidControllers.SharedPlayer; a.Avatar = Avatar.Humanoid(name + " avatar", "Skin"); });
        return root;
    }

    static Transform Joint(string name, Transform parent, Vector3 local)
    {
        var t = new SceneObject(name).Transform;
        t.SetParent(parent, false);
        t.LocalPosition = local;
        return t;
    }

    static void Seg(Transform joint, Material m, Vector3 center, Vector3 size)
    {
        var o = new SceneObject(joint.SceneObject.Name + " Mesh");
        o.Transform.SetParent(joint, false);
        o.Transform.LocalPosition = center;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshFilter>(f => f.Mesh = Box);
        o.AddComponent<MeshRenderer>(r => r.Material = m);
    }
}

/// <summary>The player's two guns, built in code: a box model with a muzzle at its front.</summary>
public static class CharacterWeapons
{
    public static ShooterWeapon CreatePistol(Transform? parent = null)
    {
        var w = Model("Pistol", parent, new Vector3(0.05f, 0.12f, 0.22f), 0.16f);
        w.weaponName = "Pistol";
        w.clipSize = 12; w.ammoCount = 72;
        w.shootFrequency = 0.25f;
        w.minDamage = 12; w.maxDamage = 25;
        w.minDamageDistance = 10f; w.maxDamageDistance = 40f;
        w.velocity = 160f;
        w.dispersion = 0.5f;
        w.forceMultiplier = 0.3f;
        return w;
    }

    public static ShooterWeapon CreateRifle(Transform? parent = null)
    {
        var w = Model("Rifle", parent, new Vector3(0.06f, 0.14f, 0.75f), 0.5f);
        w.weaponName = "Rifle";
        w.clipSize = 30; w.ammoCount = 240;
        w.shootFrequency = 0.1f;
        w.automaticWeapon = true;
        w.minDamage = 10; w.maxDamage = 20;
        w.minDamageDistance = 25f; w.maxDamageDistance = 90f;
        w.velocity = 260f;
        w.dispersion = 1.2f;
        w.forceMultiplier = 0.25f;
        return w;
    }

    static ShooterWeapon Model(string name, Transform? parent, Vector3 size, float muzzleZ)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        var body = new SceneObject(name + " Mesh");
        body.Transform.SetParent(o.Transform, false);
        body.Transform.LocalPosition = new Vector3(0, 0, size.Z * 0.35f);
        body.Transform.LocalScale = size;
        body.AddComponent<MeshFilter>(f => f.Mesh = MeshBuilder.Box(Vector3.One, new Color(1f, 1f, 1f, 1f)));
        body.AddComponent<MeshRenderer>(r => r.Material = new Material(name, new Color(0.12f, 0.12f, 0.13f, 1f)));
        var muzzle = new SceneObject("Muzzle").Transform;
        muzzle.SetParent(o.Transform, false);
        muzzle.LocalPosition = new Vector3(0, 0.02f, muzzleZ);
        var flash = new SceneObject("Muzzle Flash");
        flash.Transform.SetParent(muzzle, false);
        flash.Transform.LocalScale = new Vector3(0.12f, 0.12f, 0.2f);
        flash.AddComponent<MeshFilter>(f => f.Mesh = MeshBuilder.Box(Vector3.One, new Color(1f, 1f, 1f, 1f)));
        flash.AddComponent<MeshRenderer>(r => r.Material = new Material("Flash", new Color(1f, 0.8f, 0.3f, 1f), emissive: true));
        var w = o.AddComponent<ShooterWeapon>(x => { x.muzzle = muzzle; x.muzzleFlash = flash; });
        return w;
    }
}

/// <summary>
/// Puts the framework's components on a character object: capsule body, controller, input, fists
/// and feet, guns in the right hand, items and the weapon slots, ragdoll and head tracking.
/// </summary>
public static class CharacterSetup
{
    public const int FistsSlot = 0, PistolSlot = 1, RifleSlot = 2;

    /// <summary>
    /// Makes <paramref name="root"/> a playable character around <paramref name="figure"/> (an object
    /// with an Animator, placed under the root). Returns the controller.
    /// </summary>
    public static ThirdPersonController MakePlayer(SceneObject root, SceneObject figure, bool withGuns = true)
    {
        root.Tag = "Player";
        figure.Transform.SetParent(root.Transform, false);
        figure.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var animator = figure.GetComponent<Animator>() ?? figure.GetComponentInChildren<Animator>(true);

        root.AddComponent<CapsuleCollider>(c => { c.Height = 1.8f; c.Radius = 0.3f; c.Center = new Vector3(0, 0.9f, 0); });
        root.AddComponent<Rigidbody>(r => { r.Mass = 70f; r.FreezeRotation = true; r.AngularDrag = 0f; r.Interpolation = RigidbodyInterpolation.Interpolate; });
        var cc = root.AddComponent<ThirdPersonController>(c => c.animator = animator);

        var melee = root.AddComponent<MeleeManager>();
        if (animator != null)
        {
            melee.rightArm = Striker(animator, B.RightHand, "Right Fist", 0.22f, 100);
            melee.leftArm = Striker(animator, B.LeftHand, "Left Fist", 0.22f, 80);
            melee.rightLeg = Striker(animator, B.RightFoot, "Right Foot", 0.25f, 150);
            melee.leftLeg = Striker(animator, B.LeftFoot, "Left Foot", 0.25f, 120);
        }

        var shooter = root.AddComponent<ShooterManager>();
        var items = root.AddComponent<ItemManager>();
        var hand = animator?.GetBoneTransform(B.RightHand);
        items.equipPoints[0].handler.defaultHandler = animator?.GetBoneTransform(B.LeftHand);
        items.equipPoints[1].handler.defaultHandler = hand;
        var area = root.AddComponent<EquipArea>(a => a.itemManager = items);
        area.equipSlots.Add(new EquipSlot());
        if (withGuns && hand != null)
        {
            var holder = new SceneObject("Right Hand Holder").Transform;
            holder.SetParent(hand, false);
            // the gun lies along the hand's forward, barrel ahead of the knuckles
            holder.LocalPosition = new Vector3(0, -0.08f, 0.02f);
            holder.LocalRotation = Quat.Euler(90f, 0f, 0f);
            items.equipPoints[1].handler.defaultHandler = holder;
            var pistol = CharacterWeapons.CreatePistol(holder);
            var rifle = CharacterWeapons.CreateRifle(holder);
            pistol.SceneObject.SetActive(false);
            rifle.SceneObject.SetActive(false);
            var pistolItem = new Item(1, "Pistol", ItemType.Shooter) { originalObject = pistol.SceneObject };
            var rifleItem = new Item(2, "Rifle", ItemType.Shooter) { originalObject = rifle.SceneObject };
            items.items.Add(pistolItem);
            items.items.Add(rifleItem);
            area.equipSlots.Add(new EquipSlot { item = pistolItem });
            area.equipSlots.Add(new EquipSlot { item = rifleItem });
        }
        root.AddComponent<ShooterMeleeInput>(i => { i.cc = cc; i.shooterManager = shooter; i.meleeManager = melee; });
        root.AddComponent<Ragdoll>(r => r.animator = animator);
        root.AddComponent<HeadTrack>();
        root.AddComponent<AnimatorEventReceiver>(r => r.animator = animator);
        root.AddComponent<GenericAction>();
        root.AddComponent<LadderAction>();
        return cc;
    }

    static MeleeAttackObject? Striker(Animator animator, B bone, string name, float radius, int percentage)
    {
        var t = animator.GetBoneTransform(bone);
        if (t == null) return null;
        var o = new SceneObject(name);
        o.Transform.SetParent(t, false);
        o.Transform.LocalPosition = new Vector3(0, -0.06f, 0);
        var box = new SceneObject(name + " Hit Box") { Tag = HitBox.AttackTag };
        box.Transform.SetParent(o.Transform, false);
        box.AddComponent<SphereCollider>(s => { s.Radius = radius; s.IsTrigger = true; });
        var hb = box.AddComponent<HitBox>(h => { h.radius = radius; h.damagePercentage = percentage; });
        return o.AddComponent<MeleeAttackObject>(m => m.hitBoxes.Add(hb));
    }

    /// <summary>The follow camera: tagged "MainCamera", with a Camera and the third-person camera on the target.</summary>
    public static ThirdPersonCamera MakeCamera(Transform target, string name = "Main Camera")
    {
        var o = new SceneObject(name) { Tag = Camera.MainCameraTag };
        o.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.NearClip = 0.1f; c.FarClip = 800f; });
        var cam = o.AddComponent<ThirdPersonCamera>(c => c.mainTarget = target);
        cam.SetMainTarget(target);
        return cam;
    }
}
