/*
 * Turns a scene object and a figure into a playable character, and builds the camera that follows
 * it. MakePlayer parents the figure, adds body and controller, then the melee, shooter and item
 * components, and hands the references it collected on the way to the input component. Striker
 * hangs a hit sphere on one bone, and CharacterWeapons builds the guns placed in the hand. The
 * guns reach the character through the item list and the equip slots, whose order has to match the
 * slot constants.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using B = Engine.Animation.HumanBodyBones;

namespace Packages.Character;

/// <summary>
/// Puts the framework's components on a character object: capsule body, controller, input, fists
/// and feet, guns in the right hand, items and the weapon slots, ragdoll and head tracking.
/// </summary>
public static class CharacterSetup
{
    /// <summary>
    /// Indexes into the equip slots in the order MakePlayer appends them: the empty slot first,
    /// then pistol, then rifle. Reordering those Add calls means changing these numbers too.
    /// </summary>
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
        // May stay null when the figure has no Animator; the limb and hand steps below allow for
        // that and leave out strikers and guns.
        var animator = figure.GetComponent<Animator>() ?? figure.GetComponentInChildren<Animator>(true);

        // The centre height is half the capsule height (0.9 of 1.8), so the bottom of the capsule
        // rests at the root's origin, where the figure also stands.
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
        // Point 0 serves the left hand and point 1 the right. Both must exist as soon as the
        // ItemManager is added, or the indexing throws.
        items.equipPoints[0].handler.defaultHandler = animator?.GetBoneTransform(B.LeftHand);
        items.equipPoints[1].handler.defaultHandler = hand;
        var area = root.AddComponent<EquipArea>(a => a.itemManager = items);
        // A slot without an item keeps index 0 for bare fists, so the guns start at 1.
        area.equipSlots.Add(new EquipSlot());
        if (withGuns && hand != null)
        {
            var holder = new SceneObject("Right Hand Holder").Transform;
            holder.SetParent(hand, false);
            // the gun lies along the hand's forward, barrel ahead of the knuckles
            holder.LocalPosition = new Vector3(0, -0.08f, 0.02f);
            holder.LocalRotation = Quat.Euler(90f, 0f, 0f);
            // Replaces the bare hand bone set above, so that right-hand equipment uses the same
            // offset and turned holder as the guns.
            items.equipPoints[1].handler.defaultHandler = holder;
            var pistol = CharacterWeapons.CreatePistol(holder);
            var rifle = CharacterWeapons.CreateRifle(holder);
            // Both models start inactive. ShooterManager counts only an active gun as in hand, so
            // the character begins with its fists.
            pistol.SceneObject.SetActive(false);
            rifle.SceneObject.SetActive(false);
            var pistolItem = new Item(1, "Pistol", ItemType.Shooter) { originalObject = pistol.SceneObject };
            var rifleItem = new Item(2, "Rifle", ItemType.Shooter) { originalObject = rifle.SceneObject };
            items.items.Add(pistolItem);
            items.items.Add(rifleItem);
            area.equipSlots.Add(new EquipSlot { item = pistolItem });
            area.equipSlots.Add(new EquipSlot { item = rifleItem });
        }
        // Comes after the managers because the callback stores references to them and to the
        // controller.
        root.AddComponent<ShooterMeleeInput>(i => { i.cc = cc; i.shooterManager = shooter; i.meleeManager = melee; });
        root.AddComponent<Ragdoll>(r => r.animator = animator);
        root.AddComponent<HeadTrack>();
        root.AddComponent<AnimatorEventReceiver>(r => r.animator = animator);
        root.AddComponent<GenericAction>();
        root.AddComponent<LadderAction>();
        return cc;
    }

    /// <summary>
    /// Builds bone, striker object and hit box as a chain of parents, so the box follows the
    /// animated limb. The collider is a trigger and shares its radius with the HitBox; keep the two
    /// equal. Returns null when the figure lacks the bone, leaving that limb without a striker.
    /// </summary>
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
