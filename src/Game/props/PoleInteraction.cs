using Engine.Audio;
using Engine.Rendering;
using Game.Play;

namespace Game.Props;

/// <summary>A street lamp that snaps when the player hits it: the pole crash and the pole emoji above it.</summary>
public class PoleInteraction : BreakingProp
{
    protected override AudioSource? SharedSound(GameManager gm) => gm.PoleRigSource;

    protected override ParticleSystem? SharedEffect(GameManager gm)
        => gm.PoleRigEmoji != null ? gm.PoleRigEmoji!.GetComponentInChildren<ParticleSystem>(includeInactive: true) : null;
}
