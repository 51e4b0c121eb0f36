using System.Numerics;
using Engine;
using Engine.UI;
using Packages.Character;

namespace Game.Helicopter;

/// <summary>
/// The attitude indicator: its image turns with the visible body's roll and its horizon slides
/// with the pitch along the image's own tilted vertical.
/// </summary>
public class krFlightHUDPitchRoll : CharacterBehaviour
{
    public Transform? targetImage;
    public float pitchAmplitude = -0.5f;
    public float pitchFactor = 1f;
    public float rollAmplitude = -0.5f;
    public float rollFactor = 1f;
    protected krHelicopter? helicopter;
    protected float pitch, roll;

    public float Pitch => pitch;
    public float Roll => roll;

    public void Init(krHelicopter? heli)
    {
        helicopter = heli;
        pitch = 0f;
        roll = 0f;
    }

    public void UpdatePitchRoll()
    {
        var model = helicopter?.modelTransform;
        if (model == null || targetImage == null) return;
        var e = model.EulerAngles;
        Step(Wrap360(e.Z), -e.X);
        targetImage.LocalRotation = Quat.Euler(0f, 0f, rollAmplitude * roll);
        var offset = HorizonOffset(pitchAmplitude * pitch, targetImage.LocalEulerAngles.Z);
        // a screen element is placed by its rectangle, anything else by its transform
        if (targetImage.SceneObject.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = new Vector2(offset.X, offset.Y);
        else targetImage.LocalPosition = offset;
    }

    /// <summary>Moves the shown roll and pitch towards the body's, by the factors (1 follows at once).</summary>
    public void Step(float bodyRoll, float bodyPitch)
    {
        roll += Mathf.Clamp01(rollFactor) * Mathf.DeltaAngle(roll, bodyRoll);
        roll = Wrap360(roll);
        pitch += Mathf.Clamp01(pitchFactor) * Mathf.DeltaAngle(pitch, bodyPitch);
    }

    /// <summary>The horizon's offset: <paramref name="shift"/> along the vertical of an image turned by <paramref name="imageRollDegrees"/>.</summary>
    public static Vector3 HorizonOffset(float shift, float imageRollDegrees)
    {
        float z = imageRollDegrees * (MathF.PI / 180f);
        return new Vector3(-shift * MathF.Sin(z), shift * MathF.Cos(z), 0f);
    }

    static float Wrap360(float a)
    {
        a %= 360f;
        return a < 0f ? a + 360f : a;
    }
}
