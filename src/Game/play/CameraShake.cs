using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>
/// Shakes its camera for a while around where it stands: a random offset inside a sphere and a
/// random turn on each axis, then back to the pose it had. <see cref="ShakeAll"/> shakes every
/// camera that carries one (explosions and hard hits call it).
/// </summary>
public class CameraShake : GameBehaviour
{
    public float shakeDuration = 0.5f;
    public float positionMagnitude = 0.1f;
    /// <summary>Degrees on each axis.</summary>
    public float rotationMagnitude = 1f;
    public float shakeTimer;

    Vector3 originalPosition;
    Quaternion originalRotation;
    // the pose the shake itself wrote last frame: anything else means a camera rig moved the camera since
    Vector3 shakenPosition;
    Quaternion shakenRotation;
    bool shaken;

    static readonly List<CameraShake> active = new();

    /// <summary>Shakes every enabled camera shake; 0 or less shakes for each one's own duration.</summary>
    public static void ShakeAll(float duration = 0f)
    {
        foreach (var s in active.ToArray()) if (s != null) s.TriggerShake(duration);
    }

    protected override void OnEnable() => active.Add(this);

    protected override void OnDisable()
    {
        active.Remove(this);
        if (shaken) Restore();
        shakeTimer = 0f;
    }

    protected override void Start() => Remember();

    void Remember()
    {
        originalPosition = Transform.LocalPosition;
        originalRotation = Transform.LocalRotation;
    }

    public void TriggerShake(float duration)
    {
        shakeTimer = duration > 0f ? duration : shakeDuration;
        Application.Vibrate();
    }

    // after the camera rigs have placed the camera, so the shake rides on top of their pose
    protected override void LateUpdate()
    {
        if (shakeTimer <= 0f) return;
        if (!shaken || Transform.LocalPosition != shakenPosition || Transform.LocalRotation != shakenRotation) Remember();
        Transform.LocalPosition = originalPosition + Rand.InsideUnitSphere * positionMagnitude;
        float m = rotationMagnitude;
        var turn = Quat.Euler(Rand.Range(-m, m), Rand.Range(-m, m), Rand.Range(-m, m));
        Transform.LocalRotation = originalRotation * turn;
        shakenPosition = Transform.LocalPosition;
        shakenRotation = Transform.LocalRotation;
        shaken = true;
        shakeTimer -= Time.DeltaTime;
        if (shakeTimer <= 0f) Restore();
    }

    void Restore()
    {
        Transform.LocalPosition = originalPosition;
        Transform.LocalRotation = originalRotation;
        shaken = false;
    }
}
