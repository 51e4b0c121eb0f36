using System.Numerics;
using Engine;

namespace Packages.Character;

/// <summary>Speeds of one locomotion type (free or strafe).</summary>
[Serializable]
public class MovementSpeed
{
    /// <summary>How quickly the velocity follows the input, per second.</summary>
    public float movementSmooth = 10f;
    /// <summary>How quickly the animation blend follows, per second.</summary>
    public float animationSmooth = 8f;
    /// <summary>Turn rate towards the move direction, degrees per second.</summary>
    public float rotationSpeed = 720f;
    public bool walkByDefault;
    public bool rotateWithCamera;
    public float walkSpeed = 2f;
    public float runningSpeed = 4.5f;
    public float sprintSpeed = 6.5f;
    public float crouchSpeed = 1.6f;
}
