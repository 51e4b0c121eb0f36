using System.Numerics;
using B = Engine.Animation.HumanBodyBones;

namespace Engine.Animation.Poses;

/// <summary>
/// Joint angles of the jointed figure in degrees, as offsets from its rest pose (standing, arms
/// down). Conventions of the figure: a negative x turn swings an arm or leg forward, a positive x
/// bends the knee; the elbow bends with a negative x; a positive x leans the spine and nods the head
/// forward; z spreads the limbs (the right ones towards +x, the left ones towards -x with a negative z).
/// </summary>
public sealed class Pose
{
    internal readonly Dictionary<B, Vector3> angles = new();
    internal Vector3 hips;

    public Pose Set(B bone, float x, float y = 0f, float z = 0f) { angles[bone] = new Vector3(x, y, z); return this; }

    /// <summary>Sets a bone on both sides, mirroring y and z for the left one.</summary>
    public Pose Both(B right, float x, float y = 0f, float z = 0f)
    {
        angles[right] = new Vector3(x, y, z);
        angles[Mirror(right)] = new Vector3(x, -y, -z);
        return this;
    }

    public Pose Hips(float x, float y, float z) { hips = new Vector3(x, y, z); return this; }

    public Pose Copy()
    {
        var p = new Pose { hips = hips };
        foreach (var kv in angles) p.angles[kv.Key] = kv.Value;
        return p;
    }

    /// <summary>This pose with the sides swapped (left leg forward becomes right leg forward).</summary>
    public Pose Mirrored()
    {
        var p = new Pose { hips = new Vector3(-hips.X, hips.Y, hips.Z) };
        foreach (var kv in angles)
        {
            var m = Mirror(kv.Key);
            var a = kv.Value;
            p.angles[m] = m == kv.Key ? new Vector3(a.X, -a.Y, -a.Z) : new Vector3(a.X, -a.Y, -a.Z);
        }
        return p;
    }

    /// <summary>Adds another pose's angles on top (for leans, bounces and gestures over a base).</summary>
    public Pose Plus(Pose other)
    {
        var p = Copy();
        foreach (var kv in other.angles) p.angles[kv.Key] = (p.angles.TryGetValue(kv.Key, out var a) ? a : Vector3.Zero) + kv.Value;
        p.hips += other.hips;
        return p;
    }

    public static B Mirror(B b) => b switch
    {
        B.LeftUpperLeg => B.RightUpperLeg, B.RightUpperLeg => B.LeftUpperLeg,
        B.LeftLowerLeg => B.RightLowerLeg, B.RightLowerLeg => B.LeftLowerLeg,
        B.LeftFoot => B.RightFoot, B.RightFoot => B.LeftFoot,
        B.LeftShoulder => B.RightShoulder, B.RightShoulder => B.LeftShoulder,
        B.LeftUpperArm => B.RightUpperArm, B.RightUpperArm => B.LeftUpperArm,
        B.LeftLowerArm => B.RightLowerArm, B.RightLowerArm => B.LeftLowerArm,
        B.LeftHand => B.RightHand, B.RightHand => B.LeftHand,
        B.LeftToes => B.RightToes, B.RightToes => B.LeftToes,
        B.LeftEye => B.RightEye, B.RightEye => B.LeftEye,
        _ => b,
    };

    public static Pose Interpolate(Pose a, Pose b, float t)
    {
        var p = new Pose { hips = Vector3.Lerp(a.hips, b.hips, t) };
        foreach (var kv in a.angles) p.angles[kv.Key] = Vector3.Lerp(kv.Value, b.angles.TryGetValue(kv.Key, out var v) ? v : Vector3.Zero, t);
        foreach (var kv in b.angles) if (!a.angles.ContainsKey(kv.Key)) p.angles[kv.Key] = kv.Value * t;
        return p;
    }
}
