using System.Numerics;
using Engine;

namespace Game.Pedestrians;

/// <summary>Facing the target and attacking in reach; chasing beyond it; giving up past the chase radius.</summary>
public sealed class FightingState(HumanBehaviour host) : HumanBehaviourState(host)
{
    public FightingStyle currentFightingStyle = FightingStyle.Punch;
    /// <summary>
    /// Each attack's "sidestep in 3 s", oldest first. They are timers rather than routines so a fight
    /// allocates nothing; leaving the fight drops only the latest, as the routine handle did.
    /// </summary>
    [System.NonSerialized] public readonly List<(float due, int flag)> pendingJiggles = new(8);
    public const float JiggleDelay = 3f;

    public override void OnEnter()
    {
        host.StopAgent();
        host.SetAnimatorHash(HumanBehaviour.Fight);
        if (host.GetFlag(HumanBehaviour.Punch) || host.GetFlag(HumanBehaviour.Melee) || host.GetFlag(HumanBehaviour.Gun)) return;
        int n = HumanBehaviour.Random.Range(0, 100);
        float p = host._punchingProbability * 100f;
        if (n < p) { currentFightingStyle = FightingStyle.Punch; host.SetFightingAnimators(HumanBehaviour.Punch); }
        else if (n < p + host._meleeProbability * 100f)
        {
            currentFightingStyle = FightingStyle.MeleeWeapon;
            host.SetFightingAnimators(HumanBehaviour.Melee);
            HumanBehaviour.Show(host._meleeObject, true);
        }
        else
        {
            currentFightingStyle = FightingStyle.Gun;
            host.SetFightingAnimators(HumanBehaviour.Gun);
            HumanBehaviour.Show(host._gunObject, true);
        }
    }

    public override void OnUpdate()
    {
        var target = host.GetCurrentLookTarget();
        if (target != null && (host.HaveInteractingNPC() || host.IsPlayerAlive()))
        {
            host.TurnTowards(target, 5f);
            float d = Vector3.Distance(host.Transform.Position, target.Position);
            float reach = host.ReachOf(currentFightingStyle);
            if (reach < d && d <= host._chaseRadius) host.ChangeState(host.chaseState);
            else if (d > host._chaseRadius) host.ChangeState(host.idleState);
            if (d <= reach) host.PerformAttack(currentFightingStyle);
            if (d <= host._chaseRadius) return;
        }
        host.ClearFightingAnimators();
        if (host.HaveInteractingNPC()) host.ClearNPCInteraction();
        host.ChangeState(host.idleState);
    }

    public override void OnExit()
    {
        if (pendingJiggles.Count > 0) pendingJiggles.RemoveAt(pendingJiggles.Count - 1);
    }

    public void StartJiggle(int flag) => pendingJiggles.Add((host.Now + JiggleDelay, flag));

    /// <summary>
    /// Runs every frame in every state. A due sidestep acts only while the pedestrian still fights:
    /// one left over from an earlier attack must not pull a pedestrian that has since fallen, fled or
    /// died back into the fight.
    /// </summary>
    public void RunDueJiggles()
    {
        for (int i = 0; i < pendingJiggles.Count; i++)
        {
            var (due, flag) = pendingJiggles[i];
            if (host.Now < due) continue;
            pendingJiggles.RemoveAt(i--);
            if (host.currentState != this) continue;
            host.SetJiggleAccordingToFight(flag);
            if (!host.IsDead) host.ChangeState(host.jiggleState);
        }
    }
}
