/*
 * Names the knees and elbows that BipedIKRig pairs with AvatarIKGoal's limb ends.
 */
using System.Numerics;

namespace Engine.Animation;

public enum AvatarIKHint { LeftKnee, RightKnee, LeftElbow, RightElbow }
