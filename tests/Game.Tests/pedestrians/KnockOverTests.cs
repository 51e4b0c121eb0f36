using System.Numerics;
using Packages.CarPhysics;
using Engine;
using Game.Pedestrians;
using SkarnBP_Pro;

namespace Game.Tests.Pedestrians;

/// <summary>A vehicle of the player's that meets a pedestrian fast enough knocks it over as a ragdoll.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class KnockOverTests
{
    // a box tagged "Player" moved into the pedestrian's volume; its controller is switched off so the
    // speed reading stays what the test gives it
    static SceneObject Vehicle(string kind, float speed)
    {
        var o = new SceneObject(kind) { Tag = "Player" };
        o.SetActive(false);
        o.Transform.Position = new Vector3(0f, 0.9f, -5f);
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.6f, 1.2f, 3.5f));
        var body = o.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.Mass = 900f; });
        if (kind == "car") o.AddComponent<CarController>().Enabled = false;
        else o.AddComponent<SkarnBikeControllerPro>().Enabled = false;
        o.SetActive(true);
        if (kind == "car") o.GetComponent<CarController>()!.speed = speed;
        else body.Velocity = new Vector3(0f, 0f, speed);
        return o;
    }

    [Theory]
    [InlineData("car", 10f, false)]       // km/h
    [InlineData("car", 10.5f, true)]
    [InlineData("car", 60f, true)]
    [InlineData("bike", 10f, false)]      // m/s
    [InlineData("bike", 10.5f, true)]
    public void A_vehicle_faster_than_ten_knocks_a_pedestrian_over(string kind, float speed, bool falls)
    {
        using var s = new Street();
        var h = s.Pedestrian(Vector3.Zero);
        s.Frames(2);
        var v = Vehicle(kind, speed);
        s.Frames(1);
        // into the wide volume, short of the body itself
        v.Transform.Position = new Vector3(0f, 0.9f, -2.35f);
        if (v.GetComponent<Rigidbody>() is { } rb) rb.Position = v.Transform.Position;
        s.Frames(1);
        Assert.Equal(falls, h.currentState == h.fallingState);
        if (!falls) return;
        var ragdoll = h.GetComponent<Packages.Character.Ragdoll>()!;
        Assert.True(ragdoll.isActive, "lies as a ragdoll");
        v.SetActive(false); // gone on its way
        s.Seconds(10.2f);
        Assert.NotSame(h.fallingState, h.currentState);
        Assert.False(ragdoll.isActive);
        Assert.All(h.GetComponents<Collider>(), c => Assert.True(c.Enabled));
    }
}
