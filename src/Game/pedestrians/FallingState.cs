namespace Game.Pedestrians;

/// <summary>Knocked over by a vehicle: a ragdoll for a while, then up again.</summary>
public sealed class FallingState(HumanBehaviour host, float duration) : HumanBehaviourState(host)
{
    public readonly float duration = duration;
    public float fallingTimer = duration;

    public override void OnEnter()
    {
        if (host._hitSound != null && host._hitClips.Count > 0)
            host._hitSound.PlayOneShot(host._hitClips[HumanBehaviour.Random.Range(0, host._hitClips.Count)]);
        host.EnableRagdoll();
        fallingTimer = duration;
        host.ClearMainFlags();
        if (host._agent != null) host._agent.Enabled = false;
        if (host._rigidbody != null) host._rigidbody.IsKinematic = true;
        if (host._rootCollider != null) host._rootCollider.Enabled = false;
        if (host._animator != null) host._animator.Enabled = false;
    }

    public override void OnUpdate()
    {
        fallingTimer -= host.FrameTime;
        if (fallingTimer < 0f) host.ChangeState(host.idleState);
    }

    public override void OnExit()
    {
        if (host._rigidbody != null) host._rigidbody.IsKinematic = true;
        fallingTimer = duration;
        // back on its feet where the ragdoll lies, with its body colliders (solid and trigger) on
        host.DisableRagdoll();
        foreach (var c in host.GetComponents<Engine.Collider>()) c.Enabled = true;
        if (host._agent != null) host._agent.Enabled = true;
        if (host._animator != null) host._animator.Enabled = true;
    }
}
