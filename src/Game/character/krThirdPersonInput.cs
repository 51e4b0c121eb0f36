using Packages.Character;

namespace Game.Character;

/// <summary>The package's input: it drives the package's controller and asks more before a roll.</summary>
public class krThirdPersonInput : ThirdPersonInput
{
    /// <summary>A roll may start again while one runs.</summary>
    public bool canRollAgain;

    protected override void Awake()
    {
        base.Awake();
        if (GetComponent<krThirdPersonController>() is { } kr) cc = kr;
        if (cc != null && !cc.IsInitialized) cc.Init();
    }

    protected override bool RollConditions() =>
        cc != null && (!cc.isRolling || canRollAgain) && cc.isGrounded && cc.input.LengthSquared() > 0f
        && !cc.customAction && cc.currentStamina > cc.rollStamina && !cc.isJumping && !cc.isSliding;
}
