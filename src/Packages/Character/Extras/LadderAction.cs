/*
 * Moves a character along a ladder by a fraction of its length instead of by physics. Trigger
 * contacts record a candidate ladder; Update waits for the enter input and, once the character is
 * on, advances the climb each frame. Entering sets the controller's customAction flag and makes
 * its body kinematic, and ExitLadder undoes both, so the ways off the ladder in UseLadder all end
 * there.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Packages.Character;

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
    /// Position along the ladder as a fraction, 0 at BottomPoint and 1 at TopPoint.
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
        // Climbing can carry the character out of the trigger, so the target is kept while the
        // ladder is in use.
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
        // A kinematic body is not moved by gravity or forces, which would otherwise fight the
        // positions UseLadder writes.
        if (cc._rigidbody != null) { cc._rigidbody.IsKinematic = true; }
        var l = currentLadderAction;
        var along = l.TopPoint - l.BottomPoint;
        // Projects the character onto the line from bottom to top, so the climb starts at the
        // nearest point. Entering 0.6 m up a 3 m ladder gives 0.2; a ladder of almost no length
        // gives 0 instead of a division by zero.
        progress = along.LengthSquared() > 1e-6f ? Math.Clamp(Vector3.Dot(Transform.Position - l.BottomPoint, along) / along.LengthSquared(), 0f, 1f) : 0f;
        var face = CharacterMath.Flatten(l.Transform.Position - Transform.Position);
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
        if (len < 1e-3f) { ExitLadder(); return; }
        // Dividing by the length turns metres into a fraction: at 1.5 m/s on a 3 m ladder, full
        // input adds 0.5 per second.
        progress += climbInput.GetAxisRaw() * l.climbSpeed * DeltaTime / len;
        if (progress >= 1f)
        {
            if (l.exitTop != null) Transform.Position = l.exitTop.Position;
            else Transform.Position = l.TopPoint;
            ExitLadder();
            return;
        }
        // Only a value below zero steps off at the foot, so getting on at exactly 0 does not end
        // the climb at once.
        if (progress < 0f || exitInput.GetButtonDown()) { progress = Math.Max(0f, progress); ExitLadder(); return; }
        Transform.Position = l.BottomPoint + along * progress;
    }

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
