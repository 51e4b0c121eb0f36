/*
 * Checks the seeded generator GameRandom, its saved state and the static Rand that forwards to
 * one. Some tests force a chosen raw output through StateGiving, to reach the exact ends of a
 * range; others draw thousands of values from a fixed seed, so their statistical limits give the
 * same verdict on every run. Every draw advances the state, so a test that needs a given output
 * must set State again just before the draw.
 */
using System.Numerics;

namespace Engine.Tests.Maths;

public class GameRandomTests
{
    // A state whose next raw output is exactly `output`, by inverting xoshiro128**'s scrambler
    // (output = rotl(s1 * 5, 7) * 9), so range ends can be hit on purpose. The low end uses output 1:
    // the unbiased int range redraws 0 for most spans.
    static RandomState StateGiving(uint output)
    {
        // The scrambler's steps are undone last first: the factor 9, then the rotation, then the
        // factor 5. This relies on uint products wrapping at 32 bits, where dividing by an odd
        // number is multiplying by its inverse.
        uint x = output * InverseOdd(9);
        uint s1 = BitOperations.RotateRight(x, 7) * InverseOdd(5);
        // The output depends on s1 alone. The other words are 1 so that the state can't be all
        // zero.
        return new RandomState(1, s1, 1, 1);
    }

    /// <summary>
    /// The argument must be odd, as an even number has no inverse modulo 2^32. An odd a is its own
    /// inverse modulo 8, so the start has 3 correct bits, and the rounds raise that to 6, 12, 24
    /// and 48, past the 32 needed.
    /// </summary>
    static uint InverseOdd(uint a)
    {
        uint x = a; // Newton's iteration doubles the correct low bits each round
        for (int i = 0; i < 5; i++) x *= 2 - a * x;
        return x;
    }

    /// <summary>
    /// Mixes integer, float, vector and rotation draws, so two equal lists mean that each kind of
    /// draw replays. It moves the caller's generator on.
    /// </summary>
    static List<object> Draws(GameRandom r)
    {
        var list = new List<object>();
        for (int i = 0; i < 50; i++)
        {
            list.Add(r.Range(0, 1000));
            list.Add(r.Range(-5f, 5f));
            list.Add(r.Value);
            list.Add(r.InsideUnitSphere);
            list.Add(r.RotationUniform);
        }
        return list;
    }

    [Fact]
    public void The_generator_is_xoshiro128_starstar()
    {
        // worked by hand from the algorithm's definition, so a change of generator (which would
        // break every recorded run) cannot slip through
        var r = new GameRandom(new RandomState(1, 2, 3, 4));
        // With s1 = 2: 2 * 5 = 10, rotated left by 7 is 1280, times 9 is 11520. The step then
        // makes s1 zero, hence the 0, and after that 1029, which gives 5145, 658560 and 5927040.
        Assert.Equal(11520u, r.NextUInt());
        Assert.Equal(0u, r.NextUInt());
        Assert.Equal(5927040u, r.NextUInt());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(42)]
    [InlineData(-7)]
    [InlineData(int.MaxValue)]
    public void A_seed_gives_the_same_run_and_other_seeds_differ(int seed)
    {
        Assert.Equal(Draws(new GameRandom(seed)), Draws(new GameRandom(seed)));
        // For int.MaxValue the seed + 1 wraps round to int.MinValue, which is still a different
        // seed.
        Assert.NotEqual(Draws(new GameRandom(seed)), Draws(new GameRandom(seed + 1)));
    }

    [Fact]
    public void A_saved_state_replays_from_that_point()
    {
        var r = new GameRandom(123);
        // One draw first, so the saved state is from the middle of a run and not the freshly
        // seeded one.
        r.Range(0, 10);
        var saved = r.State;
        var first = Draws(r);

        r.State = saved;
        Assert.Equal(first, Draws(r));

        Assert.True(RandomState.TryParse(saved.ToString(), out var parsed));
        Assert.Equal(saved, parsed);
        Assert.Equal(first, Draws(new GameRandom(parsed)));

        Assert.False(RandomState.TryParse("not a state", out _));
        Assert.False(RandomState.TryParse(null, out _));
        Assert.False(RandomState.TryParse(new string('g', 32), out _));
    }

    [Fact]
    public void An_all_zero_state_does_not_stick_at_zero()
    {
        var r = new GameRandom(new RandomState(0, 0, 0, 0));
        // Shifts, rotations and xors of zero stay zero, so the plain algorithm would return 0 for
        // ever. Several outputs are examined because a single 0 is legitimate, as the second
        // output of the hand-worked run shows.
        Assert.Contains(Enumerable.Range(0, 8).Select(_ => r.NextUInt()), v => v != 0);
    }

