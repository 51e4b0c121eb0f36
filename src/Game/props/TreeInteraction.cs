using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Play;

namespace Game.Props;

/// <summary>A tree: the first time the player runs into it, leaves burst from its crown. The tree stays.</summary>
public class TreeInteraction : GameBehaviour
{
    /// <summary>The crown sits about this high over the trunk's foot.</summary>
    public static readonly Vector3 CrownOffset = new(0f, 5f, 0f);

    public ParticleSystem? emojiParticles;

    protected override void Start()
    {
        if (emojiParticles == null && GameManager._Instance is { } gm && gm) emojiParticles = gm.TreeParticle;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PropHits.IsPlayer(other)) return;
        if (emojiParticles == null && GameManager._Instance is { } gm && gm) emojiParticles = gm.TreeParticle;
        PropHits.Burst(emojiParticles, Transform.Position + CrownOffset);
        Enabled = false;
    }
}
