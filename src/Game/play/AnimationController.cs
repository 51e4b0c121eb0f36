using Engine;
using Engine.Animation;

namespace Game.Play;

/// <summary>Plays one named state from its start whenever its object is switched on.</summary>
public class AnimationController : GameBehaviour
{
    public string animName = "";
    public Animator? animator;
    public int animHash;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        animHash = Animator.StringToHash(animName);
    }

    protected override void OnEnable()
    {
        if (animator != null) animator.Play(animHash, -1, 0f);
    }
}
