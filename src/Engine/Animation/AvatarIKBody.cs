using System.Numerics;

namespace Engine.Animation;

/// <summary>Body goals besides the limbs: the hips and the two ends of the spine.</summary>
public enum AvatarIKBody { Hips, SpineRoot, SpineTip }
