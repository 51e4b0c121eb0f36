using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Game.Play;

namespace Game.Props;

/// <summary>
/// Street furniture that breaks once when the player runs into its trigger: its collider goes, a
/// shared sound and effect play at it, and it is removed a few seconds later.
/// </summary>
public abstract class BreakingProp : GameBehaviour
{
    public const float RemoveDelay = 3f;

    /// <summary>The prop's box collider; switched off on the hit so the player goes through.</summary>
    public BoxCollider? poleCollider;
    /// <summary>The particles of the shared effect object this prop shows when it breaks.</summary>
    public ParticleSystem? emojiParticles;

    protected abstract AudioSource? SharedSound(GameManager gm);
    protected abstract ParticleSystem? SharedEffect(GameManager gm);
    /// <summary>Where the effect plays, from the prop's position.</summary>
    protected virtual Vector3 EffectOffset => new(0f, 1.5f, 0f);

    protected override void Start()
    {
        if (poleCollider == null) poleCollider = GetComponent<BoxCollider>();
        if (emojiParticles == null && GameManager._Instance is { } gm && gm) emojiParticles = SharedEffect(gm);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PropHits.IsPlayer(other)) return;
        Break();
    }

    void Break()
    {
        if (poleCollider != null) poleCollider!.Enabled = false;
        var gm = GameManager._Instance;
        bool haveManager = gm != null;
        if (haveManager)
        {
            var sound = SharedSound(gm!);
            if (sound != null) sound!.Play();
            // the shared effects may be wired after this prop's first frame
            if (emojiParticles == null) emojiParticles = SharedEffect(gm!);
        }
        PropHits.Burst(emojiParticles, Transform.Position + EffectOffset);
        DestroyItem();
        Enabled = false;
    }

    /// <summary>Removes the prop a few seconds from now.</summary>
    public void DestroyItem() => Destroy(SceneObject, RemoveDelay);
}
