using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Packages.Character;
using B = Engine.Animation.HumanBodyBones;

namespace Content.Figures;

/// <summary>
/// Builds the jointed low-poly humanoid: a joint hierarchy named after the humanoid bones (Hips,
/// Spine, Chest, Neck, Head, Left/Right Upper/Lower Arm, Hand, Upper/Lower Leg, Foot), each joint a
/// pivot with a box segment hung below it, under a skin root. Rest pose: standing, arms down,
/// every joint unrotated — the pose library's angles are offsets from it.
/// </summary>
public static class HumanFigure
{
    /// <summary>Name of the object holding the joints; skins are swapped by switching these.</summary>
    public const string SkinRootName = "Skin";

    static Mesh? unitBox;
    static Mesh UnitBox => unitBox ??= MeshBuilder.Box(Vector3.One, new Color(1f, 1f, 1f, 1f));

    /// <summary>
    /// A figure object with its joints and, when a controller is given, an Animator (avatar bound
    /// to these joints). The object's origin is between the feet on the ground.
    /// </summary>
    public static SceneObject Create(string name, FigureStyle? style = null, AnimatorController? controller = null, Transform? parent = null)
    {
        var root = new SceneObject(name);
        if (parent is not null) root.Transform.SetParent(parent, false);
        AddSkin(root, SkinRootName, style ?? FigureStyle.Default);
        if (controller is not null)
            root.AddComponent<Animator>(a => { a.Controller = controller; a.Avatar = Avatar.Humanoid(name + " avatar", SkinRootName); });
        return root;
    }

    /// <summary>Adds one skin (a joint tree with its own look) under the figure; its avatar is Avatar.Humanoid(.., skinName).</summary>
    public static Transform AddSkin(SceneObject figure, string skinName, FigureStyle style)
    {
        var skin = new SceneObject(skinName).Transform;
        skin.SetParent(figure.Transform, false);
        float s = style.Height / 1.8f, w = style.Build;
        var skinMat = new Material("Skin", style.Skin);
        var shirt = new Material("Shirt", style.Shirt);
        var trousers = new Material("Trousers", style.Trousers);
        var shoes = new Material("Shoes", style.Shoes);
        var hair = new Material("Hair", style.Hair);

        var hips = Joint("Hips", skin, new Vector3(0, 0.95f * s, 0));
        Segment(hips, trousers, new Vector3(0, 0.02f, 0) * s, new Vector3(0.34f * w, 0.16f, 0.2f * w) * s);
        var spine = Joint("Spine", hips, new Vector3(0, 0.1f, 0) * s);
        Segment(spine, shirt, new Vector3(0, 0.12f, 0) * s, new Vector3(0.32f * w, 0.26f, 0.19f * w) * s);
        var chest = Joint("Chest", spine, new Vector3(0, 0.25f, 0) * s);
        Segment(chest, shirt, new Vector3(0, 0.12f, 0) * s, new Vector3(0.4f * w, 0.26f, 0.22f * w) * s);
        var neck = Joint("Neck", chest, new Vector3(0, 0.26f, 0) * s);
        Segment(neck, skinMat, new Vector3(0, 0.04f, 0) * s, new Vector3(0.09f, 0.09f, 0.09f) * s);
        var head = Joint("Head", neck, new Vector3(0, 0.08f, 0) * s);
        Segment(head, skinMat, new Vector3(0, 0.11f, 0.01f) * s, new Vector3(0.2f, 0.23f, 0.22f) * s);
        Segment(head, hair, new Vector3(0, 0.22f, -0.01f) * s, new Vector3(0.21f, 0.05f, 0.23f) * s, "Hair");
        // a nose shows which way the figure faces
        Segment(head, skinMat, new Vector3(0, 0.1f, 0.12f) * s, new Vector3(0.04f, 0.05f, 0.04f) * s, "Nose");

        foreach (var side in new[] { "Left", "Right" })
        {
            float x = side == "Left" ? -1f : 1f;
            var upperArm = Joint(side + "UpperArm", chest, new Vector3(x * 0.25f * w, 0.22f, 0) * s);
            Segment(upperArm, shirt, new Vector3(0, -0.14f, 0) * s, new Vector3(0.1f, 0.3f, 0.1f) * s);
            var lowerArm = Joint(side + "LowerArm", upperArm, new Vector3(0, -0.29f, 0) * s);
            Segment(lowerArm, skinMat, new Vector3(0, -0.13f, 0) * s, new Vector3(0.08f, 0.27f, 0.08f) * s);
            var hand = Joint(side + "Hand", lowerArm, new Vector3(0, -0.27f, 0) * s);
            Segment(hand, skinMat, new Vector3(0, -0.05f, 0) * s, new Vector3(0.07f, 0.1f, 0.04f) * s);

            var upperLeg = Joint(side + "UpperLeg", hips, new Vector3(x * 0.1f * w, -0.05f, 0) * s);
            Segment(upperLeg, trousers, new Vector3(0, -0.21f, 0) * s, new Vector3(0.14f, 0.44f, 0.14f) * s);
            var lowerLeg = Joint(side + "LowerLeg", upperLeg, new Vector3(0, -0.43f, 0) * s);
            Segment(lowerLeg, trousers, new Vector3(0, -0.21f, 0) * s, new Vector3(0.11f, 0.42f, 0.11f) * s);
            var foot = Joint(side + "Foot", lowerLeg, new Vector3(0, -0.42f, 0) * s);
            Segment(foot, shoes, new Vector3(0, -0.035f, 0.05f) * s, new Vector3(0.1f, 0.07f, 0.24f) * s);
        }
        return skin;
    }

    static Transform Joint(string name, Transform parent, Vector3 localPosition)
    {
        var t = new SceneObject(name).Transform;
        t.SetParent(parent, false);
        t.LocalPosition = localPosition;
        return t;
    }

    // the box hangs on its own child so that scaling it never scales the joints below
    static void Segment(Transform joint, Material material, Vector3 center, Vector3 size, string label = "Mesh")
    {
        var o = new SceneObject(joint.SceneObject.Name + " " + label);
        o.Transform.SetParent(joint, false);
        o.Transform.LocalPosition = center;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshFilter>(f => f.Mesh = UnitBox);
        o.AddComponent<MeshRenderer>(r => r.Material = material);
    }

    /// <summary>The player figure with the player controller.</summary>
    public static SceneObject Player(string name = "Player", FigureStyle? style = null) => Create(name, style, HumanoidControllers.Player());

    /// <summary>A pedestrian figure with the pedestrian controller, its look chosen from a seed.</summary>
    public static SceneObject Pedestrian(string name, int seed) => Create(name, FigureStyle.FromSeed(seed), HumanoidControllers.SharedPedestrian);

    /// <summary>Every joint this builder names, in hierarchy order.</summary>
    public static readonly B[] Joints =
    [
        B.Hips, B.Spine, B.Chest, B.Neck, B.Head,
        B.LeftUpperArm, B.LeftLowerArm, B.LeftHand, B.LeftUpperLeg, B.LeftLowerLeg, B.LeftFoot,
        B.RightUpperArm, B.RightLowerArm, B.RightHand, B.RightUpperLeg, B.RightLowerLeg, B.RightFoot,
    ];
}
