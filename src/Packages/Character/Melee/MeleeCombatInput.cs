/*
 * Adds attacking and blocking to the inherited movement input. InputHandle runs movement, then
 * camera, then melee input. An accepted attack spends stamina, sets the animator trigger and
 * starts the AttackWindow coroutine, which switches the strike on and off through MeleeManager.
 * The fields isAttacking and attackRoutine mark an attack in progress and are cleared together,
 * whether it runs out or is cancelled.
 */
using System.Collections;
using Engine;

namespace Packages.Character;

/// <summary>
/// The player's fighting controls on top of the movement controls: a weak attack (punch), a strong
/// attack (kick) and blocking, through the melee manager's hit boxes.
/// </summary>
public class MeleeCombatInput : ThirdPersonInput
{
    public GenericInput weakAttackInput = new("Fire", "RB", "Attack");
    public GenericInput strongAttackInput = new("F", "Y", "Kick");
    public GenericInput blockInput = new("V", "LB", "Block");

    public MeleeManager? meleeManager;
    public string weakAttackTrigger = "Attack";
    public string strongAttackTrigger = "Kick";
    /// <summary>Seconds after the trigger before the strike connects, and how long it stays on.</summary>
    public float attackHitStart = 0.1f;
    public float attackHitDuration = 0.35f;
    /// <summary>Seconds before another attack may start.</summary>
    public float attackRecovery = 0.6f;
    public float attackStamina = 10f;

    public bool lockMeleeInput;
    public bool isAttacking;
    public bool isBlocking;

    public GameEvent onWeakAttack = new();
    public GameEvent onStrongAttack = new();

    Routine? attackRoutine;

    protected override void Start()
    {
        base.Start();
        if (meleeManager == null) meleeManager = GetComponent<MeleeManager>();
    }

    public void SetLockMeleeInput(bool value)
    {
        lockMeleeInput = value;
        // Cancelling here ends a running strike at once instead of on the next input pass.
        if (value) { ResetAttackTriggers(); isBlocking = false; }
    }

    protected override void InputHandle()
    {
        if (cc == null || cc.IsDead) return;
        // A free character gets all the movement controls, a ragdolled one has its input zeroed,
        // and one with locked input still goes through MoveInput alone.
        if (!cc.isRagdolled && !lockInput)
        {
            MoveInput();
            SprintInput();
            CrouchInput();
            StrafeInput();
            JumpInput();
            RollInput();
        }
        else if (cc.isRagdolled) { cc.input = default; cc.UpdateMoveDirection(null); }
        else MoveInput();
        CameraInput();
        MeleeInputHandle();
    }

    protected virtual void MeleeInputHandle()
    {
        if (meleeManager == null) meleeManager = GetComponent<MeleeManager>();
        // This also aborts an attack already under way: leaving the ground or starting a custom
        // action in mid-swing switches the strike off.
        if (!MeleeAttackConditions() || lockMeleeInput)
        {
            ResetAttackTriggers();
            isBlocking = false;
            return;
        }
        WeakAttackInput();
        StrongAttackInput();
        BlockingInput();
    }

    public virtual bool MeleeAttackConditions()
        => meleeManager != null && cc != null && cc.isGrounded && !cc.customAction && !cc.isRagdolled && !cc.isJumping && !cc.IsDead;

    protected virtual void WeakAttackInput()
    {
        if (weakAttackInput.GetButtonDown()) TriggerWeakAttack();
    }

    protected virtual void StrongAttackInput()
    {
        if (strongAttackInput.GetButtonDown()) TriggerStrongAttack();
    }

    /// <summary>
    /// Recomputed on each pass, so a block lasts only while the button is held. It runs after the
    /// attack inputs, so an attack started in the same pass wins over blocking.
    /// </summary>
    protected virtual void BlockingInput() => isBlocking = blockInput.GetButton() && !isAttacking;

    public virtual void TriggerWeakAttack() => StartAttack(weakAttackTrigger, AttackBodyPart.RightArm, onWeakAttack);

    public virtual void TriggerStrongAttack() => StartAttack(strongAttackTrigger, AttackBodyPart.RightLeg, onStrongAttack);

    void StartAttack(string trigger, AttackBodyPart part, GameEvent raised)
    {
        if (isAttacking || meleeManager == null || cc == null) return;
        // Checked before anything changes, so an attack refused for lack of stamina costs nothing
        // and raises no event.
        if (cc.currentStamina < attackStamina) return;
        cc.ReduceStamina(attackStamina, false);
        isAttacking = true;
        var a = cc.animator;
        // An animator without this parameter is left alone; the strike still runs, because its
        // timing comes from AttackWindow and not from the animation.
        if (a != null && a.HasParameter(trigger)) a.SetTrigger(trigger);
        raised.Invoke();
        attackRoutine = StartCoroutine(AttackWindow(part));
    }

    IEnumerator AttackWindow(AttackBodyPart part)
    {
        yield return new WaitForSeconds(attackHitStart);
        meleeManager?.SetActiveAttack(part, true);
        yield return new WaitForSeconds(attackHitDuration);
        meleeManager?.SetActiveAttack(part, false);
        // Recovery counts from the start of the attack, so the time already waited is taken off:
        // 0.6 - 0.1 - 0.35 leaves 0.15 s. Max covers a recovery shorter than the strike itself.
        yield return new WaitForSeconds(Math.Max(0f, attackRecovery - attackHitStart - attackHitDuration));
        isAttacking = false;
        attackRoutine = null;
    }

    /// <summary>Cancels pending attacks: triggers cleared, strikes off.</summary>
    public virtual void ResetAttackTriggers()
    {
        var a = cc != null ? cc.animator : null;
        if (a != null)
        {
            if (a.HasParameter(weakAttackTrigger)) a.ResetTrigger(weakAttackTrigger);
            if (a.HasParameter(strongAttackTrigger)) a.ResetTrigger(strongAttackTrigger);
        }
        // A stopped coroutine never reaches its own last steps, so they are done here. Without a
        // running attack this does nothing, which lets MeleeInputHandle call it on every blocked
        // pass.
        if (attackRoutine is not null) { StopCoroutine(attackRoutine); attackRoutine = null; meleeManager?.StopAllAttacks(); isAttacking = false; }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Switches strikes off and clears the attack state when the component is disabled in
        // mid-attack.
        if (attackRoutine is not null) { attackRoutine = null; meleeManager?.StopAllAttacks(); isAttacking = false; }
    }
}
