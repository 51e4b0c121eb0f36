/*
 * Pins down that random draws repeat for a given seed, whatever earlier scenes, other worlds or
 * other threads have drawn. Draws reads the static Rand, which follows the current world, so a
 * test must create its World before drawing.
 */
namespace Engine.Tests.Core;

/// <summary>Rand draws from the current world's source, which every scene load starts again from the world's seed.</summary>
public class WorldRandomTests
{
    static List<int> Draws(int count)
    {
        var list = new List<int>();
        for (int i = 0; i < count; i++) list.Add(Rand.Range(0, 1_000_000));
        return list;
    }

    [Fact]
    public void A_scene_draws_the_same_numbers_however_long_the_scenes_before_it_ran()
    {
        // Scene 0 uses up drawnBefore numbers, then scene 2 takes the five that are returned; with
        // equal seeds, 0 or 13 earlier draws must not matter.
        List<int> Run(int seed, int drawnBefore)
        {
            var w = new World { Seed = seed };
            var drawn = new List<int>();
            w.Scenes.Register(0, "start", _ => Draws(drawnBefore));
            w.Scenes.Register(2, "game", _ => drawn = Draws(5));
            w.Scenes.LoadNow(0);
            w.Scenes.LoadNow(2);
            return drawn;
        }
        Assert.Equal(Run(7, 0), Run(7, 13));
        Assert.NotEqual(Run(7, 0), Run(8, 0));
    }

    [Fact]
    public void Setting_the_seed_starts_the_stream_again_and_scenes_differ()
    {
        var w = new World { Seed = 3 };
        var first = Draws(4);
        // Assigning the value it already has still restarts the stream.
        w.Seed = 3;
        Assert.Equal(first, Draws(4));
        var seen = new List<List<int>>();
        for (int index = 0; index < 3; index++)
        {
            int i = index;
            w.Scenes.Register(i, $"scene {i}", _ => seen.Add(Draws(4)));
            w.Scenes.LoadNow(i);
        }
        // Lists compare by reference, so they are joined into text for Distinct to compare their
        // numbers.
        Assert.Equal(3, seen.Select(s => string.Join(",", s)).Distinct().Count());
    }

    [Fact]
    public void Worlds_on_two_threads_never_share_a_stream()
    {
        var expected = new GameRandom(11);
        // A bare generator with the same seed gives the expected numbers.
        var alone = Enumerable.Range(0, 3).Select(_ => expected.Range(0, 1_000_000)).ToList();
        var second = new List<int>();
        // one world drawing hard beside another does not move the other's numbers
        var busy = new Thread(() => { _ = new World { Seed = 11 }; Draws(100_000); });
        // The pause lets the busy thread draw first; a shared stream would then be shifted.
        var quiet = new Thread(() => { _ = new World { Seed = 11 }; Thread.Sleep(5); second.AddRange(Draws(3)); });
        busy.Start(); quiet.Start(); busy.Join(); quiet.Join();
        Assert.Equal(alone, second);
    }
}
