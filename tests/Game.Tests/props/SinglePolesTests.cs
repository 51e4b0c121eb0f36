/*
 * Walks a body through a SinglePoles prop and follows which of its two posts is active. The
 * constructor builds a root with the trigger, a standing post and an inactive loose copy with a
 * kinematic body. The long test steers the walker through three passes, takes swap and reset times
 * from changes of loose.ActiveSelf, and compares them after the loop; the short one shows that a
 * walker tagged NPC sets nothing off.
 */
using System.Numerics;
using Engine;
using Game.Props;

namespace Game.Tests.Props;

/// <summary>The sign pole that swaps to a loose copy when hit and stands again 20 s later.</summary>
public sealed class SinglePolesTests : IDisposable
{
    readonly PropWorld w = new(manager: false);
    readonly SinglePoles pole;
    readonly BoxCollider trigger;
    readonly SceneObject standing, loose;
    readonly Rigidbody looseBody;

    static readonly Vector3 At = new(0f, 0f, 6f);

    public SinglePolesTests()
    {
        var root = new SceneObject("SinglePole");
        root.Transform.Position = At;
        trigger = root.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 1.25f, 0f); b.Size = new Vector3(1.4f, 2f, 1.4f); b.IsTrigger = true; });
        pole = root.AddComponent<SinglePoles>();
        // The posts are never assigned to SinglePoles, so it has to find them in the hierarchy
        // after AddComponent has returned. Keep their names and order.
        standing = Post(root, "Standing");
        loose = Post(root, "Broken");
        looseBody = loose.AddComponent<Rigidbody>(r => { r.Mass = 30f; r.IsKinematic = true; });
        loose.SetActive(false);
    }

    static SceneObject Post(SceneObject root, string name)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(root.Transform, false);
        o.AddComponent<BoxCollider>(b => { b.Center = new Vector3(0f, 1.3f, 0f); b.Size = new Vector3(0.14f, 2.6f, 0.14f); });
        return o;
    }

    public void Dispose() => w.Dispose();

    [Fact]
    public void TwoHitsWithinTwentySecondsSwapOnceAndResetOnceAndTheNextHitStartsAFullCycle()
    {
        var walker = w.Walker("Player", Vector3.Zero, new Vector3(0f, 0f, 4f));
        var slide = walker.GetComponent<Slide>()!;
        var swaps = new List<float>();
        var resets = new List<float>();
        bool down = false;
        Vector3 looseWhereItStood = default;
        bool knocked = false;

        // The walker's front reaches the trigger at z 5.3 after 1.25 s, so the reset is due near
        // 21.25 s and the third pass hits near 22.75 s. The pass back enters near 4.25 s, so a
        // timer left from it would fire near 24.25 s. The third pass's own reset would fall near
        // 42.75 s, after the loop ends, which leaves exactly one reset to count.
        for (double t = 0; t < 34; t += PropWorld.Frame)
        {
            // through the pole, back through it while it is down, and once more soon after it stands
            // again: a second reset left over from the second pass would stand it up too early
            if (t >= 3 && t < 6) slide.velocity = new Vector3(0f, 0f, -4f);
            else if (t >= 6 && t < 21.5) slide.velocity = Vector3.Zero;
            else if (t >= 21.5) slide.velocity = new Vector3(0f, 0f, 4f);
            w.World.Step(PropWorld.Frame);
            if (loose.ActiveSelf != down)
            {
                down = loose.ActiveSelf;
                (down ? swaps : resets).Add(w.Now);
                if (down) looseWhereItStood = loose.Transform.Position;
            }
            if (down && swaps.Count == 1 && Vector3.Distance(loose.Transform.Position, looseWhereItStood) > 0.3f) knocked = true;
            // True from the first reset until the second swap, so the restored state is checked on
            // each step in between.
            if (resets.Count == 1 && swaps.Count == 1)
            {
                // standing again exactly as it was built
                Assert.True(pole.Enabled);
                Assert.True(trigger.Enabled);
                Assert.True(standing.ActiveSelf);
                Assert.Equal(Vector3.Zero, loose.Transform.LocalPosition);
                Assert.Equal(Quaternion.Identity, loose.Transform.LocalRotation);
                Assert.True(looseBody.IsKinematic);
            }
        }

        Assert.Equal(2, swaps.Count);
        Assert.InRange(swaps[0], 1f, 2f);
        Assert.Single(resets);
        // The tolerance is slightly more than one frame of 1/60 s, since the times are sampled
        // only after a step.
        Assert.InRange(resets[0] - swaps[0], 20f - 0.02f, 20f + 0.02f);
        Assert.True(swaps[1] > 21.5f);
        // freed at the swap, the loose pole went over under the walker
        Assert.True(knocked, "the loose pole stayed put");
        Assert.False(standing.ActiveSelf);
    }

    [Fact]
    public void APedestrianLeavesThePoleStanding()
    {
        w.Walker("NPC", Vector3.Zero, new Vector3(0f, 0f, 4f));
        w.Run(4);
        Assert.True(standing.ActiveSelf);
        Assert.False(loose.ActiveSelf);
        Assert.True(pole.Enabled);
    }
}
