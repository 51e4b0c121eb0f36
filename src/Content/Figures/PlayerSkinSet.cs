using System.Numerics;
using Engine;
using Engine.Animation;
using Game.Play;
using Packages.Character;
using B = Engine.Animation.HumanBodyBones;

namespace Content.Figures;

/// <summary>
/// The player's figure with every skin model under it, one joint tree each ("Skin", "Skin1", ...);
/// only the shown skin is active and the animator's avatar is bound to it. After the character
/// is set up, <see cref="Wire"/> moves the hand and foot attachments onto body snaps and gives
/// each skin its <see cref="SkinChange"/>, so a skin change carries fists and guns over.
/// </summary>
public static class PlayerSkinSet
{
    static string SkinName(int i) => i == 0 ? HumanFigure.SkinRootName : HumanFigure.SkinRootName + i;

    static Avatar AvatarOf(string figure, int i) => Avatar.Humanoid($"{figure} avatar {i}", SkinName(i));

    /// <summary>The figure with one skin per style, <paramref name="shown"/> active.</summary>
    public static SceneObject Create(string name, IReadOnlyList<FigureStyle> styles, int shown)
    {
        var figure = HumanFigure.Create(name, styles[0], HumanoidControllers.Player());
        for (int i = 1; i < styles.Count; i++) HumanFigure.AddSkin(figure, SkinName(i), styles[i]);
        shown = shown >= 0 && shown < styles.Count ? shown : 0;
        for (int i = 0; i < styles.Count; i++) Skin(figure, i)!.SceneObject.SetActive(i == shown);
        figure.GetComponent<Animator>()!.Avatar = AvatarOf(name, shown);
        foreach (var dance in HumanoidControllers.CustomDances) StateNamed(figure, dance)?.AddBehaviour<AnimationEventHandler>();
        return figure;
    }

    static Transform? Skin(SceneObject figure, int i) => figure.Transform.Find(SkinName(i));

    static AnimatorState? StateNamed(SceneObject figure, string name)
    {
        var controller = figure.GetComponent<Animator>()?.Controller;
        if (controller is null) return null;
        foreach (var layer in controller.Layers)
            foreach (var s in layer.States)
                if (s.Name == name) return s;
        return null;
    }

    // the attachments the character set-up hangs on bones, by the bone each snap follows
    static readonly (string snap, B bone, string[] attachments)[] Snaps =
    [
        ("Spine Snap", B.Chest, []),
        ("Left Hand Snap", B.LeftHand, ["Left Fist"]),
        ("Right Hand Snap", B.RightHand, ["Right Fist", "Right Hand Holder"]),
        ("Right Leg Snap", B.RightFoot, ["Right Foot"]),
    ];

    /// <summary>The skin models, in skin order, each with its skin change wired to the player.</summary>
    public static SceneObject?[] Wire(SceneObject player, SceneObject figure, int skinCount)
    {
        var animator = figure.GetComponent<Animator>()!;
        var snaps = new BodySnap[Snaps.Length];
        for (int k = 0; k < Snaps.Length; k++)
        {
            var (snapName, bone, attachments) = Snaps[k];
            var at = animator.GetBoneTransform(bone);
            var o = new SceneObject(snapName);
            if (at != null) o.Transform.SetParent(at, false);
            snaps[k] = o.AddComponent<BodySnap>(s => { s.boneName = BodySnap.ManuallyAssign; s.bone = at; s.snapOnStart = false; });
            if (at == null) continue;
            foreach (var a in attachments)
                if (at.Find(a) is { } t) t.SetParent(o.Transform, false);
        }

        var items = player.GetComponent<ItemManager>();
        var holder = snaps[2].Transform.Find("Right Hand Holder");
        var cc = player.GetComponent<ThirdPersonController>();
        var skins = new SceneObject?[skinCount];
        for (int i = 0; i < skinCount; i++)
        {
            var skin = Skin(figure, i);
            if (skin == null) continue;
            skins[i] = skin.SceneObject;
            var avatar = AvatarOf(figure.Name, i);
            Transform? Bone(B b) => skin.FindDeep(avatar.JointName(b)!);
            skin.SceneObject.AddComponent<SkinChange>(c =>
            {
                c.animator = animator;
                c.avatar = avatar;
                c._bodySnap_spine = snaps[0]; c._bodySnap_leftHand = snaps[1]; c._bodySnap_rightHand = snaps[2]; c._bodySnap_rightLeg = snaps[3];
                c._spineBone = Bone(B.Chest); c._leftHand = Bone(B.LeftHand); c._rightHand = Bone(B.RightHand); c._rightLeg = Bone(B.RightFoot);
                c.defaultHandlerLeft = Bone(B.LeftHand);
                c.defaultHandlerRight = holder ?? Bone(B.RightHand);
                c.vItemManager = items;
                c.krThirdPersonController = cc;
                c._vHeadTrack = player.GetComponent<HeadTrack>();
            });
        }
        return skins;
    }
}
