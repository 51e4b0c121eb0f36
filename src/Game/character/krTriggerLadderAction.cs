using Packages.Character;

namespace Game.Character;

/// <summary>A ladder whose enter match target can follow the climber's height.</summary>
public class krTriggerLadderAction : TriggerLadderAction
{
    public bool isStaticEnterMatchTarget = true;
    public float enterMatchTargetYOffset = 0.1f;
}
