using System.Numerics;
using Packages.CarPhysics;
using Engine;

namespace Packages.Tests.CarPhysics;

/// <summary>A headless world with a large flat ground and helpers to step it in 1/60 s frames.</summary>
public sealed class CarScene
{
    public readonly World World = TestControls.NewWorld();

    public CarScene(float groundSize = 3000f)
    {
        World.GetSystem<PhysicsWorld>();
        var g = new SceneObject("Ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>(b => b.Size = new Vector3(groundSize, 1f, groundSize));
    }

    public CarController Car(Vector3? at = null, float yaw = 0f, CarSpec? spec = null)
    {
        var o = CarFactory.Build(spec ?? CarSpec.Sedan(), at ?? new Vector3(0, 0.3f, 0), Quat.Euler(0, yaw, 0));
        var c = o.GetComponent<CarController>()!;
        c.controlMode = CarControlMode.None;
        return c;
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) World.Step(1.0 / 60.0); }
    public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    /// <summary>Steps until the condition holds or the time runs out; returns the seconds it took (or −1).</summary>
    public float Until(Func<bool> done, float maxSeconds)
    {
        for (int i = 0; i < maxSeconds * 60f; i++)
        {
            if (done()) return i / 60f;
            World.Step(1.0 / 60.0);
        }
        return done() ? maxSeconds : -1f;
    }
}
