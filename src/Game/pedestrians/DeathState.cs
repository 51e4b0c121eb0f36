namespace Game.Pedestrians;

/// <summary>Lying dead, then back at the first waypoint of the path at full health.</summary>
public sealed class DeathState(HumanBehaviour host) : HumanBehaviourState(host)
{
    public float _deathTimer;

    public override void OnEnter()
    {
        host.StopAgent();
        if (host._agent != null) host._agent.Enabled = false;
        host.ClearNPCInteraction();
        host.SetAnimatorHash(HumanBehaviour.Death);
    }

    public override void OnUpdate()
    {
        _deathTimer += host.FrameTime;
        float wait = host._health != null ? host._health.respawnAfterDeathTimer : 5f;
        if (_deathTimer <= wait) return;
        _deathTimer = 0f;
        HumanBehaviour.Show(host.npc_visuals, false);
        if (host._agent != null) host._agent.Enabled = true;
        // decision: with no path the pedestrian gets up where it lies
        var start = host.waypoints.Count > 0 ? host.waypoints[0] : null;
        if (start != null)
        {
            host.Transform.SetPositionAndRotation(start.Transform.Position, start.Transform.Rotation);
            if (host._agent != null) host._agent.Warp(start.Transform.Position);
        }
        HumanBehaviour.Show(host.npc_visuals, true);
        host.ChangeState(host.idleState);
    }

    public override void OnExit() => host._health?.ResetHealth();
}
