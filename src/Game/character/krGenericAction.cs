using Packages.Character;

namespace Game.Character;

/// <summary>The generic trigger action with the package's own check of the actions in reach.</summary>
public class krGenericAction : GenericAction
{
    public override void CheckForTriggerAction()
    {
        if ((triggerActions.Count > 0 || triggerAction != null) && !lockTriggerEvents)
        {
            var near = GetNearAction();
            if (!isPlayingAction && near != null && near != triggerAction)
            {
                triggerAction = near;
                if (near.OnValidate.Count > 0) near.OnValidate.Invoke(SceneObject);
                OnEnterTriggerAction.Invoke(near);
            }
        }
        TriggerActionInput();
    }
}
