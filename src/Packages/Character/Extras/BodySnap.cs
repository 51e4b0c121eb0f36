using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Packages.Character;

/// <summary>
/// Keeps an attachment (a holster, a weapon holder) on a bone: snapping makes it a child of the bone
/// with its own local offset. The bone is found by humanoid bone name, or given by hand with the
/// name "ManuallyAssign".
/// </summary>
public class BodySnap : CharacterBehaviour
{
    public const string ManuallyAssign = "ManuallyAssign";

    public string boneName = "";
    public Transform? bone;
    public Vector3 localPosition;
    public Vector3 localEulerAngles;
    public bool snapOnStart = true;

    protected override void Start()
    {
        if (snapOnStart) SnapToBone();
    }

    public virtual void SnapToBone()
    {
        if (boneName != ManuallyAssign && Enum.TryParse<HumanBodyBones>(boneName, out var hb))
        {
            var animator = GetComponentInParent<Animator>(true) ?? Transform.Root.SceneObject.GetComponentInChildren<Animator>(false);
            var t = animator?.GetBoneTransform(hb);
            if (t != null) bone = t;
        }
        if (bone == null) return;
        Transform.SetParent(bone, false);
        Transform.SetLocalPositionAndRotation(localPosition, Quat.Euler(localEulerAngles));
    }
}
