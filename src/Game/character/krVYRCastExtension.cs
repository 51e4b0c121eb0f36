using System.Numerics;
using Engine;

namespace Game.Character;

/// <summary>Debug drawing of the casters. The engine draws no debug lines, so in this build they are hooks that draw nothing.</summary>
public static class krVYRCastExtension
{
    public static void DrawGizmosRayCast(this krVYRRayCast cast, Transform? transform, Vector3 direction) { }
    public static void DrawSphereCast(this krVYRSphereCast cast, Transform? transform, Vector3 direction, float duration, bool depthTest) { }
    public static void DrawGizmosSphereCast(this krVYRSphereCast cast, Transform? transform, Vector3 direction) { }
    public static void DrawGizmosBoxCast(this krVYRBoxCast cast, Transform? transform, Vector3 direction, Quaternion orientation, Vector3 lossyScale) { }
    public static void DrawGizmosCapsuleCast(this krVYRCapsuleCast cast, Transform? transform, Vector3 direction) { }
    public static void DrawGizmosWireCapsule(Vector3 point1, Vector3 point2, float radius) { }
    public static void DrawGizmosOverlapSphere(this krVYROverlapSphere cast, Transform? transform) { }
}
