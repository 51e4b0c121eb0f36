using Engine.Diagnostics;

namespace Engine.Tests.Diagnostics;

public class FrameTimeStatsTests
{
    [Theory]
    // samples (any order), median, p99, max
    [InlineData(new double[0], 0, 0, 0)]
    [InlineData(new[] { 4.0 }, 4, 4, 4)]
    [InlineData(new[] { 3.0, 1, 2 }, 2, 3, 3)]
    [InlineData(new[] { 4.0, 1, 3, 2 }, 2.5, 4, 4)]
    [InlineData(new[] { -1.0, -3, -2 }, -2, -1, -1)]
    public void Small_sets(double[] samples, double median, double p99, double max)
    {
        var stats = new FrameTimeStats();
        foreach (var s in samples) stats.Add(s);

        Assert.Equal(samples.Length, stats.Count);
        Assert.Equal(median, stats.Median);
        Assert.Equal(p99, stats.P99);
        Assert.Equal(max, stats.Max);
    }

    [Theory]
    // 1..n shuffled: nearest rank of 99% is ceil(0.99 n)
    [InlineData(100, 99)]
    [InlineData(101, 100)]
    [InlineData(200, 198)]
    [InlineData(1000, 990)]
    [InlineData(99, 99)]
    public void P99_is_the_nearest_rank(int n, double expected)
    {
        var stats = new FrameTimeStats();
        // a fixed shuffle: 37 is coprime with every n here, so i*37 mod n visits each value once
        for (int i = 0; i < n; i++) stats.Add((i * 37 % n) + 1);

        Assert.Equal(expected, stats.P99);
        Assert.Equal(n, stats.Max);
    }

    [Theory]
    // frames, then how they are spread: past the exact samples the figures come from 1% buckets
    [InlineData(5_000)]
    [InlineData(300_000)]
    public void A_long_run_keeps_its_figures_within_one_percent_in_fixed_memory(int frames)
    {
        var stats = new FrameTimeStats();
        var all = new double[frames];
        var random = new Random(5);
        for (int i = 0; i < frames; i++)
        {
            // mostly 2 to 6 ms, now and then a stall of up to 80 ms
            all[i] = random.NextDouble() < 0.02 ? 20 + random.NextDouble() * 60 : 2 + random.NextDouble() * 4;
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var ms in all) stats.Add(ms);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Array.Sort(all);
        double exactMedian = (all[frames / 2 - 1] + all[frames / 2]) / 2;
        double exactP99 = all[(int)Math.Ceiling(0.99 * frames) - 1];
        Assert.Equal(frames, stats.Count);
        Assert.InRange(stats.Median, exactMedian * 0.99, exactMedian * 1.01);
        Assert.InRange(stats.P99, exactP99 * 0.99, exactP99 * 1.01);
        Assert.Equal(all[^1], stats.Max);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Adding_after_reading_updates_the_figures()
    {
        var stats = new FrameTimeStats();
        stats.Add(1);
        Assert.Equal(1, stats.Median);

        stats.Add(9);
        stats.Add(double.NaN);
        Assert.Equal(5, stats.Median);
        Assert.Equal(9, stats.P99);
        Assert.Equal(2, stats.Count);
    }
}
