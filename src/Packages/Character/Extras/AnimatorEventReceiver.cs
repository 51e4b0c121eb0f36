using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Packages.Character;

/// <summary>Hears the animator's clip events and runs the matching named events.</summary>
public class AnimatorEventReceiver : CharacterBehaviour
{
    public List<AnimatorEvent> animatorEvents = new();
    public Animator? animator;
    bool registered;
    Animator? registeredOn;

    protected override void OnEnable() => RegisterEvents();
    protected override void OnDisable() => RemoveEvents();

    /// <summary>Listens to the current animator (after a skin change, call <see cref="RemoveEvents"/> first).</summary>
    public virtual void RegisterEvents()
    {
        if (registered) return;
        if (animator == null) animator = CharacterMath.FindAnimator(this);
        if (animator == null) return;
        animator.EventRaised += OnAnimationEvent;
        registeredOn = animator;
        registered = true;
    }

    public virtual void RemoveEvents()
    {
        if (!registered) return;
        if (registeredOn != null) registeredOn.EventRaised -= OnAnimationEvent;
        registeredOn = null;
        registered = false;
        animator = null;
    }

    void OnAnimationEvent(AnimationEvent e) => TriggerEvent(e.FunctionName);

    /// <summary>Runs every event of this name.</summary>
    public void TriggerEvent(string eventName)
    {
        foreach (var ev in animatorEvents)
            if (ev.eventName == eventName) ev.onTriggerEvent.Invoke();
    }
}