    /// <summary>
    /// The last row spans 4294967295 values, more than an int can hold, so the width must not be
    /// worked out as a signed int.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0, 9)]
    [InlineData(-3, 7, -3, 6)]
    [InlineData(5, 6, 5, 5)]
    [InlineData(int.MinValue, int.MaxValue, int.MinValue, int.MaxValue - 1)]
    public void Int_range_includes_min_and_excludes_max(int min, int max, int lowest, int highest)
    {
        var r = new GameRandom(1);
        r.State = StateGiving(1);
        Assert.Equal(lowest, r.Range(min, max));
        r.State = StateGiving(uint.MaxValue);
        Assert.Equal(highest, r.Range(min, max));
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    public void Int_range_without_room_gives_min(int min, int max)
        => Assert.Equal(min, new GameRandom(9).Range(min, max));

    [Fact]
    public void Int_range_reaches_every_value_and_nothing_else()
    {
        var r = new GameRandom(7);
        // Each draw misses a given value with chance 5/6, so 3000 draws leave practically no
        // chance of a gap.
        var seen = Enumerable.Range(0, 3000).Select(_ => r.Range(-2, 4)).ToHashSet();
        Assert.Equal(new HashSet<int> { -2, -1, 0, 1, 2, 3 }, seen);
    }

    [Fact]
    public void Float_range_and_Value_include_both_ends()
    {
        var r = new GameRandom(1);
        r.State = StateGiving(1);
        Assert.Equal(0f, r.Value);
        r.State = StateGiving(uint.MaxValue);
        Assert.Equal(1f, r.Value);
        r.State = StateGiving(1);
        Assert.Equal(2f, r.Range(2f, 3f));
        r.State = StateGiving(uint.MaxValue);
        Assert.Equal(3f, r.Range(2f, 3f));
        r.State = StateGiving(uint.MaxValue);
        Assert.Equal(2f, r.Range(3f, 2f));   // reversed ends still stay between them

        for (int i = 0; i < 1000; i++) Assert.InRange(r.Range(-1f, 1f), -1f, 1f);
    }

    /// <summary>
    /// Value can be exactly 0 or exactly 1, so neither "Value &lt; p" nor "Value &lt;= p" alone
    /// gets both ends right: the first fails at p = 1, the second at p = 0.
    /// </summary>
    [Fact]
    public void Chance_is_never_at_0_and_always_at_1()
    {
        var r = new GameRandom(3);
        r.State = StateGiving(1);
        Assert.False(r.Chance(0f));
        r.State = StateGiving(uint.MaxValue);
        Assert.True(r.Chance(1f));
        int hits = Enumerable.Range(0, 10000).Count(_ => r.Chance(0.25f));
        // 2500 hits are expected with a standard deviation of about 43, so the limits are some
        // seven deviations away.
        Assert.InRange(hits, 2200, 2800);
    }

    [Fact]
    public void Points_fall_in_or_on_their_shapes_and_spread_over_them()
    {
        var r = new GameRandom(11);
        var quadrants = new HashSet<(bool, bool)>();
        Vector2 sum = Vector2.Zero;
        for (int i = 0; i < 5000; i++)
        {
            var p = r.InsideUnitCircle;
            Assert.True(p.LengthSquared() <= 1f, $"{p} is outside the unit disc");
            quadrants.Add((p.X > 0f, p.Y > 0f));
            sum += p;

            Assert.True(r.InsideUnitSphere.LengthSquared() <= 1f);
            Assert.Equal(1f, r.OnUnitSphere.Length(), 4);
            Assert.Equal(1f, r.RotationUniform.Length(), 4);
        }
        Assert.Equal(4, quadrants.Count);
        // Points spread evenly over the disc average close to its centre; with 5000 of them the
        // mean strays by about 0.01, well under the limit.
        Assert.True((sum / 5000f).Length() < 0.05f, $"disc points are lopsided: mean {sum / 5000f}");
    }

    [Fact]
    public void Rand_forwards_to_a_source_seeded_by_InitState()
    {
        Rand.InitState(99);
        var expected = new GameRandom(99);
        Assert.Equal(expected.Range(0, 100), Rand.Range(0, 100));
        Assert.Equal(expected.Value, Rand.Value);
        Assert.Equal(expected.InsideUnitCircle, Rand.InsideUnitCircle);
        // Equal states at the end show that Rand used up exactly as many raw outputs, not just
        // that the values matched. Rand is shared, so any other draw from it in between would
        // shift the sequence.
        Assert.Equal(expected.State, Rand.State);
    }

    [Fact]
    public void Pick_refuses_an_empty_list_and_Shuffle_keeps_the_items()
    {
        var r = new GameRandom(5);
        Assert.Throws<ArgumentException>(() => r.Pick(Array.Empty<int>()));
        Assert.Equal(4, r.Pick(new[] { 4 }));
        var items = Enumerable.Range(0, 20).ToList();
        r.Shuffle(items);
        // Sorting the shuffled list shows that no item was lost or doubled; it doesn't check that
        // the order changed.
        Assert.Equal(Enumerable.Range(0, 20), items.Order());
    }
}
