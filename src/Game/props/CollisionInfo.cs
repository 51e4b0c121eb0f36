using Engine;
using Engine.Audio;
using Engine.Rendering;

namespace Game.Props;

/// <summary>Marks a loose prop that a passing vehicle knocks away, with the sound it makes.</summary>
public class CollisionInfo : GameBehaviour
{
    public AudioClip? collisionSound;
    /// <summary>Kept for scene data; nothing plays it.</summary>
    public ParticleSystem? _collisionParticle;
}
