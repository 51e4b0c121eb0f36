/*
 * Collects trigger actions as the character's collider enters and leaves them, then each frame
 * selects the nearest and runs it as a coroutine. Enter and exit callbacks maintain
 * triggerActions, Update goes through CheckForTriggerAction to TriggerActionInput, and DoAction
 * starts ActionRoutine. While isPlayingAction is set, no other action is selected or started. Most
 * steps are announced twice, once on the trigger with this character's object and once here with
 * the trigger.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Packages.Character;

/// <summary>
/// The character's side of trigger actions: remembers the actions it stands in, picks the nearest,
/// and runs it on the action button (or at once for automatic ones).
/// </summary>
public class GenericAction : CharacterBehaviour
{
    public GenericInput actionInput = new("E", "A", "Action");
    public List<TriggerGenericAction> triggerActions = new();
    public TriggerGenericAction? triggerAction;
    public bool lockTriggerEvents;
    public bool isPlayingAction;

    public GameEvent<TriggerGenericAction> OnEnterTriggerAction = new();
    public GameEvent<TriggerGenericAction> OnExitTriggerAction = new();
    public GameEvent<TriggerGenericAction> OnStartAction = new();
    public GameEvent<TriggerGenericAction> OnEndAction = new();

    protected ThirdPersonController? cc;

    protected override void Awake() => cc = GetComponent<ThirdPersonController>();

    protected override void OnTriggerEnter(Collider other)
    {
        var a = other.GetComponent<TriggerGenericAction>();
        // The Contains check keeps one entry per action, so the single Remove on exit is enough to
        // forget it.
        if (a == null || triggerActions.Contains(a)) return;
        triggerActions.Add(a);
        a.OnPlayerEnter.Invoke(SceneObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var a = other.GetComponent<TriggerGenericAction>();
        if (a == null || !triggerActions.Remove(a)) return;
        a.OnPlayerExit.Invoke(SceneObject);
        if (triggerAction == a && !isPlayingAction) { triggerAction = null; OnExitTriggerAction.Invoke(a); }
    }

    protected override void Update() => CheckForTriggerAction();

    public virtual void CheckForTriggerAction()
    {
        if ((triggerActions.Count == 0 && triggerAction == null) || lockTriggerEvents) return;
        var near = GetNearAction();
        // Acts only when the nearest action changes, so the enter events are raised once per
        // selection and not on every frame.
        if (!isPlayingAction && near != null && near != triggerAction)
        {
            triggerAction = near;
            near.OnValidate.Invoke(SceneObject);
            OnEnterTriggerAction.Invoke(near);
        }
        TriggerActionInput();
    }

    /// <summary>The remembered action closest to the character.</summary>
    public virtual TriggerGenericAction? GetNearAction()
    {
        // Destroyed or inactive triggers are dropped here, so the choice does not rely on an exit
        // callback arriving for them.
        triggerActions.RemoveAll(a => a == null || !a.SceneObject.ActiveInHierarchy);
        TriggerGenericAction? best = null;
        float bestD = float.MaxValue;
        foreach (var a in triggerActions)
        {
            // Squared distances give the same order without a square root: 3 and 4 units away
            // compare as 9 and 16.
            float d = Vector3.DistanceSquared(a.Transform.Position, Transform.Position);
            if (d < bestD) { bestD = d; best = a; }
        }
        return best;
    }

    public virtual void TriggerActionInput()
    {
        if (triggerAction == null || isPlayingAction) return;
        if (triggerAction.autoAction || actionInput.GetButtonDown()) DoAction(triggerAction);
    }

    public virtual void DoAction(TriggerGenericAction action)
    {
        if (isPlayingAction || cc == null || cc.IsDead) return;
        StartCoroutine(ActionRoutine(action));
    }

    IEnumerator ActionRoutine(TriggerGenericAction action)
    {
        isPlayingAction = true;
        cc!.customAction = true;
        cc.StopCharacter();
        // The character is placed on the target before the animation starts, so the clip plays
        // from that spot and facing.
        if (action.matchTarget != null) Transform.SetPositionAndRotation(action.matchTarget.Position, action.matchTarget.Rotation);
        if (action.playAnimation.Length > 0) cc.PlayAnimation(action.playAnimation, 0.1f);
        action.OnDoAction.Invoke(SceneObject);
        OnStartAction.Invoke(action);
        // A negative duration counts as zero.
        yield return new WaitForSeconds(Math.Max(0f, action.actionDuration));
        // Both flags are cleared before the end events, so a listener may start the next action
        // from inside its handler.
        cc.customAction = false;
        isPlayingAction = false;
        action.OnEndAction.Invoke(SceneObject);
        OnEndAction.Invoke(action);
    }
}
