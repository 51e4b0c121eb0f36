/*
 * Steps one PedestrianController by hand: the test calls OnAIUpdate itself and then reads Speed
 * and direction, so each reading reflects the latest call and the time since the hit.
 */
using Engine;
using Game.Pedestrians;

namespace Game.Tests.Pedestrians;

/// <summary>The lane walker: its lane's throttle sets its pace, a hit sends it running for 10 s.</summary>
[Collection(Game.Tests.Audio.SharedStateCollection.Name)]
public class LaneWalkerTests
{
    [Fact]
    public void A_hit_walker_runs_at_five_for_ten_seconds_whatever_its_lane_asks()
    {
        using var s = new Street();
        var o = new SceneObject("Walker");
        o.AddComponent<CapsuleCollider>(c => c.Height = 1f);
        o.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var walker = o.AddComponent<PedestrianController>();
        s.Frames(1);
        Assert.Equal(1.6f, o.GetComponent<CapsuleCollider>()!.Height);
        walker.OnAIUpdate(0.2f, 0f, 0.5f, false);
        Assert.Equal(0.75f, walker.Speed, 3);
        Assert.Equal(0.2f, walker.direction);
        walker.OnAIUpdate(0f, 1f, 0.5f, false);
        Assert.Equal(0f, walker.Speed);
        // At 9.9 s the arguments that had just stopped the walker still give 5. At 10.1 s the
        // throttle rules again: 1 gives 1.5, as 0.5 gave 0.75.
        walker.IAmHit();
        s.Seconds(9.9f);
        walker.OnAIUpdate(0f, 1f, 0f, false);
        Assert.Equal(5f, walker.Speed);
        s.Seconds(0.2f);
        walker.OnAIUpdate(0f, 0f, 1f, false);
        Assert.Equal(1.5f, walker.Speed, 3);
    }
}
