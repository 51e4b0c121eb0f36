/*
 * Names the four limb ends that BipedIKRig pulls towards its targets.
 */
using System.Numerics;

namespace Engine.Animation;

public enum AvatarIKGoal { LeftFoot, RightFoot, LeftHand, RightHand }
