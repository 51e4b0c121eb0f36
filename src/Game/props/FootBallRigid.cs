using Engine;

namespace Game.Props;

/// <summary>A ball that sits still until the player touches it, then rolls as a free body.</summary>
public class FootBallRigid : GameBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!PropHits.IsPlayer(other)) return;
        var body = GetComponent<Rigidbody>();
        if (body != null) body!.IsKinematic = false;
        Enabled = false;
    }
}
