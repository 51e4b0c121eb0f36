using Engine;

namespace Game.Props;

/// <summary>A generator bolted to nothing: the player's first touch turns it into a free body.</summary>
public class GenratorRigid : GameBehaviour
{
    /// <summary>A fresh body weighs 1 kg, which would send a generator flying like a can.</summary>
    public const float Mass = 150f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PropHits.IsPlayer(other)) return;
        var body = GetComponent<Rigidbody>();
        if (body == null) SceneObject.AddComponent<Rigidbody>(r => r.Mass = Mass);
        else body!.IsKinematic = false;
        Enabled = false;
    }
}
