using System.Numerics;
using Engine;

namespace Game.Pedestrians;

/// <summary>Facing the target and attacking in reach; chasing beyond it; giving up past the chase radius.</summary>
public sealed class FightingState(HumanBehaviour host) : HumanBehaviourState(host)
{
    public FightingStyle currentFightingStyle = FightingStyle.Punch;
    /// <summary>The most recent jiggle routine; leaving the fight stops only this one.</summary>
    public Routine? _jiggleCR;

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
        if (_jiggleCR != null) { host.StopCoroutine(_jiggleCR); _jiggleCR = null; }
    }

    public void StartJiggle(int flag) => _jiggleCR = host.StartCoroutine(host.JiggleAfterAttack(flag));
}
