using System.Numerics;
using Engine;
using Engine.Audio;
using Game.Props;

namespace Game.Tests.Props;

/// <summary>A moving body's probe knocking loose props out of its way.</summary>
public sealed class RigidProbsTests : IDisposable
{
    readonly PropWorld w = new(manager: false);

    public void Dispose() => w.Dispose();

    static readonly AudioClip Knock = AudioClip.FromMono("knock", new float[2205], 22050);

    /// <summary>A floating body with only the probe trigger on a child, so nothing solid touches the prop.</summary>
    (Rigidbody body, RigidProbs probe, AudioSource source) Mover(Vector3 at, Vector3 velocity, bool withSource = true)
    {
        var root = new SceneObject("Mover");
        root.Transform.Position = at;
        var body = root.AddComponent<Rigidbody>(r => { r.Mass = 1000f; r.UseGravity = false; });
        var child = new SceneObject("PropProbe");
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 1f, 0f); b.Size = new Vector3(3f, 1.6f, 3f); b.IsTrigger = true; });
        var source = child.AddComponent<AudioSource>();
        var probe = child.AddComponent<RigidProbs>(p => p.audioSource = withSource ? source : null);
        body.Velocity = velocity;
        return (body, probe, source);
    }

    static SceneObject Crate(Vector3 at, bool info = true, AudioClip? sound = null)
    {
        var o = new SceneObject("Crate") { Tag = "Respawn" };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 0.35f, 0f); b.Size = new Vector3(0.7f, 0.7f, 0.7f); b.IsTrigger = true; });
        if (info) o.AddComponent<CollisionInfo>(c => c.collisionSound = sound);
        return o;
    }

    // speed of the mover, whether the crate has a sound, whether the mover has a source
    [Theory]
    [InlineData(0f, true, true)]
    [InlineData(10f, true, true)]
    [InlineData(10f, false, true)]
    [InlineData(10f, true, false)]
    public void ALooseCrateIsTaggedFreedShovedAtSpeedAndRemoved(float speed, bool withSound, bool withSource)
    {
        // at rest the probe already reaches the crate; moving, it sweeps over it
        var crate = Crate(new Vector3(0f, 0f, 5f), sound: withSound ? Knock : null);
        var (_, _, source) = Mover(speed == 0f ? new Vector3(0f, 0f, 5f) : new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, speed), withSource);

        Assert.True(w.RunUntil(() => crate.GetComponent<Rigidbody>() != null, 1), "the crate was never knocked");
        float knockedAt = w.Now;
        var body = crate.GetComponent<Rigidbody>()!;
        Assert.Equal("Untagged", crate.Tag);
        Assert.False(body.IsKinematic);
        Assert.False(crate.GetComponent<BoxCollider>()!.IsTrigger);
        // a 1 kg body takes the mover's velocity times one and a half; a resting mover shoves nothing
        Assert.Equal(speed * 1.5f, body.Velocity.Z, 1);
        Assert.Equal(withSound && withSource, source.IsPlaying);

        w.Run(2.8 - (w.Now - knockedAt));
        Assert.True(crate.IsAlive);
        w.Run(0.4);
        Assert.False(crate.IsAlive);
        Assert.Equal(0, w.World.Logger.ErrorCount);
    }

    [Fact]
    public void BodiesWithoutCollisionInfoAreLeftAlone()
    {
        var plain = Crate(new Vector3(0f, 0f, 5f), info: false);
        var (_, _, source) = Mover(Vector3.Zero, new Vector3(0f, 0f, 10f));
        w.Run(1.5);
        Assert.Null(plain.GetComponent<Rigidbody>());
        Assert.Equal("Respawn", plain.Tag);
        Assert.True(plain.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.False(source.IsPlaying);
        w.Run(3);
        Assert.True(plain.IsAlive);
    }
}
