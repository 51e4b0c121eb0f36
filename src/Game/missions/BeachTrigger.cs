using Engine;
using Engine.Rendering;

namespace Game.Missions;

/// <summary>A checkpoint of a mission: taken once when the player passes; the final one completes the mission.</summary>
public class BeachTrigger : GameBehaviour
{
    public ParticleSystem? CoinsParticle;
    public bool Final;

    Transform? particleHome;

    protected override void Awake()
    {
        if (CoinsParticle != null) particleHome = CoinsParticle.Transform.Parent;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !IsPlayer(other)) return;
        if (GetComponent<Collider>() is { } own) own.Enabled = false;
        if (CoinsParticle != null)
        {
            CoinsParticle.Play();
            // detached, so the burst plays on after the checkpoint goes
            CoinsParticle.Transform.SetParent(null, true);
        }
        var missions = LevelModeManager._Instance;
        if (missions != null)
        {
            missions.CheckpointTaken();
            if (Final) missions.OnLevelComplete();
        }
        SceneObject.SetActive(false);
    }

    /// <summary>Ready to be taken again when its mission is played again.</summary>
    public void Rearm()
    {
        SceneObject.SetActive(true);
        if (GetComponent<Collider>() is { } own) own.Enabled = true;
        if (CoinsParticle != null && particleHome != null && CoinsParticle.Transform.Parent != particleHome)
            CoinsParticle.Transform.SetParent(particleHome, false);
    }

    static bool IsPlayer(Collider c)
    {
        if (c.SceneObject.CompareTag("Player")) return true;
        var body = c.AttachedRigidbody;
        return body != null && body.SceneObject.CompareTag("Player");
    }
}
