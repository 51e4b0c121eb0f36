using System.Numerics;

namespace Engine.Animation;

/// <summary>The body part that a match target moves onto its target.</summary>
public enum AvatarTarget { Root, Body, LeftFoot, RightFoot, LeftHand, RightHand }
