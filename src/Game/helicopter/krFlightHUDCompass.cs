using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Character;
using Packages.Character;

namespace Game.Helicopter;

/// <summary>
/// The compass strip: a texture of one full turn slid by the heading, and the heading in degrees,
/// clockwise from world forward (+z), so facing +x reads 90.
/// </summary>
public class krFlightHUDCompass : CharacterBehaviour
{
    public RawImage? compassImage;
    public Text? degreeText;
    protected krHelicopter? helicopter;
    protected float currentDegree;

    public float CurrentDegree => currentDegree;

    public void Init(krHelicopter? heli) => helicopter = heli;

    public void UpdateCompass()
    {
        if (helicopter == null) return;
        var t = helicopter.Transform;
        if (compassImage != null) compassImage.UvRect = StripRect(t.EulerAngles.Y);
        currentDegree = VYRMath.Round(Heading(t.Forward), 1);
        if (degreeText != null) degreeText.Content = currentDegree.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The part of the strip shown for a heading: the strip's u runs over one turn, centred on the heading.</summary>
    public static Rect StripRect(float eulerY) => new(eulerY / 360f - 0.5f, 0f, 1f, 1f);

    /// <summary>Clockwise heading of a direction in the horizontal plane, 0 up to 360.</summary>
    public static float Heading(Vector3 forward)
    {
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-12f) return 0f;
        flat = Vector3.Normalize(flat);
        float angle = MathF.Acos(Math.Clamp(flat.Z, -1f, 1f)) * (180f / MathF.PI);
        return flat.X >= 0f ? angle : 360f - angle;
    }
}
