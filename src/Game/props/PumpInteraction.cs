using System.Numerics;
using Engine.Audio;
using Engine.Rendering;
using Game.Play;

namespace Game.Props;

/// <summary>A fuel pump: the pole crash and the pump's burst right at its foot.</summary>
public class PumpInteraction : BreakingProp
{
    protected override AudioSource? SharedSound(GameManager gm) => gm.PoleRigSource;
    protected override ParticleSystem? SharedEffect(GameManager gm) => gm.PumpParticle;
    protected override Vector3 EffectOffset => Vector3.Zero;
}
