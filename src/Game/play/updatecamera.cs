using System.Collections;
using Engine;

namespace Game.Play;

/// <summary>Glides its object through a list of viewpoints in turn, in real time (a menu backdrop).</summary>
// the name is the one the scenes bind to
#pragma warning disable CS8981
public class updatecamera : GameBehaviour
{
    public Transform?[] positions = [];
    public float speed = 1f;
    public int currentPositionIndex;

    protected override void OnEnable() => StartCoroutine(Glide());

    IEnumerator Glide()
    {
        while (true)
        {
            Step(Time.UnscaledDeltaTime);
            yield return null;
        }
    }

    /// <summary>One frame of the glide; with no viewpoints (or a missing one) the camera stays where it is.</summary>
    public void Step(float realDelta)
    {
        if (positions is not { Length: > 0 }) return;
        if (currentPositionIndex < 0 || currentPositionIndex >= positions.Length) currentPositionIndex = 0;
        var target = positions[currentPositionIndex];
        if (target == null) { Advance(); return; }
        float f = Math.Clamp(speed * realDelta, 0f, 1f);
        Transform.Position += (target.Position - Transform.Position) * f;
        Transform.Rotation = Quat.Slerp(Transform.Rotation, target.Rotation, Math.Clamp(speed * realDelta, 0f, 1f));
        if (System.Numerics.Vector3.Distance(Transform.Position, target.Position) < 0.2f) Advance();
    }

    void Advance() => currentPositionIndex = (currentPositionIndex + 1) % positions.Length;
}
#pragma warning restore CS8981
