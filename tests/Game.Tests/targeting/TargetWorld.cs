using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Targeting;
using Packages.Character;

namespace Game.Tests.Targeting;

/// <summary>A viewer at the origin looking down +Z through a camera, a target manager, and targets placed by angle and distance.</summary>
sealed class TargetWorld : IDisposable
{
    public const double Frame = 1.0 / 60.0;
    public readonly World World = new();
    public readonly krTargetManager Manager;
    public readonly Transform Viewer;
    public readonly Camera Camera;

    public TargetWorld(bool sortByDistance = true)
    {
        World.MakeCurrent();
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = eye.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.FarClip = 500f; });
        Viewer = new SceneObject("Viewer").Transform;
        Manager = new SceneObject("TargetManager").AddComponent<krTargetManager>(m =>
        {
            m.useSortByDistance = sortByDistance;
            m.mainCamera = Camera;
        });
        Manager.SetPlayer(Viewer, Vector3.Zero);
        Step();
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>A body with a health controller and its target child, <paramref name="degrees"/> to the right of the view, so far away.</summary>
    public krTarget Target(string name, float degrees, float distance, float height = 0f)
    {
        var body = new SceneObject(name);
        body.Transform.Position = At(degrees, distance, height);
        body.AddComponent<HealthController>();
        var aim = new SceneObject("Aim");
        aim.Transform.SetParent(body.Transform, false);
        return aim.AddComponent<krTarget>(t => t.debugMode = false);
    }

    public static Vector3 At(float degrees, float distance, float height = 0f)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(r) * distance, height, MathF.Cos(r) * distance);
    }

    public void Move(krTarget t, float degrees, float distance) => t.Transform.Parent!.Position = At(degrees, distance);

    public void Dispose() => World.Dispose();
}
