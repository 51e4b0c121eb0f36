/*
 * Lets a character use trigger actions, climb ladders, throw objects and put weapons away. For
 * actions and ladders, a component on the scene object holds the settings, while one on the
 * character notes the trigger it enters, waits for input and runs the move. Both moves set
 * customAction on the shared ThirdPersonController while they run and clear it at the end, and a
 * ladder is not entered while it is set. Throwing and holstering work on their own, straight from
 * their inputs.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Packages.Character;

/// <summary>
/// A place where the character can do something (open a door, push a button): a trigger volume with
/// the animation to play and the events that run.
/// </summary>
public class TriggerGenericAction : CharacterBehaviour
{
    public string actionName = "Action";
    /// <summary>Animation state played during the action (nothing is played when empty).</summary>
    public string playAnimation = "";
    /// <summary>
    /// Seconds the character is held in the action, independent of the animation's length; a
    /// negative value counts as 0.
    /// </summary>
    public float actionDuration = 1f;
    /// <summary>The action runs as soon as the character enters.</summary>
    public bool autoAction;
    /// <summary>
    /// When set, the character is moved to this position and rotation at once as the action starts.
    /// </summary>
    public Transform? matchTarget;
    public bool disableCollision;

    public GameEvent<SceneObject> OnValidate = new();
    public GameEvent<SceneObject> OnPlayerEnter = new();
    public GameEvent<SceneObject> OnPlayerExit = new();
    public GameEvent<SceneObject> OnDoAction = new();
    public GameEvent<SceneObject> OnEndAction = new();

    protected override void Awake()
    {
        var c = GetComponent<Collider>();
        if (c != null) c.IsTrigger = true;
    }
}

/// <summary>
/// The character's side of trigger actions: remembers the actions it stands in, picks the nearest,
/// and runs it on the action button (or at once for automatic ones).
/// </summary>
public class GenericAction : CharacterBehaviour
{
    public GenericInput actionInput = new("E", "A", "Action");
    /// <summary>
    /// Filled on trigger enter and emptied on exit; destroyed or inactive entries are dropped when
    /// the nearest is looked up.
    /// </summary>
    public List<TriggerGenericAction> triggerActions = new();
    public TriggerGenericAction? triggerAction;
    /// <summary>
    /// Stops choosing and starting actions; entering and leaving triggers still updates the list.
    /// </summary>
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
        if (a == null || triggerActions.Contains(a)) return;
        triggerActions.Add(a);
        a.OnPlayerEnter.Invoke(SceneObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var a = other.GetComponent<TriggerGenericAction>();
        // Remove fails for an action that was not in the list, so the exit event follows only a
        // recorded enter.
        if (a == null || !triggerActions.Remove(a)) return;
        a.OnPlayerExit.Invoke(SceneObject);
        // A playing action stays chosen even if the character is carried out of its volume.
        if (triggerAction == a && !isPlayingAction) { triggerAction = null; OnExitTriggerAction.Invoke(a); }
    }

    protected override void Update() => CheckForTriggerAction();

    public virtual void CheckForTriggerAction()
    {
        if ((triggerActions.Count == 0 && triggerAction == null) || lockTriggerEvents) return;
        var near = GetNearAction();
        // The events are raised only when the choice changes, not on each frame spent in the
        // volume.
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
        // Dead entries must go before the loop reads their positions.
        triggerActions.RemoveAll(a => a == null || !a.SceneObject.ActiveInHierarchy);
        TriggerGenericAction? best = null;
        float bestD = float.MaxValue;
        foreach (var a in triggerActions)
        {
            float d = Vector3.DistanceSquared(a.Transform.Position, Transform.Position);
            // Squared distances give the same order without a root; on a tie the action entered
            // first wins.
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

    /// <summary>
    /// Holds the character for the action's duration. The flags are set before the first wait, so a
    /// second DoAction is refused from then on.
    /// </summary>
    IEnumerator ActionRoutine(TriggerGenericAction action)
    {
        isPlayingAction = true;
        cc!.customAction = true;
        cc.StopCharacter();
        if (action.matchTarget != null) Transform.SetPositionAndRotation(action.matchTarget.Position, action.matchTarget.Rotation);
        if (action.playAnimation.Length > 0) cc.PlayAnimation(action.playAnimation, 0.1f);
        action.OnDoAction.Invoke(SceneObject);
        OnStartAction.Invoke(action);
        yield return new WaitForSeconds(Math.Max(0f, action.actionDuration));
        // Both flags are cleared before the end events, so a listener may start another action
        // right away.
        cc.customAction = false;
        isPlayingAction = false;
        action.OnEndAction.Invoke(SceneObject);
        OnEndAction.Invoke(action);
    }
}

/// <summary>A ladder: a trigger at its foot, the climb runs along its up axis from bottom to top.</summary>
public class TriggerLadderAction : CharacterBehaviour
{
    public Transform? bottom;
    public Transform? top;
    /// <summary>Where the character's hands meet the ladder when it gets on.</summary>
    public Transform? matchTarget;
    /// <summary>Where the character steps off at the top.</summary>
    public Transform? exitTop;
    public bool autoAction;
    public string enterAnimation = "";
    public float climbSpeed = 1.5f;

    protected override void Awake()
    {
        var c = GetComponent<Collider>();
        if (c != null) c.IsTrigger = true;
    }

    public Vector3 BottomPoint => bottom != null ? bottom.Position : Transform.Position;
    /// <summary>
    /// Without a top marker the ladder is taken as 3 units long along its own up axis.
    /// </summary>
    public Vector3 TopPoint => top != null ? top.Position : Transform.Position + Transform.Up * 3f;
}

/// <summary>The character's side of ladders: get on at the foot, climb with the move input, get off at either end.</summary>
public class LadderAction : CharacterBehaviour
{
    public GenericInput enterInput = new("E", "A", "Action");
    public GenericInput exitInput = new("Jump", "B", "Jump");
    public GenericInput climbInput = new("Vertical", "LeftAnalogVertical", "Vertical");
    public TriggerLadderAction? targetLadderAction;
    public TriggerLadderAction? currentLadderAction;
    public bool isUsingLadder;
    public bool enterLadderStarted;

    public GameEvent OnEnterLadder = new();
    public GameEvent OnExitLadder = new();

    protected ThirdPersonController? cc;
    /// <summary>
    /// Place on the ladder as a fraction: 0 at the bottom point, 1 at the top.
    /// </summary>
    float progress;

    protected override void Awake() => cc = GetComponent<ThirdPersonController>();

    protected override void OnTriggerEnter(Collider other)
    {
        var l = other.GetComponent<TriggerLadderAction>();
        if (l != null) targetLadderAction = l;
    }

    protected override void OnTriggerExit(Collider other)
    {
        var l = other.GetComponent<TriggerLadderAction>();
        // The climb itself leaves the trigger at the foot, so the target is kept while the ladder
        // is in use.
        if (l != null && l == targetLadderAction && !isUsingLadder) targetLadderAction = null;
    }

    protected override void Update()
    {
        if (isUsingLadder) { UseLadder(); return; }
        EnterLadderInput();
    }

    protected virtual void EnterLadderInput()
    {
        if (targetLadderAction == null || cc == null || cc.customAction || enterLadderStarted) return;
        if (targetLadderAction.autoAction || enterInput.GetButtonDown()) TriggerEnterLadder();
    }

    public virtual void TriggerEnterLadder()
    {
        if (targetLadderAction == null || cc == null) return;
        enterLadderStarted = true;
        currentLadderAction = targetLadderAction;
        isUsingLadder = true;
        cc.customAction = true;
        cc.StopCharacter();
        // A kinematic body is not pulled down by gravity while UseLadder writes the position;
        // ExitLadder undoes this.
        if (cc._rigidbody != null) { cc._rigidbody.IsKinematic = true; }
        var l = currentLadderAction;
        var along = l.TopPoint - l.BottomPoint;
        // Projects the character onto the ladder line, so the climb starts at its present height.
        // On a ladder from (0,0,0) to (0,3,0), a character at height 1.5 gets 4.5 / 9 = 0.5. A
        // ladder without length gives 0.
        progress = along.LengthSquared() > 1e-6f ? Math.Clamp(Vector3.Dot(Transform.Position - l.BottomPoint, along) / along.LengthSquared(), 0f, 1f) : 0f;
        var face = CharacterMath.Flatten(l.Transform.Position - Transform.Position);
        // The height difference is removed first, so the character turns to the ladder without
        // tilting.
        if (face.LengthSquared() > 1e-6f) Transform.Rotation = Quat.LookRotation(Vector3.Normalize(face));
        if (l.enterAnimation.Length > 0) cc.PlayAnimation(l.enterAnimation);
        OnEnterLadder.Invoke();
    }

    protected virtual void UseLadder()
    {
        var l = currentLadderAction;
        if (l == null || cc == null) { ExitLadder(); return; }
        var along = l.TopPoint - l.BottomPoint;
        float len = along.Length();
        // A length near zero would make the division below blow up.
        if (len < 1e-3f) { ExitLadder(); return; }
        // Dividing by the length keeps climbSpeed in units per second: at 1.5 on a 3 unit ladder,
        // full input adds 0.5 per second, so the climb takes two seconds.
        progress += climbInput.GetAxisRaw() * l.climbSpeed * DeltaTime / len;
        if (progress >= 1f)
        {
            if (l.exitTop != null) Transform.Position = l.exitTop.Position;
            else Transform.Position = l.TopPoint;
            ExitLadder();
            return;
        }
        // Climbing down past the foot gets off just as the exit button does; the character stays
        // where the previous frame put it.
        if (progress < 0f || exitInput.GetButtonDown()) { progress = Math.Max(0f, progress); ExitLadder(); return; }
        Transform.Position = l.BottomPoint + along * progress;
    }

    /// <summary>
    /// Common way out for the top, the foot, the exit button and a ladder that has vanished.
    /// Control and physics are given back before the event is raised.
    /// </summary>
    public virtual void ExitLadder()
    {
        isUsingLadder = false;
        enterLadderStarted = false;
        currentLadderAction = null;
        if (cc != null)
        {
            cc.customAction = false;
            if (cc._rigidbody != null) cc._rigidbody.IsKinematic = false;
        }
        OnExitLadder.Invoke();
    }
}

/// <summary>Throws a copy of an object (a grenade) along the camera's aim.</summary>
public class ThrowManager : CharacterBehaviour
{
    public GenericInput throwInput = new("G", "DPadUp", "Throw");
    public SceneObject? objectToThrow;
    public int maxThrowObjects = 3;
    /// <summary>
    /// Throws left; each throw takes one, and at 0 Throw does nothing.
    /// </summary>
    public int currentThrowObject = 3;
    public float throwForce = 12f;
    public bool isVisible = true;

    public void SetVisible(bool value) => isVisible = value;

    protected override void Update()
    {
        if (isVisible && throwInput.GetButtonDown()) Throw();
    }

    public virtual void Throw()
    {
        if (objectToThrow == null || currentThrowObject <= 0) return;
        currentThrowObject--;
        // Starts the copy 1.6 up and half a unit ahead of the character's position.
        var origin = Transform.Position + new Vector3(0, 1.6f, 0) + Transform.Forward * 0.5f;
        var copy = Instantiate(objectToThrow, origin, Transform.Rotation);
        // The template may be an inactive object, so the copy is switched on explicitly.
        copy.SetActive(true);
        ObjectContainer.AddObject(copy);
        var rb = copy.GetComponent<Rigidbody>();
        // The direction is the character's own forward with some lift: facing +Z with force 12
        // gives (0, 4.8, 12).
        if (rb != null) rb.Velocity = (Transform.Forward + new Vector3(0, 0.4f, 0)) * throwForce;
    }
}

/// <summary>Hides the weapons in hand (holsters them) and draws them again.</summary>
public class DrawHideWeapons : CharacterBehaviour
{
    public GenericInput hideAndDrawWeaponsInput = new("H", "DPadDown", "HideWeapons");
    public bool lockDrawHideInput;
    /// <summary>
    /// While set, the input is ignored; DrawWeapons clears it.
    /// </summary>
    public bool forceHide;
    public bool isHidden;

    protected override void Update()
    {
        if (!lockDrawHideInput && !forceHide && hideAndDrawWeaponsInput.GetButtonDown())
        {
            if (isHidden) DrawWeapons(); else HideWeapons(false);
        }
    }

    /// <summary>
    /// Looked up afresh on each hide or draw, so it covers the weapons held at that moment;
    /// subclasses replace the source.
    /// </summary>
    protected virtual IEnumerable<SceneObject> WeaponObjects()
    {
        var melee = GetComponent<MeleeManager>();
        if (melee != null)
        {
            if (melee.rightWeapon != null) yield return melee.rightWeapon.SceneObject;
            if (melee.leftWeapon != null) yield return melee.leftWeapon.SceneObject;
        }
    }

    /// <summary>Holsters; <paramref name="force"/> keeps them hidden until <see cref="DrawWeapons"/> with force off.</summary>
    public virtual void HideWeapons(bool force)
    {
        // An unforced call leaves an earlier forced hide in place.
        if (force) forceHide = true;
        isHidden = true;
        foreach (var o in WeaponObjects()) o.SetActive(false);
    }

    public virtual void DrawWeapons()
    {
        forceHide = false;
        isHidden = false;
        foreach (var o in WeaponObjects()) o.SetActive(true);
    }

    public void SetLockDrawHideInput(bool value) => lockDrawHideInput = value;
}

/// <summary>The guns' version of <see cref="DrawHideWeapons"/>.</summary>
public class DrawHideShooterWeapons : DrawHideWeapons
{
    protected override IEnumerable<SceneObject> WeaponObjects()
    {
        var shooter = GetComponent<ShooterManager>();
        // Without a manager the sequence is empty, and hiding or drawing only changes the flags.
        if (shooter == null) yield break;
        if (shooter.rWeapon != null) yield return shooter.rWeapon.SceneObject;
        if (shooter.lWeapon != null) yield return shooter.lWeapon.SceneObject;
    }
}
