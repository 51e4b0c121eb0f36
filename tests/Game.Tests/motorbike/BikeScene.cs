/*
 * Sets up the world that the bike tests drive and gives them short ways to press keys, pass time
 * and read the bike. Time moves only when a test calls Frames, Seconds or Until.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using SkarnBP_Pro;

namespace Game.Tests.Motorbike;

/// <summary>A flat ground and one bike from the rig, stepped at 60 frames a second.</summary>
public sealed class BikeScene : IDisposable
{
    public readonly World World = GameWorld.New();
    public readonly SceneObject Ground;
    public readonly SkarnBikeControllerPro Bike;

    public BikeScene(Action<SkarnBikeControllerPro>? configure = null, float dropHeight = 0f)
    {
        Ground = new SceneObject("ground");
        Ground.Transform.Position = new Vector3(0, -0.5f, 0);
        // The box is 1 thick and centred at -0.5, so its surface is at height 0 and dropHeight is
        // measured from there.
        Ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(2000, 1, 2000));
        Bike = MotorbikeRig.Build(new Vector3(0, dropHeight, 0), 0f, new MotorbikeRig.Options { Visuals = false, Configure = configure });
    }

    public void Dispose() => World.Dispose();

    public Rigidbody Body => Bike.bikeReferences.BikeRb!;
    public Transform Rotator => Bike.bikeReferences.Rotator!;
    public float Forward => Bike.localBikeVelocity.Z;

    public void Hold(Key key, bool down = true) => World.Input.SetKey(key, down);

    public void Frames(int n) { for (int i = 0; i < n; i++) World.Step(1 / 60.0); }

    /// <summary>
    /// Rounds to whole frames: 1.3 s becomes 78.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s * 60f));

    /// <summary>Steps until the condition holds or the time runs out; returns the seconds taken.</summary>
    public float Until(Func<bool> condition, float maxSeconds)
    {
        // The condition is tested before the first step, so one that already holds returns 0. A
        // timeout returns about maxSeconds and raises nothing, so callers must check the outcome
        // themselves.
        int frames = 0;
        while (!condition() && frames < maxSeconds * 60f) { World.Step(1 / 60.0); frames++; }
        return frames / 60f;
    }

    public void ReleaseAll()
    {
        foreach (var k in new[] { Key.W, Key.S, Key.A, Key.D, Key.Space, Key.LeftShift }) Hold(k, false);
    }
}
