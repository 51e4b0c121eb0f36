using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Maps humanoid bones to joint names of one skin. Swapping the avatar of an animator rebinds its
/// bones to the joints of another skin model, found below <see cref="RootName"/> when it is set.
/// </summary>
public sealed class Avatar
{
    readonly string?[] names = new string?[(int)HumanBodyBones.LastBone];

    public string Name { get; set; }

    /// <summary>The skin model's root object below the animator; empty searches the whole tree.</summary>
    public string RootName { get; set; } = "";

    public Avatar(string name) { Name = name; }

    /// <summary>Every bone named after itself ("Hips", "LeftUpperArm", ...), with an optional prefix.</summary>
    public static Avatar Humanoid(string name = "Humanoid", string rootName = "", string prefix = "")
    {
        var a = new Avatar(name) { RootName = rootName };
        for (var b = HumanBodyBones.Hips; b < HumanBodyBones.LastBone; b++) a.names[(int)b] = prefix + b;
        return a;
    }

    public Avatar Map(HumanBodyBones bone, string? jointName)
    {
        names[(int)bone] = jointName;
        return this;
    }

    public string? JointName(HumanBodyBones bone) => bone >= 0 && bone < HumanBodyBones.LastBone ? names[(int)bone] : null;

    public bool IsHuman => names[(int)HumanBodyBones.Hips] is not null;

    public override string ToString() => Name;
}
