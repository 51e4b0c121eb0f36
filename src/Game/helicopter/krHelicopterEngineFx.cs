using System.Collections;
using Engine;
using Engine.Audio;
using Game.Character;
using Packages.Character;

namespace Game.Helicopter;

/// <summary>
/// The helicopter's engine as heard and seen: the start-up sound fading into the running loop while
/// the rotors spin up, the loop fading into the shut-down sound while they spin down, and the loop's
/// pitch rising while boosting. The helicopter waits for the end of each fade to change its state.
/// </summary>
public class krHelicopterEngineFx : CharacterBehaviour
{
    public List<krRotor> rotorList = new();
    /// <summary>Degrees per second at full engine.</summary>
    public float maxRotorSpeed = 1000f;
    public AudioSource? engineOnSource;
    public AudioSource? engineSource;
    public AudioSource? engineOffSource;
    public float maxEngineOnVolume = 1f;
    public float maxEngineVolume = 1f;
    public float maxEngineOffVolume = 1f;
    public float pitchOnBoostSpeed = 1f;
    public krFloatOrigin pitchOnBoost = new(1.5f, 1f);
    public float engineOnTotalDuration = 10f;
    public float engineOnDuration = 10f;
    public float engineOnDelay = 5f;
    public float engineOffTotalDuration = 10f;
    public float engineDuration = 8f;
    public float engineOffDelay;
    public bool debugMode;

    protected float fadeOutStartVolume, fadeInStartVolume;
    protected float fadeOutStep, fadeInStep;
    /// <summary>The rotor speed factor, 0 (still) to 1 (full).</summary>
    protected float engineProportion;
    protected krHelicopter? helicopter;
    protected Routine? rotorRoutine, fadeRoutine;
    protected float totalTimer, fadeInTimer, fadeInDuration;

    public float EngineProportion => engineProportion;
    public bool IsRotorSpinning => Running(rotorRoutine);
    public bool IsFading => Running(fadeRoutine);

    static bool Running(Routine? r) => r is { IsDone: false };
    static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;

    protected override void Start() => StartCoroutine(SetUpAfterFirstFrame());

