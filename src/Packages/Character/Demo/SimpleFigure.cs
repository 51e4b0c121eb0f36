/*
 * Builds a humanoid out of scaled boxes under one root object. The joints form a chain from the
 * hips through spine and chest to the head, with the arms hung from the chest and the legs from
 * the hips. Each visible box is a separate child of its joint, so its scale does not reach the
 * joints further down. The Animator is added last, when the hierarchy below "Skin" is complete.
 */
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
    /// <summary>
    /// One white unit cube, made on first use and shared by the boxes; size comes from each
    /// object's scale and colour from its material.
    /// </summary>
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
        // This small box reaches z = 0.14 while the head ends at 0.12, so it shows which way the
        // figure faces.
        Seg(head, skinMat, new Vector3(0, 0.1f, 0.12f), new Vector3(0.04f, 0.05f, 0.04f));
        foreach (var side in new[] { "Left", "Right" })
        {
            float x = side == "Left" ? -1f : 1f;
            var ua = Joint(side + "UpperArm", chest, new Vector3(x * 0.25f, 0.22f, 0));
            // Centre −0.14 and height 0.3 span +0.01 to −0.29, which ends the box exactly at the
            // elbow joint.
            Seg(ua, shirtMat, new Vector3(0, -0.14f, 0), new Vector3(0.1f, 0.3f, 0.1f));
            var la = Joint(side + "LowerArm", ua, new Vector3(0, -0.29f, 0));
            Seg(la, skinMat, new Vector3(0, -0.13f, 0), new Vector3(0.08f, 0.27f, 0.08f));
            var hand = Joint(side + "Hand", la, new Vector3(0, -0.27f, 0));
            Seg(hand, skinMat, new Vector3(0, -0.05f, 0), new Vector3(0.07f, 0.1f, 0.04f));
            var ul = Joint(side + "UpperLeg", hips, new Vector3(x * 0.1f, -0.05f, 0));
            Seg(ul, legMat, new Vector3(0, -0.21f, 0), new Vector3(0.14f, 0.44f, 0.14f));
            var ll = Joint(side + "LowerLeg", ul, new Vector3(0, -0.43f, 0));
            Seg(ll, legMat, new Vector3(0, -0.21f, 0), new Vector3(0.11f, 0.42f, 0.11f));
            // The ankle lies at 0.95 − 0.05 − 0.43 − 0.42 = 0.05 above the origin; changing one
            // leg offset means adjusting the hip height too.
            var foot = Joint(side + "Foot", ll, new Vector3(0, -0.42f, 0));
            Seg(foot, legMat, new Vector3(0, -0.035f, 0.05f), new Vector3(0.1f, 0.07f, 0.24f));
        }
        root.AddComponent<Animator>(a => { a.Controller = controller ?? HumanoidControllers.SharedPlayer; a.Avatar = Avatar.Humanoid(name + " avatar", "Skin"); });
        return root;
    }

    /// <summary>
    /// The offset is measured from the parent joint, so moving one joint carries everything below
    /// it along.
    /// </summary>
    static Transform Joint(string name, Transform parent, Vector3 local)
    {
        var t = new SceneObject(name).Transform;
        t.SetParent(parent, false);
        t.LocalPosition = local;
        return t;
    }

    /// <summary>
    /// Centre and size are in the joint's space; a negative Y centre makes the box hang below the
    /// joint.
    /// </summary>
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
