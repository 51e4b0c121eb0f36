using Packages.Character;

namespace Game.Character;

/// <summary>The ladder action: enters only from the ground when asked, and lifts a moving match target to the character.</summary>
public class krLadderAction : LadderAction
{
    public bool useOnlyOnGrounded = true;

    /// <summary>Whether the enter button may start climbing now.</summary>
    public bool CanEnterLadder =>
        targetLadderAction != null && cc != null && !cc.customAction
        && (!useOnlyOnGrounded || (cc.isGrounded && !cc.isJumping && !cc.isRolling))
        && !enterLadderStarted && !isUsingLadder && !targetLadderAction.autoAction;

    protected override void EnterLadderInput()
    {
        if (targetLadderAction != null && targetLadderAction.autoAction) { base.EnterLadderInput(); return; }
        if (CanEnterLadder && enterInput.GetButtonDown()) TriggerEnterLadder();
    }

    public override void TriggerEnterLadder()
    {
        base.TriggerEnterLadder();
        if (currentLadderAction is krTriggerLadderAction { isStaticEnterMatchTarget: false } ladder && ladder.matchTarget != null)
        {
            var p = ladder.matchTarget.Position;
            ladder.matchTarget.Position = new System.Numerics.Vector3(p.X, Transform.Position.Y + ladder.enterMatchTargetYOffset, p.Z);
        }
    }
}
