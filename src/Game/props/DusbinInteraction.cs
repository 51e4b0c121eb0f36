using Engine.Audio;
using Engine.Rendering;
using Game.Play;

namespace Game.Props;

/// <summary>A dustbin: knocked over with its own clatter and emoji burst above it.</summary>
public class DusbinInteraction : BreakingProp
{
    protected override AudioSource? SharedSound(GameManager gm) => gm.DustbinRigSource;
    protected override ParticleSystem? SharedEffect(GameManager gm) => gm.DustbinParticle;
}