    IEnumerator SetUpAfterFirstFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        helicopter = GetComponent<krHelicopter>();
        if (engineOnDuration > engineOnTotalDuration) engineOnDuration = engineOnTotalDuration;
        if (engineOnDelay > engineOnTotalDuration) engineOnDelay = engineOnTotalDuration;
        if (engineOnSource != null) engineOnSource.Loop = false;
        if (engineOffSource != null) engineOffSource.Loop = false;
        if (engineSource != null) engineSource.Loop = true;
    }

    protected override void Update()
    {
        if (helicopter == null || engineSource == null) return;
        bool boosting = helicopter.HasBoostInput && helicopter.Input.LengthSquared() >= 1e-10f;
        float k = Clamp01(pitchOnBoostSpeed * DeltaTime);
        pitchOnBoost.now += ((boosting ? pitchOnBoost.origin : 1f) - pitchOnBoost.now) * k;
        engineSource.Pitch = pitchOnBoost.now;
    }

    /// <summary>Spins the engine up; <paramref name="callback"/> runs once it runs at full speed.</summary>
    public virtual void EngineOn(Action? callback)
    {
        StopFade();
        fadeOutStartVolume = maxEngineOnVolume;
        if (engineOnSource != null) engineOnSource.Volume = maxEngineOnVolume;
        fadeInStartVolume = 0f;
        if (engineSource != null) engineSource.Volume = 0f;
        PlayIfStopped(engineOnSource);
        PlayIfStopped(engineSource);
        // a start during the spin-down keeps the rotors' one routine: a second would turn them twice as fast
        if (!Running(rotorRoutine)) rotorRoutine = StartCoroutine(RotorRoutine());
        var fade = StartCoroutine(EngineOnFade(callback));
        if (!fade.IsDone) fadeRoutine = fade;
    }

    /// <summary>Spins the engine down; the rotors stop and <paramref name="callback"/> runs at the end.</summary>
    public virtual void EngineOff(Action? callback)
    {
        StopFade();
        fadeOutStartVolume = engineSource != null ? engineSource.Volume : 0f;
        fadeInStartVolume = 0f;
        if (engineOffSource != null) engineOffSource.Volume = 0f;
        PlayIfStopped(engineSource);
        PlayIfStopped(engineOffSource);
        var fade = StartCoroutine(EngineOffFade(() =>
        {
            if (rotorRoutine != null) StopCoroutine(rotorRoutine);
            rotorRoutine = null;
            callback?.Invoke();
        }));
        if (!fade.IsDone) fadeRoutine = fade;
    }

    void StopFade()
    {
        if (fadeRoutine != null) StopCoroutine(fadeRoutine);
        fadeRoutine = null;
    }

    static void PlayIfStopped(AudioSource? source)
    {
        if (source != null && !source.IsPlaying) source.Play();
    }

    // a fade with no length is done as soon as its timer has started
    static float Step(float timer, float duration) => duration > 0f ? timer / duration : timer > 0f ? 1f : 0f;

    IEnumerator EngineOnFade(Action? callback)
    {
        totalTimer = 0f;
        fadeInTimer = 0f;
        fadeInDuration = engineOnTotalDuration - engineOnDelay;
        while (totalTimer < engineOnTotalDuration)
        {
            engineProportion = Clamp01(totalTimer / engineOnTotalDuration);
            float dt = DeltaTime;
            totalTimer += dt;
            if (totalTimer >= engineOnDelay) fadeInTimer += dt;
            fadeOutStep = Step(totalTimer, engineOnDuration);
            fadeInStep = Step(fadeInTimer, fadeInDuration);
            if (engineOnSource != null) engineOnSource.Volume = fadeOutStartVolume * (1f - Clamp01(fadeOutStep));
            if (engineSource != null) engineSource.Volume = fadeInStartVolume + Clamp01(fadeInStep) * (maxEngineVolume - fadeInStartVolume);
            yield return null;
        }
        engineProportion = 1f;
        // the fade's end state, also when it had no length to get there
        if (engineSource != null) engineSource.Volume = maxEngineVolume;
        if (engineOnSource != null) engineOnSource.Stop();
        callback?.Invoke();
        fadeRoutine = null;
    }

    IEnumerator EngineOffFade(Action? callback)
    {
        totalTimer = 0f;
        fadeInTimer = 0f;
        fadeInDuration = engineOffTotalDuration - engineOffDelay;
        while (totalTimer < engineOffTotalDuration)
        {
            engineProportion = Clamp01(1f - totalTimer / engineOffTotalDuration);
            float dt = DeltaTime;
            totalTimer += dt;
            if (totalTimer >= engineOffDelay) fadeInTimer += dt;
            fadeOutStep = Step(totalTimer, engineDuration);
            fadeInStep = Step(fadeInTimer, fadeInDuration);
            if (engineSource != null) engineSource.Volume = fadeOutStartVolume * (1f - Clamp01(fadeOutStep));
            if (engineOffSource != null) engineOffSource.Volume = Clamp01(fadeInStep) * maxEngineOffVolume;
            yield return null;
        }
        engineProportion = 0f;
        if (engineSource != null) engineSource.Stop();
        if (engineOffSource != null) engineOffSource.Stop();
        callback?.Invoke();
        fadeRoutine = null;
    }

    IEnumerator RotorRoutine()
    {
        while (true)
        {
            RotateRotor();
            yield return null;
        }
    }

    /// <summary>One frame of rotor turning at the current engine speed.</summary>
    public virtual void RotateRotor()
    {
        float angle = engineProportion * maxRotorSpeed * DeltaTime;
        if (angle == 0f || !float.IsFinite(angle)) return;
        foreach (var r in rotorList)
            if (r?.rotor != null) r.rotor.LocalRotation = Quat.Normalize(r.rotor.LocalRotation * Quat.AngleAxis(angle, r.axis));
    }

    public virtual void Mute(bool mute)
    {
        if (engineOnSource != null) engineOnSource.Mute = mute;
        if (engineSource != null) engineSource.Mute = mute;
        if (engineOffSource != null) engineOffSource.Mute = mute;
    }

    public virtual void Stop()
    {
        if (engineOnSource != null) engineOnSource.Stop();
        if (engineSource != null) engineSource.Stop();
        if (engineOffSource != null) engineOffSource.Stop();
    }
}
