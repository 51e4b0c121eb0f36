using Engine.Animation;

namespace Game.Character;

public static class krCrossFadeExtension
{
    /// <summary>Cross-fades to the settings' state, durations and offset in normalised time.</summary>
    public static void CrossFade(this Animator animator, krCrossFadeData settings)
    {
        if (animator == null || settings is null) return;
        animator.CrossFade(settings.stateName, settings.transitionDuration, settings.layer, settings.timeOffset);
    }

    /// <summary>The same in seconds.</summary>
    public static void CrossFadeInFixedTime(this Animator animator, krCrossFadeData settings)
    {
        if (animator == null || settings is null) return;
        animator.CrossFadeInFixedTime(settings.stateName, settings.transitionDuration, settings.layer, settings.timeOffset);
    }
}
