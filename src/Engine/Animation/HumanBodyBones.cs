/*
 * Numbers the joints from zero. LastBone is their count, which sizes Avatar's name array, so new
 * joints must go before it.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>The joints of a humanoid figure.</summary>
public enum HumanBodyBones
{
    Hips, LeftUpperLeg, RightUpperLeg, LeftLowerLeg, RightLowerLeg, LeftFoot, RightFoot,
    Spine, Chest, Neck, Head, LeftShoulder, RightShoulder, LeftUpperArm, RightUpperArm,
    LeftLowerArm, RightLowerArm, LeftHand, RightHand, LeftToes, RightToes, LeftEye, RightEye, Jaw,
    UpperChest,
    LastBone,
}
